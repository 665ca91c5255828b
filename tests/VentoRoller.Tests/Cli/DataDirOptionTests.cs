/*
 * Checks that --data-dir decides where later engine starts keep their data, and that it is refused
 * without a folder. The setting is an environment variable shared by the whole process, so its
 * earlier value is kept and put back after each test.
 */
using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Cli;

public sealed class DataDirOptionTests : IDisposable
{
    readonly string? before = Environment.GetEnvironmentVariable(App.DataDirEnvironmentVariable);

    public void Dispose() => Environment.SetEnvironmentVariable(App.DataDirEnvironmentVariable, before);

    [Fact]
    public void DataDirReachesEveryLaterEngineStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vento-cli-" + Guid.NewGuid().ToString("N"));
        // With --help the run ends without playing, yet the folder has to be in force afterwards.
        Assert.Equal(0, CommandLine.Run(new[] { "--data-dir", dir, "--help" }));
        using var host = new HeadlessHost(new HostOptions { LogToFile = false });
        Assert.Equal(Path.GetFullPath(dir), App.PersistentDataPath);
    }

    [Fact]
    public void DataDirWithoutAFolderIsRefusedWithAMessage()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, CommandLine.Run(new[] { "--data-dir" })); }
        finally { Console.SetError(old); }
        Assert.Contains("--data-dir needs a folder", err.ToString());
    }
}
