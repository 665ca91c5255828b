using Vento.Engine.Desktop;
using Area = Vento.Engine.Desktop.WindowPlacement.Area;

namespace Vento.Engine.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 28, 1366, 740, 495, 65, 375, 666)]     // a 1366×768 laptop under a 28-pixel panel
    [InlineData(0, 0, 1920, 1040, 697, 52, 526, 936)]     // full HD above a taskbar
    [InlineData(1920, 0, 1080, 1920, 1974, 96, 972, 1728)] // a portrait monitor right of the first: width decides
    [InlineData(0, 0, 100, 100, 5, -30, 90, 160)]       // a tiny screen still gets the smallest window
    public void A_fitted_window_is_the_largest_portrait_one_in_ninety_percent_of_the_work_area_and_centred(
        int x, int y, int w, int h, int ex, int ey, int ew, int eh)
        => Assert.Equal(new Area(ex, ey, ew, eh), WindowPlacement.Fit(new Area(x, y, w, h)));

    [Fact]
    public void The_remembered_window_comes_back_only_while_it_fits_a_monitor()
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        var monitor = new Area(0, 0, 1366, 768);
        Assert.Null(WindowPlacement.Remembered(monitor));                    // nothing kept yet

        WindowPlacement.Remember(new Area(100, 50, 400, 700), fullscreen: true);
        Assert.Equal(new Area(100, 50, 400, 700), WindowPlacement.Remembered(monitor));
        Assert.True(WindowPlacement.RememberedFullscreen);

        // Off the monitor now (it was on a second one): the same size, centred.
        WindowPlacement.Remember(new Area(2000, 50, 400, 700), fullscreen: false);
        Assert.Equal(new Area(483, 34, 400, 700), WindowPlacement.Remembered(monitor));
        Assert.False(WindowPlacement.RememberedFullscreen);

        // Left on a second monitor: back there while it is plugged in.
        var second = new Area(1366, 0, 1920, 1080);
        Assert.Equal(new Area(2000, 50, 400, 700), WindowPlacement.Remembered([monitor, second], current: 0));
        Assert.Equal(new Area(483, 34, 400, 700), WindowPlacement.Remembered([monitor], current: 0));

        // Taller than the monitor (a smaller screen since): fitted afresh by the caller.
        WindowPlacement.Remember(new Area(0, 0, 540, 960), fullscreen: false);
        Assert.Null(WindowPlacement.Remembered(monitor));
    }
}
