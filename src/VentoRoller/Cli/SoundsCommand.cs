/*
 * Builds the `sounds` verb with its two subcommands and runs it through CommandLine.RunVerb. Both
 * subcommands walk the same lazy sequence from Sounds(), so the names that list prints are the
 * file names export uses, less the .wav ending. Export hands each sound's float samples to Wav,
 * which lays out the whole file in memory before it is written.
 */
using System.CommandLine;
using System.Buffers.Binary;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// <c>sounds list</c> names the game's synthesised sounds; <c>sounds export DIR</c> writes each of
/// them, and the three button clicks, as a 16-bit mono WAV file, to listen to them outside the game.
/// </summary>
public sealed class SoundsCommand : ICommand
{
    public string Name => "sounds";

    public Command Build()
    {
        var list = new Command("list", "name each synthesised sound and its length");
        list.SetAction(r =>
        {
            foreach (var (name, samples) in Sounds())
                r.InvocationConfiguration.Output.WriteLine($"{name,-22} {samples.Length / (float)SoundSynth.SAMPLE_RATE:0.000} s");
            return 0;
        });
        var dir = new Argument<string>("DIR") { Description = "the folder to write into (made when missing)" };
        var export = new Command("export", "write every sound and the three button clicks as 16-bit mono WAV files") { dir };
        export.SetAction(r => Export(r.GetValue(dir)!, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return new Command(Name, "list the synthesised sounds or write them as WAV files") { list, export };
    }

    public string UsageError(string token) => "Usage: VentoRoller sounds list\n       VentoRoller sounds export DIR";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs with explicit output streams; returns 0 on success, 2 on any error.</summary>
    public int Run(string[] args, TextWriter output, TextWriter error) => CommandLine.RunVerb(this, args, output, error);

    /// <summary>
    /// Yields lazily: a sound's samples are fetched only when the caller reaches it, so in Export a
    /// failed write ends the walk before the later sounds are fetched.
    /// </summary>
    static IEnumerable<(string name, float[] samples)> Sounds()
    {
        // The name is what follows the last slash. Without a slash LastIndexOf gives -1, the slice
        // starts at 0 and the whole name is kept.
        for (int i = 0; i < GameSounds.All.Length; i++)
            yield return (GameSounds.All[i][(GameSounds.All[i].LastIndexOf('/') + 1)..], GameSounds.Samples(i).ToArray());
        foreach (var state in new[] { ButtonState.Neutral, ButtonState.Positive, ButtonState.Negative })
            yield return ("Click" + state, AudioModule.DefaultButtonClick(state)!.Samples.ToArray());
    }

    /// <summary>
    /// Stops at the first file-system or path error and returns 2; files written before it stay on
    /// disk. Other exceptions pass through to the caller.
    /// </summary>
    static int Export(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, samples) in Sounds())
            {
                var path = Path.Combine(folder, name + ".wav");
                File.WriteAllBytes(path, Wav(samples));
                output.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{folder}: cannot write the sounds: {e.Message}");
            return 2;
        }
    }

    /// <summary>A RIFF WAVE file: 16-bit signed PCM, one channel.</summary>
    static byte[] Wav(float[] samples)
    {
        // Two bytes a sample follow a fixed 44-byte header: 3 samples give dataSize 6 and an array
        // of 50 bytes.
        const int headerSize = 44;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 leading bytes, hence 36 rather than 44: 42 for that
        // 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SoundSynth.SAMPLE_RATE);
        // Bytes per second, which is the rate times 2 because a mono 16-bit frame takes two bytes;
        // it must change along with the channel count or the sample width.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SoundSynth.SAMPLE_RATE * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the product within -32767 to 32767. Without it a sample of 1.2 would
            // scale to about 39320, which does not fit a short.
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
