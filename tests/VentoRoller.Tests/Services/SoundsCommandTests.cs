/*
 * Runs the sounds command in-process, with Run capturing its exit code and both text streams, and
 * checks an export, the usage message and a failed write. Success is code 0 with an empty error
 * stream, while wrong arguments and an unwritable target both give 2 and are told apart by the
 * error text.
 */
using System.Buffers.Binary;

namespace VentoRoller.Tests.Services;

public sealed class SoundsCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vento-sounds-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new SoundsCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ExportWritesEverySoundAsAPlayableWaveFile()
    {
        var (code, _, error) = Run("export", folder);
        Assert.Equal((0, ""), (code, error));

        var files = Directory.GetFiles(folder, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
        // Ordinal sorting makes the comparison independent of directory order and culture. The
        // list is exact, so adding or removing an exported sound means changing it here.
        Assert.Equal(["Break", "ClickNegative", "ClickNeutral", "ClickPositive", "CoinLanding", "Damage", "Drop", "FinisherTap", "LevelCompleted", "LevelFailed", "PowerUp", "Rock", "Smash", "Squash", "TNT", "WrongHit"], files);
        var bytes = File.ReadAllBytes(Path.Combine(folder, "Smash.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size field leaves out the first 8 bytes, so a 1,000-byte file stores 992.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        // These header fields say uncompressed PCM, one channel, 44,100 samples a second and 16
        // bits a sample.
        Assert.Equal((1, 1, 44100, 16), (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))));
    }

    /// <summary>
    /// The bare InlineData passes an empty array, covering a call with no arguments.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("play")]
    [InlineData("export")]
    [InlineData("list", "extra")]
    public void WrongArgumentsPrintTheUsage(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal((2, ""), (code, output));
        Assert.Contains("sounds export DIR", error);
    }

    [Fact]
    public void AnUnwritableFolderIsReported()
    {
        // A plain file stands where a parent folder is needed, so creating "sub" fails whatever
        // the user's permissions.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var (code, _, error) = Run("export", Path.Combine(blocker, "sub"));
        Assert.Equal(2, code);
        Assert.Contains("cannot write the sounds", error);
    }
}
