using VentoRoller;

namespace VentoRoller.Tests.Menus;

public class LevelIconTests
{
    // Numbers no other test asks for, so each picture here is new to the run.
    [Theory]
    [InlineData("Level_03", 93)]
    [InlineData("Level_77", 94)]   // no such file: the plain track with its number
    public void A_gallery_picture_is_painted_only_when_needed_and_may_be_painted_ahead_on_a_worker(string id, int number)
    {
        var icon = LevelIcons.For(id, number);
        Assert.False(icon.IsPainted);
        Assert.Same(icon, LevelIcons.For(id, number));
        Assert.Equal((LevelIcons.WIDTH, LevelIcons.HEIGHT), (icon.Width, icon.Height));   // its size needs no paint

        icon.PaintAhead();
        var pixels = icon.Pixels;                  // waits for the worker if it is still painting
        Assert.True(icon.IsPainted);
        Assert.Equal(LevelIcons.WIDTH * LevelIcons.HEIGHT * 4, pixels.Length);
        // The number in white in the middle of the picture.
        bool white = false;
        for (int y = LevelIcons.HEIGHT / 2 - 20; y < LevelIcons.HEIGHT / 2 + 20 && !white; y++)
            for (int x = LevelIcons.WIDTH / 2 - 20; x < LevelIcons.WIDTH / 2 + 20; x++)
            {
                int i = (y * LevelIcons.WIDTH + x) * 4;
                if (pixels[i] > 240 && pixels[i + 1] > 240 && pixels[i + 2] > 240) { white = true; break; }
            }
        Assert.True(white, "no number painted");
    }
}
