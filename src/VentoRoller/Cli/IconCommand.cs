using System.Globalization;
using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary>
/// <c>icon FILE.png [SIZE]</c>: writes the game's icon (the window's roller on its orange tile) as
/// a PNG of SIZE×SIZE pixels, 256 unless given. The packaged build's desktop icon is made with it.
/// Exit 0 when written, 2 on a bad argument or a file that cannot be written.
/// </summary>
public sealed class IconCommand : ICommand
{
    /// <summary>The size of the packaged build's desktop icon.</summary>
    public const int DefaultSize = 256;

    public string Name => "icon";
    public string Usage => $"icon FILE.png [SIZE]   write the game's icon as a PNG ({DefaultSize} pixels unless SIZE says)";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs with explicit output streams.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length is < 1 or > 2 || args[0].StartsWith('-'))
        {
            error.WriteLine("Usage: VentoRoller icon FILE.png [SIZE]");
            return 2;
        }
        int size = DefaultSize;
        if (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out size)
                                 || size < WindowIcon.MinSize || size > WindowIcon.MaxSize))
        {
            error.WriteLine($"icon: SIZE is a whole number from {WindowIcon.MinSize} to {WindowIcon.MaxSize}, not '{args[1]}'.");
            return 2;
        }
        if (!WindowIcon.TryWritePng(WindowIcon.Paint(size), args[0], out var problem))
        {
            error.WriteLine("icon: " + problem);
            return 2;
        }
        output.WriteLine(Path.GetFullPath(args[0]));
        return 0;
    }
}
