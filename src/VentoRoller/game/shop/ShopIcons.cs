using System.Numerics;
using Vento.Engine;

/// <summary>
/// The shop's pictures, painted in code in the style of the rest of the interface (rounded shapes
/// with a soft top-to-bottom shade): every item's icon, the tab buttons and the rank medals,
/// registered under "Shop/Icons/...". Item icons show the item itself: a miner's head wearing the
/// hat, a roller in the pattern, a stretch of track in the theme's colours.
/// </summary>
public static class ShopIcons
{
    /// <summary>Resource folder of the icons.</summary>
    public const string Folder = "Shop/Icons/";

    const int Size = 160;
    static readonly Color Skin = new(1f, 0.8f, 0.62f);
    static readonly Color White = new(1, 1, 1);

    /// <summary>Registers every icon; each is painted when the shop first needs it (the shop is
    /// not on screen at start, and its icons cost a tenth of the start-up).</summary>
    public static void Register()
    {
        foreach (var (name, _) in HatArt.All) Resources.Register(Folder + "Hats/" + name, Later("Icon Hat " + name, Size, () => Hat(name)));
        foreach (var (name, _) in PatternArt.All) Resources.Register(Folder + "Patterns/" + name, Later("Icon Pattern " + name, Size, () => Pattern(name)));
        foreach (var (name, _) in ThemeArt.All) Resources.Register(Folder + "Themes/" + name, Later("Icon Theme " + name, Size, () => Theme(name)));
        Resources.Register(Folder + "Tabs/Hats", Later("Icon Tab Hats", 128, TabHats));
        Resources.Register(Folder + "Tabs/Patterns", Later("Icon Tab Patterns", 128, TabPatterns));
        Resources.Register(Folder + "Tabs/Themes", Later("Icon Tab Themes", 128, TabThemes));
        Color[] medals = [new(0.85f, 0.55f, 0.3f), new(0.8f, 0.84f, 0.9f), new(1f, 0.82f, 0.2f), new(0.55f, 0.9f, 1f)];
        for (int i = 0; i < medals.Length; i++)
        {
            int rank = i + 1;
            var colour = medals[i];
            Resources.Register(Folder + "Ranks/" + rank, Later("Icon Rank " + rank, 128, () => Medal(rank, colour)));
        }
    }

    // The painters read only their own arguments and the pattern textures made before them, so
    // they may run on the worker thread that paints ahead.
    static Sprite Later(string name, int size, Func<Sprite> paint) => Sprite.Deferred(name, size, size, () => paint().Pixels);

    // ---- hats: a miner's face under the hat ----

