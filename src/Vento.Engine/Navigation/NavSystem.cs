/*
 * Passes the frame's scaled delta time to the agents that NavAgent adds on enable and removes on
 * disable, so a zero delta just clears their velocity.
 */
namespace Vento.Engine;

/// <summary>Steps every enabled <see cref="NavAgent"/> once per frame.</summary>
internal sealed class NavSystem : IFrameSystem
{
    public static readonly NavSystem Instance = new();
    internal readonly SlotList<NavAgent> Agents = new(64);

    public FramePhase Phase => FramePhase.Animate;
    public int Order => -10;

    public void Run()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < Agents.Count; i++) Agents[i].Step(dt);
    }

    public void Reset() => Agents.Clear();
}
