using System.Numerics;
using System.Runtime.Intrinsics;

namespace Vento.Engine;

/// <summary>
/// Turns several sets of Euler angles (degrees) into rotations at once, each exactly as
/// <see cref="MathUtil.FromEulerDegrees"/> makes it. A rotation about X alone (a swinging limb:
/// most of what a running crowd animates) shares one vector sine and cosine with up to three
/// others; anything else is made one by one.
/// </summary>
internal static class EulerTurns
{
    // The runtime's vector sine and cosine take one road for a whole vector: its short polynomial
    // when every lane lies below a quarter turn (and one lane above the tiniest angles). A lane is
    // shared only when it keeps to that road, where each lane's result is its own, so the shared
    // result is the one the rotation's own call would have given.
    const int QuarterTurnBits = 1061752796;
    const int TinyBits = 1006632959;

    // Sine and cosine of the zero roll and yaw, as that road makes them.
    static readonly float ZeroSin, ZeroCos;

    static EulerTurns()
    {
        var (s, c) = Vector128.SinCos(Vector128.Create(0f, 0.5f, 0f, 0f));
        ZeroSin = s.GetElement(0);
        ZeroCos = c.GetElement(0);
    }

    /// <summary>Writes the rotation of <paramref name="angles"/>[k] into <paramref name="rotations"/>[k].</summary>
    public static void Turn(ReadOnlySpan<Vector3> angles, Span<Quaternion> rotations)
    {
        Span<int> lane = stackalloc int[4];
        Span<float> half = stackalloc float[4];
        int count = 0;
        for (int k = 0; k < angles.Length; k++)
        {
            var e = angles[k];
            float h = e.X * MathUtil.Deg2Rad * 0.5f;
            int bits = BitConverter.SingleToInt32Bits(h) & int.MaxValue;
            if (BitConverter.SingleToInt32Bits(e.Y) != 0 || BitConverter.SingleToInt32Bits(e.Z) != 0 || bits >= QuarterTurnBits || bits <= TinyBits)
            {
                rotations[k] = MathUtil.FromEulerDegrees(e);
                continue;
            }
            lane[count] = k; half[count] = h; count++;
            if (count == 4) { Share(half, lane, count, rotations); count = 0; }
        }
        if (count > 0) Share(half, lane, count, rotations);
    }

    static void Share(Span<float> half, Span<int> lane, int count, Span<Quaternion> rotations)
    {
        // Unused lanes repeat the first, so the vector keeps to the same road.
        for (int k = count; k < 4; k++) half[k] = half[0];
        var (sin, cos) = Vector128.SinCos(Vector128.Create(half[0], half[1], half[2], half[3]));
        float sr = ZeroSin, cr = ZeroCos, sy = ZeroSin, cy = ZeroCos;
        for (int k = 0; k < count; k++)
        {
            float sp = sin.GetElement(k), cp = cos.GetElement(k);
            Quaternion q;
            q.X = cy * sp * cr + sy * cp * sr;
            q.Y = sy * cp * cr - cy * sp * sr;
            q.Z = cy * cp * sr - sy * sp * cr;
            q.W = cy * cp * cr + sy * sp * sr;
            rotations[lane[k]] = q;
        }
    }
}
