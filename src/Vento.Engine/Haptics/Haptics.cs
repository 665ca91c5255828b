namespace Vento.Engine;

/// <summary>
/// Haptic feedback. A desktop has no vibration motor: requests are recorded (for tests and the
/// stats) and raised through <see cref="Played"/>, which the desktop uses to nudge the camera on impacts.
/// While <see cref="IsActive"/> is false every request does nothing.
/// </summary>
public static class Haptics
{
    /// <summary>True after <see cref="Initialize"/>.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The haptics-active flag: while false, feedback requests are ignored.</summary>
    public static bool IsActive { get; set; } = true;

    /// <summary>The last feedback played, or null when none was since start-up.</summary>
    public static HapticKind? LastFeedback { get; private set; }

    /// <summary>Feedback played since start-up.</summary>
    public static int FeedbackCount { get; private set; }

    /// <summary>Raised for every feedback actually played.</summary>
    public static event Action<HapticKind>? Played;

    /// <summary>Prepares the feedback layer; safe to call more than once.</summary>
    public static void Initialize() => IsInitialized = true;

    /// <summary>Plays one feedback, unless haptics are inactive.</summary>
    public static void Play(HapticKind kind)
    {
        if (!IsActive) return;
        LastFeedback = kind;
        FeedbackCount++;
        try { Played?.Invoke(kind); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void Reset()
    {
        IsInitialized = false;
        IsActive = true;
        LastFeedback = null;
        FeedbackCount = 0;
    }
}
