/*
 * Runs the game by one of three routes: a replay compared with its recording, the bot in a window,
 * or the bot headless. Build ties the options to the private Run(ParseResult), which first turns
 * away combinations that do not fit together and then picks the route. Replay and WindowGame.Run
 * give their own exit codes, while the headless route sets up a HeadlessPlay, runs it, and only
 * then prints statistics and writes the requested files. Misuse ends with 2 through Fail, and
 * headless saves that failed end with 3.
 */
using System.CommandLine;
using System.Globalization;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// <c>play --headless --autoplay --levels N [--data-dir DIR] [--seed S] [--mistakes RATE] [--stats] [--record FILE]</c>:
/// the real game without a window, played by the bot; <c>play --autoplay</c> shows the same bot in
/// the window (an attract mode); <c>play --replay FILE [--headless]</c> plays a recorded run back and
/// compares what it reaches with the recording (exit 0 the same, 1 different, 2 unreadable).
/// </summary>
public sealed class PlayCommand : ICommand
{
    public string Name => "play";

    readonly WindowOptions window = new("play: ");
    readonly Option<bool> headless = new("--headless") { Description = "no window: the same game on the fixed clock, as fast as it runs" };
    readonly Option<bool> autoplay = new("--autoplay") { Description = "the bot plays (in the window: an attract mode that plays on for ever unless --levels stops it)" };
    readonly Option<int> levels = CommandLine.IntOption("--levels", 1, 10_000, "levels to play (default 1)", "play: --levels needs a whole number from 1 to 10000, e.g. --levels 12");
    readonly Option<int> seed = CommandLine.IntOption("--seed", int.MinValue, int.MaxValue, "the seed of the game's randomness (default 12345)", "play: --seed needs a whole number, e.g. --seed 7", "S");
    readonly Option<float> mistakes = MistakesOption();
    readonly Option<string> replay = CommandLine.FileOption("--replay", "FILE", "--replay run.replay",
        "play a recorded run back (with --headless or in the window) and compare what it reaches with the recording: exit 0 the same, 1 different, 2 unreadable", null, "play: ");

    public Command Build()
    {
        var c = new Command(Name, "the real game played by the bot, headless or in the window; or a recorded run played back");
        c.Add(headless);
        c.Add(autoplay);
        c.Add(levels);
        c.Add(seed);
        c.Add(mistakes);
        c.Add(replay);
        window.AddTo(c);
        c.SetAction(Run);
        return c;
    }

    /// <summary>
    /// An empty token means there is no single option to blame, so the valid forms of the command
    /// are shown instead.
    /// </summary>
    public string UsageError(string token) => token.Length > 0
        ? $"play: unknown option '{token}'"
        : "play: use play --headless --autoplay --levels N, play --autoplay [window options] or play --replay FILE";

    public int Run(string[] args) => CommandLine.RunVerb(this, args, Console.Out, Console.Error);

    static Option<float> MistakesOption()
    {
        var o = new Option<float>("--mistakes") { Description = "how often the bot errs, a rate from 0 to 1 (default 0)", HelpName = "RATE", Arity = ArgumentArity.ZeroOrOne };
        o.CustomParser = r =>
        {
            // The range test also turns away NaN, which TryParse accepts but which fails both
            // comparisons. A value such as 1.5 parses and is refused here, and a bare --mistakes
            // has no token and gets the same message.
            if (r.Tokens.Count > 0 && float.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && v <= 1f) return v;
            CommandLine.AddError(r, "play: --mistakes needs a rate from 0 to 1, e.g. --mistakes 0.1");
            return 0f;
        };
        return o;
    }

