using System.Numerics;

namespace Vento.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    static readonly List<string> log = new();

    sealed class Recorder : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => log.Add($"{Name}:trigger:{other.Name}");
        protected internal override void OnCollisionEntered(Collision c) => log.Add($"{Name}:collision:{c.Collider.Name}");
    }

    readonly HeadlessHost host;
    public ContactTests() { log.Clear(); host = new HeadlessHost(); }
    public void Dispose() => host.Dispose();

    static SceneObject Box(string name, Vector3 pos, bool trigger, bool body = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        if (body) { var b = o.AddComponent<Body>(); b.UseGravity = false; }
        o.AddComponent<Recorder>();
        return o;
    }

    [Fact]
    public void TriggerEnteredOncePerContactOnBothObjects()
    {
        var piece = Box("piece", new Vector3(0, 0, 5), trigger: true);
        var roller = Box("roller", Vector3.Zero, trigger: false);
        // The roller moves through the piece over many frames, then comes back for a second contact.
        for (int i = 0; i < 120; i++) { roller.Transform.Position += new Vector3(0, 0, 0.1f); host.RunFrame(); }
        Assert.Equal(new[] { "piece:trigger:roller", "roller:trigger:piece" }, log.OrderBy(s => s));
        log.Clear();
        for (int i = 0; i < 120; i++) { roller.Transform.Position -= new Vector3(0, 0, 0.1f); host.RunFrame(); }
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData(8, 8, false)]
    [InlineData(8, 9, true)]
    public void IgnoredLayersPassThroughEachOther(int ballLayer, int wallLayer, bool meet)
    {
        Engine.Physics.GroundHeight = null;
        Engine.Physics.IgnoreLayerCollision(8, 8);
        Box("wall", new Vector3(0, 0, 3), trigger: false, layer: wallLayer);
        var ball = Box("ball", Vector3.Zero, trigger: false, body: true, layer: ballLayer);
        ball.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 4);
        host.RunFrames(90);
        Assert.Equal(meet ? 2 : 0, log.Count);
        Assert.Equal(meet, ball.Transform.Position.Z < 3f);
    }

    [Fact]
    public void APieceMovedInsideItsCellsIsMetWhereItIsNow()
    {
        // Each move keeps the piece within the same grid cells; a newcomer that touches only its
        // latest place must meet it.
        var piece = Box("piece", new Vector3(0.1f, 0, 5), trigger: true);
        host.RunFrame();
        foreach (float x in new[] { 0.3f, 0.45f })
        {
            piece.Transform.Position = new Vector3(x, 0, 5);
            host.RunFrame();
        }
        Box("ball", new Vector3(1.4f, 0, 5), trigger: false, body: true);
        host.RunFrame();
        Assert.Contains("piece:trigger:ball", log);
    }

    [Fact]
    public void A_collider_sweeping_through_many_cells_meets_each_piece_once_per_pass_and_keeps_no_contact()
    {
        // Neighbouring pieces share cells, and a piece taken out while the roller is in its cells
        // moves the roller's entry there: every piece left must still be met on the way back.
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 8; i++) pieces.Add(Box("p" + i, new Vector3(0.3f * (i % 2), 0, 3 + i * 1.6f), trigger: true));
        var roller = Box("roller", Vector3.Zero, trigger: false, body: true);
        roller.GetComponent<Body>()!.IsKinematic = true;
        for (int i = 0; i < 200; i++)
        {
            roller.Transform.Position += new Vector3(0, 0, 0.1f);
            host.RunFrame();
            if (i == 86) { EngineObject.Destroy(pieces[4]); EngineObject.Destroy(pieces[3]); }   // the roller touches p4 now
            Assert.Null(PhysicsWorld.Instance.GridProblem());
        }
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "roller:trigger:p" + i), log.Where(l => l.StartsWith("roller:", StringComparison.Ordinal)));
        Assert.Equal(0, Engine.Physics.ContactCount);
        log.Clear();
        for (int i = 0; i < 200; i++)
        {
            roller.Transform.Position -= new Vector3(0, 0, 0.1f);
            host.RunFrame();
            Assert.Null(PhysicsWorld.Instance.GridProblem());
        }
        Assert.Equal(new[] { 7, 6, 5, 2, 1, 0 }.Select(i => "roller:trigger:p" + i), log.Where(l => l.StartsWith("roller:", StringComparison.Ordinal)));
        Assert.Equal(0, Engine.Physics.ContactCount);
    }

    [Fact]
    public void A_crowded_cell_grows_into_the_reserved_room_and_every_piece_in_it_is_met()
    {
        Engine.Physics.Reserve(100);
        // Seventy small pieces in one cell: more than a cell holds before it grows.
        for (int i = 0; i < 70; i++)
        {
            var p = Box("c" + i, new Vector3(0.1f + (i % 7) * 0.1f, 0.1f + (i / 7) * 0.08f, 5.5f), trigger: true);
            p.Transform.LocalScale = new Vector3(0.05f);
        }
        var roller = Box("roller", new Vector3(0.5f, 0.5f, 3f), trigger: false, body: true);
        roller.GetComponent<Body>()!.IsKinematic = true;
        for (int i = 0; i < 60; i++) { roller.Transform.Position += new Vector3(0, 0, 0.1f); host.RunFrame(); }
        Assert.Null(PhysicsWorld.Instance.GridProblem());
        Assert.Equal(70, log.Count(l => l.StartsWith("roller:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_long_collider_that_spins_and_rises_keeps_the_cell_room_it_joined_with()
    {
        // A roller across the track, wobbling as a damaged one does, meets the pieces in its way.
        for (int i = 0; i < 6; i++) Box("p" + i, new Vector3(-2.5f + i, 0.5f, 4f), trigger: true);
        SceneObject roller;
        BoxCollider box;
        using (World.Current.DeferHooks())   // built whole before it joins, as a level's rig is
        {
            roller = Box("roller", Vector3.Zero, trigger: false, body: true);
            roller.GetComponent<Body>()!.IsKinematic = true;
            box = roller.GetComponent<BoxCollider>()!;
            box.Size = new Vector3(5.7f, 1.8f, 1.7f);
        }
        host.RunFrame();
        int room = box.cells.Length;
        for (int i = 0; i < 160; i++)
        {
            roller.Transform.Position = new Vector3(0, 0.5f + 0.7f * MathF.Sin(i * 0.2f), i * 0.05f);
            roller.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * MathF.Sin(i * 0.3f), i * 0.25f, 0.3f * MathF.Cos(i * 0.17f));
            host.RunFrame();
        }
        Assert.Null(PhysicsWorld.Instance.GridProblem());
        Assert.Equal(room, box.cells.Length);
        Assert.Equal(6, log.Where(l => l.StartsWith("roller:", StringComparison.Ordinal)).Distinct().Count());
    }

    [Fact]
    public void StillPiecesTouchingEachOtherRaiseNothing()
    {
        for (int i = 0; i < 10; i++) Box("p" + i, new Vector3(i * 0.99f, 0, 0), trigger: true);
        host.RunFrames(5);
        Assert.Empty(log);
        Assert.Equal(0, Engine.Physics.ContactCount);
    }

    [Fact]
    public void CollisionEnteredOnceOnBothAndBodiesArePushedApart()
    {
        Engine.Physics.GroundHeight = null;
        var wall = Box("wall", new Vector3(0, 0, 3), trigger: false);
        var ball = Box("ball", Vector3.Zero, trigger: false, body: true);
        ball.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 4);
        host.RunFrames(90);
        Assert.Equal(new[] { "ball:collision:wall", "wall:collision:ball" }, log.OrderBy(s => s));
        Assert.True(ball.Transform.Position.Z < 2.05f, $"ball went into the wall: {ball.Transform.Position}");
    }

    [Fact]
    public void TriggerFlagSwitchedAtRunTimeLetsBodiesThroughAndReportsTriggers()
    {
        var miner = Box("miner", new Vector3(0, 0, 3), trigger: false);
        var gold = Box("gold", Vector3.Zero, trigger: false, body: true);
        miner.GetComponent<BoxCollider>()!.IsTrigger = true;
        gold.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 4);
        host.RunFrames(90);
        Assert.Equal(new[] { "gold:trigger:miner", "miner:trigger:gold" }, log.OrderBy(s => s));
        Assert.True(gold.Transform.Position.Z > 4f, "a trigger must not stop the body");
    }

    [Fact]
    public void BodiesLandOnTheGroundAndOnSolidColliders()
    {
        Engine.Physics.GroundHeight = 0f;
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Body>();
        var floor = new SceneObject("step");
        floor.Transform.Position = new Vector3(5, 1, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var top = new SceneObject("top");
        top.Transform.Position = new Vector3(5, 5, 0);
        top.AddComponent<BoxCollider>();
        top.AddComponent<Body>();
        host.RunFrames(180);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(top.Transform.Position.Y, 2.4f, 2.6f);
        Assert.True(crate.GetComponent<Body>()!.IsSleeping);
    }

    [Theory]
    [InlineData(0f, 0f, 45f, 1.15f, 0f, true)]     // a unit box turned 45° reaches 0.707 sideways
    [InlineData(0f, 0f, 45f, 1.25f, 0f, false)]
    [InlineData(45f, 0f, 0f, 0f, 1.15f, true)]
    [InlineData(45f, 0f, 0f, 0f, 1.25f, false)]
    [InlineData(0f, 30f, 0f, 0.95f, 0.95f, true)]   // the turned box still reaches into the corner
    [InlineData(0f, 30f, 0f, 0.95f, 1.05f, false)]
    [InlineData(0f, 0f, 0f, 0.99f, 0f, true)]
    public void TurnedBoxesOverlapExactly(float ex, float ey, float ez, float dx, float dy, bool overlap)
    {
        var a = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));
        var b = WorldShape.Box(new Vector3(dx, dy, 0), MathUtil.FromEulerDegrees(new Vector3(ex, ey, ez)), new Vector3(0.5f));
        Assert.Equal(overlap, WorldShape.Overlap(a, b, 0f, out var n, out var depth, out _));
        if (overlap) Assert.True(depth >= 0 && Vector3.Dot(n, new Vector3(dx, dy, 0)) > 0, $"normal {n} depth {depth}");
    }
}
