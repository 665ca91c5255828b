using System.Numerics;
using Vento.Engine;

/// <summary>
/// The shape buttons' icons, painted in code: BIG a fat drum seen from the side, NEEDLE a spike,
/// SPIRAL a coil. They are the same emblems as on the pieces each shape smashes cleanly.
/// </summary>
public static class ShapeIcons
{
    static Sprite? big, needle, spiral, circle, ring, bar, barFill, glow;

    public static Sprite Big => big ??= Paint("IconBig", p =>
    {
        p.RoundedRect(36, 62, 184, 132, 30, new Color(1, 1, 1), new Color(0.9f, 0.9f, 0.95f));
        p.RoundedRect(70, 62, 18, 132, 6, new Color(0.75f, 0.7f, 0.85f));
        p.RoundedRect(168, 62, 18, 132, 6, new Color(0.75f, 0.7f, 0.85f));
        p.Circle(new Vector2(128, 128), 28, new Color(0.82f, 0.78f, 0.92f));
    });

    public static Sprite Needle => needle ??= Paint("IconNeedle", p =>
    {
        Span<Vector2> tri = stackalloc Vector2[] { new(128, 22), new(168, 206), new(88, 206) };
        p.Polygon(tri, new Color(1, 1, 1), new Color(0.85f, 0.87f, 0.92f));
        Span<Vector2> l = stackalloc Vector2[] { new(58, 92), new(82, 206), new(40, 206) };
        p.Polygon(l, new Color(0.92f, 0.93f, 0.96f));
        Span<Vector2> r = stackalloc Vector2[] { new(198, 92), new(216, 206), new(174, 206) };
        p.Polygon(r, new Color(0.92f, 0.93f, 0.96f));
        p.RoundedRect(30, 200, 196, 24, 10, new Color(1, 1, 1));
    });

    public static Sprite Spiral => spiral ??= Paint("IconSpiral", p =>
    {
        var prev = new Vector2(128, 128);
        for (float a = 0.3f; a < 5.2f * MathF.PI; a += 0.08f)
        {
            float rad = 6f + a * 6.4f;
            var pt = new Vector2(128 + MathF.Cos(a) * rad, 128 + MathF.Sin(a) * rad);
            p.Line(prev, pt, 17f, new Color(1, 1, 1));
            prev = pt;
        }
    });

    public static Sprite Circle => circle ??= Paint("ShapeButton", p => p.Circle(new Vector2(128, 128), 124, new Color(1, 1, 1), new Color(0.82f, 0.82f, 0.82f)));
    public static Sprite Ring => ring ??= Paint("ShapeRing", p => p.Ring(new Vector2(128, 128), 120, 12, new Color(1, 1, 1)));
    public static Sprite Glow => glow ??= Paint("ShapeGlow", p => p.SoftCircle(new Vector2(128, 128), 126, 40, new Color(1, 1, 1, 0.9f)));

    public static Sprite Bar => bar ??= Paint("BarBack", 256, 64, p => p.RoundedRect(0, 0, 256, 64, 31, new Color(0.12f, 0.1f, 0.25f, 0.55f)), new Vector4(32, 32, 32, 32));
    public static Sprite BarFill => barFill ??= Paint("BarFill", 256, 64, p => p.RoundedRect(0, 0, 256, 64, 31, new Color(1f, 0.9f, 0.3f), new Color(1f, 0.6f, 0.1f)), new Vector4(32, 32, 32, 32));

    /// <summary>A key cap: a light rounded square on a darker lip, 9-sliced so it widens for long key names.</summary>
    public static Sprite KeyCap => keyCap ??= Paint("KeyCap", 96, 96, p => p
        .RoundedRect(0, 0, 96, 96, 22, new Color(0.10f, 0.08f, 0.22f, 0.9f))
        .RoundedRect(4, 12, 88, 80, 18, new Color(1f, 1f, 1f), new Color(0.86f, 0.86f, 0.92f)), new Vector4(30, 30, 30, 30));
    static Sprite? keyCap;

    /// <summary>A dark plate that keeps a white caption readable over the pale track.</summary>
    public static Sprite LabelPlate => labelPlate ??= Paint("LabelPlate", 128, 64, p => p.RoundedRect(0, 0, 128, 64, 31, new Color(0.08f, 0.06f, 0.20f, 0.72f)), new Vector4(32, 32, 32, 32));
    static Sprite? labelPlate;

    public static Sprite For(string shape) => shape switch { "BIG" => Big, "NEEDLE" => Needle, _ => Spiral };

    static Sprite Paint(string name, Action<SpritePainter> draw) => Paint(name, 256, 256, draw, default);

    // The buttons show in a level, not on the main menu at start: each is painted when first
    // needed, or ahead on a worker thread while the menu waits (the painters touch nothing shared).
    static Sprite Paint(string name, int w, int h, Action<SpritePainter> draw, Vector4 border)
        => Sprite.Deferred(name, w, h, () =>
        {
            var p = new SpritePainter(w, h);
            draw(p);
            return p.ToPixels();
        }, border);
}
