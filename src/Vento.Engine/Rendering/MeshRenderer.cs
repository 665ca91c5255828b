namespace Vento.Engine;

/// <summary>Draws the <see cref="MeshHolder.SharedMesh"/> of its object, lit by the scene's lights.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshHolder? holder;

    /// <summary>The mesh drawn: the holder's on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (holder == null || holder.destroyed) holder = GetComponent<MeshHolder>();
            return holder?.SharedMesh;
        }
    }
}
