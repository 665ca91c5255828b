namespace Vento.Engine.Desktop;

/// <summary>How the desktop window opens and when it closes by itself.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window size in pixels (portrait 540×960 by default).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Ignore <see cref="Width"/> and <see cref="Height"/>: open at the remembered size, or
    /// the largest portrait window in 90% of the monitor's work area (see <see cref="WindowPlacement"/>).</summary>
    public bool FitToScreen { get; set; }

    /// <summary>Open where the player left the window (with <see cref="FitToScreen"/>) and keep its
    /// size, position and fullscreen choice in the preferences at close.</summary>
    public bool RememberPlacement { get; set; }

    /// <summary>The window's title (the game sets its own).</summary>
    public string Title { get; set; } = "Vento";

    /// <summary>The window's icon (null: whatever the desktop shows for a window without one).</summary>
    public Sprite? Icon { get; set; }

    /// <summary>Open covering the whole monitor (F11 toggles it at run time).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh (on by default).</summary>
    public bool Vsync { get; set; } = true;

    /// <summary>Frames per second aimed for when the game does not set its own target.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Close after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>Write a PNG of the window after the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Seconds each frame advances the clock by, whatever time it really took (0: the real frame
    /// time). A recorded or replayed run sets 1/60 s, so that the same input gives the same game.
    /// </summary>
    public float FixedStep { get; set; }

    /// <summary>
    /// Called before each frame instead of reading the window's mouse, keys and focus (a replay
    /// feeds its recorded input here); null reads the window.
    /// </summary>
    public Action? ReplaceInput { get; set; }

    /// <summary>
    /// Asked before each drawn frame how many frames to run before drawing (at least 1; null: 1).
    /// The frames in between are run and not drawn.
    /// </summary>
    public Func<int>? FrameSteps { get; set; }

    /// <summary>Print frame-time and allocation figures when the window closes.</summary>
    public bool Stats { get; set; }

    /// <summary>Write each frame's time, its split (input, update, draw, present, uploads ahead),
    /// its collections, allocation and scene to this tab-separated file when the window closes
    /// (null: none).</summary>
    public string? FrameLogPath { get; set; }

    /// <summary>Hand each save's bytes to one worker that replaces the files in order
    /// (<see cref="Vento.Engine.AtomicFile.WritesBehind"/>), so a frame that saves does not wait for
    /// the disk. Off by default: a save is on the disk when its call returns and a failure is seen
    /// by its caller at once. On, `Save` returns true when the bytes are handed over, a failure is
    /// reported on a later frame, and a crash loses the saves still in flight (the files stay
    /// whole); the window waits for every pending write when it closes.</summary>
    public bool WriteSavesBehind { get; set; }

    /// <summary>The colour of the bars around the letterboxed game area.</summary>
    public Color BarColor { get; set; } = new(0.02f, 0.02f, 0.03f);

    /// <summary>The colour the game area is cleared to each frame.</summary>
    public Color ClearColor { get; set; } = new(0.12f, 0.14f, 0.2f);
}
