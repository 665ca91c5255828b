using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Vento.Engine.Desktop;

/// <summary>
/// The engine in a desktop window. One loop, three sections: open the window and start the
/// engine; every frame read the window's input into <see cref="Input"/>, step the world, draw
/// (clear → <see cref="WorldPasses"/> → UI) into the game area (straight into the window when it
/// fills it, else into a render target shown centred between bars); then close everything. The game area keeps the 9:16
/// reference shape; <see cref="Screen"/> gets its size in pixels, so UI scale follows the window.
/// The mouse is pointer 0 with Y flipped to the engine's bottom-left origin; F11 toggles
/// fullscreen; the window closes on its close button or <see cref="App.Quit"/>.
/// </summary>
public static class DesktopHost
{
    /// <summary>Drawn each frame before the UI, in order (the 3D renderer adds itself here).</summary>
    public static List<IDesktopPass> WorldPasses { get; } = new();

    /// <summary>Raised once the window and its graphics context are open, before the engine
    /// starts: create GPU resources and add <see cref="WorldPasses"/> here.</summary>
    public static event Action? WindowOpened;

    /// <summary>Raised after the engine stopped, before the window closes: release GPU resources here.</summary>
    public static event Action? WindowClosing;

    /// <summary>Size of the game area (what the passes draw into) in pixels.</summary>
    public static int GameWidth { get; private set; }
    public static int GameHeight { get; private set; }

    /// <summary>True while a window is open.</summary>
    public static bool IsRunning { get; private set; }

    /// <summary>Figures of the last run (for <c>--stats</c>).</summary>
    public static DesktopStats LastStats { get; private set; }

    /// <summary>How long the last run took to open and show its first frame.</summary>
    public static DesktopStartup LastStartup { get; private set; }

    /// <summary>Tells the statistics which frames are frames of play (the game sets it; null:
    /// none are, and no allocation figure is kept).</summary>
    public static Func<bool>? PlayFrame { get; set; }

