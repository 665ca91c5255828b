/*
 * Paints the game's icon at a chosen size and writes it to a PNG file. Build declares the
 * arguments and the action; Run hands its words to CommandLine.RunVerb, which parses them against
 * that command before the action can start.
 */
using System.CommandLine;
using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary><c>icon FILE.png [SIZE]</c>: writes the game's icon (the window's own) as a PNG, for the
/// desktop entry of a packaged build.</summary>
public sealed class IconCommand : ICommand
{
    public string Name => "icon";

    const string USAGE = "Usage: VentoRoller icon FILE.png [SIZE]   (SIZE a whole number from 16 to 1024)";

    public Command Build()
    {
        var file = new Argument<string>("FILE.png") { Description = "the PNG file to write" };
        var size = new Argument<int>("SIZE") { Description = "pixels square, 16 to 1024", Arity = ArgumentArity.ZeroOrOne, DefaultValueFactory = static _ => 256 };
        size.CustomParser = r =>
        {
            // "64" gives 64, while "15", "2000" and "big" all fall through to the error below.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) && v >= 16 && v <= 1024) return v;
            if (r.Tokens.Count == 0) return 256;
            // Going through CommandLine.AddError gets the usage printed as it stands with exit
            // code 2, so the 0 returned here never reaches GameIcon.Paint.
            CommandLine.AddError(r, USAGE);
            return 0;
        };
        var c = new Command(Name, "write the game's icon (the window's own) as a PNG, for a desktop entry") { file, size };
        c.SetAction(r =>
        {
            string path = r.GetValue(file)!;
            if (!WindowIcon.Export(path, GameIcon.Paint(r.GetValue(size)), out var error))
            {
                r.InvocationConfiguration.Error.WriteLine(error);
                // A failed export exits with 1, distinct from the 2 of a malformed line.
                return 1;
            }
            r.InvocationConfiguration.Output.WriteLine(Path.GetFullPath(path));
            return 0;
        });
        return c;
    }

    public string UsageError(string token) => USAGE;

    public int Run(string[] args) => CommandLine.RunVerb(this, args, Console.Out, Console.Error);
}
