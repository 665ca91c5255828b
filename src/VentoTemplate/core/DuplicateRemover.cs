using Vento.Engine;

/// <summary>
/// Removes duplicate singletons. The duplicate is switched off at once (no further hooks) and
/// destroyed through the frame's deferred destruction: destroying a component while the engine is
/// still waking the other components of its object would shift the list being walked.
/// </summary>
internal sealed class DuplicateRemover : IFrameSystem
{
    readonly List<Behaviour> pending = new(4);

    public FramePhase Phase => FramePhase.Events;

    public static void Remove(Behaviour duplicate)
    {
        duplicate.Enabled = false;
        if (World.Current.InFrame) { EngineObject.Destroy(duplicate); return; }
        var system = World.Current.GetSystem<DuplicateRemover>() ?? World.Current.AddSystem(new DuplicateRemover());
        system.pending.Add(duplicate);
    }

    public void Run()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++) EngineObject.Destroy(pending[i]);
        pending.Clear();
    }

    public void Reset() => pending.Clear();
}
