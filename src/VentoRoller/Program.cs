using Vento.Engine;

namespace VentoRoller;

/// <summary>The executable: with no arguments the game in its window; otherwise a command.</summary>
public static class Program
{
    /// <summary>Names the per-user data folder; set before anything can ask where that folder is.</summary>
    public const string PRODUCT_NAME = "VentoRoller";

    public static int Main(string[] args)
    {
        App.ProductName = PRODUCT_NAME;
        return CommandLine.Run(args);
    }
}
