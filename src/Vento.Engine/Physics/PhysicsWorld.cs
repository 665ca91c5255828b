using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>
/// The physics pass. Each fixed step: move awake bodies, bring moved colliders up to date in a
/// uniform grid, test each moved collider against its cells' neighbours, push solid contacts
/// apart, then forget contacts that ended. Raised contacts are delivered after all steps of the
/// frame. A collider is looked at only when its transform (or its shape) changed since the last
/// step: a changed transform hands its colliders to the next step, so a level of thousands of still
/// pieces costs the step nothing.
/// </summary>
internal sealed partial class PhysicsWorld : IFrameSystem
{
    public static readonly PhysicsWorld Instance = new();

    public FramePhase Phase => FramePhase.Physics;

    const float ContactMargin = 0.02f;    // kept contacts survive this much separation (no enter/leave flicker)
    const float Slop = 0.005f;
    const int MaxStepsPerFrame = 4;

    readonly SlotList<Collider> colliders = new(1024);
    readonly SlotList<Body> bodies = new(256);
    readonly LongMap<Cell> grid = new(4096);
    readonly Stack<Cell> freeCells = new(2048);
    readonly List<Collider> largeColliders = new();
    readonly List<Collider> moved = new(512);
    // Colliders whose transform or shape changed since their last refresh: one bit per place in
    // the colliders' list, so they are refreshed in the list's order, which is the order contacts
    // come in, without sorting them.
    ulong[] changedBits = new ulong[64];
    // The contacts side by side, so that ending them walks one array, and where each pair's lies.
    readonly LongMap<int> contactAt = new(1024);
    Contact[] contacts = new Contact[1024];
    int contactTotal;
    readonly List<Collider> scratch = new();
    readonly List<PendingEvent> events = new(512);
    readonly List<Collision> collisionPool = new(1024);
    readonly Stack<(Entry[] Items, byte[] Keys)> roomyArrays = new();
    float accumulator;
    int step;
    int nextId = 1;
    int queryCounter;
    float cellSize = 1f, inverseCell = 1f;

    struct Contact { public Collider A, B; public int Stamp; public long Key; }
    struct PendingEvent { public Collider A, B; public bool Trigger; public Vector3 Point, Normal, RelVel; }

    // A cell keeps a still collider's box beside it, so the box test of a query reads only the
    // cell. A collider that moves is read through its reference instead: moving inside the same
    // cells then changes nothing in them.
    internal struct Entry { public Collider C; public Bounds B; public bool Mobile; }

    // A collider keeps its cells and its place in each (Collider.cells, cellSlots), so a query
    // walks its cells without a look-up and leaving a cell needs no search. Its cells are those of
    // its box in order (x, then y, then z), so where a cell stands in its list follows from the
    // cell's coordinates: an entry moved to fill a gap is told its new place without a search
    // (two big boxes sharing a hundred cells made that a long one), and a box that moves on
    // need not touch the entries of the cells it keeps.
    internal sealed class Cell
    {
        public int X, Y, Z;
        public Entry[] Items = new Entry[32];   // roomy from the start: a resize during play would allocate
        // Beside each entry, the two things a query looks at first, packed in a byte so that a
        // cell's are read together: the collider's layer (the low five bits) and the axes on
        // which this cell is the first of the collider's cells (bit 5 x, 6 y, 7 z). A query
        // meets a collider spanning several of its cells first in the lowest cell the two share,
        // which these bits and the query's own place tell without reading the collider.
        public byte[] Keys = new byte[32];
        public int Count;
        public long Key;
        // The layers of the entries here, kept exact by a count of each: a query whose layers
        // pass through all of them skips the cell unread, as the recruiting zone does with cells
        // of wall pieces only and a miner with the cells of a crowd of miners.
        public uint Layers;
        LayerCounts counts;

        [System.Runtime.CompilerServices.InlineArray(32)]
        struct LayerCounts { int first; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Add(Collider c, int low, Stack<(Entry[] Items, byte[] Keys)> roomy)
        {
            if (Count == Items.Length)
            {
                // A crowded cell (a pile of gold) takes roomier arrays from the stock made when
                // the scene was built, rather than new ones in the middle of play.
                (Entry[] Items, byte[] Keys) bigger = roomy.Count > 0 && roomy.Peek().Items.Length > Count ? roomy.Pop() : (new Entry[Count * 2], new byte[Count * 2]);
                Array.Copy(Items, bigger.Items, Count);
                Array.Copy(Keys, bigger.Keys, Count);
                Items = bigger.Items;
                Keys = bigger.Keys;
            }
            Items[Count] = new Entry { C = c, B = c.bounds, Mobile = c.mobile };
            Keys[Count] = KeyOf(c, low);
            Layers |= 1u << c.layer;
            counts[c.layer]++;
            return Count++;
        }

        /// <summary>Takes the entry at <paramref name="slot"/> out; the last entry fills the gap
        /// and its collider is told its new place.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void RemoveAt(int slot)
        {
            int layer = Keys[slot] & 31;
            if (--counts[layer] == 0) Layers &= ~(1u << layer);
            int last = --Count;
            if (slot != last)
            {
                ref var filler = ref Items[slot];
                filler = Items[last];
                Keys[slot] = Keys[last];
                filler.C.cellSlots[PlaceOf(filler.C)] = slot;
            }
            Items[last] = default;
        }

