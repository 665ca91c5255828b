/*
 * Runs the icon command in the test process with the console redirected, then checks the PNG it
 * writes and the exit codes for bad arguments.
 */
using System.Buffers.Binary;
using VentoRoller;

namespace VentoRoller.Tests.Cli;

public class IconCommandTests
{
    static (int code, string output) Run(params string[] args)
    {
        // The console is shared by the process, so both writers are restored even when the command
        // throws. Output and errors go to one text.
        var oldOut = Console.Out; var oldErr = Console.Error;
        var w = new StringWriter();
        Console.SetOut(w); Console.SetError(w);
        try { return (new IconCommand().Run(args), w.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    [Fact]
    public void The_icon_is_written_as_a_png_of_the_size_asked_for_without_a_window()
    {
        var dir = Directory.CreateTempSubdirectory("vento-icon-");
        try
        {
            // The folder "sub" does not exist yet, so the command has to create it.
            var file = Path.Combine(dir.FullName, "sub", "icon.png");
            var (code, output) = Run(file, "128");
            Assert.True(code == 0, output);
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[0..4]);
            // The size follows 8 bytes of signature, 4 of chunk length and 4 of chunk type, hence
            // offset 16.
            Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));   // IHDR width
            Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));   // IHDR height
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "icon.png", "8" }, 2)]
    [InlineData(new[] { "icon.png", "big" }, 2)]
    [InlineData(new[] { "icon.bmp" }, 1)]
    public void Bad_arguments_say_what_is_expected(string[] args, int expected)
    {
        var (code, output) = Run(args);
        // Arguments that make no sense give 2; a file name ending in .bmp gives 1.
        Assert.Equal(expected, code);
        Assert.False(string.IsNullOrWhiteSpace(output));
    }
}
