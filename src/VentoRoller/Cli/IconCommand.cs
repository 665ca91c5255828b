using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary><c>icon FILE.png [SIZE]</c>: writes the game's icon (the window's own) as a PNG, for the
/// desktop entry of a packaged build.</summary>
public sealed class IconCommand : ICommand
{
    public string Name => "icon";

    public string Usage => "icon FILE.png [SIZE]   write the game's icon as a PNG (SIZE pixels square, 16..1024, default 256)";

    public int Run(string[] args)
    {
        int size = 256;
        if (args.Length is < 1 or > 2 || (args.Length == 2 && (!int.TryParse(args[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out size) || size < 16 || size > 1024)))
        {
            Console.Error.WriteLine("Usage: VentoRoller icon FILE.png [SIZE]   (SIZE a whole number from 16 to 1024)");
            return 2;
        }
        if (!WindowIcon.Export(args[0], size, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.WriteLine(Path.GetFullPath(args[0]));
        return 0;
    }
}
