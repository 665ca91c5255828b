/*
 * Puts various kinds of damage at the save path of the level and shop records, loads them, and
 * checks what is left on disk, in the log and among the player notices. The save paths follow the
 * data folder of the running engine, so the host built in the constructor must exist before a path
 * is asked for. Loading does the moving aside; the tests then save again to show that the path is
 * free and the kept copy untouched.
 */
using System.Diagnostics;
using System.Reflection;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

/// <summary>
/// Unreadable save files, of both records: each is kept aside before anything can write over it,
/// the player is told once, and the game goes on with a fresh record.
/// </summary>
public sealed class DamagedSaveFileTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-damaged-").FullName;
    readonly HeadlessHost host;
    readonly LogCapture log;

    public DamagedSaveFileTests()
    {
        host = new HeadlessHost(new HostOptions { DataDir = dataDir, LogToFile = false, StartupAssemblies = Array.Empty<Assembly>() });
        // Capture starts after the host, so messages from engine start-up do not enter the counts.
        log = Log.Capture();
    }

    public void Dispose()
    {
        // The host goes before the folder, so that nothing is still using the files when they are
        // deleted.
        log.Dispose();
        host.Dispose();
        Directory.Delete(dataDir, true);
    }

    static RecordLayout LayoutOf(string record) => record == "levels" ? GalleryModule.SaveData.Layout : ShopModule.SaveData.Layout;

    static string PathOf(string record) => record == "levels" ? GalleryModule.SavePath : ShopModule.SavePath;

    static byte[] Valid(string record) => ReferenceRecords.Bytes(record == "levels" ? "levels-example" : "shop-typical");

    /// <summary>
    /// The pipe is made by the mkfifo command; a failed call stops the test here, before it could
    /// pass or fail for the wrong reason.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static void Damage(string how, string path, byte[] valid)
    {
        switch (how)
        {
            case "one byte missing": File.WriteAllBytes(path, valid[..^1]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // These bytes are sound in themselves but belong to the other layout, so the load must
            // notice the wrong kind of record, not just broken data.
            case "the other record": File.WriteAllBytes(path, ReferenceRecords.Bytes(path.EndsWith("levels.dat") ? "shop-fresh" : "levels-fresh")); break;
            case "over the size cap":
                // Setting the length makes the file one byte too large without writing any
                // content.
                using (var f = File.Create(path)) f.SetLength(SaveFileFormat.MAX_FILE_BYTES + 1L);
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading can block until something writes to it, so a loader that
            // opens first and checks later would hang here.
            case "a named pipe": MakeFifo(path); break;
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Two records with six kinds of damage each give twelve cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var record in new[] { "levels", "shop" })
            foreach (var how in new[] { "one byte missing", "empty", "the other record", "over the size cap", "a folder", "a named pipe" })
                data.Add(record, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnreadableFileIsKeptAsideToldOnceAndAFreshRecordFollows(string record, string how)
    {
        // Elsewhere the pipe case ends early and counts as passed.
        if (how == "a named pipe" && !OperatingSystem.IsLinux()) return;
        var path = PathOf(record);
        var layout = LayoutOf(record);
        Damage(how, path, Valid(record));
        var before = RegularFile.KindOf(path);
        // The bytes are kept for comparison only where they can be read sensibly: a folder has
        // none, a pipe would block, and the oversized file is left out.
        byte[]? damaged = before == FileKind.Regular && how != "over the size cap" ? File.ReadAllBytes(path) : null;

        Assert.Null(SaveFileFormat.Load(path, layout));

        Assert.Equal(FileKind.Missing, RegularFile.KindOf(path));
        // The kept item must be of the same kind as before, so a folder or pipe is moved as it is
        // and not replaced by a copy.
        Assert.Equal(before, RegularFile.KindOf(path + ".bad"));
        Assert.Equal(1, log.Count(LogSeverity.Exception));
        var notice = Assert.Single(PlayerNotices.Posted);
        Assert.Contains(Path.GetFileName(path) + ".bad", notice);
        // The next save writes a sound file beside the kept one.
        var fresh = record == "levels" ? new GalleryModule.SaveData().ToValues() : new ShopModule.SaveData().ToValues();
        Assert.True(SaveFileFormat.Save(path, layout, fresh));
        Assert.NotNull(SaveFileFormat.Load(path, layout));
        if (damaged != null) Assert.Equal(damaged, File.ReadAllBytes(path + ".bad"));
    }

    [Fact]
    public void OlderKeptFilesMoveToNumberedNamesUpToTheLimit()
    {
        var path = GalleryModule.SavePath;
        // Two more files than the limit are damaged in turn; each load must clear the path for the
        // next write. With a limit of 3, say, files 0 to 4 are made: .bad holds 4, .bad.1 holds 3,
        // .bad.2 holds 2, and 0 and 1 are gone.
        for (int i = 0; i < DamagedFiles.KEPT_COPIES + 2; i++)
        {
            File.WriteAllText(path, "damaged #" + i);
            Assert.Null(SaveFileFormat.Load(path, GalleryModule.SaveData.Layout));
        }
        int newest = DamagedFiles.KEPT_COPIES + 1;
        Assert.Equal("damaged #" + newest, File.ReadAllText(path + ".bad"));
        for (int age = 1; age < DamagedFiles.KEPT_COPIES; age++)
            Assert.Equal("damaged #" + (newest - age), File.ReadAllText($"{path}.bad.{age}"));
        Assert.False(File.Exists($"{path}.bad.{DamagedFiles.KEPT_COPIES}"));
        Assert.Equal(DamagedFiles.KEPT_COPIES, Directory.GetFiles(dataDir, "levels.dat.bad*").Length);
    }

    [Fact]
    public void AMissingFileIsAFreshStartWithNothingSaid()
    {
        // A missing file also loads as null, so only the empty log and notices tell a first run
        // from damage.
        Assert.Null(SaveFileFormat.Load(GalleryModule.SavePath, GalleryModule.SaveData.Layout));
        Assert.Empty(log.Entries);
        Assert.Empty(PlayerNotices.Posted);
    }
}
