using System.Numerics;
using Raylib_cs;

namespace Vento.Engine.Desktop;

/// <summary>The window's icon: the sprite the options give, else a painted roller on an orange tile.</summary>
internal static class WindowIcon
{
    public static Sprite Default()
    {
        var p = new SpritePainter(64, 64);
        p.RoundedRect(2, 2, 60, 60, 14, Vento.Engine.Color.FromRgb(255, 150, 70), Vento.Engine.Color.FromRgb(240, 80, 60));
        p.RoundedRect(10, 22, 40, 22, 11, Vento.Engine.Color.White);
        p.Circle(new Vector2(48, 33), 11, Vento.Engine.Color.FromRgb(220, 226, 240));
        p.Circle(new Vector2(48, 33), 4, Vento.Engine.Color.FromRgb(40, 44, 70));
        p.Rect(18, 22, 5, 22, Vento.Engine.Color.FromRgb(80, 160, 255));
        p.Rect(28, 22, 5, 22, Vento.Engine.Color.FromRgb(80, 210, 120));
        return p.ToSprite("WindowIcon");
    }

    public static unsafe void Apply(Sprite icon)
    {
        fixed (byte* px = icon.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
