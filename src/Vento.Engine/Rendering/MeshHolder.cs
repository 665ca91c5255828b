namespace Vento.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>The mesh, shared with every other holder that uses it.</summary>
    public Mesh? SharedMesh;
}
