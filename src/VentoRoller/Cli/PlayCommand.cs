using System.Globalization;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// <c>play --headless --autoplay --levels N [--data-dir DIR] [--seed S] [--mistakes RATE] [--stats]</c>:
/// the real game without a window, played by the bot; <c>play --autoplay</c> shows the same bot in
/// the window (an attract mode).
/// </summary>
public sealed class PlayCommand : ICommand
{
    public string Name => "play";
    public string Usage => "play --headless --autoplay --levels N [--data-dir DIR] [--seed S] [--mistakes RATE] [--stats] [--menu-layouts completed=NAME,...]   (or: play --autoplay [window options])";

    public int Run(string[] args)
    {
        var host = new HostOptions();
        if (!HostArguments.TryApply(args, host, out var rest, out var error)) return Fail(error!);
        bool headless = false, autoplay = false, stats = false;
        int levels = 1, seed = 12345;
        bool levelsGiven = false;
        float mistakes = 0f;
        var windowArgs = new List<string>();
        var menus = new MenuOptions();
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
                        for (int k = at; k <= i; k++) windowArgs.Add(rest[k]);
                        break;
                    }
                    if (menuError != null) return Fail(menuError);
                    if (headless) return Fail($"unknown option '{a}'");
                    windowArgs.Add(a);
                    break;
            }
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
        return ok ? 0 : 1;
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
