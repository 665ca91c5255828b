/*
 * Assembles each hat from a few scaled primitive parts and publishes it to the resource system
 * under its name. Register walks the All table and hands over one factory per entry; running a
 * factory passes a root object to that entry's build function, which adds its parts through Part.
 * Meshes and materials are made on first use and then shared by the hats, so altering one of them
 * shows on each hat that uses it. Register must run before a hat is loaded by path, as MinerHat
 * does for the helmet. ShopIcons walks the same table to register one icon per hat.
 */
using System.Numerics;
using Vento.Engine;

/// <summary>
/// The miners' hats, built in code as object templates under "Shop/Art/Hats/&lt;name&gt;". A hat's
/// origin is the centre of the miner's head, whose sphere is one unit across in the hat's space.
/// </summary>
public static class HatArt
{
    /// <summary>Resource folder of the hat templates.</summary>
    public const string Folder = "Shop/Art/Hats/";

    /// <summary>The classic helmet with its lamp, which every miner wears until another hat is on.</summary>
    public const string Helmet = "Helmet";

    // The ball and the box are the miner's own meshes: one copy of each, however many hats.
    static Mesh Sphere => GameTemplates.Sphere;
    static Mesh Box => GameTemplates.UnitBox;
    /// <summary>
    /// Null until the first hat that needs the shape is built; later hats reuse the same mesh and
    /// differ only in the scale of their parts.
    /// </summary>
    static Mesh? cylinder, cone;
    static Mesh Cylinder => cylinder ??= Mesh.Cylinder(0.5f, 1f, 20);
    static Mesh Cone => cone ??= MakeCone(20);

    static readonly Dictionary<string, Material> materials = new();

