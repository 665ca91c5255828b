namespace Vento.Engine;

/// <summary>
/// Draws the <see cref="MeshHolder.SharedMesh"/> of its object, lit by the scene's lights. When the
/// mesh has blend shapes, the renderer holds a weight per shape (all 0 at first) and is drawn with
/// its mesh blended by them; renderers sharing a mesh keep their own weights.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshHolder? holder;
    float[] blendWeights = Array.Empty<float>();
    [NonSerialized] int blendVersion;

    /// <summary>The mesh drawn: the holder's on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (holder == null || holder.destroyed) holder = GetComponent<MeshHolder>();
            return holder?.SharedMesh;
        }
    }

    /// <summary>The weight of blend shape <paramref name="index"/>; 0 for a shape the mesh does not have.</summary>
    public float GetBlendShapeWeight(int index) => (uint)index < (uint)blendWeights.Length ? blendWeights[index] : 0f;

    /// <summary>
    /// Sets the weight of blend shape <paramref name="index"/> of the mesh (1 = the full shape). An
    /// index the mesh has no shape for is ignored, as a designer's stale index should not stop a game.
    /// Setting the same value again changes nothing, so the backend blends only after real changes.
    /// </summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        var mesh = Mesh;
        if (mesh == null || (uint)index >= (uint)mesh.BlendShapeCount) return;
        if (blendWeights.Length < mesh.BlendShapeCount) Array.Resize(ref blendWeights, mesh.BlendShapeCount);
        float old = blendWeights[index];
        if (old == weight) return;
        blendWeights[index] = weight;
        blendVersion++;
    }

    /// <summary>
    /// Makes room for the weights of a mesh with <paramref name="count"/> shapes, so that the first
    /// weight set later (a mesh with shapes swapped in during play) allocates nothing. The weights
    /// already set are kept; the new ones are 0.
    /// </summary>
    public void ReserveBlendShapes(int count)
    {
        if (count > blendWeights.Length) Array.Resize(ref blendWeights, count);
    }

    /// <summary>The weights kept: one per shape that has been set or reserved (shapes beyond count as 0).</summary>
    public ReadOnlySpan<float> BlendShapeWeights => blendWeights;

    /// <summary>Bumped on every change of a weight; a backend re-blends when it moves.</summary>
    public int BlendShapeVersion => blendVersion;

    /// <summary>True while some weight is not 0: the renderer then needs its own blended mesh.</summary>
    public bool IsBlended
    {
        get
        {
            var w = blendWeights;
            for (int i = 0; i < w.Length; i++) if (w[i] != 0f) return true;
            return false;
        }
    }
}
