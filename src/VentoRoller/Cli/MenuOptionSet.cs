/*
 * Offers three string options whose values are judged by MenuOptions.TryTake, not by rules of
 * their own. That happens twice: during parsing on a throwaway MenuOptions, to get the error
 * message, and again in Read on the instance the caller receives. AddTo has to put the options on
 * a command before a parse of that command can give Read anything to find.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace VentoRoller;

/// <summary>
/// <c>--menu-layouts</c>, <c>--safe-area</c> and <c>--open-menu</c> for the command-line library,
/// checked by <see cref="MenuOptions"/> so that the window, headless play and a replay file read
/// them alike.
/// </summary>
public sealed class MenuOptionSet
{
    static readonly string[] OpenMenus = ["completed", "failed", "bonus", "gallery", "shop", "next-unlock", "pause", "quit"];

    public readonly Option<string> Layouts = Make(MenuOptions.LAYOUTS_OPTION, "completed=NAME,failed=NAME,bonus=NAME",
        "end menu layouts (any subset); NAME one of the layouts of that menu");
    public readonly Option<string> SafeArea = Make(MenuOptions.SAFE_AREA_OPTION, "TOP,BOTTOM",
        "simulate unsafe strips of TOP and BOTTOM window pixels (a notch, a gesture bar)");
    public readonly Option<string> OpenMenu = Make(MenuOptions.OPEN_MENU_OPTION, "MENU",
        "open that menu at start, to look at a layout (next-unlock counts one step toward the next free item; the B key opens the bonus menu over the level-completed menu)", OpenMenus);

    public void AddTo(Command command)
    {
        command.Add(Layouts);
        command.Add(SafeArea);
        command.Add(OpenMenu);
    }

    /// <summary>The options given, and their words as typed (for a replay file).</summary>
    public (MenuOptions menus, List<string> words) Read(ParseResult r)
    {
        var menus = new MenuOptions();
        var words = new List<string>();
        foreach (var o in (Option<string>[])[Layouts, SafeArea, OpenMenu])
        {
            // An option that was not given adds no words, so the list holds only name and value
            // pairs.
            if (r.GetResult(o) == null) continue;
            var value = r.GetValue(o)!;
            var args = new[] { o.Name, value };
            int i = 0;
            menus.TryTake(args, ref i, out _);
            words.AddRange(args);
        }
        return (menus, words);
    }

    static Option<string> Make(string name, string helpName, string description, string[]? values = null)
    {
        // ZeroOrOne lets a bare option reach the custom parser below.
        var o = new Option<string>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrOne };
        if (values != null) o.CompletionSources.Add(values);
        o.CustomParser = r =>
        {
            // MenuOptions words every message, the missing value included.
            var probe = new MenuOptions();
            // Without a token the array is the name alone, so TryTake finds nothing at index 1 and
            // words the missing-value error.
            var args = r.Tokens.Count == 0 ? new[] { name } : new[] { name, r.Tokens[0].Value };
            int i = 0;
            if (!probe.TryTake(args, ref i, out var error)) { CommandLine.AddError(r, error ?? name + " needs a value."); return null; }
            return args[1];
        };
        return o;
    }
}
