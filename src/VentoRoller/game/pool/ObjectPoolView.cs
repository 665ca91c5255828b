using Vento.Engine;

/// <summary>Marks a copy made by the <see cref="ObjectPool"/> with the entry it belongs to.</summary>
public sealed class ObjectPoolView : Component
{
    public ObjectPoolItem? myPoolItem;
}
