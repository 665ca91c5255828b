using System.Numerics;
using Vento.Engine;

/// <summary>
/// Merges scenery that never moves into one mesh per material, so a level's hundreds of lane
/// tiles, rails, trees and shaft walls cost a handful of renderers instead of one each. The
/// merging (<see cref="Merge"/>) touches no scene object and may run on a worker; the materials
/// are named by number there and given to the meshes' objects by <see cref="Show"/>.
/// </summary>
public sealed class StaticBatch
{
    struct Placement
    {
        public Mesh Mesh;
        public int Part;
        public Matrix4x4 Matrix;
    }

    /// <summary>One merged mesh and the number of the material it is drawn with.</summary>
    public readonly record struct Merged(int Material, Mesh Mesh);

    // Placements are only noted as they come and every merged mesh is written once into arrays of
    // its final size: a level load makes no growing lists and copies nothing twice.
    // The list of the batch merged last is taken by the next one: a level's ground notes a few
    // hundred placements, and a new list grew to them one doubling at a time on every load.
    static List<Placement>? spare;
    readonly List<Placement> placements = Interlocked.Exchange(ref spare, null) ?? new();
    readonly List<int> order = new();

    /// <summary>Adds a copy of <paramref name="mesh"/> drawn with material number
    /// <paramref name="material"/>, placed at a world position, scale and rotation (degrees).</summary>
    public void Add(Mesh mesh, int material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        int part = order.IndexOf(material);
        if (part < 0) { part = order.Count; order.Add(material); }
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(position);
        placements.Add(new Placement { Mesh = mesh, Part = part, Matrix = m });
    }

    /// <summary>One mesh per material, in the order the materials were first added; the batch is
    /// empty again afterwards.</summary>
    public Merged[] Merge()
    {
        var merged = new Merged[order.Count];
        for (int part = 0; part < order.Count; part++)
        {
            int vertexCount = 0, indexCount = 0;
            bool tinted = false;
            for (int i = 0; i < placements.Count; i++)
            {
                if (placements[i].Part != part) continue;
                vertexCount += placements[i].Mesh.VertexCount;
                indexCount += placements[i].Mesh.Indices.Length;
                tinted |= placements[i].Mesh.Colors.Length > 0;
            }
            var positions = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var uvs = new Vector2[vertexCount];
            // Copies of meshes without vertex colours stay without: no colour means white.
            var colors = tinted ? new Color[vertexCount] : null;
            var indices = new int[indexCount];
            int nv = 0, ni = 0;
            for (int k = 0; k < placements.Count; k++)
            {
                var p = placements[k];
                if (p.Part != part) continue;
                Matrix4x4.Invert(p.Matrix, out var inv);
                var normalMatrix = Matrix4x4.Transpose(inv);
                int baseIndex = nv;
                var v = p.Mesh.Vertices; var n = p.Mesh.Normals; var uv = p.Mesh.UVs; var c = p.Mesh.Colors;
                for (int i = 0; i < v.Length; i++, nv++)
                {
                    positions[nv] = Vector3.Transform(v[i], p.Matrix);
                    normals[nv] = i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY;
                    uvs[nv] = i < uv.Length ? uv[i] : Vector2.Zero;
                    if (colors != null) colors[nv] = i < c.Length ? c[i] : Color.White;
                }
                var idx = p.Mesh.Indices;
                for (int i = 0; i < idx.Length; i++) indices[ni++] = baseIndex + idx[i];
            }
            merged[part] = new Merged(order[part], Mesh.Custom("Merged", positions, indices, normals, uvs, colors));
        }
        placements.Clear();
        order.Clear();
        spare = placements;
        return merged;
    }

    /// <summary>Creates one object per merged mesh under <paramref name="parent"/> (at the world
    /// origin), each named after <paramref name="name"/> and its material, as is its mesh.</summary>
    public static void Show(Merged[] merged, SceneObject parent, string name, Material[] materials)
    {
        for (int i = 0; i < merged.Length; i++)
        {
            var mat = materials[merged[i].Material];
            var mesh = merged[i].Mesh;
            mesh.Name = name + " " + mat.Name;
            var o = GameTemplates.Child(parent, name + " " + mat.Name, Vector3.Zero);
            GameTemplates.Show(o, mesh, mat);
        }
    }
}
