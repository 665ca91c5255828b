/*
 * Runs the play and levels commands inside the test process and judges them by exit code and
 * console text; two tests use HeadlessPlay or the game fixture directly to see more than the text.
 * The codes expected are 0 for a good run, 1 for findings or an unwritten frame log, 2 for a bad
 * option and 3 for failed saves. Tests that need files work under a temporary path with a fresh
 * GUID and delete it afterwards. Console streams and App.ResourcesPath belong to the whole
 * process, so they are put back in finally blocks.
 */
using System.Globalization;
using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Game;

public class CommandTests
{
    /// <summary>
    /// Output and errors share one writer, so a test sees both in the order they were written but
    /// cannot tell them apart.
    /// </summary>
    static (int code, string output) Run(ICommand command, params string[] args)
    {
        var oldOut = Console.Out; var oldErr = Console.Error;
        var w = new StringWriter();
        Console.SetOut(w); Console.SetError(w);
        // The tuple is evaluated from left to right: the command runs first and its text is read
        // after. Swapped, the text would be empty.
        try { return (command.Run(args), w.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Besides bad values, unknown options and values missing at the end, two cases are refused for
    /// what they combine: --headless with no kind of play, and a replay with a frame log.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay", "--levels", "0")]
    [InlineData("--headless", "--autoplay", "--levels", "many")]
    [InlineData("--headless", "--autoplay", "--mistakes", "1.5")]
    [InlineData("--headless", "--autoplay", "--seed")]
    [InlineData("--headless", "--autoplay", "--bogus")]
    [InlineData("--headless")]
    [InlineData("--headless", "--autoplay", "--data-dir")]
    [InlineData("--headless", "--replay", "run.replay", "--frame-log", "frames.tsv")]
    public void A_bad_play_option_is_named_and_exits_2(params string[] args)
    {
        var (code, output) = Run(new PlayCommand(), args);
        Assert.Equal(2, code);
        Assert.Contains("play", output);
    }

    [Fact]
    public void Headless_autoplay_prints_a_line_per_level_and_the_stats_line()
    {
        // Only the path is made here; the run itself has to create the folder, as the check for
        // levels.dat shows.
        var dir = Path.Combine(Path.GetTempPath(), "vento-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run(new PlayCommand(), "--headless", "--autoplay", "--levels", "2", "--stats", "--data-dir", dir, "--seed", "5");
            // The output serves as the failure message, so a failed run shows what it printed.
            Assert.True(code == 0, output);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Matches(@"^Level_01 completed sim_seconds=\d+\.\d\d finisher_state=[1-4]$", lines[0]);
            Assert.StartsWith("Level_02 completed ", lines[1]);
            // The statistics must be the very last line, after those of the levels.
            Assert.Matches(@"^stats: frames=\d+ sim_seconds=[\d.]+ wall_seconds=[\d.]+ alloc_bytes_per_frame=[\d.]+ frame_us_p50=[\d.]+ frame_us_p99=[\d.]+ alloc_frames=\d+ alloc_max_bytes=\d+$", lines[^1]);
            Assert.True(File.Exists(Path.Combine(dir, "levels.dat")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_headless_frame_log_notes_every_frame_with_its_steps_and_what_it_held()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vento-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built directly rather than through PlayCommand, because the test needs Results to
            // compare with the rows of the log.
            var play = new HeadlessPlay { DataDir = dir, Levels = 2, FrameLog = new HeadlessFrameLog() };
            Assert.True(play.Run());
            var file = Path.Combine(dir, "logs", "frames.tsv");
            Assert.True(play.FrameLog.Write(file));
            var lines = File.ReadAllLines(file);
            Assert.Equal(HeadlessFrameLog.Header, lines[0]);
            var header = lines[0].Split('\t');
            var rows = lines.Skip(1).Select(l => l.Split('\t')).ToList();
            // Finds a column by its header, so columns may change places, except the first and the
            // last, which are read by position as frame number and level. An unknown name gives
            // index -1 and throws.
            double Col(string[] r, string name) => double.Parse(r[Array.IndexOf(header, name)], CultureInfo.InvariantCulture);
            Assert.All(rows, r => Assert.Equal(header.Length, r.Length));
            // Frame numbers count up from 0 without a gap or a repeat.
            Assert.Equal(Enumerable.Range(0, rows.Count).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
            // The steps are parts of the frame's time (each rounded to a tenth).
            Assert.All(rows, r => Assert.True(FrameSplit.Names.Sum(n => Col(r, n + "_us")) <= Col(r, "total_us") + 0.6, string.Join(' ', r)));
            // At least one frame must show play, contacts and animation together; a log holding
            // only zeros would pass the checks above.
            Assert.Contains(rows, r => Col(r, "play") == 1 && Col(r, "contacts") > 0 && Col(r, "animated") > 0);
            // Every piece each level's roller smashed is in one of its frames, the load of the next
            // level's roller counting from nothing.
            foreach (var result in play.Results)
                Assert.Equal(result.Pieces, rows.Where(r => r[^1] == result.Id).Sum(r => (int)Col(r, "smashed")));
            // Distinct keeps the order of first appearance, so this also shows that Level_01 comes
            // first and that no row carries another name.
            Assert.Equal(["Level_01", "Level_02"], rows.Select(r => r[^1]).Distinct());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_frame_log_that_cannot_be_written_is_named_and_the_run_exits_1()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vento-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // An ordinary file used as if it were a folder: no path below it can be created.
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            var (code, output) = Run(new PlayCommand(), "--headless", "--autoplay", "--data-dir", Path.Combine(dir, "data"), "--frame-log", Path.Combine(blocker, "frames.tsv"));
            // The level is completed and printed all the same; only the exit code and the message
            // tell of the lost log.
            Assert.Equal(1, code);
            Assert.Contains("Level_01 completed", output);
            Assert.Contains($"Frame log '{Path.Combine(blocker, "frames.tsv")}' could not be written", output);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_broken_level_file_is_reported_with_its_line_and_the_scene_still_opens()
    {
        using var log = Log.Capture();
        // The line breaks matter: the row PPQ stands on the third line of this text, which is the
        // line the message must name.
        using var f = GameFixture.Full(editResources: res =>
            File.WriteAllText(Path.Combine(res, "Levels", "Level_01.json"), "{\n  \"length\": 80,\n  \"track\": [ { \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"PPQ\"] } ]\n}\n"));
        f.Host.RunFrames(10);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Text.Contains("Level_01.json, line 3, field track[0].rows[0]"));
        // The error does not stop the start: the level's scene is active, and its manager and
        // destroyer exist.
        Assert.Equal("Level_01", Scenes.Active.Name);
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(Destroyer.Instance);
    }

    // A copy of the shipped resources in which Level_02 is left out of the list and the list
    // names a Level_13 that has no file; only those two and Level_01 are kept, to play quickly.
    static string TrimmedResources(string into)
    {
        CopyDir(Path.Combine(AppContext.BaseDirectory, "Resources"), into);
        foreach (var f in Directory.GetFiles(Path.Combine(into, "Levels")))
            if (Path.GetFileNameWithoutExtension(f) is not ("Level_01" or "Level_02")) File.Delete(f);
        File.WriteAllText(Path.Combine(into, "Default Gallery Config.json"),
            "{\n  \"m_levels\": [\n    { \"ID\": \"Level_01\" },\n    { \"ID\": \"Level_13\" }\n  ],\n  \"CheckpointsPerLevel\": 3\n}\n");
        return into;
    }

    [Fact]
    public void Levels_check_names_the_source_trees_files_and_holds_them_against_the_level_list()
    {
        var tree = Path.Combine(Path.GetTempPath(), "vento-tree-" + Guid.NewGuid().ToString("N"));
        // Kept because a check may point this shared path at the tree; left there, later tests
        // would look in a deleted folder.
        var resources = App.ResourcesPath;
        try
        {
            // The files go to the relative path LevelsCommand.SourceResources below the tree,
            // where a search from a folder inside it can find them.
            var source = TrimmedResources(Path.Combine(tree, LevelsCommand.SourceResources));
            // Started from deep inside the tree, as a designer's shell might be.
            var inside = Directory.CreateDirectory(Path.Combine(tree, "src", "VentoRoller", "game")).FullName;
            var (code, output) = Run(new LevelsCommand { SourceSearchStarts = [inside] }, "check", "--data-dir", Path.Combine(tree, "data"));
            // Findings alone give 1, although both levels play through.
            Assert.Equal(1, code);
            var list = Path.Combine(source, "Default Gallery Config.json");
            Assert.Contains($"{list}, line 4, field m_levels[1].ID: the level \"Level_13\" has no file {Path.Combine(source, "Levels", "Level_13.json")}", output);
            Assert.Contains($"{Path.Combine(source, "Levels", "Level_02.json")}, line 0, field $: not in the level list", output);
            // The build output holds resources too; naming those would send a designer to the
            // wrong copy.
            Assert.DoesNotContain(AppContext.BaseDirectory, output);
            // Both files are still played, from the source tree.
            Assert.Matches(@"Level_01 +\d+ +\d+ +\d+ +\d+ +[\d.]+ +\d  yes", output);
            // Level_02 gets its row although the level list leaves it out.
            Assert.Matches(@"Level_02 +\d+ +\d+ +\d+ +\d+ +[\d.]+ +\d  yes", output);
        }
        finally
        {
            App.ResourcesPath = resources;
            try { Directory.Delete(tree, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Levels_check_outside_a_source_tree_names_files_inside_the_resource_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vento-res-" + Guid.NewGuid().ToString("N"));
        var resources = App.ResourcesPath;
        try
        {
            // The folder lies directly under dir, not at the path of a source tree, so the search
            // finds none and the check uses this setting.
            App.ResourcesPath = TrimmedResources(Path.Combine(dir, "Resources"));
            var (code, output) = Run(new LevelsCommand { SourceSearchStarts = [dir] }, "check", "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(1, code);
            Assert.Contains("Default Gallery Config.json, line 4, field m_levels[1].ID: the level \"Level_13\" has no file " + Path.Combine("Levels", "Level_13.json"), output);
            Assert.Contains(Path.Combine("Levels", "Level_02.json") + ", line 0, field $: not in the level list", output);
            // Files must be named relative to the resource folder, so the full path to Levels may
            // not appear.
            Assert.DoesNotContain(Path.Combine(dir, "Resources", "Levels"), output);
        }
        finally
        {
            App.ResourcesPath = resources;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Headless_play_whose_saves_fail_says_so_once_and_exits_non_zero()
    {
        // A file where the data folder should be: nothing can be saved there.
        var blocked = Path.Combine(Path.GetTempPath(), "vento-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "");
        try
        {
            var (code, output) = Run(new PlayCommand(), "--headless", "--autoplay", "--levels", "3", "--data-dir", blocked);
            // Every level was played, yet lost progress has an exit code of its own.
            Assert.Equal(3, code);
            // Three levels give several chances to fail, but the player is told once; the total
            // comes in the line checked below.
            int told = output.Split('\n').Count(l => l.StartsWith("[warning] Progress could not be saved to levels.dat: "));
            Assert.True(told == 1, output);
            Assert.Contains("save(s) failed during the run", output);
        }
        finally { File.Delete(blocked); }
    }

    [Fact]
    public void Headless_play_shows_warnings_about_the_players_data_on_the_console()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vento-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
        // Three bytes cannot be read as a save, just as the text above cannot be read as JSON.
        File.WriteAllBytes(Path.Combine(dir, "levels.dat"), [0, 1, 2]);
        try
        {
            var (code, output) = Run(new PlayCommand(), "--headless", "--autoplay", "--levels", "1", "--data-dir", dir);
            // Damaged player data costs a warning, not the run: the exit code stays 0, and the
            // unreadable save is kept under a .bad name.
            Assert.True(code == 0, output);
            Assert.Contains("[warning] Preferences file", output);
            Assert.Contains("[warning] Your saved level progress could not be read and was kept as levels.dat.bad", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Copies a folder with all its subfolders. The target is created first because File.Copy makes
    /// no folders, and a file already there makes it throw instead of being overwritten.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
