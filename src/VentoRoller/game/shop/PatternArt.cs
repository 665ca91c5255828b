using Vento.Engine;

/// <summary>
/// The roller's surface patterns, painted in code as textures under "Shop/Art/Patterns/&lt;name&gt;".
/// A pattern only lightens and darkens (greys from 0.74 to 1): drawn over the roller's colours it
/// keeps every gameplay colour and the shape's relief readable.
/// </summary>
public static class PatternArt
{
    /// <summary>Resource folder of the pattern textures.</summary>
    public const string Folder = "Shop/Art/Patterns/";

    /// <summary>The bare roller: no pattern.</summary>
    public const string Plain = "Plain";

    const int W = 128, H = 64;
    const float Dark = 0.74f;

    /// <summary>Every pattern by name with its shade: u runs around the roller, v along it, both 0..1.</summary>
    public static readonly (string Name, Func<float, float, float> Shade)[] All =
    [
        (Plain, (u, v) => 1f),
        ("Stripes", (u, v) => Frac(v * 8f) < 0.5f ? 1f : Dark),
        ("Dots", (u, v) => Near(Frac(u * 10f) - 0.5f, Frac(v * 8f) - 0.5f, 0.3f) ? Dark : 1f),
        ("Checks", (u, v) => ((int)(u * 10f) + (int)(v * 8f)) % 2 == 0 ? 1f : Dark),
        ("Zigzag", (u, v) => Frac(v * 6f + MathF.Abs(Frac(u * 8f) - 0.5f)) < 0.45f ? Dark : 1f),
        ("Waves", (u, v) => Frac(v * 6f + 0.12f * MathF.Sin(u * MathF.Tau * 4f)) < 0.4f ? Dark : 1f),
        ("Stars", (u, v) => Star(Frac(u * 8f) - 0.5f, Frac(v * 6f + ((int)(u * 8f) % 2) * 0.5f) - 0.5f) ? Dark : 1f),
    ];

    static readonly Dictionary<string, Texture> made = new();

    /// <summary>The pattern's texture (painted once).</summary>
    public static Texture Get(string name)
    {
        if (made.TryGetValue(name, out var t)) return t;
        var shade = Array.Find(All, p => p.Name == name).Shade ?? ((_, _) => 1f);
        t = new Texture(W, H, default, "Pattern " + name);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Four samples per pixel soften the edges.
                float s = 0;
                for (int k = 0; k < 4; k++) s += shade((x + 0.25f + 0.5f * (k & 1)) / W, (y + 0.25f + 0.5f * (k >> 1)) / H);
                float g = s / 4f;
                int i = (y * W + x) * 4;
                byte b = (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
                t.Pixels[i] = b; t.Pixels[i + 1] = b; t.Pixels[i + 2] = b; t.Pixels[i + 3] = 255;
            }
        t.Apply();
        made[name] = t;
        return t;
    }

    /// <summary>Registers every pattern texture.</summary>
    public static void Register()
    {
        foreach (var (name, _) in All) Resources.Register(Folder + name, Get(name));
    }

    static float Frac(float f) => f - MathF.Floor(f);

    // The roller is about as long as it is round, so a cell of equal counts around and along is square on it.
    static bool Near(float x, float y, float r) => x * x + y * y < r * r;

    static bool Star(float x, float y)
    {
        float a = MathF.Atan2(y, x), d = MathF.Sqrt(x * x + y * y);
        float edge = 0.16f + 0.14f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
        return d < edge;
    }
}
