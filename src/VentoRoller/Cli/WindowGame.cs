using System.Globalization;
using Vento.Engine;
using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary>
/// Runs the game in the desktop window. Options: <c>--width N --height N</c> (window size,
/// default 540×960), <c>--fullscreen</c>, <c>--no-vsync</c>, <c>--frames N</c> (close after N
/// frames), <c>--screenshot FILE.png</c> (write the window after the last frame; 30 frames unless
/// <c>--frames</c> says otherwise), <c>--stats</c> (print frame figures at exit), <c>--demo</c> (the
/// UI kit's demo screen) and the host's <c>--data-dir DIR</c>. Unknown or malformed options print a
/// message and the process exits with 2.
/// </summary>
public static class WindowGame
{
    /// <summary>The option lines for the usage text.</summary>
    public const string OptionsHelp =
        "  window options: --width N --height N  --fullscreen  --no-vsync  --frames N\n" +
        "                  --screenshot FILE.png  --stats  --demo  --demo-world  --data-dir DIR\n" +
        "                  --menu-layouts completed=NAME,failed=NAME,bonus=NAME  --safe-area TOP,BOTTOM\n" +
        "                  --open-menu completed|failed|bonus|gallery|shop|next-unlock|pause|quit  (B key: bonus menu after a level)\n" +
        "                  --record FILE   write a replay of the run when the window closes";

    /// <summary>The controls, for the usage text.</summary>
    public const string ControlsHelp =
        "Controls (the mouse or the keyboard alone):\n" +
        "  in a level    1 2 3: BIG, NEEDLE, SPIRAL   space or the mouse: tap and hold (lift, TAP! TAP!)\n" +
        "                Esc or P: pause (also when the window loses the focus)\n" +
        "  in a menu     Enter or space: the main button (PLAY, NEXT, RETRY, CLAIM, YES)\n" +
        "                Tab, Shift+Tab, arrows: move the ring; Enter then presses the ringed button\n" +
        "                Esc: back (NO in a question, the main menu, resume); on the main menu: quit?\n" +
        "  anywhere      F11: fullscreen on and off\n" +
        "Without --width/--height the window is the largest portrait one in 90% of the screen\n" +
        "(less its panels), and later comes back as it was left (size, place, fullscreen).";

    /// <summary>What the command line asked for.</summary>
    /// <param name="Record">The replay file to write when the window closes, if any.</param>
    /// <param name="MenuArgs">The end-menu options as given, for the replay file.</param>
    public sealed record Settings(DesktopOptions Window, bool Demo, MenuOptions? Menus = null, string? Record = null, IReadOnlyList<string>? MenuArgs = null);

    public static int Run(string[] args)
    {
        var host = new HostOptions();
        if (!HostArguments.TryApply(args, host, out var rest, out var hostError))
        {
            Console.Error.WriteLine(hostError);
            return 2;
        }
        if (!TryParse(rest, out var settings, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(OptionsHelp);
            return 2;
        }
        bool demo = settings.Demo;
        if (demo && settings.Record != null)
        {
            Console.Error.WriteLine("--record records the game, not the demo screens.");
            return 2;
        }
        ReplayRecorder? recorder = null;
        string? dataDir = null;
        if (settings.Record != null)
        {
            recorder = new ReplayRecorder(host.Seed, settings.MenuArgs ?? []);
            App.SetPersistentDataPath(host.DataDir);
            dataDir = App.PersistentDataPath;
            recorder.TakeStartRecord(dataDir);
            // A recorded run is played back on the fixed clock, so it is recorded on it too.
            settings.Window.FixedStep = ReplayPlayback.STEP;
        }
        host.Configure = () =>
        {
            if (!demo) GameContent.Register();
            // End-menu layouts, the simulated notch and the B key (see MenuOptions).
            if (!demo) MenuPreviewSystem.Install(settings.Menus ?? new MenuOptions());
            // Until the game registers screens of its own, the window shows the UI kit's demo.
            if (demo || Scenes.Count == 0) DemoScene.Register();
            recorder?.Attach();
        };
        if (demo) host.StartupAssemblies = [];   // the demo needs none of the framework's start-up
        // The sounds are made while the window opens.
        if (!demo) GameSounds.SynthesizeAhead();
        // The 3D world draws under the UI; sound plays where the machine has a device.
        WorldRenderer.Install();
        // --stats counts allocation over the frames in which a level runs.
        DesktopHost.PlayFrame = static () => GameManager.Instance?.IsGamePlaying == true;
        int code;
        using (AudioOutput.Install())
            code = DesktopHost.Run(host, settings.Window);
        if (recorder?.Watcher != null && !PlayCommand.WriteReplay(recorder.Finish(dataDir!), settings.Record!)) return 1;
        return code;
    }

    /// <summary>Reads the window options; false with a message naming the bad option.</summary>
    public static bool TryParse(string[] args, out Settings settings, out string? error)
    {
        var w = new DesktopOptions();
        var menus = new MenuOptions();
        var menuArgs = new List<string>();
        string? record = null;
        bool demo = false, framesSet = false, sizeSet = false;
        settings = new Settings(w, false);
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--fullscreen": w.Fullscreen = true; break;
                case "--no-vsync": w.Vsync = false; break;
                case "--stats": w.Stats = true; break;
                case "--demo": demo = true; break;
                case "--demo-world": demo = true; Demo3D.WorldOnly = true; break;
                case "--width":
                case "--height":
                case "--frames":
                    if (!TryInt(args, ref i, a, a == "--frames" ? 1 : 64, a == "--frames" ? 10_000_000 : 16384, out int v, out error)) return false;
                    if (a == "--width") { w.Width = v; sizeSet = true; }
                    else if (a == "--height") { w.Height = v; sizeSet = true; }
                    else { w.Frames = v; framesSet = true; }
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file name, e.g. --screenshot shot.png"; return false; }
                    string file = args[++i];
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot '{file}': the file name must end in .png"; return false; }
                    w.ScreenshotPath = file;
                    break;
                case "--record":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = "--record needs a file name, e.g. --record run.replay"; return false; }
                    record = args[++i];
                    break;
                default:
                    // The end-menu options: --menu-layouts, --safe-area, --open-menu.
                    int at = i;
                    if (menus.TryTake(args, ref i, out error))
                    {
                        for (int k = at; k <= i; k++) menuArgs.Add(args[k]);
                        break;
                    }
                    if (error != null) return false;
                    error = $"Unknown window option '{a}'.";
                    return false;
            }
        }
        if (w.ScreenshotPath != null && !framesSet) w.Frames = 30;
        // A player's window fits the screen and is remembered; a scripted run (screenshots, a
        // number of frames) keeps the fixed default size so its pictures are alike everywhere.
        bool scripted = w.Frames > 0;
        w.FitToScreen = !sizeSet && !scripted;
        w.RememberPlacement = !scripted;
        settings = new Settings(w, demo, menus, record, menuArgs);
        return true;
    }

    static bool TryInt(string[] args, ref int i, string name, int min, int max, out int value, out string? error)
    {
        value = 0; error = null;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}" + (i + 1 < args.Length ? $", not '{args[i + 1]}'." : ".");
            return false;
        }
        i++;
        return true;
    }
}
