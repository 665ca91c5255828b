using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Triangles in local space: positions, normals, texture coordinates, optional vertex colours and
/// indices. Front faces wind so that <c>Cross(b - a, c - a)</c> points into the surface; the
/// builders below keep to that and <see cref="OrientTriangles"/> fixes a custom mesh from its
/// normals. Change the data through the setters (or call <see cref="MarkChanged"/>) so
/// <see cref="Version"/> moves and the backend uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    int[] indices = Array.Empty<int>();
    readonly List<BlendShape> blendShapes = new();

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }

    /// <summary>Bumped on every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Local box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] UVs { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>Per-vertex colours multiplied with the material's; empty means white.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get => indices; set { indices = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Number of blend shapes; a renderer of this mesh holds one weight per shape.</summary>
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>The blend shape at <paramref name="index"/>.</summary>
    public BlendShape GetBlendShape(int index) => blendShapes[index];

    /// <summary>The index of the shape called <paramref name="name"/>, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
            if (string.Equals(blendShapes[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Adds a named shape from per-vertex offsets (and optional normal offsets) and returns its
    /// index. The offsets must match the vertex count and the name must be new: a shape that does
    /// not fit its mesh would only show up later as a torn model.
    /// </summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != vertices.Length)
            throw new ArgumentException($"Blend shape '{name}' has {deltaVertices.Length} vertex offsets; mesh '{Name}' has {vertices.Length} vertices.", nameof(deltaVertices));
        if (deltaNormals != null && deltaNormals.Length != vertices.Length)
            throw new ArgumentException($"Blend shape '{name}' has {deltaNormals.Length} normal offsets; mesh '{Name}' has {vertices.Length} vertices.", nameof(deltaNormals));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Mesh '{Name}' already has a blend shape '{name}'.", nameof(name));
        blendShapes.Add(new BlendShape(name, (Vector3[])deltaVertices.Clone(), deltaNormals != null ? (Vector3[])deltaNormals.Clone() : new Vector3[vertices.Length]));
        Version++;
        return blendShapes.Count - 1;
    }

    /// <summary>Adds a shape whose target pose is <paramref name="target"/> (same vertex order and
    /// count): the offsets are the difference from this mesh.</summary>
    public int AddBlendShape(string name, Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.VertexCount != vertices.Length)
            throw new ArgumentException($"Blend shape '{name}' comes from mesh '{target.Name}' with {target.VertexCount} vertices; mesh '{Name}' has {vertices.Length}.", nameof(target));
        var dv = new Vector3[vertices.Length];
        var dn = new Vector3[vertices.Length];
        bool hasNormals = target.normals.Length == vertices.Length && normals.Length == vertices.Length;
        for (int i = 0; i < dv.Length; i++)
        {
            dv[i] = target.vertices[i] - vertices[i];
            if (hasNormals) dn[i] = target.normals[i] - normals[i];
        }
        return AddBlendShape(name, dv, dn);
    }

    /// <summary>
    /// Writes the mesh blended by <paramref name="weights"/> (one per shape; missing ones count as 0)
    /// into <paramref name="positions"/> and <paramref name="normals"/>, which must hold
    /// <see cref="VertexCount"/> entries. Allocates nothing, so a backend can call it whenever a
    /// weight changed.
    /// </summary>
    public void Blend(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        int n = vertices.Length;
        if (positions.Length < n || normals.Length < n) throw new ArgumentException("The blend buffers are shorter than the mesh.");
        vertices.AsSpan().CopyTo(positions);
        var baseNormals = this.normals;
        bool haveNormals = baseNormals.Length == n;
        for (int i = 0; i < n; i++) normals[i] = haveNormals ? baseNormals[i] : Vector3.UnitY;
        bool normalsMoved = false;
        int count = Math.Min(weights.Length, blendShapes.Count);
        for (int s = 0; s < count; s++)
        {
            float w = weights[s];
            if (w == 0f) continue;
            var shape = blendShapes[s];
            var dv = shape.DeltaVertices; var dn = shape.DeltaNormals;
            if (dv.Length != n || dn.Length != n) continue; // the vertices were replaced since
            for (int i = 0; i < n; i++) positions[i] += dv[i] * w;
            for (int i = 0; i < n; i++) normals[i] += dn[i] * w;
            normalsMoved = true;
        }
        if (!normalsMoved) return;
        for (int i = 0; i < n; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-8f ? normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>Recomputes the bounds and bumps the version after the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        if (vertices.Length == 0) Bounds = default;
        else
        {
            var min = vertices[0]; var max = vertices[0];
            for (int i = 1; i < vertices.Length; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>Area-weighted smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = -Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>Swaps the winding of every triangle that disagrees with its vertex normals.</summary>
    public void OrientTriangles()
    {
        if (normals.Length != vertices.Length) return;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(f, normals[a] + normals[b] + normals[c]) > 0) { indices[i + 1] = c; indices[i + 2] = b; }
        }
        MarkChanged();
    }

    /// <summary>A mesh from arrays; missing normals are computed, triangles oriented by the normals.</summary>
    public static Mesh Custom(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        var m = new Mesh(name) { vertices = vertices, indices = indices, uvs = uvs ?? new Vector2[vertices.Length], colors = colors ?? Array.Empty<Color>() };
        if (normals == null || normals.Length != vertices.Length) m.RecalculateNormals();
        else { m.normals = normals; m.OrientTriangles(); }
        m.MarkChanged();
        return m;
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(float width, float height, float depth) => Box(new Vector3(width, height, depth));

    /// <summary>A box centred on the origin with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder(24, 36);
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return b.Build("Box");
    }

    static void Face(MeshBuilder b, Vector3 n, Vector3 up, Vector3 right, Vector3 h)
    {
        var c = n * h; var u = up * h; var r = right * h;
        int i0 = b.Vertex(c - r - u, n, new Vector2(0, 0));
        int i1 = b.Vertex(c + r - u, n, new Vector2(1, 0));
        int i2 = b.Vertex(c + r + u, n, new Vector2(1, 1));
        int i3 = b.Vertex(c - r + u, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A cylinder along the local Y axis, centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder((segments + 1) * 2 + (segments + 1) * 2, segments * 12);
        float hy = height * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2((float)i / segments, 0));
            b.Vertex(n * radius + new Vector3(0, hy, 0), n, new Vector2((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++) b.Quad(i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1);
        Cap(b, radius, hy, segments, 1);
        Cap(b, radius, -hy, segments, -1);
        return b.Build("Cylinder");
    }

    static void Cap(MeshBuilder b, float radius, float y, int segments, float side)
    {
        var n = new Vector3(0, side, 0);
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            b.Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Tri(centre, first + i, first + i + 1);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12) => Capsule(radius, radius * 2f, segments, rings, "Sphere");

    /// <summary>A capsule along the local Y axis: <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 12) => Capsule(radius, height, segments, rings, "Capsule");

    static Mesh Capsule(float radius, float height, int segments, int rings, string name)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings) & ~1;
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder((segments + 1) * (rings + 2), segments * rings * 6 + segments * 6);
        int cols = segments + 1;
        int row = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;              // 0 at the top pole
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            float offset = r <= rings / 2 ? half : -half;
            AddRing(b, radius, y, s, offset, segments, 1f - (float)r / rings);
            row++;
            if (r == rings / 2 && half > 0f)
            {
                // The equator twice, once per hemisphere, joined by the straight side.
                AddRing(b, radius, y, s, -half, segments, 1f - (float)r / rings);
                row++;
            }
        }
        for (int r = 0; r < row - 1; r++)
            for (int i = 0; i < segments; i++)
                b.Quad(r * cols + i, r * cols + i + 1, (r + 1) * cols + i + 1, (r + 1) * cols + i);
        return b.Build(name);
    }

    static void AddRing(MeshBuilder b, float radius, float y, float s, float offset, int segments, float v)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
            b.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)i / segments, v));
        }
    }

    /// <summary>A flat square in the XZ plane facing up.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder(4, 6);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, new Vector3(width * 0.5f, 0, depth * 0.5f));
        return b.Build("Plane");
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(), normals = (Vector3[])normals.Clone(), uvs = (Vector2[])uvs.Clone(),
            colors = (Color[])colors.Clone(), indices = (int[])indices.Clone(),
        };
        for (int i = 0; i < blendShapes.Count; i++)
        {
            var b = blendShapes[i];
            m.blendShapes.Add(new BlendShape(b.Name, (Vector3[])b.DeltaVertices.Clone(), (Vector3[])b.DeltaNormals.Clone()));
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>Pushes every vertex along its normal by <paramref name="amount"/> times a smooth pseudo-random
    /// field: a cheap dented look for damaged variants.</summary>
    public Mesh Dented(float amount, int seed = 1)
    {
        var m = Clone(Name + " (dented)");
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var p = m.vertices[i];
            float k = MathF.Sin(p.X * 3.1f + seed) * MathF.Sin(p.Y * 2.3f + seed * 0.7f) * MathF.Sin(p.Z * 2.7f + seed * 1.3f);
            m.vertices[i] = p - m.normals[i] * (MathF.Abs(k) * amount);
        }
        m.MarkChanged();
        return m;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    sealed class MeshBuilder
    {
        readonly List<Vector3> pos, nrm; readonly List<Vector2> uv; readonly List<int> idx;
        public MeshBuilder(int v, int i) { pos = new(v); nrm = new(v); uv = new(v); idx = new(i); }
        public int Count => pos.Count;
        public int Vertex(Vector3 p, Vector3 n, Vector2 t) { pos.Add(p); nrm.Add(n); uv.Add(t); return pos.Count - 1; }
        public void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (f.LengthSquared() < 1e-14f) return;   // a pole's zero-area sliver
            if (Vector3.Dot(f, nrm[a] + nrm[b] + nrm[c]) > 0) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
        public Mesh Build(string name)
        {
            var m = new Mesh(name) { vertices = pos.ToArray(), normals = nrm.ToArray(), uvs = uv.ToArray(), indices = idx.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
