using Vento.Engine;

/// <summary>
/// Base of the level-aware components. Every live component of this kind is in one process-wide
/// register from its creation step to its destruction step, and receives the four level broadcasts.
/// Subclasses that override <see cref="OnCreated"/> or <see cref="OnDestroyed"/> call the base step first.
/// </summary>
public abstract class VentoBehaviour : Behaviour
{
    static readonly List<VentoBehaviour> behaviours = new(8);

    static VentoBehaviour()
    {
        // A new engine run starts with an empty register; the old run's components are gone.
        EngineHost.Started += behaviours.Clear;
    }

    /// <summary>Number of registered components (for diagnostics and tests).</summary>
    public static int RegisteredCount => behaviours.Count;

    internal static bool IsRegistered(VentoBehaviour behaviour) => behaviours.Contains(behaviour);

    /// <summary>Called on every registered component by <see cref="TriggerLevelInitialized"/>.</summary>
    protected virtual void OnLevelInitialized() { }

    /// <summary>Called on every registered component by <see cref="TriggerLevelStarted"/>.</summary>
    protected virtual void OnLevelStarted() { }

    /// <summary>Called on every registered component by <see cref="TriggerLevelFinished"/>.</summary>
    protected virtual void OnLevelFinished(bool success) { }

    /// <summary>Called on every registered component by <see cref="TriggerLevelClosed"/>.</summary>
    protected virtual void OnLevelClosed() { }

    /// <summary>Registers the component for the level broadcasts.</summary>
    protected override void OnCreated() => behaviours.Add(this);

    /// <summary>Leaves the register (a component that never joined changes nothing).</summary>
    protected override void OnDestroyed() => behaviours.Remove(this);

    /// <summary>Tells every registered component that a level was initialised.</summary>
    public static void TriggerLevelInitialized()
    {
        // The count is read again on every step: components created by a hook join this broadcast.
        for (int i = 0; i < behaviours.Count; i++) Call(behaviours[i], 0, false);
    }

    /// <summary>Tells every registered component that the level started.</summary>
    public static void TriggerLevelStarted()
    {
        for (int i = 0; i < behaviours.Count; i++) Call(behaviours[i], 1, false);
    }

    /// <summary>Tells every registered component that the level ended, and how.</summary>
    public static void TriggerLevelFinished(bool success)
    {
        for (int i = 0; i < behaviours.Count; i++) Call(behaviours[i], 2, success);
    }

    /// <summary>Tells every registered component that the level is being closed (before the next scene loads).</summary>
    public static void TriggerLevelClosed()
    {
        for (int i = 0; i < behaviours.Count; i++) Call(behaviours[i], 3, false);
    }

    static void Call(VentoBehaviour b, int hook, bool success)
    {
        // One faulty listener must not keep the others from hearing the broadcast.
        try
        {
            switch (hook)
            {
                case 0: b.OnLevelInitialized(); break;
                case 1: b.OnLevelStarted(); break;
                case 2: b.OnLevelFinished(success); break;
                default: b.OnLevelClosed(); break;
            }
        }
        catch (Exception e) { Log.Exception(e); }
    }
}
