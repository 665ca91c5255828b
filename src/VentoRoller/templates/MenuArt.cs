using System.Numerics;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// Pictures of the level end menus, painted once on first use: the bonus multiplier bar, its
/// needle and the countdown ring. None of them is on screen at start (the bar, the largest picture
/// of the game, shows only after a bonus level), so their pixels are painted when first needed or
/// ahead on a worker thread while a menu waits, not at start.
/// </summary>
public static class MenuArt
{
    /// <summary>Width and height of the multiplier bar sprite; its arc centre lies <see cref="BarCentreFromBottom"/> above the bottom edge.</summary>
    public static readonly Vector2 BarSize = new(1000, 540);
    /// <summary>Height of the arc centre above the bar sprite's bottom edge.</summary>
    public const float BarCentreFromBottom = 30f;
    /// <summary>Inner and outer radius of the sector band.</summary>
    public const float BarInner = 290f, BarOuter = 470f;
    /// <summary>Half the angle the bar covers, from the vertical.</summary>
    public const float BarHalfAngle = 76f;

    /// <summary>Sector bounds of the bar in degrees from the centre, and the multipliers they give.</summary>
    public static readonly float[] SectorBounds = [15f, 35f, 60f];

    /// <summary>Colour of a multiplier's sector (5 in the middle down to 2 at the ends).</summary>
    public static Color SectorColor(int multiplier) => multiplier switch
    {
        5 => new Color(0.20f, 0.85f, 0.40f),
        4 => new Color(0.62f, 0.86f, 0.20f),
        3 => new Color(1.00f, 0.72f, 0.16f),
        _ => new Color(0.98f, 0.40f, 0.34f),
    };

    static Sprite? bar, needle, ring;

    /// <summary>The fan of multiplier sectors, symmetric about the vertical.</summary>
    public static Sprite MultiplierBar => bar ??= Sprite.Deferred("MultiplierBar", (int)BarSize.X, (int)BarSize.Y, PaintBar);

    /// <summary>A tapered needle pointing up, its base at the bottom edge.</summary>
    public static Sprite Needle => needle ??= Sprite.Deferred("Needle", 64, 480, PaintNeedle);

    /// <summary>A thick white ring for radial fills.</summary>
    public static Sprite Ring => ring ??= Sprite.Deferred("MenuRing", 256, 256, () => new SpritePainter(256, 256).Ring(new Vector2(128, 128), 104, 36, Color.White).ToPixels());

    static byte[] PaintBar()
    {
        int w = (int)BarSize.X, h = (int)BarSize.Y;
        var p = new SpritePainter(w, h);
        var centre = new Vector2(w / 2f, h - BarCentreFromBottom);
        // A dark rim under the band, then the sectors with thin gaps between them.
        Sector(p, centre, BarInner - 14, BarOuter + 14, -BarHalfAngle - 2.5f, BarHalfAngle + 2.5f, new Color(0.13f, 0.10f, 0.26f, 0.9f), new Color(0.13f, 0.10f, 0.26f, 0.9f));
        float previous = 0f;
        int multiplier = SectorBounds.Length + 2;
        for (int i = 0; i <= SectorBounds.Length; i++)
        {
            float bound = i < SectorBounds.Length ? SectorBounds[i] : BarHalfAngle;
            var c = SectorColor(multiplier);
            var light = Color.Lerp(c, Color.White, 0.25f);
            float gap = 0.8f;
            if (i == 0) Sector(p, centre, BarInner, BarOuter, -bound + gap, bound - gap, light, c);
            else
            {
                Sector(p, centre, BarInner, BarOuter, previous + gap, bound - gap, light, c);
                Sector(p, centre, BarInner, BarOuter, -bound + gap, -previous - gap, light, c);
            }
            previous = bound;
            multiplier--;
        }
        return p.ToPixels();
    }

    // An annular sector between two angles measured from the vertical (positive to the left).
    static void Sector(SpritePainter p, Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees, Color top, Color bottom)
    {
        const int steps = 16;
        Span<Vector2> points = stackalloc Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathUtil.Deg2Rad;
            var dir = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
            points[i] = centre + dir * outer;
            points[points.Length - 1 - i] = centre + dir * inner;
        }
        p.Polygon(points, top, bottom);
    }

    static byte[] PaintNeedle()
    {
        var p = new SpritePainter(64, 480);
        Span<Vector2> outline = [new(32, 0), new(58, 470), new(6, 470)];
        p.Polygon(outline, new Color(0.13f, 0.10f, 0.26f), new Color(0.13f, 0.10f, 0.26f));
        Span<Vector2> body = [new(32, 14), new(50, 462), new(14, 462)];
        p.Polygon(body, Color.White, new Color(0.88f, 0.90f, 1f));
        return p.ToPixels();
    }
}
