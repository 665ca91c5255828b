/*
 * Checks saves that are handed over to be written later. WritesBehind is a static switch: the test
 * turns it on, and Dispose finishes pending work before turning it off.
 */
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.Gallery;

public sealed class SaveBehindTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vento-save-behind-").FullName;

    public void Dispose()
    {
        // Flush completes the writes and RunFinished delivers their callbacks. Both come before
        // the folder is deleted, so that no late write meets a missing folder.
        AtomicFile.Flush();
        AtomicFile.RunFinished();
        AtomicFile.WritesBehind = false;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Records_saved_behind_one_after_another_each_keep_their_own_bytes_and_the_last_is_read_back()
    {
        var path = Path.Combine(folder, "levels.dat");
        var layout = GalleryModule.SaveData.Layout;
        AtomicFile.WritesBehind = true;
        // The record writer reuses its buffer: each save must hand over bytes of its own.
        for (int n = 1; n <= 5; n++)
        {
            var record = new GalleryModule.SaveData();
            for (int i = 0; i < n; i++) { record.passedLevels.Add("Level_" + i); record.highscores.Add(10 * n + i); }
            Assert.True(SaveFileFormat.Save(path, layout, record.ToValues()));
        }
        // No Flush comes first, so Load must see the latest save even if it is still pending. Its
        // scores are 10 * 5 + i, 50 to 54.
        var read = GalleryModule.SaveData.FromValues(SaveFileFormat.Load(path, layout)!);
        Assert.Equal(5, read.passedLevels.Count);
        Assert.Equal([50, 51, 52, 53, 54], read.highscores);
        var told = 0;
        // Success adds 1 and failure 100, so a total of 1 means exactly one successful callback.
        AtomicFile.WriteBehind(Path.Combine(folder, "x.dat"), [1], e => told += e == null ? 1 : 100);
        AtomicFile.Flush();
        AtomicFile.RunFinished();
        Assert.Equal(1, told);
    }
}