        public static byte KeyOf(Collider c, int low) => (byte)(c.layer | low << 5);

        /// <summary>What taking the entry at <paramref name="slot"/> out and adding <paramref name="c"/>
        /// again would do, in one move: the last entry fills the gap and <paramref name="c"/> comes
        /// after the rest.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int ToEnd(int slot, Collider c, int low)
        {
            int last = Count - 1;
            ref var filler = ref Items[slot];
            filler = Items[last];
            Keys[slot] = Keys[last];
            filler.C.cellSlots[PlaceOf(filler.C)] = slot;
            Items[last] = new Entry { C = c, B = c.bounds, Mobile = c.mobile };
            Keys[last] = KeyOf(c, low);
            return last;
        }

        /// <summary>Forgets every entry at once.</summary>
        public void Empty()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
            Layers = 0;
            counts = default;
        }

        /// <summary>Where this cell stands in the list of cells of <paramref name="c"/>, which holds it.</summary>
        // Differences of coordinates are taken as the grid's keys wrap them, so a cell met again
        // far away under the same key is placed right too.
        public int PlaceOf(Collider c) =>
            (((X - c.cx0) & 0x1FFFFF) * (c.cy1 - c.cy0 + 1) + ((Y - c.cy0) & 0x1FFFFF)) * (c.cz1 - c.cz0 + 1) + ((Z - c.cz0) & 0x1FFFFF);
    }

    PhysicsWorld()
    {
        // Cells come and go as things move; a stock made up front (and kept across restarts)
        // means a moving roller or a flying pile does not allocate while the grid warms up.
        for (int i = 0; i < 1024; i++) freeCells.Push(new Cell());
        // A wall smashed by a roller and a pile landing at once raise a few hundred contacts in
        // one frame; the lists for them are sized for that, so a busy frame does not grow them.
        // A solid contact raises two collisions (one told to each side), and a slow frame runs
        // several steps' contacts at once: there are two for each event the list has room for.
        for (int i = 0; i < 2 * events.Capacity; i++) collisionPool.Add(new Collision());
    }

    public float CellSize
    {
        get => cellSize;
        set
        {
            value = Math.Clamp(value, 0.05f, 1000f);
            if (value == cellSize) return;
            for (int i = 0; i < colliders.Count; i++) GridRemove(colliders[i]);
            cellSize = value; inverseCell = 1f / value;
            for (int i = 0; i < colliders.Count; i++) { colliders[i].seenVersion = int.MinValue; Changed(colliders[i]); }
        }
    }

    /// <summary>Makes the stocks ready for a scene of about <paramref name="colliders"/> colliders.</summary>
    public void Reserve(int colliders)
    {
        colliders = Math.Clamp(colliders, 0, 100_000);
        int spare = Math.Clamp(colliders, 1024, 16_384);
        while (freeCells.Count < spare) freeCells.Push(new Cell());
        grid.EnsureCapacity(grid.Count + freeCells.Count);
        while (roomyArrays.Count < Math.Clamp(colliders / 8, 32, 1024)) roomyArrays.Push((new Entry[128], new byte[128]));
        moved.EnsureCapacity(colliders + 64);
        EnsureChangedRoom(colliders + 64);
        contactAt.EnsureCapacity(Math.Max(1024, colliders));
        if (contacts.Length < colliders) Array.Resize(ref contacts, colliders);
        events.EnsureCapacity(Math.Max(512, colliders / 4));
        while (collisionPool.Count < 2 * events.Capacity) collisionPool.Add(new Collision());
        if (joining.Length < 512) { joining = new Cell[512]; joiningSlots = new int[512]; }
        if (left.Length < 512) left = new Cell[512];
    }

    public int ColliderCount => colliders.Count;
    public int ContactCount => contactTotal;
    public int BodyCount => bodies.Count;

    public void Reset()
    {
        for (int i = 0; i < colliders.Count; i++) { colliders[i].Unwatch(); colliders[i].changed = false; }
        colliders.Clear();
        bodies.Clear();
        for (int i = 0; i < grid.Slots; i++)
        {
            if (!grid.TryAt(i, out var cell)) continue;
            cell.Empty();
            freeCells.Push(cell);
        }
        grid.Clear();
        for (int l = 0; l < 32; l++)
        {
            for (var c = layerFirst[l]; c != null;) { var next = c.layerNext; c.layerPrev = c.layerNext = null; c = next; }
            layerFirst[l] = null;
            layerCount[l] = 0;
        }
        layersInGrid = 0;
        largeColliders.Clear();
        moved.Clear();
        Array.Clear(changedBits);
        for (int i = 0; i < contactTotal; i++) { contacts[i].A.contactCount = 0; contacts[i].B.contactCount = 0; }
        Array.Clear(contacts, 0, contactTotal);
        contactTotal = 0;
        contactAt.Clear();
        events.Clear();
        accumulator = 0;
        step = 0;
        cellSize = 1f; inverseCell = 1f;
    }

