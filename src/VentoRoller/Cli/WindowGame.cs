namespace VentoRoller;

/// <summary>Runs the game in the desktop window.</summary>
public static class WindowGame
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("The desktop window is not built yet.");
        return 1;
    }
}
