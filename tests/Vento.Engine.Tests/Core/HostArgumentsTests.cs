/*
 * Checks how HostArguments.TryApply takes the data folder out of the command line, in both its
 * spaced and its "=" form, and hands back the other arguments in order.
 */
using Vento.Engine;

namespace Vento.Engine.Tests.Core;

public sealed class HostArgumentsTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/d", "--stats" }, "/tmp/d", new[] { "--stats" })]
    [InlineData(new[] { "--fullscreen", "--data-dir=/tmp/e" }, "/tmp/e", new[] { "--fullscreen" })]
    [InlineData(new[] { "--stats" }, null, new[] { "--stats" })]
    public void DataDirIsTakenOutAndTheRestKept(string[] args, string? dataDir, string[] rest)
    {
        var options = new HostOptions();
        Assert.True(HostArguments.TryApply(args, options, out var remaining, out var error));
        Assert.Null(error);
        // The folder is stored as a full path, and DataDir stays null when the option is absent.
        Assert.Equal(dataDir == null ? null : Path.GetFullPath(dataDir), options.DataDir);
        Assert.Equal(rest, remaining);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir --stats")]
    [InlineData("--data-dir=")]
    public void MissingFolderIsAClearError(string commandLine)
    {
        // "--data-dir --stats" becomes two arguments, and the second must not be taken for the
        // folder.
        var args = commandLine.Split(' ');
        var options = new HostOptions { DataDir = "/keep" };
        Assert.False(HostArguments.TryApply(args, options, out _, out var error));
        Assert.Contains("--data-dir needs a folder", error);
        // A failed parse must leave the earlier setting alone.
        Assert.Equal("/keep", options.DataDir);
    }
}
