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
    public string Usage => "play --headless --autoplay --levels N [--data-dir DIR] [--seed S] [--mistakes RATE] [--stats] [--menu-layouts completed=NAME,...] [--record FILE]\n"
        + "        (or: play --autoplay [window options]; play --replay FILE [--headless]   play a recorded run back and compare)";

    public int Run(string[] args)
    {
        var host = new HostOptions();
        if (!HostArguments.TryApply(args, host, out var rest, out var error)) return Fail(error!);
        bool headless = false, autoplay = false, stats = false;
        int levels = 1, seed = 12345;
        bool levelsGiven = false;
        float mistakes = 0f;
        string? record = null, replay = null;
        var windowArgs = new List<string>();
        var menus = new MenuOptions();
        var menuArgs = new List<string>();
        for (int i = 0; i < rest.Length; i++)
        {
            string a = rest[i];
            switch (a)
            {
                case "--headless": headless = true; break;
                case "--autoplay": autoplay = true; break;
                case "--stats": stats = true; windowArgs.Add(a); break;
                case "--levels":
                    if (!TryInt(rest, ref i, 1, 10_000, out levels)) return Fail("--levels needs a whole number from 1 to 10000, e.g. --levels 12");
                    levelsGiven = true;
                    break;
                case "--seed":
                    if (!TryInt(rest, ref i, int.MinValue, int.MaxValue, out seed)) return Fail("--seed needs a whole number, e.g. --seed 7");
                    break;
                case "--record":
                case "--replay":
                    if (i + 1 >= rest.Length || rest[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{a} needs a file name, e.g. {a} run.replay");
                    if (a == "--record") record = rest[++i]; else replay = rest[++i];
                    if (a == "--record") { windowArgs.Add(a); windowArgs.Add(record!); }
                    break;
                case "--mistakes":
                    if (i + 1 >= rest.Length || !float.TryParse(rest[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out mistakes) || !(mistakes >= 0f && mistakes <= 1f))
                        return Fail("--mistakes needs a rate from 0 to 1, e.g. --mistakes 0.1");
                    i++;
                    break;
                default:
                    // --menu-layouts (and the other end-menu options) work headless and in the window.
                    int at = i;
                    if (menus.TryTake(rest, ref i, out var menuError))
                    {
                        for (int k = at; k <= i; k++) { windowArgs.Add(rest[k]); menuArgs.Add(rest[k]); }
                        break;
                    }
                    if (menuError != null) return Fail(menuError);
                    if (headless) return Fail($"unknown option '{a}'");
                    windowArgs.Add(a);
                    break;
            }
        }
        if (replay != null)
        {
            if (autoplay || record != null || menuArgs.Count > 0 || stats || host.DataDir != null)
                return Fail("--replay takes only --headless: the file holds everything else the run needs");
            return Replay(replay, headless);
        }
        if (!autoplay) return Fail("play needs --autoplay (the bot plays); to play yourself run VentoRoller without arguments");
        if (!headless)
        {
            if (host.DataDir != null) { windowArgs.Add(HostArguments.DataDirOption); windowArgs.Add(host.DataDir); }
            // In the window the bot plays on for ever unless --levels says where to stop (on that
            // level's end menu, e.g. to take its picture).
            WindowAutoplay.Requested = new WindowAutoplay(mistakes, seed, levelsGiven ? levels : null);
            return WindowGame.Run(windowArgs.ToArray());
        }
        var play = new HeadlessPlay { DataDir = host.DataDir, Seed = seed, MistakeRate = mistakes, Levels = levels, Menus = menus.Any ? menus : null };
        if (record != null) play.Recorder = new ReplayRecorder(seed, menuArgs);
        play.LevelEnded = r => Console.WriteLine(
            $"{r.Id} {(r.Completed ? "completed" : "failed")} sim_seconds={r.SimSeconds.ToString("0.00", CultureInfo.InvariantCulture)} finisher_state={r.FinisherState}");
        bool ok = play.Run();
        if (play.TimedOut) Console.WriteLine($"stopped: level {play.Results.Count + 1} did not end within {play.MaxSecondsPerLevel:0} simulated seconds");
        if (stats)
        {
            var s = play.Measured;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: frames={s.Frames} sim_seconds={s.SimSeconds:0.00} wall_seconds={s.WallSeconds:0.000} alloc_bytes_per_frame={s.AllocatedBytesPerPlayFrame:0.##} frame_us_p50={s.FrameMicrosP50:0.0} frame_us_p99={s.FrameMicrosP99:0.0}"));
        }
        if (record != null && play.Recording != null && !WriteReplay(play.Recording, record)) return 1;
        if (play.FailedSaves > 0)
        {
            // Every level "completed" means little when none of it reached the disk.
            Console.Error.WriteLine($"play: {play.FailedSaves} save(s) failed during the run; the progress was not kept");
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
            playback = new ReplayPlayback(file);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"play: {path} cannot be read as a replay: {e.Message}");
            return 2;
        }
        if (file.GameVersion != Vento.Engine.App.Version)
            Console.WriteLine($"note: recorded with game version {file.GameVersion}, this is {Vento.Engine.App.Version}");
        playback.LevelEnded = r => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{r.Id} {(r.Completed ? "completed" : "failed")} frame={r.Frame} finisher_state={r.FinisherState} coins={r.Coins}"));
        string? difference;
        if (headless) difference = playback.RunHeadless();
        else
        {
            difference = playback.RunWindow(out bool opened);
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

    static bool TryInt(string[] a, ref int i, int min, int max, out int value)
    {
        value = 0;
        if (i + 1 >= a.Length || !int.TryParse(a[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max) return false;
        i++;
        return true;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine("play: " + message);
        return 2;
    }
}
