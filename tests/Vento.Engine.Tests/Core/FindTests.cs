/*
 * Checks which components World.FindAll and FindFirst return when the world holds active, kept,
 * inactive, destroyed and template objects at once. The expected arrays also fix the order of the
 * results.
 */
using Vento.Engine;

namespace Vento.Engine.Tests.Core;

public sealed class FindTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Coin : Behaviour { }

    [Fact]
    public void FindAllSeesLiveSceneObjectsButNotTemplatesOrDestroyedOnes()
    {
        var active = new SceneObject("a").AddComponent<Coin>();
        var kept = new SceneObject("kept").AddComponent<Coin>();
        SceneObject.KeepAcrossLoads(kept.SceneObject);
        var off = new SceneObject("off");
        var hidden = new SceneObject("child").AddComponent<Coin>();
        hidden.Transform.SetParent(off.Transform);
        // The child's own switch stays on; it is inactive only through its parent.
        off.SetActive(false);
        var gone = new SceneObject("gone").AddComponent<Coin>();
        EngineObject.DestroyNow(gone.SceneObject);
        ObjectTemplate.Build("template", root => root.AddComponent<Coin>());

        Assert.Equal(new[] { active, kept }, World.FindAll<Coin>());
        // kept was made before hidden yet is listed after it, so results don't simply follow
        // creation order.
        Assert.Equal(new[] { active, hidden, kept }, World.FindAll<Coin>(includeInactive: true));
        Assert.Same(active, World.FindFirst<Coin>());
        EngineObject.DestroyNow(active.SceneObject);
        Assert.Same(kept, World.FindFirst<Coin>());
    }
}
