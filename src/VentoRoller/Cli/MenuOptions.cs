using System.Globalization;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// The menu options of the window and of headless play: <c>--menu-layouts</c> picks the layouts of
/// the level end menus over the game's choice, <c>--safe-area</c> simulates a notch and a gesture
/// bar on a window that has neither.
/// </summary>
public sealed class MenuOptions
{
    /// <summary>The option that overrides the menu layouts.</summary>
    public const string LAYOUTS_OPTION = "--menu-layouts";
    /// <summary>The option that simulates unsafe strips at the top and bottom edges.</summary>
    public const string SAFE_AREA_OPTION = "--safe-area";
    /// <summary>The option that opens an end menu right after start-up, to look at a layout without playing.</summary>
    public const string OPEN_MENU_OPTION = "--open-menu";

    /// <summary>Usage lines for help texts.</summary>
    public static readonly string[] UsageLines =
    [
        "--menu-layouts completed=NAME,failed=NAME,bonus=NAME   end menu layouts (any subset), NAME one of:",
        "      completed: " + string.Join(", ", Enum.GetNames<UIModule.LevelCompleteMenu>()),
        "      failed:    " + string.Join(", ", Enum.GetNames<UIModule.LevelFailedMenu>()),
        "      bonus:     " + string.Join(", ", Enum.GetNames<UIModule.BonusLevelRewardMenu>()),
        "--safe-area TOP,BOTTOM   simulate unsafe strips of TOP and BOTTOM window pixels",
        "--open-menu completed|failed|bonus|gallery|shop|next-unlock|pause|quit   open that menu at start (to look at a layout;\n      next-unlock counts one step toward the next free item, as a completed level does)",
        "B (key)   opens the bonus menu while the level-completed menu is up",
    ];

    public UIModule.LevelCompleteMenu? Completed { get; private set; }
    public UIModule.LevelFailedMenu? Failed { get; private set; }
    public UIModule.BonusLevelRewardMenu? Bonus { get; private set; }
    public int SafeAreaTop { get; private set; }
    public int SafeAreaBottom { get; private set; }
    public bool HasSafeArea { get; private set; }
    /// <summary>The end menu to open at start, if any.</summary>
    public UIElementType? OpenMenu { get; private set; }

    /// <summary>Start the level and pause it at once (the pause overlay over the level).</summary>
    public bool OpenPause { get; private set; }

    /// <summary>True when any menu option was given.</summary>
    public bool Any => Completed.HasValue || Failed.HasValue || Bonus.HasValue || HasSafeArea || OpenMenu.HasValue || OpenPause;

    /// <summary>
    /// Takes <paramref name="args"/>[<paramref name="index"/>] when it is one of the menu options,
    /// with its value: true and the index moved to the value (the last argument taken). False with <paramref name="error"/>
    /// null when the argument is not a menu option; false with an error when its value is bad.
    /// </summary>
    public bool TryTake(string[] args, ref int index, out string? error)
    {
        error = null;
        string arg = args[index];
        if (arg != LAYOUTS_OPTION && arg != SAFE_AREA_OPTION && arg != OPEN_MENU_OPTION) return false;
        if (index + 1 >= args.Length || args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = arg switch
            {
                LAYOUTS_OPTION => $"{LAYOUTS_OPTION} needs a value such as completed=ShowButtons,failed=AllowSkip,bonus=PredefinedMultiplier.",
                SAFE_AREA_OPTION => $"{SAFE_AREA_OPTION} needs a value TOP,BOTTOM in pixels, such as 60,40.",
                _ => $"{OPEN_MENU_OPTION} needs a value: completed, failed, bonus, gallery, shop, next-unlock, pause or quit.",
            };
            return false;
        }
        string value = args[index + 1];
        bool ok = arg switch
        {
            LAYOUTS_OPTION => TryParseLayouts(value, out error),
            SAFE_AREA_OPTION => TryParseSafeArea(value, out error),
            _ => TryParseOpenMenu(value, out error),
        };
        if (!ok) return false;
        index++;
        return true;
    }

    /// <summary>Reads "completed=NAME,failed=NAME,bonus=NAME" (any subset, any order).</summary>
    public bool TryParseLayouts(string value, out string? error)
    {
        error = null;
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var part in parts)
        {
            int eq = part.IndexOf('=');
            if (part.Length == 0 || eq <= 0 || eq == part.Length - 1)
            {
                error = $"{LAYOUTS_OPTION}: '{part}' is not MENU=NAME (MENU is completed, failed or bonus).";
                return false;
            }
            string menu = part[..eq].Trim();
            string name = part[(eq + 1)..].Trim();
            if (!seen.Add(menu))
            {
                error = $"{LAYOUTS_OPTION}: '{menu}' is given twice.";
                return false;
            }
            switch (menu.ToLowerInvariant())
            {
                case "completed":
                    if (!TryName<UIModule.LevelCompleteMenu>(menu, name, out var c, out error)) return false;
                    Completed = c;
                    break;
                case "failed":
                    if (!TryName<UIModule.LevelFailedMenu>(menu, name, out var f, out error)) return false;
                    Failed = f;
                    break;
                case "bonus":
                    if (!TryName<UIModule.BonusLevelRewardMenu>(menu, name, out var b, out error)) return false;
                    Bonus = b;
                    break;
                default:
                    error = $"{LAYOUTS_OPTION}: unknown menu '{menu}'; use completed, failed or bonus.";
                    return false;
            }
        }
        return true;
    }

    // Only the values' names count: a number would slip through a plain enum parse.
    static bool TryName<T>(string menu, string name, out T result, out string? error) where T : struct, Enum
    {
        foreach (var candidate in Enum.GetNames<T>())
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                result = Enum.Parse<T>(candidate);
                error = null;
                return true;
            }
        }
        result = default;
        error = $"{LAYOUTS_OPTION}: '{name}' is not a {menu} layout; use one of {string.Join(", ", Enum.GetNames<T>())}.";
        return false;
    }

    /// <summary>Reads the menu to open at start: completed, failed, bonus, gallery, shop or next-unlock
    /// (the level-completed menu with the next unlock panel).</summary>
    public bool TryParseOpenMenu(string value, out string? error)
    {
        error = null;
        switch (value.Trim().ToLowerInvariant())
        {
            case "completed": OpenMenu = UIElementType.LevelCompletedMenu; return true;
            case "failed": OpenMenu = UIElementType.LevelFailedMenu; return true;
            case "bonus": OpenMenu = UIElementType.BonusLevelRewardMenu; return true;
            case "gallery": OpenMenu = UIElementType.GalleryMenu; return true;
            case "shop": OpenMenu = UIElementType.ShopMenu; return true;
            case "next-unlock": OpenMenu = UIElementType.NextUnlockPanel; return true;
            case "pause": OpenPause = true; return true;
            case "quit": OpenMenu = UIElementType.Dialog; return true;
        }
        error = $"{OPEN_MENU_OPTION}: '{value}' is not a menu to open; use completed, failed, bonus, gallery, shop, next-unlock, pause or quit.";
        return false;
    }

    /// <summary>Reads "TOP,BOTTOM": two whole numbers of pixels, 0 or more.</summary>
    public bool TryParseSafeArea(string value, out string? error)
    {
        error = null;
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int top)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int bottom))
        {
            error = $"{SAFE_AREA_OPTION}: '{value}' is not TOP,BOTTOM in whole pixels (0 or more), such as 60,40.";
            return false;
        }
        SafeAreaTop = top;
        SafeAreaBottom = bottom;
        HasSafeArea = true;
        return true;
    }
}
