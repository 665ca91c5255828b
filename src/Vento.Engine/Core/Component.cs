namespace Vento.Engine;

/// <summary>
/// A part attached to a <see cref="SceneObject"/>. Hook order for one component:
/// <c>OnCreated</c> (once, the first time its object is active in the hierarchy, after the whole
/// tree it came with exists) → <c>OnEnabled</c> → <c>OnFirstFrame</c> (before its first per-frame
/// step) → <c>OnFrame</c> / <c>OnLateFrame</c> every frame → <c>OnDisabled</c> → <c>OnDestroyed</c>.
/// Only <see cref="Behaviour"/> has the enable, frame and contact hooks.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject? owner;
    internal bool created;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner!;

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => owner!.Transform;

    public override string Name { get => owner?.Name ?? GetType().Name; set { if (owner != null) owner.Name = value; } }

    /// <summary>The scene object's tag.</summary>
    public string Tag { get => owner!.Tag; set => owner!.Tag = value; }

    public bool CompareTag(string tag) => owner!.Tag == tag;

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner!.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Creation step: runs once, when the object first becomes active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Destruction step: runs when the component is destroyed, if its creation step ran.</summary>
    protected internal virtual void OnDestroyed() { }
}
