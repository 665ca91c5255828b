using Vento.Engine;

namespace VentoRoller.Tests.Game;

static class TestScene
{
    /// <summary>Adds a pool set up like a designer's, its entry listed before its creation step runs.</summary>
    public static ObjectPool AddComponentDeferred(this SceneObject obj, ObjectPoolItem item)
    {
        using (World.Current.DeferHooks())
        {
            var pool = obj.AddComponent<ObjectPool>();
            pool.objectPoolItemsEditor.Add(item);
            return pool;
        }
    }
}
