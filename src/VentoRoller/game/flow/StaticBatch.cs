using System.Numerics;
using Vento.Engine;

/// <summary>
/// Merges scenery that never moves into one mesh per material, so a level's hundreds of lane
/// tiles, rails, trees and shaft walls cost a handful of renderers instead of one each.
/// </summary>
public sealed class StaticBatch
{
    sealed class Part
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Indices = new();
    }

    readonly Dictionary<Material, Part> parts = new(ReferenceEqualityComparer.Instance);
    readonly List<Material> order = new();

    /// <summary>Adds a copy of <paramref name="mesh"/> placed at a world position, scale and rotation (degrees).</summary>
    public void Add(Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        if (!parts.TryGetValue(material, out var p)) { p = new Part(); parts[material] = p; order.Add(material); }
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int baseIndex = p.Positions.Count;
        var v = mesh.Vertices; var n = mesh.Normals; var uv = mesh.UVs; var c = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            p.Positions.Add(Vector3.Transform(v[i], m));
            p.Normals.Add(i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            p.Uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            p.Colors.Add(i < c.Length ? c[i] : Color.White);
        }
        foreach (var idx in mesh.Indices) p.Indices.Add(baseIndex + idx);
    }

    /// <summary>Creates one object per material under <paramref name="parent"/> (at the world origin).</summary>
    public void Build(SceneObject parent, string name)
    {
        foreach (var mat in order)
        {
            var p = parts[mat];
            var mesh = Mesh.Custom(name + " " + mat.Name, p.Positions.ToArray(), p.Indices.ToArray(), p.Normals.ToArray(), p.Uvs.ToArray(), p.Colors.ToArray());
            var o = GameTemplates.Child(parent, name + " " + mat.Name, Vector3.Zero);
            GameTemplates.Show(o, mesh, mat);
        }
        parts.Clear();
        order.Clear();
    }
}
