/*
 * Works on the real file system, in a temporary folder made for each test and deleted afterwards.
 * Named pipes stand in for files that must not be opened. The first tests call the storage helpers
 * directly, and the last two start a whole HeadlessHost on the folder to see that a start applies
 * the same rules.
 */
using Vento.Engine;

namespace Vento.Engine.Tests.Storage;

/// <summary>Opening only regular files, keeping damaged ones aside, and clearing leftovers of crashed saves.</summary>
public sealed class DataFileTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Opening a pipe for reading normally waits until someone opens the other end, so code that
    /// opens it carelessly hangs the test.
    /// </summary>
    static void Fifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
    }

    [Fact]
    public void OnlyRegularFilesAreOpenedAndNothingBlocks()
    {
        // Needs mkfifo and /dev/zero, so elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var pipe = data.File("pipe");
        Fifo(pipe);
        var link = data.File("link");
        data.Write("file", "text");
        File.CreateSymbolicLink(link, data.File("file"));

        Assert.Equal(FileKind.Special, Assert.Throws<NotRegularFileException>(() => RegularFile.OpenRead(pipe)).Kind);
        // This device never reaches an end, so reading it whole would not finish.
        Assert.Equal(FileKind.Special, Assert.Throws<NotRegularFileException>(() => RegularFile.OpenRead("/dev/zero")).Kind);
        Assert.Equal(FileKind.Directory, Assert.Throws<NotRegularFileException>(() => RegularFile.OpenRead(data.Path)).Kind);
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(data.File("missing")));
        // Reading through a link is what a reader of the path expects; appending is not.
        Assert.Equal("text"u8.ToArray(), RegularFile.ReadAllBytes(link, 100));
        // The file holds four bytes, one more than the limit given here.
        Assert.Throws<FileTooLargeException>(() => RegularFile.ReadAllBytes(link, 3));
        Assert.Contains("symbolic link", Assert.ThrowsAny<IOException>(() => RegularFile.Append(link, "x"u8)).Message);
        Assert.ThrowsAny<IOException>(() => RegularFile.Append(pipe, "x"u8));
        // The refused append must not have reached the link's target.
        Assert.Equal("text", File.ReadAllText(data.File("file")));

        // KindOf reports the link itself, unlike OpenRead, which follows it.
        Assert.Equal((FileKind.Special, FileKind.SymbolicLink, FileKind.Regular, FileKind.Directory, FileKind.Missing),
            (RegularFile.KindOf(pipe), RegularFile.KindOf(link), RegularFile.KindOf(data.File("file")), RegularFile.KindOf(data.Path), RegularFile.KindOf(data.File("missing"))));
    }

    [Fact]
    public void KeepingAsideMovesWhateverStandsThereWithoutOpeningIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = data.File("levels.dat");
        Fifo(path);
        Assert.Equal(path + ".bad", DamagedFiles.KeepAside(path, out _));
        Assert.Equal(FileKind.Special, RegularFile.KindOf(path + ".bad"));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(path));
        // Nothing stands at the path after the first move, so the second call returns null and
        // gives the reason in failure.
        Assert.Null(DamagedFiles.KeepAside(path, out var failure));
        Assert.NotNull(failure);
    }

    [Fact]
    public void TemporaryFilesOfCrashedSavesAreRemovedAndOthersKept()
    {
        // A process id that is certainly not running: the largest the kernel hands out is far below.
        string Crashed(string name) => $".{name}.2147483646.{Guid.NewGuid():N}.tmp";
        // Has the same form as the stale names, but carries the id of this running process, whose
        // save might still be in progress.
        var mine = $".levels.dat.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        string[] stale = [Crashed("levels.dat"), Crashed("prefs.json")];
        // The second name has no valid GUID and the last lacks the whole pattern, so neither
        // counts as a leftover.
        string[] kept = [mine, ".levels.dat.1234.notaguid.tmp", "levels.dat", "notes.tmp"];
        foreach (var f in stale.Concat(kept)) data.Write(f, "x");

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaryFiles(data.Path));
        // Both sides are sorted because the order of GetFiles is not guaranteed.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // This process's own leftovers go once they are old: a save in progress takes milliseconds.
        Assert.Equal(1, AtomicFile.RemoveStaleTemporaryFiles(data.Path, ownOlderThan: TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void APipeWhereTheLogFileGoesNeitherBlocksTheStartNorTakesTheLog()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The pipe must be in place before the host starts, since that is when the log file would
        // be opened.
        Fifo(data.File("log.txt"));
        using (new HeadlessHost(new HostOptions { DataDir = data.Path, LogToFile = true, StartupAssemblies = [] }))
            Log.Message("goes to the console only");
        Assert.Equal(FileKind.Special, RegularFile.KindOf(data.File("log.txt")));
    }

    [Fact]
    public void AStartClearsTheDataFoldersLeftovers()
    {
        var leftover = data.File($".configuration.dat.2147483646.{Guid.NewGuid():N}.tmp");
        data.Write(Path.GetFileName(leftover), "half a save");
        // The check runs while the host is still alive, so the clearing must happen at the start
        // and not at shutdown.
        using (new HeadlessHost(new HostOptions { DataDir = data.Path, LogToFile = false, StartupAssemblies = [] }))
            Assert.False(File.Exists(leftover));
    }
}
