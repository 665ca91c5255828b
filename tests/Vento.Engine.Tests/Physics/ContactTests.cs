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
    public void The_scene_reservation_counts_colliders_switched_off_and_kept_across_loads_but_not_templates_or_destroyed_ones()
    {
        var root = Box("root", Vector3.Zero, trigger: false);
        var off = Box("off", Vector3.One, trigger: true);
        off.Transform.SetParent(root.Transform, false);
        off.AddComponent<SphereCollider>();
        off.SetActive(false);
        var kept = Box("kept", new Vector3(9, 0, 0), trigger: true);
        SceneObject.KeepAcrossLoads(kept);
        var gone = Box("gone", new Vector3(0, 9, 0), trigger: true);
        EngineObject.Destroy(gone.GetComponent<BoxCollider>());
        _ = ObjectTemplate.Build("Piece", t => t.AddComponent<BoxCollider>());
        host.RunFrame();

        Assert.Equal(World.FindAll<Collider>(includeInactive: true).Length, World.CountColliders());
        Assert.Equal(4, World.CountColliders());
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

    // A still probe with a body: only a piece that changed can find it, so each case shows that
    // the change reached the physics step.
    [Theory]
    [InlineData("parent moved")]
    [InlineData("grandparent moved")]
    [InlineData("size grew")]
    [InlineData("switched off, moved and on in one frame")]
    [InlineData("the first of two colliders on the object")]
    [InlineData("its sibling collider switched off first")]
    public void A_piece_is_met_where_it_is_after_any_change(string change)
    {
        Engine.Physics.GroundHeight = null;
        var probe = Box("probe", new Vector3(0, 0, 5), trigger: true, body: true);
        var holder = new SceneObject("holder");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(holder.Transform, false);
        var piece = Box("piece", Vector3.Zero, trigger: true);
        piece.Transform.SetParent(middle.Transform, false);
        var far = piece.AddComponent<BoxCollider>();
        far.IsTrigger = true;
        far.Center = new Vector3(-20, 0, 0);
        host.RunFrames(3);
        Assert.Empty(log);
        switch (change)
        {
            case "parent moved": middle.Transform.Position = new Vector3(0, 0, 4.5f); break;
            case "grandparent moved": holder.Transform.Position = new Vector3(0, 0, 4.5f); break;
            case "size grew": piece.GetComponent<BoxCollider>()!.Size = new Vector3(9.5f); break;
            case "switched off, moved and on in one frame":
                piece.SetActive(false);
                piece.Transform.Position = new Vector3(0, 0, 4.5f);
                piece.SetActive(true);
                break;
            case "the first of two colliders on the object": piece.Transform.Position = new Vector3(0, 0, 4.5f); break;
            case "its sibling collider switched off first":
                far.Enabled = false;
                host.RunFrame();
                piece.Transform.Position = new Vector3(0, 0, 4.5f);
                break;
        }
        host.RunFrame();
        Assert.Contains("probe:trigger:piece", log);
        Assert.Null(PhysicsWorld.Instance.GridProblem());
    }

    [Fact]
    public void Contacts_come_in_the_order_of_the_colliders_whatever_order_they_moved_in()
    {
        // Physics resolves and reports in the order colliders joined (holes filled from the end):
        // the order the game's code happens to move them in a frame must not change it.
        var balls = new List<SceneObject>();
        for (int i = 0; i < 5; i++) balls.Add(Box("b" + i, new Vector3(3 * i, 0, 0), trigger: true, body: true));
        EngineObject.Destroy(balls[1]);   // b4 takes its place in the list
        Box("zone", new Vector3(0, 0, 20), trigger: true).GetComponent<BoxCollider>()!.Size = new Vector3(40, 1, 1);
        host.RunFrames(2);
        foreach (int i in new[] { 3, 0, 4, 2 }) balls[i].Transform.Position = new Vector3(3 * i, 0, 20);
        host.RunFrame();
        Assert.Equal(new[] { "b0", "b4", "b2", "b3" }, log.Where(l => l.StartsWith("zone:", StringComparison.Ordinal)).Select(l => l[(l.LastIndexOf(':') + 1)..]));
    }

    [Fact]
    public void A_zone_that_meets_one_layer_finds_it_in_cells_that_held_only_others()
    {
        // The zone passes through every layer but 9; the cells it sweeps hold pieces of layer 8,
        // some of them emptied and taken again, and a walker of layer 9 that arrived after them.
        for (int layer = 0; layer < 32; layer++) if (layer != 9) Engine.Physics.IgnoreLayerCollision(10, layer);
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 6; i++) pieces.Add(Box("p" + i, new Vector3(0, 0, 4 + 2 * i), trigger: true, layer: 8));
        var zone = Box("zone", Vector3.Zero, trigger: true, body: true, layer: 10);
        zone.GetComponent<Body>()!.IsKinematic = true;
        var walker = Box("walker", new Vector3(6, 0, 12), trigger: true, body: true, layer: 9);
        walker.GetComponent<Body>()!.IsKinematic = true;
        host.RunFrame();
        EngineObject.Destroy(pieces[4]);
        host.RunFrame();
        Box("p4again", new Vector3(0, 0, 12), trigger: true, layer: 8);
        for (int i = 0; i < 30; i++) { walker.Transform.Position -= new Vector3(0.2f, 0, 0); host.RunFrame(); }
        Assert.DoesNotContain(log, l => l.StartsWith("zone:", StringComparison.Ordinal));
        for (int i = 0; i < 200; i++)
        {
            zone.Transform.Position += new Vector3(0, 0, 0.1f);
            host.RunFrame();
            Assert.Null(PhysicsWorld.Instance.GridProblem());
        }
        Assert.Equal(new[] { "zone:trigger:walker" }, log.Where(l => l.StartsWith("zone:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0)]     // few on its layer: the zone looks at them, not at its cells
    [InlineData(200)]   // many: it walks its cells
    public void A_zone_that_meets_one_layer_meets_its_colliders_in_the_order_of_its_cells(int elsewhere)
    {
        for (int layer = 0; layer < 32; layer++) if (layer != 9) Engine.Physics.IgnoreLayerCollision(10, layer);
        SceneObject Member(string name, Vector3 at, Vector3 size)
        {
            var m = Box(name, at, trigger: true, layer: 9);
            m.GetComponent<BoxCollider>()!.Size = size;
            return m;
        }
        var small = new Vector3(0.4f);
        // Made in an order unlike that of the cells; d and e share a cell, d joined it first; the
        // long one's first cell in common with the zone is its own lowest x.
        Member("a", new Vector3(2.5f, 0.5f, 18.5f), small);
        Member("b", new Vector3(-3.5f, 1.5f, 22.5f), small);
        Member("d", new Vector3(0.5f, 0.5f, 17.5f), small);
        Member("long", new Vector3(0, 2.2f, 19.5f), new Vector3(6, 0.4f, 0.4f));
        Member("e", new Vector3(0.3f, 0.6f, 17.6f), small);
        Member("c", new Vector3(-3.5f, 0.5f, 21.5f), small);
        for (int i = 0; i < elsewhere; i++) Member("far" + i, new Vector3(100 + 2 * i, 0, 0), small);
        var zone = Box("zone", new Vector3(0, 1, 0), trigger: true, layer: 10);
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(7.98f, 3, 6);
        host.RunFrames(2);
        zone.Transform.Position = new Vector3(0, 1, 20);   // over all of them in one step
        host.RunFrame();
        Assert.Equal(new[] { "c", "b", "long", "d", "e", "a" }, log.Where(l => l.StartsWith("zone:", StringComparison.Ordinal)).Select(l => l[(l.LastIndexOf(':') + 1)..]));
        Assert.Null(PhysicsWorld.Instance.GridProblem());
    }

    [Theory]
    [InlineData(0)]     // few on its layer: the zone looks at them, not at its cells
    [InlineData(200)]   // many: it walks its cells
    public void A_zone_that_meets_one_layer_meets_a_collider_too_big_for_the_grid(int elsewhere)
    {
        for (int layer = 0; layer < 32; layer++) if (layer != 9) Engine.Physics.IgnoreLayerCollision(10, layer);
        for (int i = 0; i < elsewhere; i++) Box("far" + i, new Vector3(100 + 2 * i, 0, 0), trigger: true, layer: 9);
        var floor = Box("floor", new Vector3(0, 0, 20), trigger: true, layer: 9);
        floor.GetComponent<BoxCollider>()!.Size = new Vector3(40, 1, 40);   // over 512 cells: kept apart from the grid
        var zone = Box("zone", new Vector3(0, 1, 0), trigger: true, layer: 10);
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(8, 3, 6);
        host.RunFrames(2);
        zone.Transform.Position = new Vector3(0, 1, 20);
        host.RunFrame();
        Assert.Contains("zone:trigger:floor", log);
    }

    [Fact]
    public void Pieces_far_apart_whose_cells_share_a_key_keep_the_grid_whole()
    {
        // The grid's keys wrap every 2^21 cells: a piece that far along shares its cell with one
        // near the origin, and whichever fills a gap must be told its place in its own list.
        const float far = 1 << 21;
        var near = Box("near", new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var wide = Box("wide", new Vector3(far + 0.5f, 0.5f, 0.5f), trigger: true);
        wide.GetComponent<BoxCollider>()!.Size = new Vector3(2.6f, 0.4f, 0.4f);   // cells far-1 .. far+1
        var mover = Box("mover", new Vector3(0.5f, 0.5f, 3.5f), trigger: true, body: true);
        mover.GetComponent<Body>()!.IsKinematic = true;
        host.RunFrame();
        for (int i = 0; i < 40; i++)
        {
            mover.Transform.Position = new Vector3(0.5f + (i % 3) - 1, 0.5f, 3.5f - i * 0.1f);
            if (i == 20) EngineObject.Destroy(near);
            host.RunFrame();
            Assert.Null(PhysicsWorld.Instance.GridProblem());
        }
        wide.Transform.Position += new Vector3(1, 0, 0);
        host.RunFrame();
        Assert.Null(PhysicsWorld.Instance.GridProblem());
    }

    [Fact]
    public void A_long_box_spinning_to_its_widest_in_play_allocates_nothing()
    {
        // A roller's box turns about its long axis: its cells grow to the most when it stands on
        // a corner. The room for that comes when it joins, not when it first gets there.
        var roller = Box("roller", new Vector3(0, 3, 0), trigger: true, body: true);
        roller.GetComponent<Body>()!.IsKinematic = true;
        roller.GetComponent<BoxCollider>()!.Size = new Vector3(10f, 2f, 1.7f);
        host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++)
        {
            roller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.05f);
            host.RunFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Null(PhysicsWorld.Instance.GridProblem());
    }

    // Only the components of an object that has had a live contact hook are walked for its
    // contacts: a hook added in play, switched on in play, or left after another is destroyed
    // must still hear each contact once.
    [Theory]
    [InlineData("added in play")]
    [InlineData("switched on in play")]
    [InlineData("left after another is destroyed")]
    public void A_contact_hook_that_comes_in_play_hears_the_next_contacts(string how)
    {
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(0, 0, 5);
        piece.AddComponent<BoxCollider>().IsTrigger = true;
        var roller = new SceneObject("roller");
        roller.AddComponent<BoxCollider>();
        Recorder? waiting = null, doomed = null;
        if (how == "switched on in play") { waiting = roller.AddComponent<Recorder>(); waiting.Enabled = false; }
        if (how == "left after another is destroyed") { doomed = roller.AddComponent<Recorder>(); roller.AddComponent<Recorder>(); }
        for (int i = 0; i < 120; i++) { roller.Transform.Position += new Vector3(0, 0, 0.1f); host.RunFrame(); }
        Assert.Equal(doomed != null ? 2 : 0, log.Count);
        log.Clear();
        if (how == "added in play") roller.AddComponent<Recorder>();
        if (waiting != null) waiting.Enabled = true;
        if (doomed != null) EngineObject.Destroy(doomed);
        host.RunFrame();
        for (int i = 0; i < 120; i++) { roller.Transform.Position -= new Vector3(0, 0, 0.1f); host.RunFrame(); }
        Assert.Equal(new[] { "roller:trigger:piece" }, log);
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
