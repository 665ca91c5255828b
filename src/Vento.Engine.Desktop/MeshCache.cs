using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Vento.Engine.Desktop;

/// <summary>Engine meshes uploaded to the graphics card once, and again only when their version moves.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry { public RMesh Gpu; public int Version; public bool Valid, Opaque; public int HeldIn; }
    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> released = new();
    int sweep;

    public int Count => entries.Count;

    /// <summary>Starts a count of the meshes the loaded scenes still hold (<see cref="Hold"/>).</summary>
    public void BeginSweep() => sweep++;

    /// <summary>Marks <paramref name="mesh"/> as held by the loaded scenes in this sweep (a draw
    /// marks it too). A mesh not seen before gets its entry now, while the scene waits: if play
    /// starts before it is uploaded, the upload on its first draw then allocates nothing.</summary>
    public void Hold(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e)) { e = new Entry { Version = int.MinValue }; entries[mesh] = e; }
        e.HeldIn = sweep;
    }

    /// <summary>
    /// Unloads every mesh neither held in this sweep nor drawn since the one before, and returns
    /// how many went. Each level brings meshes of its own (its merged scenery); kept for ever,
    /// every level played stayed on the graphics card and in memory. Meshes that only show up in
    /// play (copies made then) are drawn in every level and stay; a mesh drawn again after all is
    /// simply sent again.
    /// </summary>
    public int ReleaseUnheld()
    {
        released.Clear();
        foreach (var (mesh, e) in entries) if (e.HeldIn < sweep - 1) released.Add(mesh);
        for (int i = 0; i < released.Count; i++)
        {
            if (entries.Remove(released[i], out var e) && e.Valid) Raylib.UnloadMesh(e.Gpu);
        }
        int n = released.Count;
        released.Clear();
        return n;
    }

    /// <summary>True when the mesh's current version is on the graphics card (or known not drawable).</summary>
    public bool IsUploaded(Mesh mesh) => entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version;

    /// <summary>The uploaded mesh, or false when it cannot be drawn (empty or too many vertices).</summary>
    public bool TryGet(Mesh mesh, out RMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>The uploaded mesh and whether every vertex colour it carries is fully opaque.</summary>
    public bool TryGet(Mesh mesh, out RMesh gpu, out bool opaque)
    {
        if (!entries.TryGetValue(mesh, out var e)) { e = new Entry { Version = int.MinValue }; entries[mesh] = e; }
        e.HeldIn = sweep;
        if (e.Version != mesh.Version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = Upload(mesh, out e.Gpu);
            e.Opaque = OpaqueColours(mesh);
            e.Version = mesh.Version;
        }
        gpu = e.Gpu;
        opaque = e.Opaque;
        return e.Valid;
    }

    /// <summary>Copies the mesh into the library's buffers and sends it; <paramref name="dynamic"/>
    /// for meshes whose vertices are sent again (blended ones).</summary>
    internal static bool Upload(Mesh mesh, out RMesh gpu, bool dynamic = false)
    {
        gpu = default;
        int n = mesh.VertexCount;
        var idx = mesh.Indices;
        if (n == 0 || n > 65535 || idx.Length < 3) return false;
        var v = mesh.Vertices; var nr = mesh.Normals; var uv = mesh.UVs; var col = mesh.Colors;
        gpu.VertexCount = n;
        gpu.TriangleCount = idx.Length / 3;
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(gpu.TriangleCount * 3 * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            gpu.Vertices[i * 3] = v[i].X; gpu.Vertices[i * 3 + 1] = v[i].Y; gpu.Vertices[i * 3 + 2] = v[i].Z;
            var nn = i < nr.Length ? nr[i] : System.Numerics.Vector3.UnitY;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            var t = i < uv.Length ? uv[i] : default;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
        }
        if (col.Length == n)
        {
            gpu.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                gpu.Colors[i * 4] = ToByte(col[i].R); gpu.Colors[i * 4 + 1] = ToByte(col[i].G);
                gpu.Colors[i * 4 + 2] = ToByte(col[i].B); gpu.Colors[i * 4 + 3] = ToByte(col[i].A);
            }
        }
        for (int i = 0; i < gpu.TriangleCount * 3; i++) gpu.Indices[i] = (ushort)Math.Clamp(idx[i], 0, n - 1);
        Raylib.UploadMesh(ref gpu, dynamic);
        return true;
    }

    /// <summary>True when the mesh's vertex colours (white when it has none) leave a material's
    /// alpha as it is: each alpha reaches the graphics card as 255.</summary>
    internal static bool OpaqueColours(Mesh mesh)
    {
        var col = mesh.Colors;
        // Colours for only some vertices are not sent (see Upload): they count as white.
        if (col.Length != mesh.VertexCount) return true;
        for (int i = 0; i < col.Length; i++) if (ToByte(col[i].A) != 255) return false;
        return true;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
