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
public static partial class WindowGame
{
    /// <summary>The option lines for the usage text.</summary>
    public const string OptionsHelp =
        "  window options: --width N --height N  --fullscreen  --no-vsync  --frames N\n" +
        "                  --screenshot FILE.png  --stats  --frame-log FILE  --demo  --demo-world  --data-dir DIR\n" +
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
        "  in the shop   arrows: move between the items   Tab, Shift+Tab: the next or previous tab\n" +
        "                Enter or space: buy the item (or a random one), equip an unlocked one   Esc: close\n" +
        "  anywhere      F11: fullscreen on and off\n" +
        "Without --width/--height the window is the largest portrait one in 90% of the screen\n" +
        "(less its panels), and later comes back as it was left (size, place, fullscreen).";

    /// <summary>Parses the window options and runs the window; a bad option prints its message and gives 2.</summary>
    public static int Run(string[] args) => CommandLine.Run(args);

    /// <summary>Runs the window with what the command line asked for.</summary>
    public static int Run(Settings settings, string? dataFolder)
    {
        var host = new HostOptions { DataDir = dataFolder };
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
        // The buttons, panels and icons are painted while the window opens.
        if (!demo) InterfaceArt.PaintAhead();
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
        var err = new StringWriter();
        Settings? read = null;
        var root = new System.CommandLine.RootCommand();
        var options = new WindowOptions();
        options.AddTo(root);
        root.SetAction(r => { read = options.Read(r); return 0; });
        int code = CommandLine.RunRoot(root, args, TextWriter.Null, err);
        settings = read ?? new Settings(GameWindow.Branded(new DesktopOptions()), false);
        error = code == 0 ? null : err.ToString().Split('\n')[0].TrimEnd();
        return code == 0;
    }
}
