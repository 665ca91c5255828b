/*
 * Checks that a recorded run can be written as text, read back and played again with the same
 * outcome, and that damaged text is refused with a clear error. Record lets the bot play and
 * returns the recording, ThroughText sends it through the file format, and ReplayPlayback runs it,
 * answering null when nothing differs. A small handwritten sample serves the parser tests. The
 * last test goes through the command line and its exit codes.
 */
using Vento.Engine;
using VentoRoller;

namespace VentoRoller.Tests.Replay;

public class ReplayTests
{
    /// <summary>
    /// The recorder has to be attached before Run, since the recording starts with the state the
    /// run begins from. menus changes how the run behaves, while menuArgs is what gets written
    /// down, so a caller passes both in agreement.
    /// </summary>
    static ReplayFile Record(string? dataDir = null, int levels = 1, float mistakes = 0f, int seed = 12345, MenuOptions? menus = null, string[]? menuArgs = null)
    {
        var play = new HeadlessPlay { DataDir = dataDir, Levels = levels, MistakeRate = mistakes, Seed = seed, Menus = menus };
        play.Recorder = new ReplayRecorder(seed, menuArgs ?? []);
        play.Run();
        return play.Recording!;
    }

    // Every replay goes through its text, as one read from a file would.
    static ReplayFile ThroughText(ReplayFile file) => ReplayFile.Parse(file.ToText());

    /// <summary>
    /// Compares the results and the end state as well as the null answer, so a playback that
    /// wrongly reported no difference would still be caught.
    /// </summary>
    [Fact]
    public void A_recorded_bot_run_plays_back_identical_without_the_bot()
    {
        var recorded = Record(levels: 2, mistakes: 0.3f, seed: 4);
        Assert.Equal(2, recorded.Results.Count);
        Assert.NotEmpty(recorded.Inputs);
        Assert.Equal(recorded.ToText(), ThroughText(recorded).ToText());

        var playback = new ReplayPlayback(ThroughText(recorded));
        Assert.Null(playback.RunHeadless());
        Assert.Equal(recorded.Results, playback.Results);
        Assert.Equal(recorded.End, playback.End);
    }

