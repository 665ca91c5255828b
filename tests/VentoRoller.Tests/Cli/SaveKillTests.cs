using System.Diagnostics;
using System.Text.Json;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Cli;

/// <summary>
/// The real executable, killed without warning at random moments while it plays and saves, on one
/// data folder round after round: every save file must still read, agree with what the round
/// before left, and no temporary file may outlive the next start. VENTO_KILL_ROUNDS sets the
/// number of rounds (20 by default; the long run in docs/saves.md uses 1000).
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vento-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("VENTO_KILL_ROUNDS"), out int n) && n > 0 ? n : 20;

    static Process StartGame(string dataDir, int seed, int levels, string mistakes = "0.2")
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "VentoRoller.dll"), "play", "--headless", "--autoplay",
                     "--levels", levels.ToString(), "--seed", seed.ToString(), "--mistakes", mistakes, "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Drained so that a full pipe never stalls the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    sealed record Seen(int Played, long FreeUnlockProgress);

    [Fact]
    public void KilledAtRandomMomentsTheSavesStayReadableAndConsistent()
    {
        var random = new Random(15);
        var last = new Seen(0, 0);
        var failures = new List<string>();
        for (int round = 0; round < Rounds && failures.Count == 0; round++)
        {
            using var game = StartGame(dataDir, seed: round, levels: 10_000);
            int delay = random.Next(150, 1600);
            // A loaded machine may start the game so slowly that every kill comes before the
            // first save; the last round then waits for one, so play is always killed at least once.
            if (round == Rounds - 1 && last.Played == 0) WaitForFirstSave(game);
            // From the first moments of start-up (preferences, first save) into steady play.
            Thread.Sleep(delay);
            int pid = game.Id;
            game.Kill(entireProcessTree: true);
            game.WaitForExit();

            last = Check(round, last, failures);
            // A crash may leave its own temporary file, but none of an earlier run: each start clears them.
            foreach (var f in TemporaryFiles())
                if (AtomicFile.IsTemporaryName(f, out int owner) && owner != pid) failures.Add($"round {round}: {f} of an earlier run is still there");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Otherwise every kill came before the first save and nothing was tried.
        Assert.True(last.Played > 0, "no round got as far as saving a level");

        // A whole run after the last kill clears what that kill left and saves cleanly.
        using (var game = StartGame(dataDir, seed: 99, levels: 1, mistakes: "0"))
        {
            Assert.True(game.WaitForExit(60_000), "the last run did not end");
            Assert.Equal(0, game.ExitCode);
        }
        Check(Rounds, last, failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Empty(TemporaryFiles());
    }

    void WaitForFirstSave(Process game)
    {
        var path = Path.Combine(dataDir, GalleryModule.SAVE_FILE_NAME);
        bool Played()
        {
            try { return File.Exists(path) && GalleryModule.SaveData.FromBytes(File.ReadAllBytes(path)).totalPlayedLevelCount > 0; }
            catch (Exception e) when (e is SaveFileException or IOException) { return false; }
        }
        for (int i = 0; i < 1200 && !game.HasExited && !Played(); i++) Thread.Sleep(50);
    }

    IEnumerable<string> TemporaryFiles() => Directory.GetFiles(dataDir).Select(Path.GetFileName).Where(f => f!.EndsWith(".tmp"))!;

    Seen Check(int round, Seen last, List<string> failures)
    {
        void Fail(string what) => failures.Add($"round {round}: {what}");
        foreach (var f in Directory.GetFiles(dataDir, "*.bad*")) Fail($"{Path.GetFileName(f)}: a file was found unreadable and kept aside");
        var played = last.Played;
        var progress = last.FreeUnlockProgress;
        try
        {
            if (File.Exists(Path.Combine(dataDir, GalleryModule.SAVE_FILE_NAME)))
            {
                var levels = GalleryModule.SaveData.FromBytes(File.ReadAllBytes(Path.Combine(dataDir, GalleryModule.SAVE_FILE_NAME)));
                if (levels.totalPlayedLevelCount < last.Played) Fail($"levels played went back from {last.Played} to {levels.totalPlayedLevelCount}");
                if (levels.passedLevels.Count != levels.highscores.Count) Fail("passed levels and highscores differ in length");
                if (levels.activeLevelID == null || !levels.activeLevelID.StartsWith("Level_")) Fail($"active level '{levels.activeLevelID}'");
                played = levels.totalPlayedLevelCount;
            }
            else if (last.Played > 0) Fail("levels.dat is gone");
            var shopPath = Path.Combine(dataDir, ShopModule.SAVE_FILE_NAME);
            if (File.Exists(shopPath))
            {
                var shop = ShopModule.SaveData.FromBytes(File.ReadAllBytes(shopPath));
                if (shop.coins < 0) Fail($"coins {shop.coins}");
                if (shop.nextFreeUnlockProgress < last.FreeUnlockProgress) Fail("free-unlock progress went back");
                progress = shop.nextFreeUnlockProgress;
            }
            var prefs = Path.Combine(dataDir, Prefs.FileName);
            if (File.Exists(prefs))
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) Fail("prefs.json is no object");
            }
        }
        catch (Exception e) when (e is SaveFileException or JsonException or IOException)
        {
            Fail(e.Message);
        }
        return new Seen(played, progress);
    }
}
