/*
 * Covers AtomicFile's write-behind mode, in which WriteBehind hands a save over and returns before
 * its outcome is known. Flush waits for the pending writes and RunFinished then runs their
 * callbacks on the calling thread, so the tests call the two in that order and check between them
 * that nothing has been reported yet. The second test takes the same path through Prefs.
 * WritesBehind is static, so Dispose switches it off again.
 */
using System.Text;
using Vento.Engine;

namespace Vento.Engine.Tests.Storage;

public sealed class WriteBehindTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose()
    {
        // Pending writes and their callbacks are finished before the mode changes and the folder
        // goes, so none is left to run into a later test.
        AtomicFile.Flush();
        AtomicFile.RunFinished();
        AtomicFile.WritesBehind = false;
        EngineHost.Shutdown();
        data.Dispose();
    }

    [Fact]
    public void Writes_handed_over_are_made_in_order_read_back_as_they_will_be_and_reported_on_the_caller()
    {
        AtomicFile.WritesBehind = true;
        var path = data.File("progress.dat");
        var told = new List<string>();
        for (int i = 1; i <= 20; i++)
        {
            // A for loop has one variable shared by the lambdas, and they run after the loop, when
            // i is 21; the copy keeps each number.
            int n = i;
            AtomicFile.WriteBehind(path, Encoding.UTF8.GetBytes("save " + n), e => told.Add(e == null ? "ok " + n : "failed " + n));
        }
        // A read of a file with writes pending waits for them: the last save is what it finds.
        Assert.Equal("save 20", Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, 1000)));
        Assert.Empty(told);                          // nothing is reported off the caller's thread
        AtomicFile.RunFinished();
        Assert.Equal(Enumerable.Range(1, 20).Select(n => "ok " + n), told);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories));

        // A file where the folder should be: the failure comes back with the callback.
        data.Write("blocker", "not a folder");
        Exception? failure = null;
        // Nothing is thrown here, although the folder cannot be made: the failure arrives only
        // through the callback.
        AtomicFile.WriteBehind(data.File("blocker/inside.dat"), [1, 2, 3], e => failure = e);
        AtomicFile.Flush();
        AtomicFile.RunFinished();
        Assert.IsAssignableFrom<IOException>(failure);
    }

    [Fact]
    public void Preferences_saved_behind_reach_the_disk_and_a_failed_save_is_logged_once_on_the_engines_thread_and_stays_unsaved()
    {
        using (new HeadlessHost(new HostOptions { DataDir = data.Path, LogToFile = false }))
        {
            AtomicFile.WritesBehind = true;
            Prefs.SetInt("coins", 120);
            Assert.True(Prefs.Save());
            AtomicFile.Flush();
            AtomicFile.RunFinished();
            AtomicFile.WritesBehind = false;
        }
        // A second host on the same folder has to read the value from the disk, not from the first
        // one's memory.
        using (new HeadlessHost(new HostOptions { DataDir = data.Path, LogToFile = false }))
            Assert.Equal(120, Prefs.GetInt("coins"));

        data.Write("blocked", "a file where the data folder should be");
        // The data folder's path is an ordinary file, so saves under it fail.
        using var host = new HeadlessHost(new HostOptions { DataDir = data.File("blocked"), LogToFile = false });
        using var log = Log.Capture();
        AtomicFile.WritesBehind = true;
        Prefs.SetInt("coins", 3);
        Assert.True(Prefs.Save());                  // handed over
        AtomicFile.Flush();
        // The write has already failed, but logging waits for RunFinished on this thread.
        Assert.Equal(0, log.Count(LogSeverity.Error));
        AtomicFile.RunFinished();
        Assert.Equal(1, log.Count(LogSeverity.Error));
        // A failed save does not undo the value in memory.
        Assert.Equal(3, Prefs.GetInt("coins"));
        // Still unsaved: the next save tries again (and, failing the same way, is not logged again).
        Assert.True(Prefs.Save());
        AtomicFile.Flush();
        AtomicFile.RunFinished();
        Assert.Equal(1, log.Count(LogSeverity.Error));
        AtomicFile.WritesBehind = false;
        // With the mode off the write happens inside the call, so Save itself can report the
        // failure.
        Assert.False(Prefs.Save());
    }
}
