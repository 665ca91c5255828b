using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary>What every window of the game shows of it before its first frame: its title and icon.
/// The desktop backend's own defaults name no game.</summary>
public static class GameWindow
{
    /// <summary>The window's title.</summary>
    public const string TITLE = "Vento Roller";

    /// <summary>Gives <paramref name="window"/> the game's title and icon and returns it.</summary>
    public static DesktopOptions Branded(DesktopOptions window)
    {
        window.Title = TITLE;
        window.Icon = GameIcon.Paint();
        return window;
    }
}
