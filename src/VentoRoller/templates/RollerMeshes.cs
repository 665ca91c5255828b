using System.Numerics;
using Vento.Engine;

/// <summary>
/// The roller's six meshes, made in code: a fat barrel with bands (BIG), a thin core bristling with
/// spikes (NEEDLE) and a drum wound with a raised helix (SPIRAL), each in a dented, scorched variant.
/// Their silhouettes differ at a glance and each is tinted like the pieces it smashes cleanly.
/// All lie along the X axis (the roller's axle). Each is made once per roller length and shared by
/// every level of that width, like any other mesh asset: a level load builds none of them again
/// (they were most of a load's time and garbage) and the window keeps the ones it uploaded.
/// </summary>
public static class RollerMeshes
{
    /// <summary>Radius of the roller's bounding cylinder.</summary>
    public const float RADIUS = 1.1f;

    public static readonly Color BigColor = new(0.62f, 0.36f, 0.95f);
    public static readonly Color NeedleColor = new(0.72f, 0.76f, 0.82f);
    public static readonly Color SpiralColor = new(0.96f, 0.27f, 0.30f);
    public static readonly Color PlainColor = new(0.95f, 0.80f, 0.35f);

    /// <summary>
    /// The blend shape every dented mesh carries: weight 1 is the intact drum's shape (still
    /// scorched), 0 the dents. The roller shows damage by switching to its dented mesh at weight 1
    /// and easing the weight to 0, so the dents crumple in instead of popping; at rest the weight is
    /// 0 and the mesh is drawn shared with no blending at all.
    /// </summary>
    public const string UNDENTED = "Undented";

    public static Mesh Big(float length, bool dented) => Lathe("Big", length, dented, BigColor, (x, a, u) =>
    {
        float barrel = 1f - 0.10f * u * u;                   // fuller in the middle
        float band = MathF.Abs(u) is > 0.55f and < 0.72f ? 0.05f : 0f;
        return RADIUS * (barrel + band);
    }, (x, a, u) => MathF.Abs(u) is > 0.55f and < 0.72f ? 0.75f : 1f);

    /// <summary>The roller before any shape is chosen: a plain golden drum.</summary>
    public static Mesh Plain(float length) => Lathe("Plain", length, false, PlainColor, (x, a, u) => RADIUS * 0.92f,
        (x, a, u) => MathF.Abs(u) > 0.85f ? 0.7f : 1f);

    public static Mesh Needle(float length, bool dented) => Lathe("Needle", length, dented, NeedleColor, (x, a, u) =>
    {
        // Rows of spikes around a thin core: sharp peaks at 10 angles, 7 rings, offset ring by ring.
        float ring = (u * 0.5f + 0.5f) * 7f;
        float ringPhase = MathF.Floor(ring);
        float alongRing = 1f - MathF.Abs((ring - ringPhase) * 2f - 1f);
        float around = MathF.Cos(a * 10f + ringPhase * MathF.PI / 10f);
        float spike = MathF.Pow(MathF.Max(0f, around), 8f) * MathF.Pow(alongRing, 1.5f);
        return RADIUS * (0.55f + 0.45f * spike);
    }, (x, a, u) => 1f);

    public static Mesh Spiral(float length, bool dented) => Lathe("Spiral", length, dented, SpiralColor, (x, a, u) =>
    {
        // Two raised helices winding along the axle.
        float s = MathF.Sin(a * 2f + u * 9f);
        float ridge = MathF.Pow(MathF.Max(0f, s), 6f);
        return RADIUS * (0.72f + 0.28f * ridge);
    }, (x, a, u) => 0.8f + 0.35f * MathF.Pow(MathF.Max(0f, MathF.Sin(a * 2f + u * 9f)), 6f));

    /// <summary>A surface of revolution around X with radius <paramref name="radius"/>(x, angle,
    /// u in −1..1) and a shade per vertex, closed by flat caps.</summary>
    static Mesh Lathe(string name, float length, bool dented, Color tint, Func<float, float, float, float> radius, Func<float, float, float, float> shade)
    {
        var key = (name, length, dented);
        lock (made)
        {
            if (made.TryGetValue(key, out var shared)) return shared;
            var mesh = Lathe(name, length, dented, dented, tint, radius, shade);
            // The intact shape the dents crumple in from is the shape's own clean mesh.
            if (dented) mesh.AddBlendShape(UNDENTED, Lathe(name, length, false, tint, radius, shade));
            made[key] = mesh;
            return mesh;
        }
    }

