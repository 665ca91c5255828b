using Vento.Engine.Desktop;

namespace VentoRoller;

public static partial class WindowGame
{
    /// <summary>What the command line asked for.</summary>
    /// <param name="Record">The replay file to write when the window closes, if any.</param>
    /// <param name="MenuArgs">The end-menu options as given, for the replay file.</param>
    public sealed record Settings(DesktopOptions Window, bool Demo, MenuOptions? Menus = null, string? Record = null, IReadOnlyList<string>? MenuArgs = null);
}