    /// <summary>The largest area of the reference shape (9:16) that fits a window, centred.</summary>
    public static (int X, int Y, int Width, int Height) FitGameArea(int windowWidth, int windowHeight, float aspect = 1080f / 1920f)
    {
        windowWidth = Math.Max(1, windowWidth); windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight) { h = windowHeight; w = Math.Max(1, (int)MathF.Round(windowHeight * aspect)); }
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>Opens the window, runs until it closes (or for the set number of frames) and
    /// returns the process exit code: 0 on a clean close, 1 when no window could be opened or
    /// the screenshot could not be written.</summary>
    public static int Run(HostOptions hostOptions, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(hostOptions);
        ArgumentNullException.ThrowIfNull(options);
        if (IsRunning) throw new InvalidOperationException("A desktop window is already running.");
        try
        {
            return RunWindow(hostOptions, options);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"Cannot open the window: a graphics library is missing ({e.Message}).");
            return 1;
        }
    }

    static unsafe int RunWindow(HostOptions hostOptions, DesktopOptions options)
    {
        // ---- initialisation ----
        var problem = DisplayCheck.Problem(out var probe);
        if (problem != null)
        {
            Console.Error.WriteLine($"Cannot open the window: {problem}.");
            return 1;
        }
        // Before any thread of ours starts: the environment is changed in place.
        RendererThreads.Apply(LargestGameArea(options, probe));
        // Compiling what the last start compiled, on other cores while the window opens.
        CompileAhead.Start(hostOptions.DataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The faces are found and rasterised while the window opens.
        var faces = FontFaces.StartLoading();
        // No multisampling: the window only ever shows one full-screen picture of the game area, so
        // it would change no pixel and still cost a fifth of the frame in a software renderer.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        DisplayCheck.Release(probe);
        long windowOpenAt = DesktopStartup.Mark(), engineStartedAt = 0, firstFrameAt = 0;
        (long Methods, double Ms) jitAtFirstFrame = default;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open the window: the display refused it.");
            return 1;
        }
        IsRunning = true;
        int exitCode = 0;
        UiRenderer? ui = null;
        RenderTexture2D target = default;
        try
        {
            Raylib.SetWindowMinSize(90, 160);
            if (options.Icon != null) WindowIcon.Apply(options.Icon);
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game
            int fps = options.TargetFps;
            // The loop paces itself (see the end of a frame), so the statistics can time a frame
            // up to its presentation and leave the wait out.
            Raylib.SetTargetFPS(0);
            ui = new UiRenderer(faces.Result);
            try { WindowOpened?.Invoke(); } catch (Exception e) { Log.Exception(e); }

            var area = FitGameArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            hostOptions.ScreenWidth = area.Width;
            hostOptions.ScreenHeight = area.Height;
            // Saves are on the disk when their call returns unless the game asks for a worker
            // (see the option): a failure is then the caller's to see at once.
            AtomicFile.WritesBehind = options.WriteSavesBehind;
            EngineHost.Start(hostOptions);
            engineStartedAt = DesktopStartup.Mark();
            // The preferences are read now: the window takes its place before its first frame.
            bool fullscreen = PlaceWindow(options);
            var windowed = CurrentWindow();
            if (fullscreen) Raylib.ToggleBorderlessWindowed();
            GameWidth = area.Width; GameHeight = area.Height;
            buttonEvents = X11ButtonEvents.TryOpen();
            mouseReported = mousePolled = false;
            mouseMismatch = 0;
            feedFrame = 0;
            lastRawFrame = -10;

            var stats = new StatsCounter();
            var frameLog = options.FrameLogPath != null ? new FrameLog(options.Frames) : null;
            long nextFrameAt = Stopwatch.GetTimestamp();
            // A loaded scene (the first one too) is prepared on the frames after it that are not play.
            bool prepareDue = true, preparing = false, sceneLoaded = false;
            Action<Scene, Scene> sceneChanged = (_, _) => prepareDue = sceneLoaded = true;
            Scenes.ActiveSceneChanged += sceneChanged;
            bool everFocused = false;
            int frame = 0;
            // ---- the loop ----
            while (!Raylib.WindowShouldClose() && !App.QuitRequested)
            {
                long frameStart = Stopwatch.GetTimestamp();
                frameLog?.Begin(frame, frameStart);
                stats.BeginFrame(IsPlayFrame());
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = CurrentWindow();
                var now = FitGameArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (target.Id != 0 && (now.Width != target.Texture.Width || now.Height != target.Texture.Height))
                {
                    Raylib.UnloadRenderTexture(target);
                    target = default;
                }
                area = now;
                GameWidth = area.Width; GameHeight = area.Height;
                Screen.SetSize(area.Width, area.Height);

                if (options.ReplaceInput != null)
                {
                    try { options.ReplaceInput(); }
                    catch (Exception e) { Log.Exception(e); }
                    // The raw clicks are not wanted now, but left unread they pile up at the server.
                    buttonEvents?.Read(buttonEdges);
                }
                else
                {
                    if (FeedInput(area.X, area.Y, area.Height)) Raylib.ToggleBorderlessWindowed();
                    // A window that never had focus (a virtual display without a window manager) is
                    // not treated as hidden: only a focus it had and lost pauses the game.
                    bool focused = Raylib.IsWindowFocused();
                    everFocused |= focused;
                    App.SetFocused(focused || !everFocused);
                }

                // Failed saves behind are reported here, on the engine's thread.
                AtomicFile.RunFinished();
                frameLog?.InputDone();
                float step = options.FixedStep > 0 ? options.FixedStep : frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
                // Frames that nobody needs to see are run without drawing them (a screen tour
                // fast-forwards to the moment it takes a picture); a picture asked for ends the run.
                int steps = options.FrameSteps == null ? 1 : Math.Max(1, options.FrameSteps());
                sceneLoaded = false;
                for (int s = 0; s < steps; s++)
                {
                    World.Current.Step(step);
                    if (pendingPicture != null || App.QuitRequested) break;
                }
                frameLog?.UpdateDone();
                bool last = options.Frames > 0 && frame + 1 >= options.Frames;
                // A frame that loaded a scene is not drawn: its picture would be the new scene before
                // its first step, usually under the cover a game fades in front of a load, while
                // drawing it would put the renderer's whole frame on top of the build. The last
                // picture stays one frame longer instead, and the frame's time goes to uploading
                // what the new scene shows (below). The first frame and a frame that owes a picture
                // are always drawn.
                bool drawn = !sceneLoaded || firstFrameAt == 0 || pendingPicture != null || (last && options.ScreenshotPath != null);
                if (drawn) DrawFrame(options, ui, area, ref target, stats, frameLog, last, ref exitCode);
                else
                {
                    Raylib.PollInputEvents();
                    for (int i = 0; i < WorldPasses.Count; i++)
                    {
                        try { WorldPasses[i].FrameNotDrawn(); }
                        catch (Exception e) { Log.Exception(e); }
                    }
                }
                frameLog?.PresentDone(drawn);
                frame++;
                if (firstFrameAt == 0)
                {
                    firstFrameAt = DesktopStartup.Mark();
                    jitAtFirstFrame = DesktopStartup.JitSoFar();
                }
                bool playing = IsPlayFrame();
                if (!playing && (prepareDue || preparing))
                {
                    if (prepareDue) BeginPrepare(ui);
                    prepareDue = false;
                    preparing = !Prepare(ui, frameStart + PrepareBudgetTicks);
                }
                stats.EndFrame(playing);
                frameLog?.End(playing, Scenes.Active?.Name ?? "");
                if (last) break;
                nextFrameAt = WaitForNextFrame(nextFrameAt, Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate : fps);
            }
            Scenes.ActiveSceneChanged -= sceneChanged;
            if (options.RememberPlacement) WindowPlacement.Remember(windowed, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
            // The start's moments were only marked; they become times since launch now, off the frames.
            LastStartup = DesktopStartup.FromMarks(windowOpenAt, engineStartedAt, firstFrameAt, jitAtFirstFrame.Methods, jitAtFirstFrame.Ms);
            LastStats = stats.Result(ui.FontDescription, App.IsFocused) with { FirstFrameMs = LastStartup.FirstFrameMs };
            if (frameLog != null && !frameLog.Write(options.FrameLogPath!)) exitCode = 1;
            if (options.Stats)
            {
                Console.WriteLine(LastStats.ToString());
                Console.WriteLine(LastStartup.ToString());
            }
        }
        finally
        {
            // ---- de-initialisation ----
            // Every save handed over is on the disk, and the engine's last saves are made at once.
            AtomicFile.Flush();
            AtomicFile.RunFinished();
            AtomicFile.WritesBehind = false;
            EngineHost.Shutdown();
            buttonEvents?.Dispose();
            buttonEvents = null;
            try { WindowClosing?.Invoke(); } catch (Exception e) { Log.Exception(e); }
            ui?.Dispose();
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
            FrameClear.Reset();
            IsRunning = false;
            pendingPicture = null;
            GameWidth = GameHeight = 0;
        }
        return exitCode;
    }

    /// <summary>Pixels of the largest game area the window can have when it opens: the screen's
    /// for a window fitted to it or fullscreen, else the asked size's.</summary>
    static long LargestGameArea(DesktopOptions options, IntPtr display)
    {
        var (w, h) = (options.Width, options.Height);
        if (options.FitToScreen || options.Fullscreen)
        {
            var screen = DisplayCheck.ScreenSize(display);
            if (screen.Width > 0 && screen.Height > 0) (w, h) = screen;
        }
        var area = FitGameArea(w, h);
        return (long)area.Width * area.Height;
    }

    /// <summary>Draws the frame (world passes, then the UI) into the game area, writes the
    /// pictures it owes and presents it.</summary>
    static void DrawFrame(DesktopOptions options, UiRenderer ui, (int X, int Y, int Width, int Height) area, ref RenderTexture2D target,
        StatsCounter stats, FrameLog? frameLog, bool last, ref int exitCode)
    {
        Raylib.BeginDrawing();
        // A game area that fills the window is drawn straight into it; only a letterboxed
        // one goes through the render target, whose copy into the window costs a software
        // renderer as much as drawing the world.
        bool letterboxed = area.Width != Raylib.GetScreenWidth() || area.Height != Raylib.GetScreenHeight();
        if (letterboxed)
        {
            FrameClear.Run(ToColor(options.BarColor));
            if (target.Id == 0) target = MakeTarget(area.Width, area.Height);
            Raylib.BeginTextureMode(target);
        }
        // The target is cleared once: by the pass that paints a background, else here.
        if (!PassClears(out var background)) background = options.ClearColor;
        FrameClear.Run(ToColor(background));
        for (int i = 0; i < WorldPasses.Count; i++)
        {
            try { WorldPasses[i].Draw(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Rlgl.DrawRenderBatchActive();
        ui.Draw(CanvasSystem.Instance.DrawList, area.Height);
        if (letterboxed)
        {
            Raylib.EndTextureMode();
            // Render targets are stored bottom-up: draw with a negative source height.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, area.Width, -area.Height),
                new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0, RColor.White);
        }
        frameLog?.DrawDone();
        long pictureFrom = stats.PauseBegin();
        if (last && options.ScreenshotPath != null && !WriteScreenshot(options.ScreenshotPath)) exitCode = 1;
        if (pendingPicture != null)
        {
            if (!WriteScreenshot(pendingPicture)) exitCode = 1;
            pendingPicture = null;
        }
        stats.PauseEnd(pictureFrom);
        frameLog?.Skip();
        Raylib.EndDrawing();
    }

    static string? pendingPicture;

    /// <summary>
    /// Writes a PNG of the window once the frame running now (or, between frames, the next one)
    /// has been drawn; the frames still due in the same pass are left for later. A failed write makes the
    /// run's exit code 1.
    /// </summary>
    public static void RequestScreenshot(string path) => pendingPicture = path;

    /// <summary>Sizes and places the window as <see cref="DesktopOptions.FitToScreen"/> and the
    /// remembered placement say; true when it is to open fullscreen.</summary>
    static bool PlaceWindow(DesktopOptions options)
    {
        if (!options.FitToScreen) return options.Fullscreen;
        int count = Math.Clamp(Raylib.GetMonitorCount(), 1, 16), current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1);
        Span<WindowPlacement.Area> monitors = stackalloc WindowPlacement.Area[count];
        for (int i = 0; i < count; i++)
        {
            var mp = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowPlacement.Area((int)mp.X, (int)mp.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var monitor = monitors[current];
        if (monitor.Width < WindowPlacement.MIN_WIDTH || monitor.Height < WindowPlacement.MIN_HEIGHT) return options.Fullscreen;
        // A window left on a second monitor opens there again while that monitor is plugged in.
        var placed = (options.RememberPlacement ? WindowPlacement.Remembered(monitors, current) : null)
            ?? WindowPlacement.Fit(X11WorkArea.Within(monitor) ?? monitor);
        Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
        return options.Fullscreen || (options.RememberPlacement && WindowPlacement.RememberedFullscreen);
    }

    static WindowPlacement.Area CurrentWindow()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement.Area((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // Uploads ahead of need stop once a frame has used this much of its 16.7 ms.
    static readonly long PrepareBudgetTicks = Stopwatch.Frequency * 12 / 1000;

    static void BeginPrepare(UiRenderer ui)
    {
        try
        {
            ui.BeginPrepare();
            for (int i = 0; i < WorldPasses.Count; i++) WorldPasses[i].BeginPrepare();
        }
        catch (Exception e) { Log.Exception(e); }
    }

    static bool Prepare(UiRenderer ui, long deadline)
    {
        try
        {
            bool done = ui.Prepare(deadline);
            for (int i = 0; i < WorldPasses.Count; i++) done &= WorldPasses[i].Prepare(deadline);
            return done;
        }
        catch (Exception e) { Log.Exception(e); return true; }   // given up: drawing uploads what it needs
    }

    static bool IsPlayFrame()
    {
        try { return PlayFrame?.Invoke() == true; }
        catch (Exception e) { Log.Exception(e); PlayFrame = null; return false; }
    }

    static bool PassClears(out Vento.Engine.Color colour)
    {
        for (int i = 0; i < WorldPasses.Count; i++)
            if (WorldPasses[i].TryGetBackground(out colour)) return true;
        colour = default;
        return false;
    }

    /// <summary>Sleeps until the next frame is due and returns when the one after it is due. A
    /// loop that fell behind (a long frame) starts counting afresh rather than rushing frames to
    /// catch up.</summary>
    static long WaitForNextFrame(long due, int fps)
    {
        if (fps <= 0) return Stopwatch.GetTimestamp();
        long period = Stopwatch.Frequency / fps;
        long now = Stopwatch.GetTimestamp();
        due += period;
        if (due <= now) return now;
        FrameWait.Until(due);
        return due;
    }

    static RenderTexture2D MakeTarget(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    static X11ButtonEvents? buttonEvents;
    static readonly bool[] buttonEdges = new bool[64];
    static bool mouseReported;
    static readonly bool[] keysHeld = new bool[64];
    static int mouseMismatch;
    static bool mousePolled;
    static int feedFrame, lastRawFrame = -10;

    // Frames the edge source and the polled button may disagree before the poll is believed: a
    // release the edge source never saw (a press that began over another window) must not leave
    // the game's touch held for ever, and a few frames cover the two connections' timing.
    const int MouseResyncFrames = 6;

    /// <summary>Hands the window's input since the last frame to the engine's queue, every press
    /// and release in order; true when F11 (the fullscreen toggle) was pressed.</summary>
    static bool FeedInput(int areaX, int areaY, int areaHeight)
    {
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X - areaX, areaHeight - (m.Y - areaY));
        bool polled = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (buttonEvents != null)
        {
            int n = buttonEvents.Read(buttonEdges);
            bool over = false;
            var at = p;
            if (n > 0)
            {
                // The window library's cursor may be stale (it hears of a pointer only once it
                // enters); the X server says where the pointer is now.
                var wp = Raylib.GetWindowPosition();
                if (buttonEvents.TryPointer(out int rx, out int ry))
                {
                    float lx = rx - wp.X, ly = ry - wp.Y;
                    over = lx >= 0 && ly >= 0 && lx < Raylib.GetScreenWidth() && ly < Raylib.GetScreenHeight();
                    at = new Vector2(lx - areaX, areaHeight - (ly - areaY));
                }
                else over = Raylib.IsCursorOnScreen();
            }
            for (int i = 0; i < n; i++)
            {
                if (buttonEdges[i])
                {
                    // Presses elsewhere on the screen are not ours; a release always ends our press.
                    if (!over) continue;
                    Input.Push(InputEdge.Pointer(InputEdgeKind.PointerDown, 0, at));
                    mouseReported = true;
                }
                else if (mouseReported)
                {
                    Input.Push(InputEdge.Pointer(InputEdgeKind.PointerUp, 0, at));
                    mouseReported = false;
                }
            }
            if (n > 0) p = at;
            // A device whose clicks the raw stream does not carry (a touch screen's emulated
            // pointer) still changes the polled button: while no raw edge came this frame or the
            // last, a change of the poll is a press or release of its own. Right after raw edges
            // the poll only lags behind them and is not heard.
            feedFrame++;
            if (n > 0) lastRawFrame = feedFrame;
            if (polled != mousePolled && feedFrame - lastRawFrame > 1) mouseReported = polled;
            mouseMismatch = polled == mouseReported ? 0 : mouseMismatch + 1;
            if (mouseMismatch > MouseResyncFrames) { mouseReported = polled; mouseMismatch = 0; }
        }
        else mouseReported = polled;
        mousePolled = polled;
        Input.SetPointer(0, p, mouseReported);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) EventSystem.Current.InjectScroll(p, wheel);

        // The window queues every key press, also one released before this poll; the held state
        // then brings the releases.
        bool fullscreenToggle = false;
        KeyboardKey code;
        while ((code = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (code == KeyboardKey.F11) fullscreenToggle = true;
            var key = KeyMap.Find(code);
            if (key != Key.None) Input.Push(InputEdge.OfKey(key, true));
        }
        var keys = KeyMap.Pairs;
        Array.Clear(keysHeld);
        for (int i = 0; i < keys.Length; i++) keysHeld[(int)keys[i].Key] |= Raylib.IsKeyDown(keys[i].Code);
        for (int i = 0; i < keys.Length; i++) Input.SetKey(keys[i].Key, keysHeld[(int)keys[i].Key]);
        return fullscreenToggle;
    }

    static unsafe bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine($"Screenshot '{path}': the file name must end in .png.");
                return false;
            }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Console.Error.WriteLine($"Screenshot '{path}' could not be written.");
            else Console.WriteLine($"Screenshot written to {full}");
            return ok;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Screenshot '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    static RColor ToColor(Vento.Engine.Color c)
        => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));
}
