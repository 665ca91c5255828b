/*
 * Checks the life of pooled copies: start-up parks them in an ObjectPoolItem, Spawn takes one out
 * or makes another, and AddPool or the copy's own delay puts it back. Spawn and AddPool are
 * static, so each test first sets up a pool with MakePool. xUnit creates a new class instance for
 * each test case, which gives each one its own host, disposed afterwards.
 */
using Vento.Engine;

namespace VentoRoller.Tests.Game;

public class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Created as a field so that the engine is running before a test body builds templates. The
    /// Guid keeps the data folders of different cases apart.
    /// </summary>
    readonly HeadlessHost host = new(new HostOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "vento-pool-" + Guid.NewGuid()) });
    public void Dispose() => host.Dispose();

    static SceneObject GoldTemplate(float delay = 10f) => ObjectTemplate.Build("Gold", root =>
    {
        root.Tag = "Gold";
        root.AddComponent<AddPoolDelay>().Delay = delay;
    });

    static (ObjectPool pool, ObjectPoolItem item) MakePool(SceneObject template, int count)
    {
        var item = new ObjectPoolItem { Object = template, Count = count };
        var obj = new SceneObject("Pool");
        // Callers read poolObjects straight after this without running a frame, so the parked
        // copies must exist by the time the component has been added.
        var pool = obj.AddComponentDeferred(item);
        return (pool, item);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    public void Start_up_parks_count_plus_one_copies_switched_off_under_the_pool(int count, int parked)
    {
        var (pool, item) = MakePool(GoldTemplate(), count);
        Assert.Equal(parked, item.poolObjects.Count);
        foreach (var copy in item.poolObjects)
        {
            Assert.Equal("Gold(Clone)(Pooling)", copy.Name);
            Assert.False(copy.ActiveSelf);
            Assert.Same(pool.Transform, copy.Transform.Parent);
        }
    }

    [Fact]
    public void Spawn_pops_or_makes_copies_and_unknown_templates_give_none()
    {
        var template = GoldTemplate();
        // A count of 0 parks a single copy, so the first Spawn empties the list and the second has
        // to make a new one.
        var (_, item) = MakePool(template, 0);
        var first = ObjectPool.Spawn(template)!;
        Assert.True(first.ActiveSelf);
        Assert.Empty(item.poolObjects);
        var fresh = ObjectPool.Spawn(template)!;
        Assert.NotSame(first, fresh);
        Assert.Equal("Gold(Clone)(Pooling)", fresh.Name);
        // A copy made on demand must be tied to its item just like a parked one.
        Assert.Same(item, ObjectPool.FindObjectPoolView(fresh));
        Assert.Null(ObjectPool.Spawn(ObjectTemplate.Build("NotListed", _ => { })));
        Assert.Null(ObjectPool.Spawn(null));

        var parent = new SceneObject("Parent");
        ObjectPool.AddPool(first);
        Assert.Same(first, ObjectPool.Spawn(template, parent.Transform));
        Assert.Same(parent.Transform, first.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_taken_back_out_of_the_pool_starts_at_rest(bool withParent)
    {
        var template = ObjectTemplate.Build("Gold", root =>
        {
            root.Tag = "Gold";
            root.AddComponent<SphereCollider>().Radius = 0.1f;
            root.AddComponent<Body>();
            // The child has a body of its own, so the test also fails if only the root is brought
            // to rest.
            var chip = new SceneObject("Chip");
            chip.Transform.SetParent(root.Transform);
            chip.AddComponent<BoxCollider>();
            chip.AddComponent<Body>();
        });
        MakePool(template, 0);
        var gold = ObjectPool.Spawn(template)!;
        var moving = gold.GetComponentsInChildren<Body>();
        foreach (var body in moving)
        {
            body.Velocity = new System.Numerics.Vector3(5f, -3f, 2f);
            body.AngularVelocity = new System.Numerics.Vector3(0f, 90f, 0f);
        }
        ObjectPool.AddPool(gold); // picked up mid-flight

        var parent = new SceneObject("Parent");
        var again = withParent ? ObjectPool.Spawn(template, parent.Transform)! : ObjectPool.Spawn(template)!;
        Assert.Same(gold, again);
        foreach (var body in moving)
            Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero), (body.Velocity, body.AngularVelocity));
    }

    [Fact]
    public void AddPool_leaves_foreign_objects_alone()
    {
        MakePool(GoldTemplate(), 0);
        var foreign = new SceneObject("Foreign");
        // This object came from no pool, so it must stay switched on and unparented. The null call
        // must simply not throw.
        ObjectPool.AddPool(foreign);
        ObjectPool.AddPool(null);
        Assert.True(foreign.ActiveSelf);
        Assert.Null(foreign.Transform.Parent);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_spawned_copy_returns_after_its_delay_of_real_time_even_when_paused(float timeScale)
    {
        var template = GoldTemplate(10f);
        var (_, item) = MakePool(template, 0);
        host.RunFrames(30);
        var gold = ObjectPool.Spawn(template)!;
        // With a scale of 0 game time stands still, yet the copy must still be out at 9.9 seconds
        // and back at 10.1, around its delay of 10.
        Clock.TimeScale = timeScale;
        host.RunSeconds(9.9f);
        Assert.True(gold.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(gold.ActiveSelf);
        Assert.Same(gold, Assert.Single(item.poolObjects));
        // Parked right at start-up, it never came back on its own: it was switched off at once.
        host.RunSeconds(11f);
        Assert.Single(item.poolObjects);
    }
}
