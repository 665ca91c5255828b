namespace Vento.Engine;

/// <summary>The screen the game draws on, in pixels; the safe area excludes notches and bars.
/// Coordinates have the origin at the bottom-left corner.</summary>
public static class Screen
{
    static Rect? safeArea;

    public static int Width { get; private set; } = 1080;
    public static int Height { get; private set; } = 1920;

    /// <summary>The part of the screen clear of notches and system bars (whole screen by default).</summary>
    public static Rect SafeArea => safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>−1 keeps the screen awake; the desktop honours it by doing nothing.</summary>
    public static int SleepTimeout { get; set; } = -2;

    public const int NeverSleep = -1;

    /// <summary>Set by the host when the window changes size.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Set by the host; null restores the whole screen.</summary>
    public static void SetSafeArea(Rect? area) => safeArea = area;
}
