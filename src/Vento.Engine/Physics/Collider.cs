using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A shape that takes part in contacts; a trigger reports overlaps without pushing back. Contacts
/// are raised once per new overlap, to the enabled behaviours of both objects: trigger entered when
/// either side is a trigger, collision entered when both are solid. Two colliders that have never
/// moved and carry no <see cref="Body"/> never report each other (a wall's pieces touching their
/// neighbours are not contacts).
/// </summary>
public abstract class Collider : Behaviour, ISlotted
{
    Vector3 center;
    bool isTrigger;

    /// <summary>Overlaps are reported as trigger contacts and nothing is pushed. Changeable at run time.</summary>
    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>How much a solid contact bounces (0 none, 1 all).</summary>
    public float Bounciness = 0.1f;

    /// <summary>How much a solid contact slows sliding (0 ice, 1 glue).</summary>
    public float Friction = 0.5f;

    /// <summary>The body that moves this collider: on its object or an ancestor, or null.</summary>
    public Body? AttachedBody => body != null && !body.destroyed ? body : null;

    /// <summary>The shape's world box as of the last physics step.</summary>
    public Bounds WorldBounds => bounds;

    // Physics bookkeeping; never copied with the object.
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal int id;
    [NonSerialized] internal int layer;   // the object's layer when the collider joined the physics step
    [NonSerialized] internal int seenVersion = int.MinValue;
    [NonSerialized] internal Transform? tf;
    [NonSerialized] internal bool mobile;
    [NonSerialized] internal bool inGrid;
    [NonSerialized] internal bool entriesMobile;   // its grid entries read its box through it
    [NonSerialized] internal bool large;
    [NonSerialized] internal int cx0, cy0, cz0, cx1, cy1, cz1;
    [NonSerialized] internal int queryMark;
    [NonSerialized] internal int movedStep;
    [NonSerialized] internal Bounds bounds;
    [NonSerialized] internal WorldShape shape;
    [NonSerialized] internal Body? body;
    // The grid cells it is in and its place in each; sized for a collider straddling a corner of
    // eight cells (sixteen, for one that turns or grows a little), so the colliders a pool switches
    // on in play find room without allocating.
    [NonSerialized] internal PhysicsWorld.Cell?[] cells = new PhysicsWorld.Cell?[16];
    [NonSerialized] internal int[] cellSlots = new int[16];
    [NonSerialized] internal int cellCount;
    [NonSerialized] internal Collider? layerPrev, layerNext;   // the physics' list of its layer's colliders in the grid
    [NonSerialized] internal int contactCount;   // contacts it is part of, so a step without any skips ending them
    [NonSerialized] internal bool changed;       // waiting for the next step's refresh
    [NonSerialized] bool watching;
    [NonSerialized] Collider? nextWatcher;       // the next collider on the same transform
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Called by subclasses when a size changes.</summary>
    protected void ShapeChanged()
    {
        seenVersion = int.MinValue;
        if (slot >= 0) PhysicsWorld.Instance.Resized(this);
    }

    // While it takes part in the physics step, its transform tells it of every change, so the step
    // looks only at what changed.
    internal void Watch()
    {
        if (watching || tf == null) return;
        watching = true;
        nextWatcher = tf.colliders;
        tf.colliders = this;
    }

    internal void Unwatch()
    {
        if (!watching) return;
        watching = false;
        if (tf!.colliders == this) tf.colliders = nextWatcher;
        else
            for (var w = tf.colliders; w != null; w = w.nextWatcher)
                if (w.nextWatcher == this) { w.nextWatcher = nextWatcher; break; }
        nextWatcher = null;
    }

    internal static void TransformChanged(Collider? first)
    {
        var physics = PhysicsWorld.Instance;
        for (var w = first; w != null; w = w.nextWatcher) physics.Changed(w);
    }

    /// <summary>The shape in world space from the current transform.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>The point of this collider's world shape nearest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var s = ComputeShape();
        return s.ClosestPoint(p);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Instance.AddCollider(this);
    protected internal override void OnDisabled() => PhysicsWorld.Instance.RemoveCollider(this);

    internal Vector3 ScaleAbs => Vector3.Abs((tf ?? Transform).LossyScale);
}
