/*
 * Paints small images in memory and reads single pixels back to check coverage, erasing, gradients
 * and blending. The last test turns a painter into a sprite and checks its bytes, its border and
 * the sizes that are refused.
 */
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.UI;

public class SpritePainterTests
{
    [Fact]
    public void Shapes_are_solid_inside_clear_outside_and_smooth_on_the_edge()
    {
        // The circle's right edge is at x = 32 + 20.3 = 52.3, inside pixel 52, which is why that
        // pixel is only partly covered.
        var p = new SpritePainter(64, 64);
        p.Circle(new Vector2(32, 32), 20.3f, Color.Red);
        Assert.Equal(1f, p.GetPixel(32, 32).A, 3);
        Assert.Equal(0f, p.GetPixel(2, 2).A, 3);
        // A pixel the edge cuts through is partly covered.
        float edge = p.GetPixel(52, 32).A;
        Assert.InRange(edge, 0.05f, 0.95f);

        p.Erase = true;
        p.Circle(new Vector2(32, 32), 8, Color.White);        // a hole
        Assert.Equal(0f, p.GetPixel(32, 32).A, 3);
        // This pixel is 16 from the centre: outside the hole of radius 8, inside the circle of
        // 20.3.
        Assert.Equal(1f, p.GetPixel(32, 16).A, 3);
    }

    [Fact]
    public void Gradients_and_blending_mix_colours()
    {
        var p = new SpritePainter(16, 100);
        p.RoundedRect(0, 0, 16, 100, 0, Color.Red, Color.Blue);
        Assert.True(p.GetPixel(8, 1).R > 0.95f);
        Assert.True(p.GetPixel(8, 98).B > 0.95f);
        p.Rect(0, 0, 16, 100, new Color(1, 1, 1, 0.5f));    // half-transparent white over it
        var mid = p.GetPixel(8, 50);
        Assert.Equal(1f, mid.A, 3);
        // Red and blue both have no green, so half-transparent white brings it to about 0.5
        // anywhere along the gradient.
        Assert.InRange(mid.G, 0.45f, 0.55f);
    }

    [Fact]
    public void The_sprite_holds_the_bytes_and_the_border()
    {
        var s = new SpritePainter(4, 2).Rect(0, 0, 2, 2, Color.Green).ToSprite("Half", new Vector4(1, 0, 1, 0));
        Assert.Equal((4, 2), (s.Width, s.Height));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, s.Pixels[..4]);
        // Four bytes a pixel, so index 11 is the third pixel's alpha.
        Assert.Equal(0, s.Pixels[2 * 4 + 3]);                 // third pixel untouched
        Assert.True(s.HasBorder);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpritePainter(0, 10));
        Assert.Throws<ArgumentException>(() => new Sprite("Bad", 2, 2, new byte[3]));
    }
}
