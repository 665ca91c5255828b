using Vento.Engine;

/// <summary>
/// Textures painted in code. Every piece colour carries its own emblem, the same one its shape
/// button shows, so colour is never the only cue: red pieces a spiral, purple pieces a fat disc,
/// grey pieces a spike; neutral pieces are plain planks.
/// </summary>
public static class GameTextures
{
    public static readonly Color Red = new(0.93f, 0.25f, 0.28f);
    public static readonly Color Purple = new(0.60f, 0.34f, 0.93f);
    public static readonly Color Grey = new(0.62f, 0.66f, 0.72f);
    public static readonly Color Neutral = new(0.96f, 0.86f, 0.62f);

    const int Size = 64;

    /// <summary>The emblem texture of a piece tag.</summary>
    public static Texture ForPiece(string tag) => tag switch
    {
        PieceTags.Red => SpiralEmblem(Red),
        PieceTags.Purple => DiscEmblem(Purple),
        PieceTags.Grey => SpikeEmblem(Grey),
        _ => Planks(Neutral),
    };

    public static Color ColourOf(string tag) => tag switch
    {
        PieceTags.Red => Red,
        PieceTags.Purple => Purple,
        PieceTags.Grey => Grey,
        _ => Neutral,
    };

    static Texture Framed(Color c, string name)
    {
        var t = new Texture(Size, Size, c, name);
        var edge = c.Shaded(0.72f);
        for (int i = 0; i < Size; i++)
            for (int k = 0; k < 3; k++)
            {
                t.SetPixel(i, k, edge); t.SetPixel(i, Size - 1 - k, edge);
                t.SetPixel(k, i, edge); t.SetPixel(Size - 1 - k, i, edge);
            }
        return t;
    }

    static Texture SpiralEmblem(Color c)
    {
        var t = Framed(c, "PieceRed");
        var mark = c.Shaded(1.35f);
        for (float a = 0; a < 5.5f * MathF.PI; a += 0.01f)
        {
            float r = 2.2f + a * 1.45f;
            Dot(t, 32 + MathF.Cos(a) * r, 32 + MathF.Sin(a) * r, 2.2f, mark);
        }
        t.Apply();
        return t;
    }

    static Texture DiscEmblem(Color c)
    {
        var t = Framed(c, "PiecePurple");
        var mark = c.Shaded(1.4f);
        var hole = c.Shaded(0.8f);
        Dot(t, 32, 32, 20f, mark);
        Dot(t, 32, 32, 7f, hole);
        t.Apply();
        return t;
    }

    static Texture SpikeEmblem(Color c)
    {
        var t = Framed(c, "PieceGrey");
        var mark = c.Shaded(0.62f);
        // A tall spike: a triangle from a wide base to a sharp tip.
        for (int y = 10; y <= 54; y++)
        {
            float half = (54 - y) / 44f * 13f;
            for (int x = (int)(32 - half); x <= (int)(32 + half); x++) t.SetPixel(x, y, mark);
        }
        t.Apply();
        return t;
    }

    static Texture Planks(Color c)
    {
        var t = Framed(c, "PieceNeutral");
        var line = c.Shaded(0.78f);
        for (int x = 0; x < Size; x++) { t.SetPixel(x, 21, line); t.SetPixel(x, 42, line); }
        for (int y = 0; y < Size; y++) t.SetPixel(y < 21 ? 20 : y < 42 ? 44 : 28, y, line);
        t.Apply();
        return t;
    }

    /// <summary>A crate face: red with a black band and "TNT" in white.</summary>
    public static Texture Tnt()
    {
        var red = new Color(0.85f, 0.16f, 0.12f);
        var t = Framed(red, "TNT");
        var band = new Color(0.12f, 0.1f, 0.1f);
        for (int y = 22; y < 42; y++) for (int x = 3; x < Size - 3; x++) t.SetPixel(x, y, band);
        PixelFont.Draw(t, "TNT", 32, 32, 3, Color.White);
        t.Apply();
        return t;
    }

    /// <summary>A board with a depth written on it.</summary>
    public static Texture DepthMark(string text, Color c)
    {
        var t = new Texture(128, 64, c, "Depth " + text);
        var edge = c.Shaded(0.6f);
        for (int x = 0; x < 128; x++) for (int k = 0; k < 4; k++) { t.SetPixel(x, k, edge); t.SetPixel(x, 63 - k, edge); }
        PixelFont.Draw(t, text, 64, 32, 5, Color.White);
        t.Apply();
        return t;
    }

    /// <summary>The track's surface: light and dark stripes across the lane.</summary>
    public static Texture Track()
    {
        var a = new Color(0.98f, 0.78f, 0.52f);
        var b = new Color(0.93f, 0.70f, 0.45f);
        var t = new Texture(16, 64, a, "Track");
        for (int y = 0; y < 64; y++) if ((y / 8) % 2 == 1) for (int x = 0; x < 16; x++) t.SetPixel(x, y, b);
        t.Apply();
        return t;
    }

    static void Dot(Texture t, float cx, float cy, float r, Color c)
    {
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
        int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r)
                    t.SetPixel(x, y, c);
    }

}
