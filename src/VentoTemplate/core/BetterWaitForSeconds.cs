using Vento.Engine;

/// <summary>
/// Pooled waits for routines, on the scaled game clock or on real time. A wait object goes back to
/// its pool the moment it reports completion: yield it once, and do not keep it.
/// </summary>
public static partial class BetterWaitForSeconds
{
    /// <summary>Idle waits made for each clock on first use.</summary>
    public const int POOL_INITIAL_SIZE = 4;

    static readonly Stack<ScaledTimeWait> scaledTimeWaits = new(POOL_INITIAL_SIZE);
    static readonly Stack<RealTimeWait> realTimeWaits = new(POOL_INITIAL_SIZE);

    static BetterWaitForSeconds()
    {
        for (int i = 0; i < POOL_INITIAL_SIZE; i++)
        {
            scaledTimeWaits.Push(new ScaledTimeWait());
            realTimeWaits.Push(new RealTimeWait());
        }
    }

    /// <summary>Idle scaled-time waits (for diagnostics and tests).</summary>
    public static int IdleScaledWaits => scaledTimeWaits.Count;

    /// <summary>Idle real-time waits (for diagnostics and tests).</summary>
    public static int IdleRealtimeWaits => realTimeWaits.Count;

    /// <summary>Waits <paramref name="seconds"/> of game time (stops while the time scale is 0).</summary>
    public static IWaitInstruction Wait(float seconds)
    {
        var w = scaledTimeWaits.Count > 0 ? scaledTimeWaits.Pop() : new ScaledTimeWait();
        w.waitUntil = Clock.Time + seconds;
        return w;
    }

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static IWaitInstruction WaitRealtime(float seconds)
    {
        var w = realTimeWaits.Count > 0 ? realTimeWaits.Pop() : new RealTimeWait();
        w.waitUntil = Clock.RealtimeSinceStartup + seconds;
        return w;
    }
}
