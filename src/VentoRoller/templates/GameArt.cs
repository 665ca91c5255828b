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
    public static Sprite Button => Get("GameButton", () => new SpritePainter(128, 128)
        .RoundedRect(2, 2, 124, 124, 56, White, Shade)
        .RoundedRect(14, 8, 100, 40, 20, new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0f))
        .ToSprite("GameButton", new Vector4(60, 60, 60, 60)));

    /// <summary>A rounded panel, 9-sliced.</summary>
    public static Sprite Panel => Get("GamePanel", () => new SpritePainter(128, 128)
        .RoundedRect(1, 1, 126, 126, 44, White, new Color(0.95f, 0.95f, 0.98f, 1))
        .ToSprite("GamePanel", new Vector4(48, 48, 48, 48)));

    /// <summary>A filled disc with a soft shade.</summary>
    public static Sprite Circle => Get("GameCircle", () => new SpritePainter(256, 256)
        .Circle(new Vector2(128, 128), 126, White, Shade)
        .ToSprite("GameCircle"));

    /// <summary>A soft vertical band, dark at the top fading out downwards.</summary>
    public static Sprite Shadow => Get("GameShadow", () => new SpritePainter(16, 128)
        .RoundedRect(-4, -4, 24, 136, 0, new Color(1, 1, 1, 1), new Color(1, 1, 1, 0))
        .ToSprite("GameShadow"));

    /// <summary>A disc painted in <paramref name="color"/> itself (for buttons whose image colour is a
    /// tint that switches between on and off).</summary>
    public static Sprite Disc(Color color) => Get($"GameDisc{color.R:0.00}{color.G:0.00}{color.B:0.00}", () => new SpritePainter(256, 256)
        .Circle(new Vector2(128, 128), 126, color, color.Shaded(0.86f).WithAlpha(1f))
        .ToSprite("GameDisc"));

    /// <summary>The pill of <see cref="Button"/> painted in <paramref name="color"/> itself, 9-sliced (a
    /// wide switch whose image colour is its on/off tint).</summary>
    public static Sprite Pill(Color color) => Get($"GamePill{color.R:0.00}{color.G:0.00}{color.B:0.00}", () => new SpritePainter(128, 128)
        .RoundedRect(2, 2, 124, 124, 56, color, color.Shaded(0.86f).WithAlpha(1f))
        .RoundedRect(14, 8, 100, 40, 20, new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0f))
        .ToSprite("GamePill", new Vector4(60, 60, 60, 60)));

    /// <summary>The same band, dark at the bottom fading out upwards.</summary>
    public static Sprite ShadowUp => Get("GameShadowUp", () => new SpritePainter(16, 128)
        .RoundedRect(-4, -4, 24, 136, 0, new Color(1, 1, 1, 0), new Color(1, 1, 1, 1))
        .ToSprite("GameShadowUp"));

    /// <summary>The gold coin.</summary>
    public static Sprite Coin => VentoTemplateNamespace.UIArt.Coin;

    /// <summary>A gear.</summary>
    public static Sprite Settings => VentoTemplateNamespace.UIArt.Settings;

    /// <summary>A phone with shake marks.</summary>
    public static Sprite Vibration => VentoTemplateNamespace.UIArt.Vibration;

    static SpritePainter Speaker()
    {
        var p = new SpritePainter(128, 128);
        p.Rect(18, 48, 22, 32, White);
        Span<Vector2> cone = stackalloc Vector2[] { new(38, 48), new(68, 22), new(68, 106), new(38, 80) };
        p.Polygon(cone, White);
        return p;
    }

    /// <summary>A speaker with sound waves.</summary>
    public static Sprite Sound => VentoTemplateNamespace.UIArt.Sound;

    /// <summary>A speaker crossed out.</summary>
    public static Sprite SoundOff => VentoTemplateNamespace.UIArt.SoundOff;

    /// <summary>A circular arrow.</summary>
    public static Sprite Restart => VentoTemplateNamespace.UIArt.Restart;

    /// <summary>Two forward triangles and a bar.</summary>
    public static Sprite Skip => VentoTemplateNamespace.UIArt.Skip;

    /// <summary>A play triangle with rounded feel.</summary>
    public static Sprite Play => VentoTemplateNamespace.UIArt.Play;

    /// <summary>A cross.</summary>
    public static Sprite Close => VentoTemplateNamespace.UIArt.Close;

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star => VentoTemplateNamespace.UIArt.Star;

    /// <summary>A tick.</summary>
    public static Sprite Check => VentoTemplateNamespace.UIArt.Check;

    /// <summary>A hand's fingertip cursor (for the tutorials).</summary>
    public static Sprite Finger => Get("GameFinger", () => new SpritePainter(128, 128)
        .RoundedRect(44, 10, 40, 80, 20, White)
        .RoundedRect(30, 56, 68, 62, 24, White)
        .ToSprite("GameFinger"));

    /// <summary>A reached stage slot: a glowing yellow pill.</summary>
    public static Sprite SlotActive => Get("GameSlotActive", () => new SpritePainter(96, 48)
        .RoundedRect(2, 2, 92, 44, 22, new Color(1f, 0.92f, 0.35f, 1), new Color(1f, 0.66f, 0.10f, 1))
        .RoundedRect(12, 6, 72, 14, 7, new Color(1, 1, 1, 0.5f))
        .ToSprite("GameSlotActive"));

    /// <summary>A stage slot still ahead: a pale pill.</summary>
    public static Sprite SlotInactive => Get("GameSlotInactive", () => new SpritePainter(96, 48)
        .RoundedRect(2, 2, 92, 44, 22, new Color(1, 1, 1, 0.45f))
        .ToSprite("GameSlotInactive"));

    /// <summary>The last slot still ahead: a pale pill with a star.</summary>
    public static Sprite SlotBonus => Get("GameSlotBonus", () => new SpritePainter(96, 48)
        .RoundedRect(2, 2, 92, 44, 22, new Color(1, 1, 1, 0.45f))
        .Star(new Vector2(48, 25), 18, 8, 5, new Color(1f, 0.86f, 0.2f, 1), new Color(1f, 0.6f, 0.1f, 1))
        .ToSprite("GameSlotBonus"));

    /// <summary>A shopping cart.</summary>
    public static Sprite Cart => Get("GameCart", () =>
    {
        var p = new SpritePainter(128, 128);
        p.Line(new Vector2(10, 24), new Vector2(28, 24), 10, White);
        Span<Vector2> basket = stackalloc Vector2[] { new(26, 34), new(116, 34), new(102, 80), new(38, 80) };
        p.Polygon(basket, White);
        p.Line(new Vector2(26, 24), new Vector2(42, 92), 10, White).Line(new Vector2(42, 92), new Vector2(104, 92), 10, White);
        p.Circle(new Vector2(48, 108), 10, White).Circle(new Vector2(98, 108), 10, White);
        return p.ToSprite("GameCart");
    });

    /// <summary>The hero roller: a glossy cylinder seen from the side, with coloured bands (coloured art).</summary>
    public static Sprite Roller => Get("GameRoller", () =>
    {
        var p = new SpritePainter(520, 300);
        var dark = new Color(0.10f, 0.12f, 0.30f, 1);
        // Body with rounded ends, then bands of the three shape colours.
        p.RoundedRect(20, 40, 400, 220, 110, new Color(0.98f, 0.98f, 1f, 1), new Color(0.78f, 0.82f, 0.92f, 1));
        var bands = new[] { new Color(0.96f, 0.28f, 0.32f, 1), new Color(0.16f, 0.55f, 1f, 1), new Color(1f, 0.80f, 0.10f, 1), new Color(0.16f, 0.80f, 0.36f, 1) };
        for (int i = 0; i < bands.Length; i++)
            p.RoundedRect(110 + i * 64, 40, 40, 220, 10, bands[i], bands[i].Shaded(0.8f));
        p.RoundedRect(60, 62, 330, 34, 17, new Color(1, 1, 1, 0.55f));
        // End caps.
        p.Circle(new Vector2(408, 150), 100, new Color(0.86f, 0.88f, 0.96f, 1), new Color(0.62f, 0.66f, 0.80f, 1));
        p.Circle(new Vector2(408, 150), 42, dark);
        p.Circle(new Vector2(408, 150), 16, new Color(1f, 0.80f, 0.10f, 1));
        return p.ToSprite("GameRoller");
    });

}
