using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A named target pose of a mesh, stored as offsets from the base vertices and normals. A
/// renderer's weight for it scales the offsets: 0 leaves the base mesh, 1 reaches the pose, values
/// between mix, and values outside 0..1 exaggerate or reverse it.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    /// <summary>The shape's name, unique within its mesh.</summary>
    public string Name { get; }

    /// <summary>Offset of every vertex at weight 1 (one per vertex of the mesh).</summary>
    public Vector3[] DeltaVertices { get; }

    /// <summary>Offset of every normal at weight 1 (one per vertex; zeros when the shape leaves the
    /// shading alone). Blended normals are normalised again.</summary>
    public Vector3[] DeltaNormals { get; }
}