    // ---- membership ----

    public void AddCollider(Collider c)
    {
        c.id = nextId++;
        c.body = c.GetComponentInParent<Body>();
        if (c.body != null && !c.body.colliders.Contains(c)) c.body.colliders.Add(c);
        c.tf = c.Transform;
        c.Watch();
        c.layer = c.SceneObject.Layer & 31;
        c.seenVersion = int.MinValue;
        c.inGrid = false;
        Array.Clear(c.cells);
        c.cellCount = 0;
        MakeRoom(c);
        c.mobile = c.body != null;
        c.movedStep = -1;
        colliders.Add(c);
        Changed(c);
    }

    // A collider spanning many cells gets its room when it joins (a scene's colliders join while
    // it is built) or changes size, not when it first moves. One that may turn (it has a body, or
    // it is big: the roller spins) gets the room of its box turned any way, so that turning it to
    // its widest in play does not grow its lists.
    void MakeRoom(Collider c)
    {
        var box = c.ComputeShape().Bounds;
        var lo = box.Min * inverseCell; var hi = box.Max * inverseCell;
        long span = (long)((int)MathF.Floor(hi.X) - (int)MathF.Floor(lo.X) + 1) * ((int)MathF.Floor(hi.Y) - (int)MathF.Floor(lo.Y) + 1) * ((int)MathF.Floor(hi.Z) - (int)MathF.Floor(lo.Z) + 1);
        if (span > 512 || (span <= c.cells.Length && c.body == null)) return;
        long side = (long)MathF.Floor(2f * box.Extents.Length() * inverseCell) + 2;
        long turned = Math.Min(512, Math.Max(span, side * side * side));
        if (turned > c.cells.Length) EnsureCellRoom(c, (int)turned);
        if (joining.Length < turned) { joining = new Cell[turned]; joiningSlots = new int[turned]; }
        if (left.Length < turned) left = new Cell[turned];
    }

    /// <summary>A collider in the step changed its size.</summary>
    internal void Resized(Collider c)
    {
        MakeRoom(c);
        Changed(c);
    }

    public void RemoveCollider(Collider c)
    {
        int hole = c.slot, last = colliders.Count - 1;
        if (hole >= 0 && hole <= last && colliders[hole] == c)
        {
            // The last collider fills the hole in the list: a change it waits with goes along.
            var filler = colliders[last];
            if (c.changed) { changedBits[hole >> 6] &= ~(1UL << hole); c.changed = false; }
            if (filler != c && filler.changed)
            {
                changedBits[last >> 6] &= ~(1UL << last);
                changedBits[hole >> 6] |= 1UL << hole;
            }
        }
        colliders.Remove(c);
        c.Unwatch();
        GridRemove(c);
        c.body?.colliders.Remove(c);
        if (c.contactCount > 0)
            for (int i = contactTotal - 1; i >= 0; i--)
                if (contacts[i].A == c || contacts[i].B == c) ForgetAt(i);
    }

