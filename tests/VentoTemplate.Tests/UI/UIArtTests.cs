/*
 * Checks the pictures painted in code by UIArt: each is found by property name, must be the same
 * object on a second read, and must have a plausible amount of painted and clear pixels.
 */
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoTemplate.Tests.UI;

public class UIArtTests
{
    public static TheoryData<string> Names => new()
    {
        "Coin", "Lock", "Settings", "Vibration", "Sound", "SoundOff", "Restart", "Skip", "Play", "Close",
        "Star", "Check", "Panel", "Button", "Circle", "Shadow",
    };

    /// <summary>
    /// Uses reflection, so a name in the list that has no matching public static property fails
    /// with a null reference.
    /// </summary>
    static Sprite Get(string name) => (Sprite)typeof(UIArt).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_is_painted_once_with_a_shape_and_a_clear_surround(string name)
    {
        var s = Get(name);
        Assert.Same(s, Get(name));                      // painted lazily, then kept
        int opaque = 0, clear = 0;
        // Starts at 3 and steps by 4 to read only the alpha byte of each pixel. Faint pixels from
        // 1 to 100 count as neither opaque nor clear.
        for (int i = 3; i < s.Pixels.Length; i += 4)
        {
            if (s.Pixels[i] > 100) opaque++;      // the soft shadow peaks at about half
            else if (s.Pixels[i] == 0) clear++;
        }
        // At least a fiftieth must be painted: a 64 by 64 picture has 4096 pixels and would need
        // more than 81.
        Assert.True(opaque > s.Width * s.Height / 50, $"{name} has almost nothing painted");
        if (name is not ("Panel" or "Button" or "Shadow")) Assert.True(clear > 0, $"{name} fills its whole square");
        if (name is "Panel" or "Button" or "Shadow") Assert.True(s.HasBorder, $"{name} should be 9-slice");
    }

    [Fact]
    public void The_coin_is_registered_for_inline_text()
    {
        UIArt.RegisterTextSprites();
        Assert.True(SpriteAssets.TryGet("Coin", out var coin));
        Assert.Same(UIArt.Coin, coin);
    }
}
