namespace VentoRoller;

/// <summary>Chooses what the executable does from its arguments.</summary>
public static class CommandLine
{
    /// <summary>The verbs; each lives in its own file beside this one.</summary>
    static ICommand[] Commands() => new ICommand[]
    {
        new SaveCommand(),
        new PlayCommand(),
        new LevelsCommand(),
        new SoundsCommand(),
        new ScreensCommand(),
        new ShopCommand(),
        new IconCommand(),
    };

    public static int Run(string[] args)
    {
        // --data-dir applies to the window and every command alike; through the environment it
        // outlives each engine start that the command makes.
        var hostOptions = new Vento.Engine.HostOptions();
        if (!Vento.Engine.HostArguments.TryApply(args, hostOptions, out args, out var optionError))
        {
            Console.Error.WriteLine(optionError);
            return 2;
        }
        if (hostOptions.DataDir != null)
            Environment.SetEnvironmentVariable(Vento.Engine.App.DataDirEnvironmentVariable, hostOptions.DataDir);
        var commands = Commands();
        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h" || args[0] == "help"))
        {
            PrintUsage(commands, Console.Out);
            return 0;
        }
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            foreach (var c in commands)
                if (c.Name == args[0]) return c.Run(args[1..]);
            Console.Error.WriteLine($"Unknown command '{args[0]}'.");
            PrintUsage(commands, Console.Error);
            return 2;
        }
        return WindowGame.Run(args);
    }

    static void PrintUsage(ICommand[] commands, TextWriter w)
    {
        w.WriteLine("Usage:");
        w.WriteLine("  VentoRoller [window options]      the game in its window");
        w.WriteLine(WindowGame.OptionsHelp);
        w.WriteLine("  any of them with --data-dir DIR   keep preferences, saves and the log in DIR");
        foreach (var c in commands) w.WriteLine("  " + c.Usage);
        w.WriteLine();
        w.WriteLine(WindowGame.ControlsHelp);
    }
}
