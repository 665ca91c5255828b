namespace Vento.Engine;

/// <summary>
/// An RGBA picture held in memory (8 bits per channel, rows bottom to top). Pictures are painted by
/// code; the desktop uploads a texture again whenever its <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    /// <summary>Creates a texture filled with one colour.</summary>
    public Texture(int width, int height, Color fill = default, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        if (fill != default) Fill(fill);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the bottom. Call <see cref="Apply"/> after writing directly.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/> and the pixel setters.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromRgb(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        Version++;
    }

    /// <summary>A checkerboard of two colours with square cells of <paramref name="cell"/> pixels.</summary>
    public static Texture Checker(int size, int cell, Color a, Color b, string name = "Checker")
    {
        var t = new Texture(size, size, default, name);
        cell = Math.Max(1, cell);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = ((x / cell + y / cell) & 1) == 0 ? a : b;
                int i = (y * size + x) * 4;
                t.Pixels[i] = ToByte(c.R); t.Pixels[i + 1] = ToByte(c.G); t.Pixels[i + 2] = ToByte(c.B); t.Pixels[i + 3] = ToByte(c.A);
            }
        t.Apply();
        return t;
    }

    /// <summary>Vertical stripes of two colours, <paramref name="stripe"/> pixels wide.</summary>
    public static Texture Stripes(int size, int stripe, Color a, Color b, string name = "Stripes")
    {
        var t = new Texture(size, size, default, name);
        stripe = Math.Max(1, stripe);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / stripe) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
