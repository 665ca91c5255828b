using Vento.Engine;

/// <summary>One template the level's <see cref="ObjectPool"/> keeps copies of.</summary>
[Serializable]
public sealed class ObjectPoolItem
{
    /// <summary>The template pooled by this entry; entries are matched by this reference.</summary>
    public SceneObject? Object;

    /// <summary>Copies made in advance (one more than this is made at start-up).</summary>
    public int Count;

    /// <summary>The idle copies.</summary>
    public Stack<SceneObject> poolObjects = new();
}
