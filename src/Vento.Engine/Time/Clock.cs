namespace Vento.Engine;

/// <summary>
/// The frame's clocks. Scaled time (<see cref="DeltaTime"/>, <see cref="Time"/>) follows
/// <see cref="TimeScale"/>; unscaled and real time do not. On the headless host real time is the
/// fixed step too, so runs are deterministic.
/// </summary>
public static class Clock
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up (game time).</summary>
    public static float Time => (float)time;

    /// <summary>Unscaled seconds since start-up, advanced frame by frame.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds since start-up.</summary>
    public static float RealtimeSinceStartup => (float)unscaledTime;

    /// <summary>Precise game time for long runs.</summary>
    public static double TimeAsDouble => time;

    /// <summary>Multiplies scaled time; 0 pauses gameplay while UI keeps running on real time.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames completed since start-up; the current frame's number during a frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Frame rate the host aims for (−1: the host's default).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Largest real frame time the clock accepts; a stall (breakpoint, window drag) is cut to it.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    static double time, unscaledTime;
    static float timeScale = 1f;

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        if (unscaledDelta > MaxFrameDelta) unscaledDelta = MaxFrameDelta;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        unscaledTime += unscaledDelta;
        time += DeltaTime;
    }

    internal static void Reset()
    {
        time = unscaledTime = 0;
        timeScale = 1f;
        FrameCount = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        TargetFrameRate = -1;
    }
}
