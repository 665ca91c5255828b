using System.Numerics;
using Vento.Engine;

namespace VentoRoller;

/// <summary>The game's icon: a painted roller on an orange tile. The window shows it, and the same
/// picture, at any size, goes into a packaged build as its desktop icon.</summary>
public static class GameIcon
{
    /// <summary>The icon, <paramref name="size"/> pixels square (16 to 1024; drawn on a 64-pixel grid, scaled).</summary>
    public static Sprite Paint(int size = 64)
    {
        size = Math.Clamp(size, 16, 1024);
        float k = size / 64f;
        var p = new SpritePainter(size, size);
        p.RoundedRect(2 * k, 2 * k, 60 * k, 60 * k, 14 * k, Color.FromRgb(255, 150, 70), Color.FromRgb(240, 80, 60));
        p.RoundedRect(10 * k, 22 * k, 40 * k, 22 * k, 11 * k, Color.White);
        p.Circle(new Vector2(48, 33) * k, 11 * k, Color.FromRgb(220, 226, 240));
        p.Circle(new Vector2(48, 33) * k, 4 * k, Color.FromRgb(40, 44, 70));
        p.Rect(18 * k, 22 * k, 5 * k, 22 * k, Color.FromRgb(80, 160, 255));
        p.Rect(28 * k, 22 * k, 5 * k, 22 * k, Color.FromRgb(80, 210, 120));
        return p.ToSprite("GameIcon");
    }
}
