using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary>
/// The window's options as the command-line library sees them, shared by the plain window and by
/// <c>play --autoplay</c>: size, fullscreen, vsync, a number of frames, a screenshot, the figures
/// at exit, the demo screens, the end-menu options and the replay to record. Each bad value is
/// refused with the message that names it.
/// </summary>
public sealed class WindowOptions
{
    public readonly Option<int> Width = CommandLine.IntOption("--width", 64, 16384, "window width in pixels (without it and --height: fit the screen)");
    public readonly Option<int> Height = CommandLine.IntOption("--height", 64, 16384, "window height in pixels");
    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "open covering the whole monitor (F11 toggles it)" };
    public readonly Option<bool> NoVsync = new("--no-vsync") { Description = "do not wait for the display's refresh" };
    public readonly Option<int> Frames = CommandLine.IntOption("--frames", 1, 10_000_000, "close after N frames");
    public readonly Option<string> Screenshot = CommandLine.FileOption("--screenshot", "FILE.png", "--screenshot shot.png",
        "write the window as a PNG after the last frame (30 frames unless --frames says otherwise)",
        static file => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot '{file}': the file name must end in .png");
    public readonly Option<bool> Stats = new("--stats") { Description = "print frame-time and allocation figures at exit" };
    public readonly Option<string> FrameLog = CommandLine.FileOption("--frame-log", "FILE", "--frame-log frames.tsv",
        "write each frame's time and its split (input, update, draw, present, uploads; headless: the engine's steps and what was live), collections, allocation and scene to FILE at exit", null);
    public readonly Option<bool> Demo = new("--demo") { Description = "the UI kit's demo screens instead of the game" };
    public readonly Option<bool> DemoWorld = new("--demo-world") { Description = "the demo's 3D world alone" };
    public readonly Option<string> Record;
    public readonly MenuOptionSet Menus = new();

    /// <param name="prefix">Put before the messages of the options the verb words itself (<c>play: </c>).</param>
    public WindowOptions(string prefix = "")
    {
        Record = CommandLine.FileOption("--record", "FILE", "--record run.replay", "write a replay of the run when the window closes", null, prefix);
    }

    /// <summary>Options only the window has (play --headless refuses them, except the frame log).</summary>
    public IEnumerable<Option> WindowOnly => [Width, Height, Fullscreen, NoVsync, Frames, Screenshot, FrameLog, Demo, DemoWorld];

    /// <summary>Adds every window option to <paramref name="command"/>.</summary>
    public void AddTo(Command command)
    {
        foreach (var o in WindowOnly) command.Add(o);
        command.Add(Stats);
        command.Add(Record);
        Menus.AddTo(command);
    }

    /// <summary>The settings the parsed line asks for.</summary>
    public WindowGame.Settings Read(ParseResult r)
    {
        var w = GameWindow.Branded(new DesktopOptions());
        bool sizeSet = false, framesSet = false;
        if (r.GetResult(Width) != null) { w.Width = r.GetValue(Width); sizeSet = true; }
        if (r.GetResult(Height) != null) { w.Height = r.GetValue(Height); sizeSet = true; }
        if (r.GetResult(Frames) != null) { w.Frames = r.GetValue(Frames); framesSet = true; }
        w.Fullscreen = r.GetValue(Fullscreen);
        w.Vsync = !r.GetValue(NoVsync);
        w.Stats = r.GetValue(Stats);
        w.ScreenshotPath = r.GetValue(Screenshot);
        w.FrameLogPath = r.GetValue(FrameLog);
        bool demoWorld = r.GetValue(DemoWorld);
        if (demoWorld) Demo3D.WorldOnly = true;
        if (w.ScreenshotPath != null && !framesSet) w.Frames = 30;
        // A player's window fits the screen and is remembered; a scripted run (screenshots, a
        // number of frames) keeps the fixed default size so its pictures are alike everywhere.
        bool scripted = w.Frames > 0;
        w.FitToScreen = !sizeSet && !scripted;
        w.RememberPlacement = !scripted;
        var (menus, menuArgs) = Menus.Read(r);
        return new WindowGame.Settings(w, r.GetValue(Demo) || demoWorld, menus, r.GetValue(Record), menuArgs);
    }
}