    /// <summary>
    /// The playback is never given the directory. It can only start at Level_02 if the saves inside
    /// the recording are put in place first.
    /// </summary>
    [Fact]
    public void The_start_record_brings_the_saves_the_run_began_with()
    {
        var dir = Directory.CreateTempSubdirectory("vento-replay-start-").FullName;
        try
        {
            Assert.True(new HeadlessPlay { DataDir = dir, Levels = 2 }.Run());   // NEXT after level 1 saves Level_02 as current
            var recorded = ThroughText(Record(dir));
            Assert.Contains("levels.dat", recorded.StartFiles.Keys);
            Assert.Equal("Level_02", recorded.Results[0].Id);
            var playback = new ReplayPlayback(recorded);
            Assert.Null(playback.RunHeadless());
            Assert.Equal("Level_02", playback.Results[0].Id);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Recorded_menu_layouts_are_played_back_with_the_run()
    {
        var args = new[] { "--menu-layouts", "completed=ShowTextThenFadeOut" };
        var menus = new MenuOptions();
        int i = 0;
        Assert.True(menus.TryTake(args, ref i, out _));
        var recorded = ThroughText(Record(levels: 2, menus: menus, menuArgs: args));
        Assert.Equal(args, recorded.Options);
        Assert.Null(new ReplayPlayback(recorded).RunHeadless());
    }

    /// <summary>
    /// A playback that ignored input timing would pass the other tests. Here a click one frame late
    /// has to show up in the frame of the level's end.
    /// </summary>
    [Fact]
    public void One_input_moved_by_one_frame_is_reported_as_a_difference()
    {
        var recorded = Record();
        // The play button's release is the click that starts the level.
        int release = recorded.Inputs.FindIndex(e => e.Kind == ReplayInputKind.PointerUp);
        var e = recorded.Inputs[release];
        recorded.Inputs[release] = e with { Frame = e.Frame + 1 };

        var difference = new ReplayPlayback(ThroughText(recorded)).RunHeadless();
        Assert.NotNull(difference);
        Assert.StartsWith("level end 1 (Level_01): recorded completed at frame ", difference);
    }

    /// <summary>
    /// The inputs stay untouched, so the playback reaches the true count. With 10 pieces smashed,
    /// the message has to say 11 recorded and 10 played back.
    /// </summary>
    [Fact]
    public void A_changed_result_is_named_with_what_was_recorded_and_what_was_played()
    {
        var recorded = Record();
        var r = recorded.Results[0];
        recorded.Results[0] = r with { Pieces = r.Pieces + 1 };
        Assert.Equal($"level end 1 (Level_01): recorded {r.Pieces + 1} pieces smashed, played back {r.Pieces}",
            new ReplayPlayback(ThroughText(recorded)).RunHeadless());
    }

    /// <summary>
    /// The counts after "inputs" and "results" must match the lines that follow them. The empty
    /// last entry gives the final newline, which the format needs for a complete end line.
    /// </summary>
    static readonly string Sample = string.Join('\n',
        "vento-replay 1", "game 1.0.0", "seed 7", "screen 540 960", "levels Level_01 Level_02", "options",
        "file prefs.json e30=", "inputs 3", "12 down 0 270.5 480", "13 up 0 270.5 480", "20 key-down D1",
        "results 1", "level 30 Level_01 failed finisher=0 coins=5 shop-coins=0 pieces=3 wrong=2",
        "end 40 coins=5 shop-coins=0 levels.dat=none configuration.dat=none", "");

    /// <summary>
    /// Writing the parsed file must give the same text again, so the sample also pins down the
    /// exact output format.
    /// </summary>
    [Fact]
    public void A_well_formed_file_is_read_field_by_field()
    {
        var f = ReplayFile.Parse(Sample);
        Assert.Equal((7, 540, 960), (f.Seed, f.ScreenWidth, f.ScreenHeight));
        Assert.Equal(["Level_01", "Level_02"], f.Levels);
        Assert.Equal("{}"u8.ToArray(), f.StartFiles["prefs.json"]);
        Assert.Equal(new ReplayInput(12, ReplayInputKind.PointerDown, 0, 270.5f, 480), f.Inputs[0]);
        Assert.Equal(new ReplayInput(20, ReplayInputKind.KeyDown, (int)Key.D1, 0, 0), f.Inputs[2]);
        Assert.Equal(new ReplayLevelResult(30, "Level_01", false, 0, 5, 0, 3, 2), f.Results[0]);
        Assert.Equal(new ReplayEnd(40, 5, 0, "none", "none"), f.End);
        Assert.Equal(Sample, f.ToText());
    }

    /// <summary>
    /// A positive keep is the share of the text that is left, and a negative one drops just the end
    /// line. That last text stops cleanly at a newline, so it gets a different message.
    /// </summary>
    [Theory]
    [InlineData(0.5, "cut short")]                 // cut in the middle of the inputs
    [InlineData(0.95, "cut short")]                // cut inside the end line
    [InlineData(-1, "the file ends early")]        // the end line is missing
    public void A_truncated_replay_is_refused(double keep, string message)
    {
        string text = keep < 0 ? Sample[..(Sample.LastIndexOf("end ", StringComparison.Ordinal))] : Sample[..(int)(Sample.Length * keep)];
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("vento-replay 1", "vento-replay 2", "line 1: format version 2")]
    [InlineData("vento-replay 1", "PK\u0003\u0004", "not a replay file")]
    [InlineData("file prefs.json", "file ../../.bashrc", "is not a file a run starts from")]
    [InlineData("file prefs.json e30=", "file prefs.json @@@", "not valid base64")]
    [InlineData("inputs 3", "inputs 4", "line 12: the frame 'results'")]
    [InlineData("inputs 3", "inputs 2", "expected \"results ...\"")]
    [InlineData("13 up 0", "11 up 0", "inputs must be in frame order")]
    [InlineData("12 down 0", "12 down 10", "pointer '10'")]
    [InlineData("20 key-down D1", "20 key-down F13", "'F13' is not a key")]
    [InlineData("20 key-down D1", "20 jump D1", "'jump' is not a kind of input")]
    [InlineData("270.5 480", "NaN 480", "the x 'NaN' is not a number")]
    [InlineData("level 30 Level_01", "level 99 Level_01", "after the last frame 40")]
    [InlineData("levels.dat=none", "levels.dat=xyz", "neither a SHA-256")]
    [InlineData("end 40", "end 999999999", "the last frame '999999999' is not a whole number from 0 to 5184000")]
    [InlineData("configuration.dat=none\n", "configuration.dat=none\nmore\n", "more after the end line")]
    public void A_damaged_replay_is_refused_naming_its_line(string find, string replace, string message)
    {
        // Without this, a row whose text no longer occurs in the sample would leave it unchanged.
        Assert.Contains(find, Sample);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(Sample.Replace(find, replace)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The fixed seed makes a failure repeatable. Text that still parses is accepted; any exception
    /// other than ReplayFileException escapes the catch and fails the test.
    /// </summary>
    [Fact]
    public void Damage_anywhere_in_a_replay_is_refused_as_a_replay_error_and_never_crashes_the_reader()
    {
        var random = new Random(19);
        var lines = Sample.Split('\n');
        for (int round = 0; round < 2000; round++)
        {
            var chars = Sample.ToCharArray();
            // The four kinds of damage take turns, 500 rounds each. In the last two the index is
            // drawn anew for each line, so one round may touch several lines or none.
            string text = (round % 4) switch
            {
                0 => Flip(chars, random),
                1 => Sample[..random.Next(Sample.Length)],
                2 => string.Join('\n', lines.Select((l, i) => i == random.Next(lines.Length) ? l + " " + random.Next() : l)),
                _ => string.Join('\n', lines.Where((_, i) => i != random.Next(lines.Length))),
            };
            try { ReplayFile.Parse(text); }
            catch (ReplayFileException) { }
        }

        static string Flip(char[] chars, Random random)
        {
            const string noise = "-0 9\n=x@ÿ";
            for (int k = 0; k < 3; k++) chars[random.Next(chars.Length)] = noise[random.Next(noise.Length)];
            return new string(chars);
        }
    }

    [Fact]
    public void A_file_too_large_to_be_a_replay_is_refused_unread()
    {
        var path = Path.GetTempFileName();
        try
        {
            // Setting the length gives a file one byte over the limit without writing any content.
            using (var fs = File.OpenWrite(path)) fs.SetLength(ReplayFile.MAX_FILE_BYTES + 1);
            Assert.Contains("too large", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path)).Message);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Both console streams go to one writer, so the order of messages is kept. The tuple is
    /// evaluated from left to right, so the text is taken after the command has finished. The
    /// finally block puts the process-wide streams back.
    /// </summary>
    static (int code, string output) Play(params string[] args)
    {
        var oldOut = Console.Out; var oldErr = Console.Error;
        var w = new StringWriter();
        Console.SetOut(w); Console.SetError(w);
        try { return (new PlayCommand().Run(args), w.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// One recording is used throughout: played as it is, then with a changed result, then cut in
    /// half. The changed file is still well formed, so it plays and answers 1, while the cut one
    /// cannot be parsed and answers 2. A missing file and a refused option also give 2.
    /// </summary>
    [Fact]
    public void The_play_command_records_and_answers_0_same_1_different_2_unreadable()
    {
        var dir = Directory.CreateTempSubdirectory("vento-replay-cli-").FullName;
        try
        {
            var file = Path.Combine(dir, "run.replay");
            var (code, output) = Play("--headless", "--autoplay", "--levels", "1", "--record", file);
            Assert.True(code == 0, output);
            Assert.Contains("Replay written to", output);

            (code, output) = Play("--replay", file, "--headless");
            Assert.True(code == 0, output);
            Assert.Contains("replay agrees: 1 level ends", output);

            var text = File.ReadAllText(file);
            File.WriteAllText(file, System.Text.RegularExpressions.Regex.Replace(text, "finisher=[0-9]+", "finisher=9"));
            (code, output) = Play("--replay", file, "--headless");
            Assert.Equal(1, code);
            Assert.Contains("replay differs: level end 1 (Level_01): recorded finisher result ", output);

            File.WriteAllText(file, text[..(text.Length / 2)]);
            (code, output) = Play("--replay", file, "--headless");
            Assert.Equal(2, code);
            Assert.Contains("cannot be read as a replay", output);

            (code, output) = Play("--replay", Path.Combine(dir, "missing.replay"), "--headless");
            Assert.Equal(2, code);
            (code, output) = Play("--replay", file, "--autoplay");
            Assert.Equal(2, code);
            Assert.Contains("--replay takes only --headless", output);
        }
        finally { Directory.Delete(dir, true); }
    }
}
