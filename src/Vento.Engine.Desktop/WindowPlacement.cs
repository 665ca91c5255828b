namespace Vento.Engine.Desktop;

/// <summary>
/// Where the window opens and what it remembers. Without a size on the command line the window is
/// the largest portrait (9:16) window that fits in 90% of the monitor's work area (the screen less
/// its panels), centred there; the player's last size, position and fullscreen choice are kept in
/// the preferences and used again when they still fit a monitor.
/// </summary>
public static partial class WindowPlacement
{
    /// <summary>Preference keys of the remembered window.</summary>
    public const string PREFS_WIDTH = "Window_Width", PREFS_HEIGHT = "Window_Height",
        PREFS_X = "Window_X", PREFS_Y = "Window_Y", PREFS_FULLSCREEN = "Window_Fullscreen";

    /// <summary>The share of the work area a fitted window may take.</summary>
    public const float WORK_AREA_SHARE = 0.9f;

    /// <summary>The smallest window kept (the host's minimum size).</summary>
    public const int MIN_WIDTH = 90, MIN_HEIGHT = 160;

    /// <summary>The largest window of the reference shape inside <see cref="WORK_AREA_SHARE"/> of
    /// <paramref name="workArea"/>, centred on it.</summary>
    public static Area Fit(Area workArea, float aspect = 1080f / 1920f)
    {
        int maxW = Math.Max(MIN_WIDTH, (int)(workArea.Width * WORK_AREA_SHARE));
        int maxH = Math.Max(MIN_HEIGHT, (int)(workArea.Height * WORK_AREA_SHARE));
        int h = maxH, w = (int)MathF.Round(h * aspect);
        if (w > maxW) { w = maxW; h = (int)MathF.Round(w / aspect); }
        return new Area(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h);
    }

    /// <summary>The remembered window on whichever of <paramref name="monitors"/> holds it whole;
    /// else re-centred on <paramref name="monitors"/>[<paramref name="current"/>] when it fits there;
    /// else null.</summary>
    public static Area? Remembered(ReadOnlySpan<Area> monitors, int current)
    {
        for (int i = 0; i < monitors.Length; i++)
            if (Remembered(monitors[i], out bool inPlace) is { } placed && inPlace) return placed;
        return (uint)current < (uint)monitors.Length ? Remembered(monitors[current], out _) : null;
    }

    /// <summary>The remembered window when it is whole and fits <paramref name="monitor"/>, where it
    /// was when it lies inside, else centred on it; null when nothing fits (a monitor unplugged or
    /// made smaller since).</summary>
    public static Area? Remembered(Area monitor) => Remembered(monitor, out _);

    static Area? Remembered(Area monitor, out bool inPlace)
    {
        inPlace = false;
        if (!Prefs.HasKey(PREFS_WIDTH) || !Prefs.HasKey(PREFS_HEIGHT)) return null;
        int w = Prefs.GetInt(PREFS_WIDTH), h = Prefs.GetInt(PREFS_HEIGHT);
        int x = Prefs.GetInt(PREFS_X, int.MinValue), y = Prefs.GetInt(PREFS_Y, int.MinValue);
        if (w < MIN_WIDTH || h < MIN_HEIGHT || w > monitor.Width || h > monitor.Height) return null;
        var placed = new Area(x, y, w, h);
        inPlace = x != int.MinValue && y != int.MinValue && monitor.Contains(placed);
        if (!inPlace) placed = new Area(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
        return placed;
    }

    /// <summary>Whether the player left the game fullscreen.</summary>
    public static bool RememberedFullscreen => Prefs.GetInt(PREFS_FULLSCREEN) != 0;

    /// <summary>Keeps the windowed placement and the fullscreen choice for the next start.</summary>
    public static void Remember(Area windowed, bool fullscreen)
    {
        if (windowed.Width >= MIN_WIDTH && windowed.Height >= MIN_HEIGHT)
        {
            Prefs.SetInt(PREFS_WIDTH, windowed.Width);
            Prefs.SetInt(PREFS_HEIGHT, windowed.Height);
            Prefs.SetInt(PREFS_X, windowed.X);
            Prefs.SetInt(PREFS_Y, windowed.Y);
        }
        Prefs.SetInt(PREFS_FULLSCREEN, fullscreen ? 1 : 0);
        Prefs.Save();
    }
}
