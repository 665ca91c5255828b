using System.Collections;

namespace Vento.Engine;

/// <summary>
/// A component that can be switched on and off and takes part in the frame. See
/// <see cref="Component"/> for the order of the hooks; the frame's phases are in <see cref="World"/>.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool isLive;          // OnEnabled ran and OnDisabled did not yet
    internal bool started;         // OnFirstFrame ran
    internal int liveIndex = -1;
    [NonSerialized] internal byte steps;   // which frame and contact hooks its type overrides (World.StepsOf)
    internal List<Routine>? routines;

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>Switches the component on or off; a switched-off component gets no frame steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner == null || destroyed) return;
            if (value) World.Current.Activate(owner, this);
            else World.Current.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isLive;

    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }

    /// <summary>
    /// Runs <paramref name="body"/> up to its first wait at once, then resumes it each frame as its
    /// waits allow. It stops when stopped, when the object is switched off, or when this is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!isLive && (owner == null || !owner.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: '{Name}' is not active.");
            routine.Finish();
            return routine;
        }
        (routines ??= new List<Routine>()).Add(routine);
        World.Current.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops one routine of this behaviour; a finished or foreign one is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
        routines?.Remove(routine);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = 0; i < routines.Count; i++) routines[i].Finish();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);
}