    static readonly Dictionary<(string Name, float Length, bool Dented), Mesh> made = new();
    static readonly HashSet<float> madeAhead = new();

    /// <summary>
    /// Starts making the meshes of a roller of <paramref name="length"/> on a worker, unless they
    /// are made or being made: a level of a new width then finds them ready (building them was
    /// 5-7 ms of that level's load). A load that comes before the worker is done waits for the
    /// mesh being made and makes the rest itself, as it would have without this.
    /// </summary>
    public static void MakeAhead(float length)
    {
        lock (made)
        {
            if (made.ContainsKey(("Plain", length, false)) || !madeAhead.Add(length)) return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static l =>
        {
            // A failure here is met again, and told, by the load that needs the mesh.
            try { MakeAll(l); }
            catch (Exception) { }
        }, length, preferLocal: false);
    }

    static void MakeAll(float length)
    {
        Plain(length);
        Big(length, false);
        Big(length, true);
        Needle(length, false);
        Needle(length, true);
        Spiral(length, false);
        Spiral(length, true);
    }

    static Mesh Lathe(string name, float length, bool dented, bool scorched, Color tint, Func<float, float, float, float> radius, Func<float, float, float, float> shade)
    {
        const int rings = 56, segments = 64;
        int stride = segments + 1;
        var verts = new Vector3[rings * stride + 2 * (stride + 1)];
        var colors = new Color[verts.Length];
        var uvs = new Vector2[verts.Length];
        var idx = new int[(rings - 1) * segments * 6 + 2 * segments * 3];
        int nv = 0, ni = 0;
        float half = length * 0.5f;
        var scorch = new Color(0.22f, 0.20f, 0.20f);
        for (int r = 0; r < rings; r++)
        {
            float u = r / (rings - 1f) * 2f - 1f;
            float x = u * half;
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                float rad = radius(x, a, u);
                float dent = 0f;
                if (dented)
                {
                    // Two deep dents and a scatter of small ones; the whole drum sags a little.
                    dent = 0.28f * Bump(u - 0.35f, a - 1.2f, 0.35f, 0.7f) + 0.22f * Bump(u + 0.45f, a - 4.1f, 0.3f, 0.6f)
                         + 0.05f * MathF.Abs(MathF.Sin(a * 7f + u * 5f));
                    rad *= 1f - dent;
                }
                float y = MathF.Cos(a) * rad, z = MathF.Sin(a) * rad;
                if (dented) y *= 0.9f;
                verts[nv] = new Vector3(x, y, z);
                float k = shade(x, a, u);
                var c = new Color(tint.R * k, tint.G * k, tint.B * k);
                if (scorched) c = Lerp(c, scorch, Math.Clamp(dent * 2.2f + 0.15f, 0f, 0.75f));
                colors[nv] = c;
                uvs[nv++] = new Vector2(s / (float)segments, r / (rings - 1f));
            }
        }
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int i0 = r * stride + s, i1 = i0 + 1, i2 = i0 + stride, i3 = i2 + 1;
                idx[ni++] = i0; idx[ni++] = i2; idx[ni++] = i1;
                idx[ni++] = i1; idx[ni++] = i2; idx[ni++] = i3;
            }
        // Caps: hubs painted in a darker shade of the tint.
        var hub = tint.Shaded(0.55f).WithAlpha(1f);
        for (int end = 0; end < 2; end++)
        {
            int ringStart = end == 0 ? 0 : (rings - 1) * stride;
            int centre = nv;
            verts[nv] = new Vector3(end == 0 ? -half : half, 0, 0);
            colors[nv] = hub;
            uvs[nv++] = new Vector2(0.5f, 0.5f);
            int first = nv;
            for (int s = 0; s <= segments; s++)
            {
                verts[nv] = verts[ringStart + s];
                colors[nv] = hub;
                uvs[nv++] = Vector2.Zero;
            }
            for (int s = 0; s < segments; s++)
            {
                idx[ni++] = centre;
                if (end == 0) { idx[ni++] = first + s; idx[ni++] = first + s + 1; }
                else { idx[ni++] = first + s + 1; idx[ni++] = first + s; }
            }
        }
        var mesh = Mesh.Custom(name + (dented ? " (damaged)" : ""), verts, idx, null, uvs, colors);
        return mesh;
    }

    static float Bump(float du, float da, float su, float sa)
    {
        da = MathF.IEEERemainder(da, MathF.Tau);
        return MathF.Exp(-(du * du) / (su * su) - (da * da) / (sa * sa));
    }

    static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
