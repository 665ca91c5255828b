using Vento.Engine;

namespace Vento.Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData(0.5f, 0.25f, 1f, 0.5f, 0.25f, 0.125f, 0.5f)]     // darker: every channel scaled
    [InlineData(0.5f, 0.8f, 1f, 1.5f, 0.75f, 1f, 1f)]             // lighter: a channel stops at 1
    [InlineData(0.5f, 0.8f, 1f, -1f, 0f, 0f, 0f)]                 // a negative factor stops at 0
    public void Shaded_scales_the_colour_within_range_and_keeps_its_alpha(float r, float g, float b, float k, float er, float eg, float eb)
    {
        var shaded = new Color(r, g, b, 0.4f).Shaded(k);
        Assert.Equal(new Color(er, eg, eb, 0.4f), shaded);
    }
}
