using System.Numerics;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// The game's procedurally painted interface art: rounded button and panel shapes (white, so an
/// image's colour tints them, with a soft top-to-bottom shade for depth), white icons, the gold coin
/// and the stage slots. Each sprite is painted once, on first use.
/// </summary>
public static class GameArt
{
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly Color White = new(1, 1, 1, 1);
    static readonly Color Shade = new(0.86f, 0.88f, 0.93f, 1);

    static Sprite Get(string name, Func<Sprite> paint)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var s)) cache[name] = s = paint();
            return s;
        }
    }

    /// <summary>A pill (rounded rectangle), 9-sliced.</summary>
    public static Sprite Button => Get("Button", () => new SpritePainter(128, 128)
        .RoundedRect(2, 2, 124, 124, 56, White, Shade)
        .RoundedRect(14, 8, 100, 40, 20, new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0f))
        .ToSprite("Button", new Vector4(60, 60, 60, 60)));

    /// <summary>A rounded panel, 9-sliced.</summary>
    public static Sprite Panel => Get("Panel", () => new SpritePainter(128, 128)
        .RoundedRect(1, 1, 126, 126, 44, White, new Color(0.95f, 0.95f, 0.98f, 1))
        .ToSprite("Panel", new Vector4(48, 48, 48, 48)));

    /// <summary>A filled disc with a soft shade.</summary>
    public static Sprite Circle => Get("Circle", () => new SpritePainter(256, 256)
        .Circle(new Vector2(128, 128), 126, White, Shade)
        .ToSprite("Circle"));

    /// <summary>A soft vertical band, dark at the top fading out downwards.</summary>
    public static Sprite Shadow => Get("Shadow", () =>
    {
        var p = new SpritePainter(8, 64);
        for (int y = 0; y < 64; y++) p.Rect(0, y, 8, 1, new Color(1, 1, 1, 1f - y / 63f));
        return p.ToSprite("Shadow");
    });

    /// <summary>The gold coin (coloured: shown with a white tint).</summary>
    public static Sprite Coin => Get("Coin", () => new SpritePainter(128, 128)
        .Circle(new Vector2(64, 68), 60, new Color(0.80f, 0.45f, 0.05f, 1))
        .Circle(new Vector2(64, 62), 60, new Color(1f, 0.86f, 0.25f, 1), new Color(0.98f, 0.62f, 0.08f, 1))
        .Ring(new Vector2(64, 62), 44, 6, new Color(0.90f, 0.55f, 0.05f, 1))
        .RoundedRect(56, 36, 16, 52, 6, new Color(0.92f, 0.58f, 0.06f, 1))
        .Circle(new Vector2(44, 38), 10, new Color(1, 1, 1, 0.7f))
        .ToSprite("Coin"));

    /// <summary>A gear.</summary>
    public static Sprite Settings => Get("Settings", () =>
    {
        var p = new SpritePainter(128, 128);
        var c = new Vector2(64, 64);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + d * 30, c + d * 52, 22, White);
        }
        p.Circle(c, 40, White);
        p.Erase = true;
        p.Circle(c, 17, White);
        return p.ToSprite("Settings");
    });

    /// <summary>A phone with shake marks.</summary>
    public static Sprite Vibration => Get("Vibration", () =>
    {
        var p = new SpritePainter(128, 128);
        p.RoundedRect(42, 16, 44, 96, 10, White);
        p.Erase = true;
        p.RoundedRect(50, 26, 28, 68, 4, White);
        p.Erase = false;
        p.Line(new Vector2(26, 40), new Vector2(20, 64), 7, White).Line(new Vector2(20, 64), new Vector2(26, 88), 7, White);
        p.Line(new Vector2(102, 40), new Vector2(108, 64), 7, White).Line(new Vector2(108, 64), new Vector2(102, 88), 7, White);
        return p.ToSprite("Vibration");
    });

    static SpritePainter Speaker()
    {
        var p = new SpritePainter(128, 128);
        p.Rect(18, 48, 22, 32, White);
        Span<Vector2> cone = stackalloc Vector2[] { new(38, 48), new(68, 22), new(68, 106), new(38, 80) };
        p.Polygon(cone, White);
        return p;
    }

    /// <summary>A speaker with sound waves.</summary>
    public static Sprite Sound => Get("Sound", () => Speaker()
        .Arc(new Vector2(70, 64), 20, 8, -50, 50, White)
        .Arc(new Vector2(70, 64), 38, 8, -50, 50, White)
        .ToSprite("Sound"));

    /// <summary>A speaker crossed out.</summary>
    public static Sprite SoundOff => Get("SoundOff", () => Speaker()
        .Line(new Vector2(80, 46), new Vector2(112, 82), 9, White)
        .Line(new Vector2(112, 46), new Vector2(80, 82), 9, White)
        .ToSprite("SoundOff"));

    /// <summary>A circular arrow.</summary>
    public static Sprite Restart => Get("Restart", () =>
    {
        var p = new SpritePainter(128, 128);
        p.Arc(new Vector2(64, 66), 38, 14, 60, 360, White);
        Span<Vector2> head = stackalloc Vector2[] { new(84, 10), new(110, 40), new(72, 48) };
        p.Polygon(head, White);
        return p.ToSprite("Restart");
    });

    /// <summary>Two forward triangles and a bar.</summary>
    public static Sprite Skip => Get("Skip", () =>
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> a = stackalloc Vector2[] { new(18, 28), new(60, 64), new(18, 100) };
        Span<Vector2> b = stackalloc Vector2[] { new(56, 28), new(98, 64), new(56, 100) };
        p.Polygon(a, White).Polygon(b, White).RoundedRect(98, 28, 14, 72, 5, White);
        return p.ToSprite("Skip");
    });

    /// <summary>A play triangle with rounded feel.</summary>
    public static Sprite Play => Get("Play", () =>
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> t = stackalloc Vector2[] { new(34, 18), new(108, 64), new(34, 110) };
        return p.Polygon(t, White).ToSprite("Play");
    });

    /// <summary>A cross.</summary>
    public static Sprite Close => Get("Close", () => new SpritePainter(128, 128)
        .Line(new Vector2(28, 28), new Vector2(100, 100), 20, White)
        .Line(new Vector2(100, 28), new Vector2(28, 100), 20, White)
        .ToSprite("Close"));

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star => Get("Star", () => new SpritePainter(128, 128)
        .Star(new Vector2(64, 68), 60, 26, 5, White, White)
        .ToSprite("Star"));

    /// <summary>A tick.</summary>
    public static Sprite Check => Get("Check", () => new SpritePainter(128, 128)
        .Line(new Vector2(20, 66), new Vector2(50, 96), 20, White)
        .Line(new Vector2(50, 96), new Vector2(108, 32), 20, White)
        .ToSprite("Check"));

    /// <summary>A hand's fingertip cursor (for the tutorials).</summary>
    public static Sprite Finger => Get("Finger", () => new SpritePainter(128, 128)
        .RoundedRect(44, 10, 40, 80, 20, White)
        .RoundedRect(30, 56, 68, 62, 24, White)
        .ToSprite("Finger"));

    /// <summary>A reached stage slot: a glowing yellow pill.</summary>
    public static Sprite SlotActive => Get("SlotActive", () => new SpritePainter(96, 48)
        .RoundedRect(2, 2, 92, 44, 22, new Color(1f, 0.92f, 0.35f, 1), new Color(1f, 0.66f, 0.10f, 1))
        .RoundedRect(12, 6, 72, 14, 7, new Color(1, 1, 1, 0.5f))
        .ToSprite("SlotActive"));

    /// <summary>A stage slot still ahead: a pale pill.</summary>
    public static Sprite SlotInactive => Get("SlotInactive", () => new SpritePainter(96, 48)
        .RoundedRect(2, 2, 92, 44, 22, new Color(1, 1, 1, 0.45f))
        .ToSprite("SlotInactive"));

    /// <summary>The last slot still ahead: a pale pill with a star.</summary>
    public static Sprite SlotBonus => Get("SlotBonus", () => new SpritePainter(96, 48)
        .RoundedRect(2, 2, 92, 44, 22, new Color(1, 1, 1, 0.45f))
        .Star(new Vector2(48, 25), 18, 8, 5, new Color(1f, 0.86f, 0.2f, 1), new Color(1f, 0.6f, 0.1f, 1))
        .ToSprite("SlotBonus"));

    /// <summary>A shopping cart.</summary>
    public static Sprite Cart => Get("Cart", () =>
    {
        var p = new SpritePainter(128, 128);
        p.Line(new Vector2(10, 24), new Vector2(28, 24), 10, White);
        Span<Vector2> basket = stackalloc Vector2[] { new(26, 34), new(116, 34), new(102, 80), new(38, 80) };
        p.Polygon(basket, White);
        p.Line(new Vector2(26, 24), new Vector2(42, 92), 10, White).Line(new Vector2(42, 92), new Vector2(104, 92), 10, White);
        p.Circle(new Vector2(48, 108), 10, White).Circle(new Vector2(98, 108), 10, White);
        return p.ToSprite("Cart");
    });

    /// <summary>The hero roller: a glossy cylinder seen from the side, with coloured bands (coloured art).</summary>
    public static Sprite Roller => Get("Roller", () =>
    {
        var p = new SpritePainter(520, 300);
        var dark = new Color(0.10f, 0.12f, 0.30f, 1);
        // Body with rounded ends, then bands of the three shape colours.
        p.RoundedRect(20, 40, 400, 220, 110, new Color(0.98f, 0.98f, 1f, 1), new Color(0.78f, 0.82f, 0.92f, 1));
        var bands = new[] { new Color(0.96f, 0.28f, 0.32f, 1), new Color(0.16f, 0.55f, 1f, 1), new Color(1f, 0.80f, 0.10f, 1), new Color(0.16f, 0.80f, 0.36f, 1) };
        for (int i = 0; i < bands.Length; i++)
            p.RoundedRect(110 + i * 64, 40, 40, 220, 10, bands[i], Darken(bands[i], 0.8f));
        p.RoundedRect(60, 62, 330, 34, 17, new Color(1, 1, 1, 0.55f));
        // End caps.
        p.Circle(new Vector2(408, 150), 100, new Color(0.86f, 0.88f, 0.96f, 1), new Color(0.62f, 0.66f, 0.80f, 1));
        p.Circle(new Vector2(408, 150), 42, dark);
        p.Circle(new Vector2(408, 150), 16, new Color(1f, 0.80f, 0.10f, 1));
        return p.ToSprite("Roller");
    });

    static Color Darken(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
