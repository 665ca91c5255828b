using Vento.Engine.Desktop;

namespace Vento.Engine.Desktop.Tests;

public class CoverMaskTests
{
    // Paints the texels where paint(x, y) holds, opaque white; the rest stays transparent black.
    static byte[] Paint(int w, int h, Func<int, int, bool> paint)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (paint(x, y)) px.AsSpan((y * w + x) * 4, 4).Fill(255);
        return px;
    }

    static bool Ring(int x, int y)
    {
        float d = MathF.Sqrt((x - 127.5f) * (x - 127.5f) + (y - 127.5f) * (y - 127.5f));
        return d >= 108 && d <= 120;
    }

    [Theory]
    // A dot in a cell of its own: only that cell is within reach 0, its neighbours within 4 texels.
    [InlineData("dot", 0f, 10, 10, 11, 11)]
    [InlineData("dot", 4f, 9, 9, 12, 12)]
    // A ring reaches its whole square.
    [InlineData("ring", 19f, 0, 0, 16, 16)]
    // A thin sprite has cells narrower than the blocks its distances are measured in; blocks two
    // rows high measure short, so one row more than the nine texels below the paint is kept.
    [InlineData("thin", 9f, 0, 0, 16, 11)]
    public void Cells_within_reach_of_paint_make_the_box(string sprite, float reach, int x0, int y0, int x1, int y1)
    {
        var m = sprite switch
        {
            "dot" => CoverMask.Of(Paint(64, 64, (x, y) => x == 41 && y == 42), 64, 64),
            "ring" => CoverMask.Of(Paint(256, 256, Ring), 256, 256),
            _ => CoverMask.Of(Paint(16, 128, (x, y) => y < 64), 16, 128),
        };
        Assert.True(m.Known);
        Assert.True(m.Within(reach));
        Assert.Equal((x0, y0, x1, y1), (m.BoxX0, m.BoxY0, m.BoxX1, m.BoxY1));
        if (sprite == "thin")
        {
            // Painted top half: a row of cells far enough below it is out of reach, the rows near it are not.
            Assert.True(m.Distance[8 * CoverMask.Cells] <= 1 && m.Distance[15 * CoverMask.Cells] > 9);
        }
    }

    [Fact]
    public void A_fully_transparent_sprite_has_nothing_within_any_reach()
    {
        var m = CoverMask.Of(new byte[32 * 32 * 4], 32, 32);
        Assert.False(m.Within(200));
    }
}
