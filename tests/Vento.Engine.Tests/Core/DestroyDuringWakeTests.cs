/*
 * Checks that a component which destroys itself in OnCreated does not make the walk over a new
 * copy's components miss the next one. The self-destroying component is added first, so its
 * neighbour is the one at risk.
 */
using System.Collections;
using System.Numerics;
using Vento.Engine;

namespace Vento.Engine.Tests.Core;

public sealed class DestroyDuringWakeTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    sealed class SelfDestroying : Behaviour
    {
        protected internal override void OnCreated() => DestroyNow(this);
    }

    sealed class Neighbour : Behaviour
    {
        public bool Created;
        protected internal override void OnCreated() => Created = true;
    }

    [Fact]
    public void AComponentDestroyedInItsCreationStepDoesNotSkipItsNeighbour()
    {
        var template = ObjectTemplate.Build("T", root =>
        {
            root.AddComponent<SelfDestroying>();
            root.AddComponent<Neighbour>();
        });
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.GetComponent<Neighbour>()!.Created);
        Assert.Null(copy.GetComponent<SelfDestroying>());
        // Neighbour is one of the two; the destroyed component no longer counts.
        Assert.Equal(2, copy.ComponentCount);
    }
}
