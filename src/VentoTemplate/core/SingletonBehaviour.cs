using Vento.Engine;

/// <summary>
/// A level-aware component with one published <see cref="Instance"/> per concrete type. A second
/// component of the same type, created while the first is alive, removes itself at creation: it is
/// neither registered nor published.
/// </summary>
public abstract class SingletonBehaviour<T> : VentoBehaviour where T : SingletonBehaviour<T>
{
    static T? instance;

    /// <summary>The component of type <typeparamref name="T"/> that won the creation race; null when
    /// none is alive (a destroyed component counts as absent).</summary>
    public static T? Instance => EngineObject.Alive(instance) ? instance : null;

    /// <summary>True when this component is the published instance (false for a removed duplicate).</summary>
    protected bool IsInstance => ReferenceEquals(instance, this) && IsAlive;

    /// <summary>Claims <see cref="Instance"/> or, as a duplicate, removes itself.</summary>
    protected override void OnCreated()
    {
        if (!EngineObject.Alive(instance))
        {
            instance = (T)this;
            base.OnCreated();
            return;
        }
        if (!ReferenceEquals(instance, this)) DuplicateRemover.Remove(this);
    }
}