    public void AddBody(Body b)
    {
        bodies.Add(b);
        b.Wake();
        // Colliders below that joined before the body now belong to it.
        scratch.Clear();
        b.SceneObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.slot >= 0 && c.body == null) { c.body = b; c.mobile = true; b.colliders.Add(c); }
        }
        scratch.Clear();
    }

    public void RemoveBody(Body b)
    {
        bodies.Remove(b);
        for (int i = 0; i < b.colliders.Count; i++) if (b.colliders[i].body == b) b.colliders[i].body = null;
        b.colliders.Clear();
    }

    // ---- the frame ----

    // The frame's core is compiled fully optimised on its first call instead of being taken
    // from the packaged build's precompiled code, with which a frame of the headless levels took
    // about 6% longer even after the runtime's recompiles (docs/performance.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        accumulator += Clock.DeltaTime;
        int steps = 0;
        while (accumulator >= Physics.FixedStep * 0.999f && steps < MaxStepsPerFrame)
        {
            accumulator -= Physics.FixedStep;
            StepOnce(Physics.FixedStep);
            steps++;
        }
        if (steps == MaxStepsPerFrame) accumulator = 0;   // a slow machine drops time rather than spiral
        if (accumulator < 0) accumulator = 0;
        Dispatch();
    }

    internal void StepOnce(float dt)
    {
        step++;
        Integrate(dt);
        RefreshColliders();
        Detect();
        EndContacts();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Integrate(float dt)
    {
        var g = Physics.Gravity;
        float? ground = Physics.GroundHeight;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) { b.pendingForce = b.pendingImpulse = default; continue; }
            if (b.sleeping) continue;
            var v = b.Velocity;
            v += b.pendingImpulse + b.pendingForce * (dt / b.Mass);
            b.pendingForce = b.pendingImpulse = default;
            if (b.UseGravity) v += g * dt;
            if (b.Drag > 0) v *= 1f / (1f + b.Drag * dt);
            var w = b.AngularVelocity;
            if (b.AngularDrag > 0) w *= 1f / (1f + b.AngularDrag * dt);
            var t = b.Transform;
            var pos = t.Position + v * dt;
            var rot = t.Rotation;
            float wl = w.Length();
            if (wl > 1e-6f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * rot);
            if (ground.HasValue)
            {
                float low = LowestPoint(b, pos - t.Position);
                float pen = ground.Value - low;
                if (pen > 0)
                {
                    pos.Y += pen;
                    if (v.Y < 0) v.Y = -v.Y * 0.1f < 0.3f ? 0f : -v.Y * 0.1f;
                    float f = MathF.Max(0f, 1f - 6f * dt);       // ground friction
                    v.X *= f; v.Z *= f;
                    w *= MathF.Max(0f, 1f - 4f * dt);
                }
            }
            b.SetState(v, w);
            t.SetPositionAndRotation(pos, rot);
            if (v.LengthSquared() < 0.0025f && w.LengthSquared() < 0.01f)
            {
                b.restTime += dt;
                if (b.restTime > 0.5f) { b.sleeping = true; b.SetState(default, default); }
            }
            else b.restTime = 0;
        }
    }

    static float LowestPoint(Body b, Vector3 offset)
    {
        if (b.colliders.Count == 0) return b.Transform.Position.Y + offset.Y;
        float low = float.MaxValue;
        for (int i = 0; i < b.colliders.Count; i++)
        {
            var c = b.colliders[i];
            if (c.IsTrigger) continue;
            // A collider whose transform has not changed since the step placed it has that box.
            var bb = c.seenVersion == c.tf!.Version && c.seenVersion != int.MinValue ? c.bounds : c.ComputeShape().Bounds;
            low = MathF.Min(low, bb.Min.Y + offset.Y);
        }
        return low == float.MaxValue ? b.Transform.Position.Y + offset.Y : low;
    }

    /// <summary>Hands a collider whose transform or shape changed to the next step (once).</summary>
    internal void Changed(Collider c)
    {
        int s = c.slot;
        if (c.changed || s < 0) return;
        c.changed = true;
        if ((s >> 6) >= changedBits.Length) EnsureChangedRoom(s + 1);
        changedBits[s >> 6] |= 1UL << s;
    }

    void EnsureChangedRoom(int colliders)
    {
        int words = (colliders + 63) >> 6;
        if (words > changedBits.Length) Array.Resize(ref changedBits, Math.Max(words, changedBits.Length * 2));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RefreshColliders()
    {
        moved.Clear();
        var bits = changedBits;
        int words = Math.Min(bits.Length, (colliders.Count + 63) >> 6);
        for (int w = 0; w < words; w++)
        {
            ulong word = bits[w];
            if (word == 0) continue;
            bits[w] = 0;
            for (; word != 0; word &= word - 1)
                Refresh(colliders[(w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word)]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Refresh(Collider c)
    {
        c.changed = false;
        int v = c.tf!.Version;
        if (v == c.seenVersion) return;
        if (c.inGrid && c.seenVersion != int.MinValue) c.mobile = true;   // it moved after it was placed
        c.seenVersion = v;
        c.shape = c.ComputeShape();
        c.bounds = c.shape.Bounds;
        GridUpdate(c);
        c.movedStep = step;
        moved.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Detect()
    {
        for (int m = 0; m < moved.Count; m++)
        {
            var q = moved[m];
            if (q.slot < 0) continue;
            queryCounter++;
            q.queryMark = queryCounter;
            uint ignored = Physics.ignoredLayers[q.layer];
            if (q.large) { for (int i = 0; i < colliders.Count; i++) if (Near(q.bounds, colliders[i].bounds)) Consider(q, colliders[i]); continue; }
            if (PlainWalk) WalkPlainly(q, ignored);
            else if (FewToMeet(q, ignored)) DetectByLayer(q, ignored);
            else WalkCells(q, ignored);
            // Those too big for the grid come after the cells' (a query by layer meets them too).
            for (int i = 0; i < largeColliders.Count; i++) if (Near(q.bounds, largeColliders[i].bounds)) Consider(q, largeColliders[i]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void WalkCells(Collider q, uint ignored)
    {
        // Nothing in a query changes the grid or the box it asks with (contacts are only
        // pushed apart here; what that moves is looked at in the next step).
        var box = q.bounds;
        var qCells = q.cells;
        int sx = q.cx1 - q.cx0 + 1, sy = q.cy1 - q.cy0 + 1, sz = q.cz1 - q.cz0 + 1;
        int k = 0;
        for (int dx = 0; dx < sx; dx++)
            for (int dy = 0; dy < sy; dy++)
                for (int dz = 0; dz < sz; dz++, k++)
                {
                    var cell = qCells[k]!;
                    // A cell it holds alone (most of a big box's) has nothing to meet.
                    if (cell.Count == 1 || (cell.Layers & ~ignored) == 0) continue;
                    // One that spans several cells is met in each, and looked at only in the
                    // first of them: on each axis where this cell is past the query's first,
                    // it must be the other's first.
                    int need = LowFaces(dx != 0, dy != 0, dz != 0) << 5;
                    var items = new ReadOnlySpan<Entry>(cell.Items, 0, cell.Count);
                    var keys = new ReadOnlySpan<byte>(cell.Keys, 0, items.Length);
                    for (int i = 0; i < keys.Length; i++)
                    {
                        // Layers that pass through each other are passed over without a box test
                        // (a shift reads only the low five bits of its count: the layer).
                        int key = keys[i];
                        if (((ignored >> key) & 1) != 0 || (key & need) != need) continue;
                        ref readonly var e = ref items[i];
                        // A still one is told apart by the box its entry keeps, without reading it.
                        if (!e.Mobile && !Near(box, e.B)) continue;
                        var c = e.C;
                        if (c == q) continue;
                        // A pair of two that moved is handled by the lower id's query (see Consider):
                        // a pile of gold meets most of itself that way, before any box test.
                        if (c.movedStep == step && c.id < q.id) continue;
                        if (!e.Mobile || Near(box, c.bounds)) Consider(q, c);
                    }
                }
    }

    /// <summary>Queries walk every entry of every cell and tell a collider met before by its
    /// mark, with none of the shortcuts: the order the shortcuts must keep, for tests.</summary>
    internal static bool PlainWalk;

    void WalkPlainly(Collider q, uint ignored)
    {
        int mark = queryCounter;
        for (int k = 0; k < q.cellCount; k++)
        {
            var cell = q.cells[k]!;
            for (int i = 0; i < cell.Count; i++)
            {
                var c = cell.Items[i].C;
                if (c.queryMark == mark || (ignored & (1u << c.layer)) != 0) continue;
                if (c.movedStep == step && c.id < q.id) continue;
                if (Near(q.bounds, c.bounds)) Consider(q, c);
            }
        }
    }

    // A big box that meets few layers (the recruiting zone meets only miners, over a hundred
    // cells) looks at the colliders on those layers instead of walking its cells, when they are
    // fewer. It meets them in the order its cells would: by the first cell of its own it shares
    // with each (the lowest corner of the two ranges of cells), then by the place each holds in
    // that cell, so contacts come in the same order either way.
    bool FewToMeet(Collider q, uint ignored)
    {
        uint met = ~ignored & layersInGrid;
        if (met == ~0u || q.cellCount < 16) return false;
        int n = 0;
        for (; met != 0; met &= met - 1)
        {
            n += layerCount[BitOperations.TrailingZeroCount(met)];
            if (n * 2 >= q.cellCount) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DetectByLayer(Collider q, uint ignored)
    {
        var box = q.bounds;
        int found = 0;
        for (uint met = ~ignored & layersInGrid; met != 0; met &= met - 1)
        {
            for (var c = layerFirst[BitOperations.TrailingZeroCount(met)]; c != null; c = c.layerNext)
            {
                if (c == q || !Near(box, c.bounds)) continue;
                int x = Math.Max(q.cx0, c.cx0), y = Math.Max(q.cy0, c.cy0), z = Math.Max(q.cz0, c.cz0);
                if (x > Math.Min(q.cx1, c.cx1) || y > Math.Min(q.cy1, c.cy1) || z > Math.Min(q.cz1, c.cz1)) continue;   // no cell in common
                int kq = ((x - q.cx0) * (q.cy1 - q.cy0 + 1) + (y - q.cy0)) * (q.cz1 - q.cz0 + 1) + (z - q.cz0);
                int kc = ((x - c.cx0) * (c.cy1 - c.cy0 + 1) + (y - c.cy0)) * (c.cz1 - c.cz0 + 1) + (z - c.cz0);
                long order = ((long)kq << 32) | (uint)c.cellSlots[kc];
                if (found == meetings.Length) Array.Resize(ref meetings, found * 2);
                int at = found++;
                for (; at > 0 && meetings[at - 1].Order > order; at--) meetings[at] = meetings[at - 1];
                meetings[at] = new Meeting { Order = order, C = c };
            }
        }
        for (int i = 0; i < found; i++) { Consider(q, meetings[i].C); meetings[i].C = null!; }
    }

    struct Meeting { public long Order; public Collider C; }
    // Room for every collider such a query can meet: fewer than half of at most 512 cells.
    Meeting[] meetings = new Meeting[256];

    // The colliders in the grid's cells (not the large ones) by layer, linked through them (no
    // list to grow when a level switches on thousands of pieces), and how many each layer has.
    readonly Collider?[] layerFirst = new Collider?[32];
    readonly int[] layerCount = new int[32];
    uint layersInGrid;

    void JoinLayer(Collider c)
    {
        int l = c.layer;
        var first = layerFirst[l];
        c.layerPrev = null;
        c.layerNext = first;
        if (first != null) first.layerPrev = c;
        layerFirst[l] = c;
        layerCount[l]++;
        layersInGrid |= 1u << l;
    }

    void LeaveLayer(Collider c)
    {
        int l = c.layer;
        if (c.layerPrev != null) c.layerPrev.layerNext = c.layerNext;
        else if (layerFirst[l] == c) layerFirst[l] = c.layerNext;
        else return;   // not in it
        if (c.layerNext != null) c.layerNext.layerPrev = c.layerPrev;
        c.layerPrev = c.layerNext = null;
        if (--layerCount[l] == 0) layersInGrid &= ~(1u << l);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Consider(Collider q, Collider c)
    {
        if (c == q || c.queryMark == queryCounter) return;
        c.queryMark = queryCounter;
        // Two colliders that both moved meet twice; the one with the lower id handles the pair.
        if (c.movedStep == step && c.id < q.id) return;
        if (!q.mobile && !c.mobile) return;
        if (q.owner == c.owner || (q.body != null && q.body == c.body)) return;
        if ((Physics.ignoredLayers[q.layer] & (1u << c.layer)) != 0) return;
        long key = q.id < c.id ? ((long)q.id << 32) | (uint)c.id : ((long)c.id << 32) | (uint)q.id;
        // One look-up per pair: a kept contact is stamped where it lies (nothing below changes
        // the table before that).
        ref int at = ref contactAt.Find(key);
        bool known = !Unsafe.IsNullRef(ref at);
        if (known && contacts[at].Stamp == step) return;
        if (!WorldShape.Overlap(q.shape, c.shape, known ? ContactMargin : 0f, out var n, out var depth, out var point)) return;
        bool trigger = q.IsTrigger || c.IsTrigger;
        var a = q.id < c.id ? q : c;
        var b = a == q ? c : q;
        if (a != q) n = -n;
        if (known) contacts[at].Stamp = step;
        else
        {
            if (contactTotal == contacts.Length) Array.Resize(ref contacts, contactTotal * 2);
            contacts[contactTotal] = new Contact { A = a, B = b, Stamp = step, Key = key };
            contactAt.Add(key, contactTotal++);
            a.contactCount++; b.contactCount++;
        }
        if (!known) events.Add(new PendingEvent { A = a, B = b, Trigger = trigger, Point = point, Normal = n, RelVel = Vel(b) - Vel(a) });
        if (!trigger) Resolve(a, b, n, depth);
    }

    static bool Near(in Bounds a, in Bounds b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var e = a.Extents + b.Extents + new Vector3(ContactMargin);
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    static Vector3 Vel(Collider c) => c.body != null && !c.body.IsKinematic ? c.body.Velocity : default;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Resolve(Collider a, Collider b, Vector3 n, float depth)
    {
        var ba = a.body != null && !a.body.destroyed && a.body.isLive ? a.body : null;
        var bb = b.body != null && !b.body.destroyed && b.body.isLive ? b.body : null;
        float wa = ba?.InverseMass ?? 0f, wb = bb?.InverseMass ?? 0f;
        float total = wa + wb;
        if (total <= 0f) return;
        if (ba != null && wa > 0 && ba.sleeping) ba.Wake();
        if (bb != null && wb > 0 && bb.sleeping) bb.Wake();
        float correct = MathF.Max(0f, depth - Slop) * 0.8f;
        if (correct > 0f)
        {
            if (wa > 0) ba!.Transform.Position -= n * (correct * wa / total);
            if (wb > 0) bb!.Transform.Position += n * (correct * wb / total);
        }
        var va = ba != null && wa > 0 ? ba.Velocity : default;
        var vb = bb != null && wb > 0 ? bb.Velocity : default;
        float vn = Vector3.Dot(vb - va, n);
        if (vn >= 0f) return;
        float e = MathF.Max(a.Bounciness, b.Bounciness);
        float j = -(1f + e) * vn / total;
        var rel = vb - va;
        var tangent = rel - n * Vector3.Dot(rel, n);
        float mu = (a.Friction + b.Friction) * 0.5f;
        var impulse = n * j;
        float tl = tangent.Length();
        if (tl > 1e-6f) impulse += tangent / tl * MathF.Min(tl / total, mu * j);
        if (wa > 0) ba!.SetState(va - impulse * wa, ba.AngularVelocity * 0.9f);
        if (wb > 0) bb!.SetState(vb + impulse * wb, bb.AngularVelocity * 0.9f);
    }

    // The last contact fills the place of the one forgotten.
    void ForgetAt(int i)
    {
        ref var c = ref contacts[i];
        c.A.contactCount--; c.B.contactCount--;
        contactAt.Remove(c.Key);
        int last = --contactTotal;
        if (i != last)
        {
            c = contacts[last];
            contactAt.Find(c.Key) = i;
        }
        contacts[last] = default;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EndContacts()
    {
        // Only a contact of something that moved can end, and most steps nothing that moved
        // touches anything: then the contacts are not walked at all.
        bool any = false;
        for (int m = 0; m < moved.Count && !any; m++) any = moved[m].contactCount > 0;
        if (!any) return;
        // From the end, so the last contact moved into a forgotten one's place was looked at.
        for (int i = contactTotal - 1; i >= 0; i--)
        {
            ref readonly var c = ref contacts[i];
            if (c.Stamp == step) continue;
            bool gone = c.A.slot < 0 || c.B.slot < 0;
            // Neither side moved this step: nothing can have changed, the contact holds.
            if (!gone && c.A.movedStep != step && c.B.movedStep != step) continue;
            ForgetAt(i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Dispatch()
    {
        if (events.Count == 0) return;
        int used = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Trigger)
            {
                Deliver(e.A, e.B);
                Deliver(e.B, e.A);
            }
            else
            {
                Deliver(e.A, e.B, NextCollision(ref used, e.B, e.Point, -e.Normal, e.RelVel));
                Deliver(e.B, e.A, NextCollision(ref used, e.A, e.Point, e.Normal, -e.RelVel));
            }
        }
        events.Clear();
    }

    Collision NextCollision(ref int used, Collider other, Vector3 point, Vector3 normal, Vector3 rel)
    {
        if (used == collisionPool.Count) collisionPool.Add(new Collision());
        var c = collisionPool[used++];
        c.Collider = other; c.Point = point; c.Normal = normal; c.RelativeVelocity = rel;
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Deliver(Collider self, Collider other)
    {
        if (!self.isLive || !other.isLive) return;
        var obj = self.SceneObject;
        if ((obj.contactHooks & World.TriggerHook) == 0) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.steps & World.TriggerHook) == 0 || !b.isLive) continue;
            try { b.OnTriggerEntered(other); } catch (Exception ex) { Log.Exception(ex); }
            if (!self.isLive || !other.isLive) return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Deliver(Collider self, Collider other, Collision collision)
    {
        if (!self.isLive || !other.isLive) return;
        var obj = self.SceneObject;
        if ((obj.contactHooks & World.CollisionHook) == 0) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.steps & World.CollisionHook) == 0 || !b.isLive) continue;
            try { b.OnCollisionEntered(collision); } catch (Exception ex) { Log.Exception(ex); }
            if (!self.isLive || !other.isLive) return;
        }
    }

    // ---- grid ----

    static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GridUpdate(Collider c)
    {
        var min = c.bounds.Min * inverseCell; var max = c.bounds.Max * inverseCell;
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y), z0 = (int)MathF.Floor(min.Z);
        int x1 = (int)MathF.Floor(max.X), y1 = (int)MathF.Floor(max.Y), z1 = (int)MathF.Floor(max.Z);
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        bool large = span > 512 || span <= 0;
        if (c.inGrid && !large && !c.large && x0 == c.cx0 && y0 == c.cy0 && z0 == c.cz0 && x1 == c.cx1 && y1 == c.cy1 && z1 == c.cz1)
        {
            if (c.mobile && c.entriesMobile) return;   // its cells read its box through it
            c.entriesMobile = c.mobile;
            for (int k = 0; k < c.cellCount; k++)
            {
                ref var e = ref c.cells[k]!.Items[c.cellSlots[k]];
                e.B = c.bounds; e.Mobile = c.mobile;
            }
            return;
        }
        if (large || !c.inGrid || c.large)
        {
            GridRemove(c);
            c.cx0 = x0; c.cy0 = y0; c.cz0 = z0; c.cx1 = x1; c.cy1 = y1; c.cz1 = z1;
            c.large = large;
            c.inGrid = true;
            c.entriesMobile = c.mobile;
            if (large) { largeColliders.Add(c); return; }
            JoinLayer(c);
            EnsureCellRoom(c, (int)span);
            int n = 0;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var cell = CellAt(x, y, z);
                        c.cells[n] = cell;
                        c.cellSlots[n] = cell.Add(c, LowFaces(x == x0, y == y0, z == z0), roomyArrays);
                        n++;
                    }
            c.cellCount = n;
            return;
        }
        // It moved to other cells. It leaves every old cell and joins every new one in the same
        // order as a removal and a fresh insertion would (so the cells' order, and with it the
        // order of contacts, is what it always was), but only the cells it did not cover before
        // are looked up, and a cell it keeps is never dropped from the grid on the way. In a cell
        // it keeps as its last entry (every cell a big box holds alone) leaving and joining again
        // would put it back where it is: it stays, and the cell is not written at all when its
        // entries read its box through it.
        int ox0 = c.cx0, oy0 = c.cy0, oz0 = c.cz0, ox1 = c.cx1, oy1 = c.cy1, oz1 = c.cz1;
        int oldCount = c.cellCount;
        var cells = c.cells; var slots = c.cellSlots;
        if (joining.Length < span) { joining = new Cell[span]; joiningSlots = new int[span]; }
        if (left.Length < oldCount) left = new Cell[Math.Max(oldCount, 2 * left.Length)];
        int place = 0, leaving = 0;
        for (int x = ox0; x <= ox1; x++)
            for (int y = oy0; y <= oy1; y++)
                for (int z = oz0; z <= oz1; z++, place++)
                    if (x < x0 || x > x1 || y < y0 || y > y1 || z < z0 || z > z1)
                    {
                        var cell = cells[place]!;
                        cell.RemoveAt(slots[place]);
                        left[leaving++] = cell;
                    }
        int oy = oy1 - oy0 + 1, oz = oz1 - oz0 + 1;
        int w = 0;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    Cell cell;
                    int low = LowFaces(x == x0, y == y0, z == z0);
                    if (x >= ox0 && x <= ox1 && y >= oy0 && y <= oy1 && z >= oz0 && z <= oz1)
                    {
                        int k = ((x - ox0) * oy + (y - oy0)) * oz + (z - oz0);
                        cell = cells[k]!;
                        int slot = slots[k];
                        if (slot == cell.Count - 1)
                        {
                            // Only a cell on a low face, before or now, has its faces changed.
                            bool faces = low != LowFaces(x == ox0, y == oy0, z == oz0);
                            if (!(c.mobile && c.entriesMobile) || faces)
                            {
                                ref var e = ref cell.Items[slot];
                                if (!(c.mobile && c.entriesMobile)) { e.B = c.bounds; e.Mobile = c.mobile; }
                                cell.Keys[slot] = Cell.KeyOf(c, low);
                            }
                            joining[w] = cell;
                            joiningSlots[w] = slot;
                            w++;
                            continue;
                        }
                        joining[w] = cell;
                        joiningSlots[w] = cell.ToEnd(slot, c, low);
                        w++;
                        continue;
                    }
                    else cell = CellAt(x, y, z);
                    joining[w] = cell;
                    joiningSlots[w] = cell.Add(c, low, roomyArrays);
                    w++;
                }
        // Only a cell it left can have been emptied (one it keeps holds it).
        for (int k = 0; k < leaving; k++)
        {
            var gone = left[k];
            if (gone.Count == 0) { grid.Remove(gone.Key); freeCells.Push(gone); }
        }
        Array.Clear(left, 0, leaving);
        EnsureCellRoom(c, w);
        Array.Copy(joining, c.cells, w);
        if (oldCount > w) Array.Clear(c.cells, w, oldCount - w);
        Array.Copy(joiningSlots, c.cellSlots, w);
        Array.Clear(joining, 0, w);
        c.cellCount = w;
        c.cx0 = x0; c.cy0 = y0; c.cz0 = z0; c.cx1 = x1; c.cy1 = y1; c.cz1 = z1;
        c.entriesMobile = c.mobile;
    }

    static int LowFaces(bool x, bool y, bool z) => (x ? 1 : 0) | (y ? 2 : 0) | (z ? 4 : 0);

    // The cells a collider moves into, gathered before they replace its old ones, and those it left.
    Cell[] joining = new Cell[64];
    int[] joiningSlots = new int[64];
    Cell[] left = new Cell[64];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Cell CellAt(int x, int y, int z)
    {
        long k = Key(x, y, z);
        ref var found = ref grid.Find(k);
        var cell = Unsafe.IsNullRef(ref found) ? null : found;
        if (cell == null)
        {
            cell = freeCells.Count > 0 ? freeCells.Pop() : new Cell();
            cell.Key = k;
            cell.X = x; cell.Y = y; cell.Z = z;
            grid.Add(k, cell);
        }
        return cell;
    }

    static void EnsureCellRoom(Collider c, int needed)
    {
        if (c.cells.Length >= needed) return;
        int size = Math.Max(needed, c.cells.Length * 2);
        Array.Resize(ref c.cells, size);
        Array.Resize(ref c.cellSlots, size);
    }

    void GridRemove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.large) { largeColliders.Remove(c); c.large = false; return; }
        LeaveLayer(c);
        var cells = c.cells;
        for (int k = 0; k < c.cellCount; k++)
        {
            var cell = cells[k]!;
            cell.RemoveAt(c.cellSlots[k]);
            cells[k] = null;
            if (cell.Count == 0) { grid.Remove(cell.Key); freeCells.Push(cell); }
        }
        c.cellCount = 0;
    }

    /// <summary>The first broken promise of the grid's bookkeeping, or null: every collider's
    /// cells hold it at the place it keeps, and every entry of a cell is a collider that keeps it.</summary>
    internal string? GridProblem()
    {
        int entries = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.inGrid || c.large) continue;
            for (int k = 0; k < c.cellCount; k++)
            {
                var cell = c.cells[k];
                if (cell == null || c.cellSlots[k] >= cell.Count || cell.Items[c.cellSlots[k]].C != c) return $"{c.Name}: not at its place in its cell {k}";
                if (cell.PlaceOf(c) != k) return $"{c.Name}: its cell {k} says it stands at {cell.PlaceOf(c)}";
                ref var held = ref grid.Find(cell.Key);
                if (Unsafe.IsNullRef(ref held) || held != cell) return $"{c.Name}: its cell {k} is not in the grid";
                entries++;
            }
        }
        int held2 = 0;
        for (int s = 0; s < grid.Slots; s++)
        {
            if (!grid.TryAt(s, out var cell)) continue;
            held2 += cell.Count;
            uint layers = 0;
            for (int i = 0; i < cell.Count; i++) layers |= 1u << (cell.Keys[i] & 31);
            if (layers != cell.Layers) return $"a cell's layers are {cell.Layers:x}, its entries' {layers:x}";
        }
        return held2 == entries ? null : $"the grid holds {held2} entries, the colliders {entries}";
    }

    // ---- queries ----

    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, bool includeTriggers)
    {
        var probe = WorldShape.Rounded(centre, centre, radius);
        int n = 0;
        for (int i = 0; i < colliders.Count && n < results.Length; i++)
        {
            var c = colliders[i];
            if (!includeTriggers && c.IsTrigger) continue;
            var s = c.inGrid ? c.shape : c.ComputeShape();
            if (WorldShape.Overlap(probe, s, 0f, out _, out _, out _)) results[n++] = c;
        }
        return n;
    }
}
