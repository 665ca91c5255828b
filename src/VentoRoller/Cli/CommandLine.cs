using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// Chooses what the executable does from its arguments: the window with none (or only window
/// options), otherwise a verb. The command-line library parses the line, writes the help of every
/// command (<c>--help</c>), answers the shells' completion requests (<c>[suggest]</c>, see
/// <see cref="CompletionCommand"/>); a malformed line prints the message that names the fault, and
/// a word close to a known one, and exits with 2.
/// </summary>
public static class CommandLine
{
    /// <summary>The program's name in help texts and completion scripts.</summary>
    public const string ExecutableName = "VentoRoller";

    /// <summary>The verbs; each lives in its own file beside this one.</summary>
    static ICommand[] Commands() => new ICommand[]
    {
        new PlayCommand(),
        new LevelsCommand(),
        new ShopCommand(),
        new SaveCommand(),
        new SoundsCommand(),
        new ScreensCommand(),
        new IconCommand(),
        new CompletionCommand(),
    };

    /// <summary>The folder option that every command and the window take.</summary>
    public static readonly Option<string> DataDir = MakeDataDir();

    /// <summary>Messages of the line's own checks in the current parse; anything else is the library's structural complaint.</summary>
    [ThreadStatic] static HashSet<string>? ownErrors;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the whole command line with explicit output streams.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // "help" was a word of its own before --help; "help play" is "play --help".
        if (args.Length > 0 && args[0] == "help") args = [.. args[1..], "--help"];
        var root = BuildRoot(out var verbs, out _);
        return RunRoot(root, args, output, error, verbs, keepDataDir: true);
    }

    /// <summary>The whole command tree; <paramref name="verbs"/> maps each built command back to its verb.</summary>
    public static RootCommand BuildRoot(out Dictionary<Command, ICommand> verbs, out WindowOptions window)
    {
        var root = new RootCommand("Vento Roller: with no command, the game in its window.");
        window = new WindowOptions();
        window.AddTo(root);
        root.Add(DataDir);
        verbs = new Dictionary<Command, ICommand>();
        foreach (var c in Commands())
        {
            var command = c.Build();
            verbs[command] = c;
            root.Add(command);
        }
        var w = window;
        root.SetAction(r => WindowGame.Run(w.Read(r), r.GetValue(DataDir)));
        AddControlsToHelp(root);
        return root;
    }

    /// <summary>Runs one verb alone, as <c>VentoRoller VERB ARGS</c> would.</summary>
    public static int RunVerb(ICommand verb, string[] args, TextWriter output, TextWriter error)
    {
        var root = new RootCommand($"Vento Roller {verb.Name}");
        root.Add(DataDir);
        var command = verb.Build();
        root.Add(command);
        AddControlsToHelp(root);
        return RunRoot(root, [verb.Name, .. args], output, error, new() { [command] = verb }, windowAtRoot: false);
    }

    /// <summary>Parses <paramref name="args"/> against <paramref name="root"/> and runs what it selects;
    /// a malformed line is reported on <paramref name="error"/> and gives 2.</summary>
    internal static int RunRoot(RootCommand root, string[] args, TextWriter output, TextWriter error, Dictionary<Command, ICommand>? verbs = null, bool windowAtRoot = true, bool keepDataDir = false)
    {
        (ownErrors ??= new HashSet<string>(StringComparer.Ordinal)).Clear();
        var result = root.Parse(GlueValues(root, args));
        if (result.Action is ParseErrorAction)
        {
            Report(result, error, verbs ?? new(), windowAtRoot);
            return 2;
        }
        // From the process's own line the data folder applies to every engine start that the
        // command makes (also after help); a verb run on its own passes it to what it starts.
        if (keepDataDir && result.GetResult(DataDir) != null && result.GetValue(DataDir) is { } dir)
            Environment.SetEnvironmentVariable(App.DataDirEnvironmentVariable, dir);
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Joins each option that takes a value to the word after it (<c>--open-menu shop</c> becomes
    /// <c>--open-menu=shop</c>): the library reads a word that names a command (shop, play, save…)
    /// as that command even where an option's value is expected, so the menu or a data folder of
    /// that name would start the command instead. A word that starts with '-' stays apart, so a
    /// missing value is still reported as missing.
    /// </summary>
    internal static string[] GlueValues(Command root, string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('[')) return args;   // a directive's line is the shell's
        var valued = new HashSet<string>(StringComparer.Ordinal);
        Collect(root, valued);
        List<string>? glued = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (valued.Contains(a) && i + 1 < args.Length && !args[i + 1].StartsWith('-'))
            {
                glued ??= new List<string>(args[..i]);
                glued.Add(a + "=" + args[++i]);
                continue;
            }
            glued?.Add(a);
        }
        return glued?.ToArray() ?? args;

        static void Collect(Command c, HashSet<string> into)
        {
            foreach (var o in c.Options)
                if (o.Arity.MaximumNumberOfValues > 0 && o.ValueType != typeof(bool))
                {
                    into.Add(o.Name);
                    foreach (var alias in o.Aliases) into.Add(alias);
                }
            foreach (var sub in c.Subcommands) Collect(sub, into);
        }
    }

    static void Report(ParseResult result, TextWriter error, Dictionary<Command, ICommand> verbs, bool windowAtRoot)
    {
        var command = result.CommandResult.Command;
        ICommand? verb = null;
        for (SymbolResult? at = result.CommandResult; at != null && verb == null; at = at.Parent)
            if (at is CommandResult cr) verbs.TryGetValue(cr.Command, out verb);
        foreach (var e in result.Errors)
        {
            if (!ownErrors!.Contains(e.Message)) continue;
            // The folder is every command's option, not the window's.
            bool folder = false;
            for (var at = e.SymbolResult; at != null && !folder; at = at.Parent)
                folder = at is OptionResult { Option: var o } && o == DataDir;
            if (folder && verb != null) error.Write(verb.Name + ": ");
            error.WriteLine(e.Message);
            if (verb == null && windowAtRoot && !folder) error.WriteLine(WindowGame.OptionsHelp);
            return;
        }
        string? token = result.UnmatchedTokens.Count > 0 ? result.UnmatchedTokens[0] : null;
        // A missing word is what the usage shows; for an option given twice the library's own
        // reason says what is wrong, and the usage then what is right.
        if (token == null && result.Errors.Count > 0 && OfAnOption(result.Errors[0].SymbolResult))
            error.WriteLine((verb != null ? verb.Name + ": " : "") + result.Errors[0].Message);
        if (verb != null) error.WriteLine(verb.UsageError(token ?? ""));
        else if (token == null) error.WriteLine(WindowGame.OptionsHelp);
        else if (token != null && !token.StartsWith('-'))
        {
            error.WriteLine($"Unknown command '{token}'.");
            error.WriteLine($"Usage: {ExecutableName} [window options] | {ExecutableName} COMMAND ...; {ExecutableName} --help lists them.");
        }
        else
        {
            error.WriteLine($"Unknown window option '{token}'.");
            error.WriteLine(WindowGame.OptionsHelp);
        }
        if (token != null) WriteSuggestions(command, token, error);
    }

    static bool OfAnOption(SymbolResult? r)
    {
        for (; r != null; r = r.Parent) if (r is OptionResult) return true;
        return false;
    }

    /// <summary>Names close to a mistyped word among the command's options and verbs.</summary>
    public static List<string> Suggestions(Command command, string token)
    {
        var names = new List<string>();
        foreach (var o in command.Options) { names.Add(o.Name); names.AddRange(o.Aliases); }
        for (var p = command.Parents.FirstOrDefault() as Command; p != null; p = p.Parents.FirstOrDefault() as Command)
            foreach (var o in p.Options) if (o.Recursive) names.Add(o.Name);
        foreach (var c in command.Subcommands) if (!c.Hidden) names.Add(c.Name);
        var found = new List<(int distance, string name)>();
        string t = token.Split('=', 2)[0];
        foreach (var n in names.Distinct())
        {
            int d = Distance(t, n);
            // A small slip of the fingers, or the start of a longer word.
            if (d <= Math.Max(1, n.Length / 3) || (t.Length >= 3 && n.StartsWith(t, StringComparison.Ordinal)))
                found.Add((d, n));
        }
        found.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : string.CompareOrdinal(a.name, b.name));
        return found.Take(3).Select(f => f.name).ToList();
    }

    static void WriteSuggestions(Command command, string token, TextWriter error)
    {
        var s = Suggestions(command, token);
        if (s.Count > 0) error.WriteLine($"Did you mean {string.Join(" or ", s.Select(x => $"'{x}'"))}?");
    }

    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }

    /// <summary>Refuses the value in <paramref name="r"/> with <paramref name="message"/>, printed as it stands.</summary>
    public static void AddError(SymbolResult r, string message)
    {
        (ownErrors ??= new HashSet<string>(StringComparer.Ordinal)).Add(message);
        r.AddError(message);
    }

    /// <summary>An option taking one whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> IntOption(string name, int min, int max, string description, string? example = null, string helpName = "N")
    {
        var o = new Option<int>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrOne };
        o.CustomParser = r =>
        {
            string? text = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
            AddError(r, example ?? ($"{name} needs a whole number from {min} to {max}" + (text != null ? $", not '{text}'." : ".")));
            return 0;
        };
        return o;
    }

    /// <summary>An option naming a file; <paramref name="check"/> returns a message for a name it refuses.</summary>
    public static Option<string> FileOption(string name, string helpName, string example, string description, Func<string, string?>? check, string prefix = "")
    {
        var o = new Option<string>(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrOne };
        o.CustomParser = r =>
        {
            string? file = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (file == null || file.StartsWith("--", StringComparison.Ordinal)) { AddError(r, $"{prefix}{name} needs a file name, e.g. {example}"); return null; }
            if (check?.Invoke(file) is { } refusal) { AddError(r, prefix + refusal); return null; }
            return file;
        };
        return o;
    }

    static Option<string> MakeDataDir()
    {
        var o = new Option<string>(HostArguments.DataDirOption)
        {
            Description = "keep preferences, saves and the log in DIR",
            HelpName = "DIR",
            Arity = ArgumentArity.ZeroOrOne,
            Recursive = true,
        };
        o.CustomParser = r =>
        {
            // The host's own reading, so that its messages and its full path are the ones used.
            string[] words = r.Tokens.Count > 0 ? [HostArguments.DataDirOption, r.Tokens[0].Value] : [HostArguments.DataDirOption];
            var host = new HostOptions();
            if (!HostArguments.TryApply(words, host, out _, out var error)) { AddError(r, error!); return null; }
            return host.DataDir;
        };
        return o;
    }

    static int HelpWidth()
    {
        try { return Console.IsOutputRedirected ? 100 : Math.Clamp(Console.WindowWidth, 80, 160); }
        catch (IOException) { return 100; }
    }

    /// <summary>The window's keys and mouse come after the root's generated help.</summary>
    static void AddControlsToHelp(RootCommand root)
    {
        foreach (var o in root.Options)
            if (o is HelpOption { Action: HelpAction help } helpOption)
            {
                help.MaxWidth = HelpWidth();
                helpOption.Action = new HelpWithControls(help, root);
            }
    }

    sealed class HelpWithControls(HelpAction help, RootCommand root) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int code = help.Invoke(parseResult);
            if (parseResult.CommandResult.Command == root) parseResult.InvocationConfiguration.Output.WriteLine(WindowGame.ControlsHelp);
            return code;
        }
    }
}