    /// <summary>
    /// The name alone is the cache key, so the colours count only on the first call for a name.
    /// Hats that share a name, such as "Gold" on the Viking and the Crown, must pass the same
    /// colours, or the look would depend on which was built first.
    /// </summary>
    static Material M(string name, Color c, Color emission = default)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material("Hat " + name) { Color = c, Emission = emission };
        return m;
    }

    /// <summary>Every hat by name, with what it is built from.</summary>
    public static readonly (string Name, Action<SceneObject> Build)[] All =
    [
        (Helmet, r =>
        {
            Part(r, "Shell", Sphere, M("Yellow", new Color(1f, 0.9f, 0.1f)), new(0, 0.28f, 0), new(1.12f, 0.62f, 1.12f));
            Part(r, "Lamp", Box, M("Lamp", new Color(1f, 0.82f, 0.18f), new Color(0.25f, 0.18f, 0f)), new(0, 0.3f, 0.5f), new(0.3f, 0.2f, 0.15f));
        }),
        ("Cap", r =>
        {
            var red = M("Red", new Color(0.92f, 0.22f, 0.24f));
            Part(r, "Dome", Sphere, red, new(0, 0.3f, 0), new(1.06f, 0.56f, 1.06f));
            // +Z is the front of the head: the peak reaches from z 0.25 to 0.75, past the dome's
            // 0.53, and the helmet's lamp sits on the same side.
            Part(r, "Peak", Box, red, new(0, 0.2f, 0.5f), new(0.8f, 0.06f, 0.5f));
            Part(r, "Button", Sphere, M("White", new Color(0.98f, 0.98f, 0.98f)), new(0, 0.58f, 0), new(0.16f, 0.1f, 0.16f));
        }),
        ("Beanie", r =>
        {
            Part(r, "Knit", Sphere, M("Teal", new Color(0.16f, 0.72f, 0.74f)), new(0, 0.26f, 0), new(1.1f, 0.74f, 1.1f));
            Part(r, "Cuff", Cylinder, M("Cream", new Color(0.98f, 0.93f, 0.8f)), new(0, 0.12f, 0), new(1.13f, 0.18f, 1.13f));
            Part(r, "Pompom", Sphere, M("Cream", new Color(0.98f, 0.93f, 0.8f)), new(0, 0.66f, 0), new(0.32f, 0.32f, 0.32f));
        }),
        ("Cowboy", r =>
        {
            var brown = M("Brown", new Color(0.62f, 0.4f, 0.22f));
            Part(r, "Brim", Cylinder, brown, new(0, 0.24f, 0), new(1.75f, 0.06f, 1.55f));
            Part(r, "Crown", Cylinder, brown, new(0, 0.5f, 0), new(0.86f, 0.5f, 0.8f));
            Part(r, "Band", Cylinder, M("DarkBrown", new Color(0.3f, 0.18f, 0.1f)), new(0, 0.33f, 0), new(0.88f, 0.1f, 0.82f));
        }),
        ("Top Hat", r =>
        {
            var black = M("Black", new Color(0.12f, 0.12f, 0.15f));
            Part(r, "Brim", Cylinder, black, new(0, 0.27f, 0), new(1.25f, 0.05f, 1.25f));
            Part(r, "Crown", Cylinder, black, new(0, 0.72f, 0), new(0.78f, 0.9f, 0.78f));
            // Slightly wider than the crown (0.8 against 0.78), otherwise the band would be hidden
            // inside it.
            Part(r, "Band", Cylinder, M("Red", new Color(0.92f, 0.22f, 0.24f)), new(0, 0.38f, 0), new(0.8f, 0.14f, 0.8f));
        }),
        ("Viking", r =>
        {
            var steel = M("Steel", new Color(0.72f, 0.75f, 0.8f));
            var horn = M("Horn", new Color(0.98f, 0.93f, 0.8f));
            Part(r, "Dome", Sphere, steel, new(0, 0.26f, 0), new(1.12f, 0.66f, 1.12f));
            Part(r, "Ridge", Box, M("Gold", new Color(1f, 0.78f, 0.2f), new Color(0.2f, 0.14f, 0f)), new(0, 0.5f, 0), new(0.12f, 0.2f, 1.0f));
            // The horns mirror each other: both x and the Z angle change sign.
            Part(r, "HornL", Cone, horn, new(-0.58f, 0.5f, 0), new(0.22f, 0.55f, 0.22f), new(0, 0, 40f));
            Part(r, "HornR", Cone, horn, new(0.58f, 0.5f, 0), new(0.22f, 0.55f, 0.22f), new(0, 0, -40f));
        }),
        ("Crown", r =>
        {
            var gold = M("Gold", new Color(1f, 0.78f, 0.2f), new Color(0.2f, 0.14f, 0f));
            Part(r, "Ring", Cylinder, gold, new(0, 0.4f, 0), new(0.9f, 0.32f, 0.9f));
            for (int i = 0; i < 5; i++)
            {
                // Steps of 72 degrees. Sine goes to x and cosine to z, so point 0 lands at the
                // front (z 0.4), above the gem. The cones start at 0.66 - 0.12 = 0.54, just under
                // the ring's top at 0.56, which leaves no gap.
                float a = i * MathF.Tau / 5f;
                Part(r, "Point" + i, Cone, gold, new(MathF.Sin(a) * 0.4f, 0.66f, MathF.Cos(a) * 0.4f), new(0.2f, 0.24f, 0.2f));
            }
            Part(r, "Gem", Sphere, M("Ruby", new Color(0.9f, 0.1f, 0.3f), new Color(0.3f, 0f, 0.1f)), new(0, 0.4f, 0.46f), new(0.16f, 0.16f, 0.1f));
        }),
        ("Party", r =>
        {
            Part(r, "Cone", Cone, M("Pink", new Color(0.98f, 0.45f, 0.75f)), new(0, 0.62f, 0), new(0.7f, 0.85f, 0.7f));
            Part(r, "Stripe", Cylinder, M("Yellow", new Color(1f, 0.9f, 0.1f)), new(0, 0.42f, 0), new(0.6f, 0.08f, 0.6f));
            // The cone's tip is at 0.62 + 0.85 / 2 = 1.045, so the pompom at 1.06 covers it.
            Part(r, "Pompom", Sphere, M("White", new Color(0.98f, 0.98f, 0.98f)), new(0, 1.06f, 0), new(0.22f, 0.22f, 0.22f));
        }),
    ];

    /// <summary>Registers every hat template.</summary>
    public static void Register()
    {
        // The names are part of the resource paths and are also matched in ShopIcons.Hat, where a
        // name without a case gets a bare face, so a new or renamed hat needs a change there too.
        foreach (var (name, build) in All)
            Resources.RegisterTemplate(Folder + name, () => ObjectTemplate.Build("Hat " + name, build));
    }

    static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 pos, Vector3 scale, Vector3 euler = default)
        => GameTemplates.Part(parent, name, mesh, material, pos, scale, euler);

    // A cone along +Y, base of diameter 1 at -0.5 and tip at +0.5.
    static Mesh MakeCone(int segments)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        // Runs one step past the last segment: 20 segments give 21 base and tip pairs. The last
        // pair repeats the first position with u = 1, so the texture does not run backwards across
        // the seam.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The side moves in by 0.5 over a height of 1, so its perpendicular rises 0.5 for each
            // 1 outwards.
            var n = Vector3.Normalize(dir + new Vector3(0, 0.5f, 0));
            verts.Add(dir * 0.5f + new Vector3(0, -0.5f, 0)); normals.Add(n); uvs.Add(new Vector2(i / (float)segments, 0));
            verts.Add(new Vector3(0, 0.5f, 0)); normals.Add(n); uvs.Add(new Vector2(i / (float)segments, 1));
        }
        // Base vertices have even indices and tips odd ones. Segment 19 uses 38, 39 and 40, and 40
        // exists only because of the extra pair.
        for (int i = 0; i < segments; i++) { int b = i * 2; idx.AddRange([b, b + 1, b + 2]); }
        int centre = verts.Count;
        verts.Add(new Vector3(0, -0.5f, 0)); normals.Add(-Vector3.UnitY); uvs.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++) idx.AddRange([centre, i * 2 + 2, i * 2]);
        return Mesh.Custom("Cone", verts.ToArray(), idx.ToArray(), normals.ToArray(), uvs.ToArray());
    }
}
