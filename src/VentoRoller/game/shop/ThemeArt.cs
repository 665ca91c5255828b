using Vento.Engine;

/// <summary>
/// The track themes: six materials each, one per part of the scenery (the lane's two stripe
/// colours, the rails and their stripes, the grass, the hills), registered under
/// "Shop/Art/Themes/&lt;theme&gt;/&lt;part&gt;". The lane stays light in every theme, so the walls'
/// colours and emblems stand out against it as they do on the classic track.
/// </summary>
public static class ThemeArt
{
    /// <summary>Resource folder of the theme materials.</summary>
    public const string Folder = "Shop/Art/Themes/";

    /// <summary>The classic sunny track.</summary>
    public const string Sunny = "Sunny";

    /// <summary>The scenery parts a theme colours, in the order of a theme item's material slots.</summary>
    public static readonly string[] Parts = ["LaneA", "LaneB", "Rail", "RailStripe", "Grass", "Hill"];

    /// <summary>Every theme by name with its six colours in <see cref="Parts"/> order.</summary>
    public static readonly (string Name, Color[] Colours)[] All =
    [
        (Sunny, [new(0.99f, 0.80f, 0.55f), new(0.95f, 0.72f, 0.48f), new(0.98f, 0.98f, 0.98f), new(0.95f, 0.3f, 0.35f), new(0.45f, 0.82f, 0.38f), new(0.36f, 0.70f, 0.33f)]),
        ("Meadow", [new(0.93f, 0.95f, 0.78f), new(0.86f, 0.90f, 0.70f), new(1f, 1f, 1f), new(0.98f, 0.75f, 0.2f), new(0.55f, 0.88f, 0.35f), new(0.95f, 0.7f, 0.85f)]),
        ("Desert", [new(0.98f, 0.88f, 0.66f), new(0.94f, 0.80f, 0.58f), new(0.86f, 0.62f, 0.40f), new(0.62f, 0.4f, 0.24f), new(0.93f, 0.75f, 0.45f), new(0.85f, 0.55f, 0.32f)]),
        ("Frost", [new(0.90f, 0.96f, 1f), new(0.82f, 0.90f, 0.98f), new(1f, 1f, 1f), new(0.35f, 0.6f, 0.95f), new(0.95f, 0.98f, 1f), new(0.7f, 0.82f, 0.95f)]),
        ("Candy", [new(0.97f, 0.62f, 0.80f), new(0.93f, 0.55f, 0.74f), new(1f, 1f, 1f), new(0.4f, 0.78f, 0.95f), new(0.55f, 0.86f, 0.62f), new(0.95f, 0.5f, 0.72f)]),
        ("Jungle", [new(0.90f, 0.84f, 0.66f), new(0.84f, 0.77f, 0.58f), new(0.55f, 0.38f, 0.22f), new(0.98f, 0.82f, 0.2f), new(0.2f, 0.6f, 0.3f), new(0.12f, 0.45f, 0.25f)]),
        ("Dusk", [new(0.86f, 0.80f, 0.92f), new(0.78f, 0.72f, 0.86f), new(0.35f, 0.3f, 0.45f), new(1f, 0.7f, 0.3f), new(0.3f, 0.35f, 0.55f), new(0.42f, 0.3f, 0.55f)]),
        ("Volcano", [new(0.86f, 0.80f, 0.76f), new(0.78f, 0.72f, 0.68f), new(0.25f, 0.22f, 0.22f), new(1f, 0.45f, 0.1f), new(0.3f, 0.26f, 0.25f), new(0.45f, 0.2f, 0.15f)]),
    ];

    static readonly Dictionary<string, Material> made = new();

    /// <summary>A theme's material for one scenery part (made once, shared by every level).</summary>
    public static Material Get(string theme, int part)
    {
        string key = theme + "/" + Parts[part];
        if (made.TryGetValue(key, out var m)) return m;
        var colours = Array.Find(All, t => t.Name == theme).Colours ?? All[0].Colours;
        made[key] = m = new Material(theme + " " + Parts[part]) { Color = colours[part] };
        return m;
    }

    /// <summary>The colour of a theme's part (for its icon).</summary>
    public static Color Colour(string theme, int part) => (Array.Find(All, t => t.Name == theme).Colours ?? All[0].Colours)[part];

    /// <summary>Registers every theme material.</summary>
    public static void Register()
    {
        foreach (var (name, _) in All)
            for (int p = 0; p < Parts.Length; p++) Resources.Register(Folder + name + "/" + Parts[p], Get(name, p));
    }
}
