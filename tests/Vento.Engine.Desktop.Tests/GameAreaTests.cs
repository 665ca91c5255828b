using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly the reference shape
    [InlineData(600, 960, 30, 0, 540, 960)]     // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor in fullscreen
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window keeps a 1-pixel area
    public void The_game_area_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int aw, int ah)
        => Assert.Equal((x, y, aw, ah), DesktopHost.FitGameArea(w, h));
}
