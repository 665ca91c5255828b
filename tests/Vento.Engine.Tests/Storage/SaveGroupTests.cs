/*
 * Checks how AtomicFile groups saves: between BeginGroup and the end of the outermost group
 * replacements are held back, then made in call order, and each save's callback is told the
 * outcome. Two tests drive AtomicFile directly and watch the folder and the callbacks; the third
 * goes through Prefs and a host frame, whose saves are on the disk when RunFrame returns. The
 * static BeforeReplace hook receives the temp file's path before the rename, and throwing from it
 * imitates a failure at that point.
 */
using System.Text;
using Vento.Engine;

namespace Vento.Engine.Tests.Storage;

public sealed class SaveGroupTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose()
    {
        // The hook is static and would outlive this test, failing saves made by the shutdown or by
        // later tests.
        AtomicFile.BeforeReplace = null;
        EngineHost.Shutdown();
        data.Dispose();
    }

    static string Text(string path) => File.ReadAllText(path);

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Saves_of_a_group_are_replaced_in_their_order_when_it_ends_and_read_back_as_they_will_be()
    {
        var a = data.File("a.dat");
        var b = data.File("b.dat");
        // Only a exists beforehand, so the group both replaces a file and creates one.
        data.Write("a.dat", "a0");
        var told = new List<string>();
        void Done(string path, Exception? e) => told.Add(Path.GetFileName(path) + (e == null ? " ok" : " failed"));

        using (AtomicFile.BeginGroup())
        {
            AtomicFile.Replace(a, Bytes("a1"), Done);
            AtomicFile.Replace(b, Bytes("b1"), Done);
            using (AtomicFile.BeginGroup()) AtomicFile.Replace(a, Bytes("a2"), Done);
            // The inner group's end finishes nothing: the saves wait for the outermost one.
            Assert.Equal("a0", Text(a));
            Assert.False(File.Exists(b));
            Assert.Empty(told);

            // A read of a saved file finishes the group's saves first.
            Assert.Equal("a2", Encoding.UTF8.GetString(RegularFile.ReadAllBytes(a, 100)));
            // The two saves of a are not merged: each is made and told in the order of the calls,
            // a1, b1, a2.
            Assert.Equal(["a.dat ok", "b.dat ok", "a.dat ok"], told);
            AtomicFile.Replace(b, Bytes("b2"), Done);
            // The read finished the earlier saves but did not close the group, so b2 waits again.
            Assert.Equal("b1", Text(b));
        }
        Assert.Equal("b2", Text(b));
        Assert.Equal(4, told.Count);
        Assert.False(AtomicFile.InGroup);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));

        // A report that reads a saved file back finishes nothing twice.
        using (AtomicFile.BeginGroup())
        {
            // The callback reads b while b4 is still waiting its turn. Were that save made by the
            // read and again by the group, b would be told twice.
            AtomicFile.Replace(a, Bytes("a4"), (p, e) => { Done(p, e); RegularFile.ReadAllBytes(b, 100); });
            AtomicFile.Replace(b, Bytes("b4"), Done);
        }
        Assert.Equal(["a.dat ok", "b.dat ok"], told.Skip(4));
        Assert.Equal(("a4", "b4"), (Text(a), Text(b)));
        // Back to the four earlier entries, so the ungrouped save below makes five.
        told.RemoveRange(4, 2);

        // Outside a group a save is made, and told, before the call returns.
        AtomicFile.Replace(a, Bytes("a3"), Done);
        Assert.Equal("a3", Text(a));
        Assert.Equal(5, told.Count);
    }

    [Fact]
    public void A_grouped_save_that_cannot_start_throws_at_once_and_one_that_fails_at_the_end_keeps_the_old_file_and_is_told()
    {
        var a = data.File("a.dat");
        var b = data.File("b.dat");
        data.Write("a.dat", "a0");
        data.Write("blocker", "a file where a folder should be");
        var failures = new Dictionary<string, Exception?>();

        using (AtomicFile.BeginGroup())
        {
            // A path below an ordinary file can get no folder, so this save fails before there is
            // anything to hold back, and the caller gets the exception directly.
            Assert.ThrowsAny<IOException>(() => AtomicFile.Replace(data.File("blocker/inside.dat"), [1], (p, e) => failures[p] = e));
            AtomicFile.Replace(a, Bytes("a1"), (p, e) => failures[p] = e);
            AtomicFile.Replace(b, Bytes("b1"), (p, e) => failures[p] = e);
            // The power goes out with a's file on the disk but not yet renamed.
            AtomicFile.BeforeReplace = temp =>
            {
                if (temp.Contains(".a.dat.", StringComparison.Ordinal)) throw new IOException("power cut");
            };
        }
        Assert.Equal("a0", Text(a));
        Assert.IsType<IOException>(failures[a]);
        Assert.Equal("b1", Text(b));
        // Also proves that b's callback ran: without an entry the indexer would throw.
        Assert.Null(failures[b]);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
    }

    /// <summary>
    /// Changes and saves a preference in each frame. Save answers true even in the frame whose
    /// write fails, because the outcome is known only when the frame's group ends.
    /// </summary>
    sealed class Saver : Behaviour
    {
        public int Value;
        protected internal override void OnFrame()
        {
            Prefs.SetInt("value", ++Value);
            Assert.True(Prefs.Save());
        }
    }

    [Fact]
    public void A_frames_saves_are_on_the_disk_when_it_returns_and_one_failing_there_stays_unsaved_and_is_logged()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = data.Path, LogToFile = false });
        using var log = Log.Capture();
        new SceneObject("Saver").AddComponent<Saver>();
        host.RunFrame();
        Assert.Contains("\"value\": 1", Text(Prefs.FilePath));
        Assert.False(AtomicFile.InGroup);

        AtomicFile.BeforeReplace = _ => throw new IOException("disk gone");
        int failuresBefore = SaveFailures.Count;
        // Sets 2 in memory, but the rename fails, so the file keeps 1. The third frame then sets
        // and writes 3.
        host.RunFrame();
        Assert.Contains("\"value\": 1", Text(Prefs.FilePath));
        Assert.Equal(failuresBefore + 1, SaveFailures.Count);
        Assert.Equal(1, log.Count(LogSeverity.Error));

        // The change counted as unsaved: the next frame writes it with its own.
        AtomicFile.BeforeReplace = null;
        host.RunFrame();
        Assert.Contains("\"value\": 3", Text(Prefs.FilePath));
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
    }
}