    int Run(ParseResult r)
    {
        string? dataDir = r.GetValue(CommandLine.DataDir);
        bool isHeadless = r.GetValue(headless), isAutoplay = r.GetValue(autoplay);
        // Whether --levels was given is kept apart from the count, because its absence means one
        // level when headless but no stopping point in the window.
        bool levelsGiven = r.GetResult(levels) != null;
        int levelCount = levelsGiven ? r.GetValue(levels) : 1;
        // The result is tested rather than the value, since 0 is a valid seed and could not be
        // told from an option left out.
        int seedValue = r.GetResult(seed) != null ? r.GetValue(seed) : 12345;
        float mistakeRate = r.GetValue(mistakes);
        var settings = window.Read(r);
        string? record = settings.Record, replayFile = r.GetValue(replay);
        bool stats = settings.Window.Stats;
        var menus = settings.Menus!;
        var menuArgs = settings.MenuArgs!;
        string? frameLog = settings.Window.FrameLogPath;
        // Window options are refused as unknown in a headless run, except the frame log, which
        // that route supports too. Results the parser made up from defaults are implicit and
        // passed over. The message quotes the option as it was typed.
        if (isHeadless)
            foreach (var o in window.WindowOnly)
                if (o != window.FrameLog && r.GetResult(o) is { Implicit: false } given) return Fail($"unknown option '{given.IdentifierToken?.Value ?? o.Name}'");
        // Replays are settled before the --autoplay check below, because they run without that
        // flag and even refuse it.
        if (replayFile != null)
        {
            if (isAutoplay || record != null || menuArgs.Count > 0 || stats || dataDir != null || (isHeadless && frameLog != null))
                return Fail("--replay takes only --headless: the file holds everything else the run needs");
            return Replay(replayFile, isHeadless);
        }
        if (!isAutoplay) return Fail("play needs --autoplay (the bot plays); to play yourself run VentoRoller without arguments");
        if (!isHeadless)
        {
            // In the window the bot plays on for ever unless --levels says where to stop (on that
            // level's end menu, e.g. to take its picture).
            WindowAutoplay.Requested = new WindowAutoplay(mistakeRate, seedValue, levelsGiven ? levelCount : null);
            // The bot's settings are not among these arguments; they travel through the static
            // WindowAutoplay.Requested, which therefore has to be set first.
            return WindowGame.Run(settings, dataDir);
        }
        var play = new HeadlessPlay { DataDir = dataDir, Seed = seedValue, MistakeRate = mistakeRate, Levels = levelCount, Menus = menus.Any ? menus : null };
        if (record != null) play.Recorder = new ReplayRecorder(seedValue, menuArgs);
        // The size grows by 3,000 for each level and stops growing at 40 levels: 5 levels give
        // 15,000, while 100 levels give 120,000.
        if (frameLog != null) play.FrameLog = new HeadlessFrameLog(Math.Min(levelCount, 40) * 3_000);
        // Set before play.Run so that each level is reported as it ends. Inside the lambda, r is
        // the level's result and hides the ParseResult.
        play.LevelEnded = r => Console.WriteLine(
            $"{r.Id} {(r.Completed ? "completed" : "failed")} sim_seconds={r.SimSeconds.ToString("0.00", CultureInfo.InvariantCulture)} finisher_state={r.FinisherState}");
        bool ok = play.Run();
        // Results holds the levels that ended, so the one that ran out of time is the next: after
        // three results, level 4.
        if (play.TimedOut) Console.WriteLine($"stopped: level {play.Results.Count + 1} did not end within {play.MaxSecondsPerLevel:0} simulated seconds");
        if (stats)
        {
            var s = play.Measured;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: frames={s.Frames} sim_seconds={s.SimSeconds:0.00} wall_seconds={s.WallSeconds:0.000} alloc_bytes_per_frame={s.AllocatedBytesPerPlayFrame:0.##} frame_us_p50={s.FrameMicrosP50:0.0} frame_us_p99={s.FrameMicrosP99:0.0} alloc_frames={s.AllocatingPlayFrames} alloc_max_bytes={s.MostBytesInAPlayFrame}"));
        }
        // The recording and the frame log are written whatever play.Run returned. The first that
        // cannot be written ends the command with 1, before the check for failed saves.
        if (record != null && play.Recording != null && !WriteReplay(play.Recording, record)) return 1;
        if (play.FrameLog != null && !play.FrameLog.Write(frameLog!)) return 1;
        if (play.FailedSaves > 0)
        {
            // Every level "completed" means little when none of it reached the disk.
            Console.Error.WriteLine($"play: {play.FailedSaves} save(s) failed during the run; the progress was not kept");
            // This code takes the place of the run's own 0 or 1, so a script can tell lost
            // progress from a run that fell short.
            return 3;
        }
        return ok ? 0 : 1;
    }

    /// <summary>Writes a recorded run; false (with a message) when the file cannot be written.</summary>
    internal static bool WriteReplay(ReplayFile recording, string path)
    {
        try
        {
            recording.Write(path);
            Console.WriteLine($"Replay written to {Path.GetFullPath(path)} ({recording.Inputs.Count} inputs, {recording.Results.Count} level ends, {recording.End.Frame} frames)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access faults become a message and false; other exceptions pass on to
            // the caller.
            Console.Error.WriteLine($"The replay could not be written to {path}: {e.Message}");
            return false;
        }
    }

    static int Replay(string path, bool headless)
    {
        ReplayPlayback playback;
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(path);
            // Built inside the try, so a ReplayFileException from the constructor is reported as
            // an unreadable file too, with exit code 2.
            playback = new ReplayPlayback(file);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"play: {path} cannot be read as a replay: {e.Message}");
            return 2;
        }
        // Another game version is only noted. The playback goes on, and its comparison decides the
        // exit code.
        if (file.GameVersion != Vento.Engine.App.Version)
            Console.WriteLine($"note: recorded with game version {file.GameVersion}, this is {Vento.Engine.App.Version}");
        playback.LevelEnded = r => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{r.Id} {(r.Completed ? "completed" : "failed")} frame={r.Frame} finisher_state={r.FinisherState} coins={r.Coins}"));
        string? difference;
        if (headless) difference = playback.RunHeadless();
        else
        {
            difference = playback.RunWindow(out bool opened);
            // Without a window nothing was played, so this returns before a null difference could
            // be taken for agreement.
            if (!opened) return 1;
        }
        if (difference != null)
        {
            Console.WriteLine("replay differs: " + difference);
            return 1;
        }
        Console.WriteLine($"replay agrees: {playback.Results.Count} level ends, {playback.End.Frame} frames");
        return 0;
    }

    /// <summary>
    /// Adds the "play: " prefix itself, so callers pass the message without it.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine("play: " + message);
        return 2;
    }
}