    static Sprite Hat(string name)
    {
        var p = new SpritePainter(Size, Size);
        var face = new Vector2(80, 104);
        p.Circle(face, 44, Skin, Skin.Shaded(0.9f));
        p.Circle(new Vector2(64, 106), 5, new Color(0.2f, 0.15f, 0.12f));
        p.Circle(new Vector2(96, 106), 5, new Color(0.2f, 0.15f, 0.12f));
        p.Arc(new Vector2(80, 116), 12, 4, 20, 160, new Color(0.55f, 0.25f, 0.2f));
        switch (name)
        {
            case HatArt.Helmet:
                Dome(p, new Color(1f, 0.9f, 0.1f), 84);
                p.RoundedRect(64, 50, 32, 20, 6, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.75f, 0.15f));
                break;
            case "Cap":
                Dome(p, new Color(0.92f, 0.22f, 0.24f), 80);
                p.RoundedRect(70, 70, 76, 14, 7, new Color(0.85f, 0.18f, 0.2f), new Color(0.7f, 0.12f, 0.15f));
                p.Circle(new Vector2(80, 28), 7, White);
                break;
            case "Beanie":
                Dome(p, new Color(0.16f, 0.72f, 0.74f), 86);
                p.RoundedRect(30, 72, 100, 20, 10, new Color(0.99f, 0.95f, 0.85f), new Color(0.9f, 0.85f, 0.72f));
                p.Circle(new Vector2(80, 22), 14, new Color(0.99f, 0.95f, 0.85f), new Color(0.9f, 0.85f, 0.72f));
                break;
            case "Cowboy":
                p.RoundedRect(4, 66, 152, 16, 8, new Color(0.7f, 0.46f, 0.26f), new Color(0.55f, 0.35f, 0.18f));
                p.RoundedRect(44, 22, 72, 50, 16, new Color(0.7f, 0.46f, 0.26f), new Color(0.55f, 0.35f, 0.18f));
                p.Rect(44, 56, 72, 10, new Color(0.3f, 0.18f, 0.1f));
                break;
            case "Top Hat":
                p.RoundedRect(22, 68, 116, 12, 6, new Color(0.2f, 0.2f, 0.24f), new Color(0.08f, 0.08f, 0.1f));
                p.RoundedRect(46, 6, 68, 66, 8, new Color(0.22f, 0.22f, 0.27f), new Color(0.08f, 0.08f, 0.1f));
                p.Rect(46, 52, 68, 12, new Color(0.92f, 0.22f, 0.24f));
                break;
            case "Viking":
                Span<Vector2> hornL = [new(34, 66), new(8, 18), new(44, 52)];
                Span<Vector2> hornR = [new(126, 66), new(152, 18), new(116, 52)];
                p.Polygon(hornL, new Color(1f, 0.97f, 0.88f), new Color(0.88f, 0.82f, 0.68f));
                p.Polygon(hornR, new Color(1f, 0.97f, 0.88f), new Color(0.88f, 0.82f, 0.68f));
                Dome(p, new Color(0.76f, 0.79f, 0.85f), 84);
                p.Rect(74, 30, 12, 50, new Color(1f, 0.8f, 0.25f));
                break;
            case "Crown":
                Span<Vector2> crown = [new(36, 80), new(36, 30), new(58, 52), new(80, 18), new(102, 52), new(124, 30), new(124, 80)];
                p.Polygon(crown, new Color(1f, 0.88f, 0.35f), new Color(0.95f, 0.62f, 0.1f));
                p.Circle(new Vector2(80, 64), 8, new Color(0.95f, 0.2f, 0.4f));
                break;
            case "Party":
                Span<Vector2> cone = [new(46, 80), new(80, 8), new(114, 80)];
                p.Polygon(cone, new Color(1f, 0.55f, 0.82f), new Color(0.9f, 0.35f, 0.65f));
                p.Line(new Vector2(58, 56), new Vector2(102, 56), 8, new Color(1f, 0.9f, 0.2f));
                p.Circle(new Vector2(80, 10), 10, White);
                break;
        }
        return p.ToSprite("Icon Hat " + name);
    }

    // The upper half of a disc standing on the line y = bottom: a cap's crown over the face.
    static void Dome(SpritePainter p, Color c, float bottom)
    {
        Span<Vector2> arc = stackalloc Vector2[25];
        var centre = new Vector2(80, bottom);
        for (int i = 0; i < arc.Length; i++)
        {
            float a = MathF.PI + i * MathF.PI / (arc.Length - 1);
            arc[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 52f;
        }
        p.Polygon(arc, c, c.Shaded(0.78f));
    }

    // ---- patterns: a roller wearing the pattern over the three shape colours ----

    static Sprite Pattern(string name)
    {
        var tex = PatternArt.Get(name);
        var p = new SpritePainter(Size, Size);
        Color[] bands = [GameTextures.Red, GameTextures.Purple, GameTextures.Grey];
        // The roller seen from the side: a rounded band whose colour shows the shape cues.
        p.RoundedRect(14, 30, 132, 100, 30, new Color(0.25f, 0.22f, 0.3f, 1f));
        var sprite = p.ToSprite("Icon Pattern " + name);
        for (int y = 34; y < 126; y++)
            for (int x = 18; x < 142; x++)
            {
                // The side facing the viewer is half the way round.
                float u = (y - 34) / 92f * 0.5f, v = (x - 18) / 124f * 0.6f;
                var band = bands[Math.Min(2, (x - 18) * 3 / 124)];
                int tx = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1), ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
                float g = tex.Pixels[(ty * tex.Width + tx) * 4] / 255f;
                // Light from above: rows near the top are brighter.
                float light = 0.8f + 0.35f * MathF.Sin(u * 2f * MathF.PI);
                Put(sprite, x, y, new Color(band.R * g * light, band.G * g * light, band.B * g * light), 30f, 14, 30, 132, 100);
            }
        sprite.MarkChanged();
        return sprite;
    }

    // Writes a pixel inside a rounded rectangle only (the corners stay transparent).
    static void Put(Sprite s, int x, int y, Color c, float radius, float rx, float ry, float rw, float rh)
    {
        float cx = Math.Clamp(x + 0.5f, rx + radius, rx + rw - radius), cy = Math.Clamp(y + 0.5f, ry + radius, ry + rh - radius);
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        if (dx * dx + dy * dy > (radius - 4) * (radius - 4)) return;
        int i = (y * s.Width + x) * 4;
        s.Pixels[i] = B(c.R); s.Pixels[i + 1] = B(c.G); s.Pixels[i + 2] = B(c.B); s.Pixels[i + 3] = 255;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- themes: a stretch of track in perspective ----

    static Sprite Theme(string name)
    {
        var p = new SpritePainter(Size, Size);
        p.RoundedRect(4, 4, 152, 152, 28, ThemeArt.Colour(name, 4), ThemeArt.Colour(name, 4).Shaded(0.85f));
        // Hills on the horizon.
        p.Circle(new Vector2(30, 50), 30, ThemeArt.Colour(name, 5));
        p.Circle(new Vector2(130, 46), 34, ThemeArt.Colour(name, 5));
        p.Erase = true;
        p.Rect(0, 0, Size, 20, White);
        p.Erase = false;
        p.RoundedRect(4, 4, 152, 30, 0, new Color(0.6f, 0.82f, 1f), new Color(0.85f, 0.93f, 1f));
        // The lane: stripes narrowing toward the horizon.
        for (int k = 0; k < 6; k++)
        {
            float y0 = 40 + k * 20, y1 = y0 + 20;
            float w0 = 30 + (y0 - 40) * 0.55f, w1 = 30 + (y1 - 40) * 0.55f;
            Span<Vector2> quad = [new(80 - w0, y0), new(80 + w0, y0), new(80 + w1, y1), new(80 - w1, y1)];
            p.Polygon(quad, ThemeArt.Colour(name, k % 2));
            var rail = ThemeArt.Colour(name, k % 2 == 0 ? 2 : 3);
            Span<Vector2> left = [new(80 - w0 - 8, y0), new(80 - w0, y0), new(80 - w1, y1), new(80 - w1 - 10, y1)];
            Span<Vector2> right = [new(80 + w0, y0), new(80 + w0 + 8, y0), new(80 + w1 + 10, y1), new(80 + w1, y1)];
            p.Polygon(left, rail);
            p.Polygon(right, rail);
        }
        p.Erase = true;
        p.RoundedRectOutline(-8, -8, 176, 176, 40, 24, White);
        p.Erase = false;
        return p.ToSprite("Icon Theme " + name);
    }

    // ---- tabs and ranks: white, for the buttons' tint ----

    static Sprite TabHats()
    {
        var p = new SpritePainter(128, 128).Circle(new Vector2(64, 76), 46, White);
        p.Erase = true;
        p.Rect(0, 76, 128, 52, White);
        p.Erase = false;
        return p.RoundedRect(6, 70, 116, 18, 9, White).RoundedRect(40, 44, 48, 10, 5, new Color(1, 1, 1, 0.55f)).ToSprite("Icon Tab Hats");
    }

    static Sprite TabPatterns()
    {
        var p = new SpritePainter(128, 128).RoundedRect(10, 30, 108, 68, 26, White);
        p.Erase = true;
        for (int i = 0; i < 3; i++) p.Rect(30 + i * 28, 30, 10, 68, White);
        p.Erase = false;
        return p.ToSprite("Icon Tab Patterns");
    }

    static Sprite TabThemes()
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> road = [new(50, 10), new(78, 10), new(118, 118), new(10, 118)];
        p.Polygon(road, White);
        p.Erase = true;
        for (int i = 0; i < 3; i++) p.Rect(60, 22 + i * 34, 8, 18, White);
        p.Erase = false;
        return p.ToSprite("Icon Tab Themes");
    }

    static Sprite Medal(int rank, Color c)
    {
        var p = new SpritePainter(128, 128);
        Span<Vector2> ribbonL = [new(34, 4), new(58, 4), new(70, 56), new(46, 56)];
        Span<Vector2> ribbonR = [new(70, 4), new(94, 4), new(82, 56), new(58, 56)];
        p.Polygon(ribbonL, new Color(0.3f, 0.5f, 0.95f));
        p.Polygon(ribbonR, new Color(0.95f, 0.3f, 0.4f));
        p.Circle(new Vector2(64, 80), 42, c, c.Shaded(0.78f));
        p.Ring(new Vector2(64, 80), 34, 5, new Color(1, 1, 1, 0.55f));
        p.Star(new Vector2(64, 80), 22 + rank * 2, 10 + rank, 5, White, new Color(1, 1, 1, 0.85f));
        return p.ToSprite("Icon Rank " + rank);
    }
}
