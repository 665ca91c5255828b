using System.Numerics;
using Vento.Engine;

/// <summary>Short-lived effects and pickups taken from the level's pool when it lists them.</summary>
public static class GameEffects
{
    /// <summary>A copy of <paramref name="template"/> at a world position: from the pool when listed there, otherwise new.</summary>
    public static SceneObject SpawnAt(SceneObject template, Vector3 position)
    {
        var copy = ObjectPool.Spawn(template);
        if (copy == null) return EngineObject.Instantiate(template, position, Quaternion.Identity);
        copy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        return copy;
    }

    /// <summary>Takes a picked-up object out of play: a pooled copy goes back to its pool (so the
    /// pool never has to make new ones), anything else is destroyed.</summary>
    public static void Remove(SceneObject obj)
    {
        if (ObjectPool.FindObjectPoolView(obj) != null) ObjectPool.AddPool(obj);
        else EngineObject.Destroy(obj);
    }
}
