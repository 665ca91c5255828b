namespace VentoRoller;

/// <summary>The executable: with no arguments the game in its window; otherwise a command.</summary>
public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args);
}
