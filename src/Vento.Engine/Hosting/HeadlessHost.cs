using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// The engine without a window: the same world and frame, a fixed clock (1/60 s per frame unless
/// set otherwise) on which real time advances by the step too, and scripted input. Runs as fast as
/// the machine allows and gives the same result every time. Without a data folder (neither in the
/// options nor in the environment) it uses a fresh temporary one, so a test never reads or writes a
/// player's saves; options used again for a second host keep that folder, like a restart.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null, float step = 1f / 60f)
    {
        Step = step;
        options ??= new HostOptions { LogToFile = false };
        if (options.DataDir == null && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(App.DataDirEnvironmentVariable)))
            options.DataDir = Path.Combine(Path.GetTempPath(), "vento-headless-" + Guid.NewGuid().ToString("N"));
        EngineHost.Start(options);
    }

    /// <summary>Seconds per frame.</summary>
    public float Step { get; set; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => World.Current.Step(Step);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Current.Step(Step);
    }

    /// <summary>Runs frames for about this many seconds of real (unscaled) time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Current.Step(Step);
        }
        return condition();
    }

    /// <summary>Puts the first touch down at a screen point (origin bottom-left).</summary>
    public void PointerDown(Vector2 screen, int id = 0) => Input.SetPointer(id, screen, true);

    /// <summary>Moves a held touch.</summary>
    public void PointerMove(Vector2 screen, int id = 0) => Input.SetPointer(id, screen, true);

    /// <summary>Lifts a touch.</summary>
    public void PointerUp(int id = 0) => Input.ReleasePointer(id);

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        PointerDown(screen, id);
        RunFrame();
        PointerUp(id);
        RunFrame();
    }

    /// <summary>Presses and releases at a point between two frames, then runs the one frame that
    /// sees both (a touchpad tap or a click quicker than a frame).</summary>
    public void QuickTap(Vector2 screen, int id = 0)
    {
        PointerDown(screen, id);
        PointerUp(id);
        RunFrame();
    }

    /// <summary>Presses and releases a key between two frames, then runs the one frame that sees both.</summary>
    public void QuickKey(Key key)
    {
        Input.SetKey(key, true);
        Input.SetKey(key, false);
        RunFrame();
    }

    /// <summary>Queues one edge for the next frame, exactly as a device or a replay sends it.</summary>
    public void Push(InputEdge edge) => Input.Push(edge);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        Input.SetKey(key, true);
        RunFrame();
        Input.SetKey(key, false);
        RunFrame();
    }

    public void Dispose() => EngineHost.Shutdown();
}
