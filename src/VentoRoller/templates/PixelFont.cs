/*
 * Draws short strings from one shared table of 3×5 bitmaps, as single texels on a Texture or as
 * squares through a SpritePainter. Both overloads place a character by its index in the text. The
 * Texture overload leaves the call to Apply to its caller.
 */
using Vento.Engine;

/// <summary>A 3×5 pixel font for the few words painted on textures (depths, "TNT").</summary>
public static class PixelFont
{
    /// <summary>
    /// Five rows of three, top row first, '1' meaning painted: '7' is 111, then 001 four times.
    /// </summary>
    static readonly Dictionary<char, string> glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001001001001",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['-'] = "000000111000000", ['.'] = "000000000000010",
        ['T'] = "111010010010010", ['N'] = "101111111111101", ['X'] = "101101010101101", ['M'] = "101111111101101",
        [' '] = "000000000000000",
    };

    /// <summary>Draws <paramref name="text"/> centred on (cx, cy), each font pixel <paramref name="scale"/> texels wide.</summary>
    public static void Draw(Texture t, string text, int cx, int cy, int scale, Color c)
    {
        // A character advances four font pixels, the last one without its gap: "TNT" at scale 3 is
        // 36 - 3 = 33 wide.
        int w = text.Length * 4 * scale - scale;
        // The top texel row; rows step down from it, so cy 32 at scale 3 covers y 39 to 25.
        int x0 = cx - w / 2, y0 = cy + 5 * scale / 2;
        for (int i = 0; i < text.Length; i++)
        {
            // An unknown character is skipped but still leaves its cell blank.
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (g[row * 3 + col] != '1') continue;
                    for (int dy = 0; dy < scale; dy++)
                        for (int dx = 0; dx < scale; dx++)
                        {
                            int x = x0 + (i * 4 + col) * scale + dx, y = y0 - row * scale - dy;
                            // Text reaching past the texture is cut at its edge.
                            if (x >= 0 && y >= 0 && x < t.Width && y < t.Height) t.SetPixel(x, y, c);
                        }
                }
        }
    }

    /// <summary>Paints <paramref name="text"/> centred on (cx, cy) of a picture (Y down), each font
    /// pixel a <paramref name="scale"/>-pixel square.</summary>
    public static void Draw(SpritePainter p, string text, float cx, float cy, float scale, Color c)
    {
        float w = text.Length * 4 * scale - scale;
        // Y grows downwards here, so rows are added; float division keeps halves, 27.5 at scale
        // 11.
        float x0 = cx - w / 2, y0 = cy - 5 * scale / 2;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if (g[row * 3 + col] == '1') p.Rect(x0 + (i * 4 + col) * scale, y0 + row * scale, scale, scale, c);
        }
    }
}
