using System.Buffers.Binary;

namespace VentoRoller.Fuzz;

/// <summary>
/// Random damage to a save file, biased towards what makes a reader go wrong: the format's record
/// bytes, lengths and ids at their extremes, cut and repeated stretches, pieces of another file.
/// </summary>
public sealed class Mutator(int seed)
{
    readonly Random random = new(seed);

    static readonly byte[] RecordKinds = [0x00, 0x01, 0x04, 0x05, 0x06, 0x09, 0x0A, 0x0B, 0x0C, 0x0D, 0x0E, 0x0F, 0x11, 0x7F, 0x80, 0xFF];
    static readonly int[] Numbers = [0, 1, 2, 3, 4, 5, 7, 8, 255, 256, 4096, 65536, 1 << 20, 1 << 24, int.MaxValue, int.MinValue, -1, -2];

    /// <summary>A damaged copy of <paramref name="input"/>; <paramref name="other"/> lends pieces.</summary>
    public byte[] Mutate(byte[] input, byte[] other)
    {
        var data = new List<byte>(input);
        int rounds = 1 + random.Next(random.Next(8) == 0 ? 16 : 4);
        for (int r = 0; r < rounds; r++) Once(data, other);
        return data.ToArray();
    }

    void Once(List<byte> data, byte[] other)
    {
        int at = data.Count == 0 ? 0 : random.Next(data.Count);
        switch (random.Next(10))
        {
            case 0: if (data.Count > 0) data[at] ^= (byte)(1 << random.Next(8)); break;
            case 1: if (data.Count > 0) data[at] = (byte)random.Next(256); break;
            case 2: if (data.Count > 0) data[at] = RecordKinds[random.Next(RecordKinds.Length)]; break;
            case 3:
            {
                if (data.Count < 4) break;
                at = Math.Min(at, data.Count - 4);
                Span<byte> b = stackalloc byte[4];
                int n = Numbers[random.Next(Numbers.Length)] + (random.Next(4) == 0 ? random.Next(-3, 4) : 0);
                BinaryPrimitives.WriteInt32LittleEndian(b, n);
                for (int i = 0; i < 4; i++) data[at + i] = b[i];
                break;
            }
            case 4: if (data.Count > 0) data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16))); break;
            case 5:
            {
                int len = Math.Min(data.Count - at, 1 + random.Next(64));
                if (len > 0) data.InsertRange(at, data.GetRange(at, len));
                break;
            }
            case 6:
            {
                if (other.Length == 0) break;
                int from = random.Next(other.Length);
                int len = Math.Min(other.Length - from, 1 + random.Next(128));
                data.InsertRange(at, other.AsSpan(from, len).ToArray());
                break;
            }
            case 7: if (data.Count > 0) data.RemoveRange(at, data.Count - at); break;
            case 8: data.Insert(at, RecordKinds[random.Next(RecordKinds.Length)]); break;
            default:
            {
                // A length prefix of a string: one to five bytes of a 7-bit-encoded count.
                if (data.Count == 0) break;
                data[at] = (byte)(0x80 | random.Next(128));
                if (at + 1 < data.Count) data[at + 1] = (byte)random.Next(256);
                break;
            }
        }
    }
}
