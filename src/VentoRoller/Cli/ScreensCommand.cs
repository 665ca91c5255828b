using System.CommandLine;
using Vento.Engine;
using Vento.Engine.Desktop;

namespace VentoRoller;

/// <summary>
/// <c>screens DIR</c>: opens the window at 540×960 and writes a PNG of every screen and layout a
/// player can reach (<see cref="ScreenTour.Shots"/>) into DIR, from a fresh data folder, the fixed
/// seed and the fixed clock, so that two runs on one machine give the same pictures. The docs'
/// screenshots and the screen test's reference pictures are made with it.
/// </summary>
public sealed class ScreensCommand : ICommand
{
    /// <summary>The size the pictures are taken at.</summary>
    public const int WIDTH = 540, HEIGHT = 960;

    public string Name => "screens";
    public Command Build()
    {
        var dir = new Argument<string>("DIR") { Description = "the folder for the pictures (made when missing)", Arity = ArgumentArity.ZeroOrOne };
        var list = new Option<bool>("--list") { Description = "only name the pictures the tour takes" };
        // The shop's moments (tabs, hops, a rank-up, the next unlock panel) are a tour of their own.
        var shop = new Option<bool>("--shop") { Description = "the shop's moments instead of every screen" };
        var c = new Command(Name, $"write a picture of every screen and layout ({WIDTH}x{HEIGHT}), or of the shop's moments, into DIR") { dir, shop, list };
        c.SetAction(r =>
        {
            var shots = r.GetValue(shop) ? ShopScreenShots.Shots : ScreenTour.Shots;
            string? folder = r.GetValue(dir);
            if (r.GetValue(list) && folder == null)
            {
                foreach (var shot in shots) r.InvocationConfiguration.Output.WriteLine(shot.Name);
                return 0;
            }
            if (folder == null || r.GetValue(list))
            {
                r.InvocationConfiguration.Error.WriteLine(UsageError(""));
                return 2;
            }
            return Write(folder, shots);
        });
        return c;
    }

    public string UsageError(string token) => "Usage: VentoRoller screens [--shop] DIR   (or screens [--shop] --list)";

    public int Run(string[] args) => CommandLine.RunVerb(this, args, Console.Out, Console.Error);

    static int Write(string folder, IReadOnlyList<ScreenTour.Shot> shots)
    {
        string dir;
        try { dir = Directory.CreateDirectory(folder).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"screens: cannot make the folder {folder}: {e.Message}");
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("vento-screens-").FullName;
        try
        {
            var tour = new ScreenTour(dir, shots);
            var host = new HostOptions
            {
                DataDir = data,
                Seed = 12345,
                LogToFile = false,
                Configure = () =>
                {
                    GameContent.Register();
                    MenuPreviewSystem.Install(new MenuOptions());
                    World.Current.AddSystem(tour);
                    // The tour is at the controls: a mouse over the window changes nothing.
                    Input.AcceptDeviceEdges = false;
                },
            };
            var window = GameWindow.Branded(new DesktopOptions
            {
                Width = WIDTH,
                Height = HEIGHT,
                Vsync = false,
                FixedStep = ReplayPlayback.STEP,
                FrameSteps = tour.StepsBeforeDraw,
                // Neither the mouse nor the window's focus: a focus lost would pause the game.
                ReplaceInput = static () => { },
                // A tour that never ends (a screen that never shows) still stops.
                Frames = 5000,
            });
            WorldRenderer.Install();
            int code = DesktopHost.Run(host, window);
            if (code != 0) return 1;
            if (!tour.Finished)
            {
                Console.Error.WriteLine($"screens: stopped after {tour.Written.Count} of {shots.Count} pictures");
                return 1;
            }
            Console.WriteLine($"{tour.Written.Count} screens written to {dir}");
            if (tour.Missed.Count == 0) return 0;
            Console.Error.WriteLine($"screens: these never came up: {string.Join(", ", tour.Missed)}");
            return 1;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
