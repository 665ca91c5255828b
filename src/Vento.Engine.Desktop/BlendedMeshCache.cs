using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Vento.Engine.Desktop;

/// <summary>
/// One uploaded mesh per renderer whose blend-shape weights are not all 0. The blend runs on the
/// CPU straight into the library's copy of the vertex data and is sent again only when the
/// renderer's weights or the mesh itself changed, so a held pose costs one instanced draw and
/// nothing else. Entries of renderers no longer blended are dropped after a while.
/// </summary>
internal sealed unsafe class BlendedMeshCache : IDisposable
{
    sealed class Entry
    {
        public RMesh Gpu;
        public Mesh? Source;
        public int MeshVersion, BlendVersion, LastFrame;
        public bool Valid, Opaque;
    }

    // Sized up front: the first blended renderer and the first drop come in the middle of play.
    readonly Dictionary<MeshRenderer, Entry> entries = new(64, ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> stale = new(64);
    readonly Stack<Entry> spare = new(64);

    /// <summary>Blends computed and sent to the graphics card since the window opened.</summary>
    public int BlendUploads { get; private set; }

    public int Count => entries.Count;

    /// <summary>The renderer's blended mesh, blended again only if something changed.</summary>
    public bool TryGet(MeshRenderer renderer, Mesh mesh, int frame, out RMesh gpu) => TryGet(renderer, mesh, frame, out gpu, out _);

    /// <summary>The renderer's blended mesh and whether its vertex colours are all fully opaque.</summary>
    public bool TryGet(MeshRenderer renderer, Mesh mesh, int frame, out RMesh gpu, out bool opaque)
    {
        if (!entries.TryGetValue(renderer, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            e.Source = null; e.Valid = false;
            entries[renderer] = e;
        }
        e.LastFrame = frame;
        if (!ReferenceEquals(e.Source, mesh) || e.MeshVersion != mesh.Version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = MeshCache.Upload(mesh, out e.Gpu, dynamic: true);
            e.Opaque = MeshCache.OpaqueColours(mesh);
            e.Source = mesh;
            e.MeshVersion = mesh.Version;
            e.BlendVersion = renderer.BlendShapeVersion - 1;
        }
        if (e.Valid && e.BlendVersion != renderer.BlendShapeVersion)
        {
            int n = e.Gpu.VertexCount;
            mesh.Blend(renderer.BlendShapeWeights, new Span<Vector3>(e.Gpu.Vertices, n), new Span<Vector3>(e.Gpu.Normals, n));
            Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, n * 3 * sizeof(float), 0);
            e.BlendVersion = renderer.BlendShapeVersion;
            BlendUploads++;
        }
        gpu = e.Gpu;
        opaque = e.Opaque;
        return e.Valid;
    }

    /// <summary>Unloads the meshes of renderers not drawn blended for <paramref name="frames"/> frames.</summary>
    public void DropUnused(int frame, int frames)
    {
        stale.Clear();
        foreach (var (r, e) in entries) if (frame - e.LastFrame > frames) stale.Add(r);
        for (int i = 0; i < stale.Count; i++)
        {
            if (!entries.Remove(stale[i], out var e)) continue;
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = false; e.Source = null;
            spare.Push(e);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
