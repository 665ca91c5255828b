using System.Numerics;
using Vento.Engine;

namespace VentoRoller;

/// <summary>The demo screen's three shape icons (white, to be tinted), painted by code the first
/// time each is asked for.</summary>
public static class DemoShapeIcons
{
    const int Icon = 128;
    static readonly Color White = Color.White;
    static Sprite? big, needle, spiral;

    /// <summary>The BIG shape: a fat cylinder.</summary>
    public static Sprite Big => big ??= PaintBig();
    /// <summary>The NEEDLE shape: a spike.</summary>
    public static Sprite Needle => needle ??= PaintNeedle();
    /// <summary>The SPIRAL shape: a spiral.</summary>
    public static Sprite Spiral => spiral ??= PaintSpiral();

    static Sprite PaintBig()
    {
        var p = new SpritePainter(Icon, Icon);
        p.RoundedRect(18, 30, 92, 68, 12, White);
        p.Circle(new(104, 64), 10, Color.FromRgb(205, 215, 230));
        p.Ring(new(104, 64), 22, 4, Color.FromRgb(205, 215, 230));
        p.Rect(26, 40, 60, 8, Color.FromRgb(255, 255, 255, 120));
        return p.ToSprite("ShapeBig");
    }

    static Sprite PaintNeedle()
    {
        var p = new SpritePainter(Icon, Icon);
        p.Polygon([new(10, 64), new(92, 48), new(92, 80)], White);
        p.RoundedRect(88, 40, 30, 48, 8, White);
        p.Line(new(24, 62), new(84, 54), 3, Color.FromRgb(205, 215, 230));
        return p.ToSprite("ShapeNeedle");
    }

    static Sprite PaintSpiral()
    {
        var p = new SpritePainter(Icon, Icon);
        var c = new Vector2(64, 64);
        // An Archimedean spiral drawn as short round-ended strokes.
        var prev = c;
        for (int i = 1; i <= 120; i++)
        {
            float t = i / 120f * 3.2f * MathF.Tau;
            float r = 4 + t * 2.7f;
            var q = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
            p.Line(prev, q, 9, White);
            prev = q;
        }
        return p.ToSprite("ShapeSpiral");
    }
}
