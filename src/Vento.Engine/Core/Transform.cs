using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// children in sibling order. World values are derived lazily: a change marks the subtree dirty
/// and the world matrix is rebuilt on the next read. Axes: X right, Y up, Z forward.
/// </summary>
public class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    internal Transform? parent;
    internal readonly List<Transform> children = new(2);
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    // Scale times rotation, kept until either changes: most transforms that move (a walking
    // miner, a pushed nugget, the rig) only change their position.
    Matrix4x4 scaleRotation;
    bool scaleRotationStale = true;
    bool plainLastRow;
    // Made on the first read after each rebuild: most rebuilds (pieces, nuggets and bones under a
    // parent) are for their matrix, and the rotation's product and normalising would be thrown away.
    Quaternion worldRotation = Quaternion.Identity;
    bool worldRotationValid;
    bool worldDirty = true;
    // The inverse of the world matrix, made on first need after each change: bodies pushed apart
    // and pieces flying under one parent turn world positions back through it many times a step.
    Matrix4x4 worldToLocal;
    bool inverseValid;
    bool invertible;
    // The colliders on this object that take part in the physics step (linked through them).
    internal Collider? colliders;
    // Only a kind of transform that may hook its placement (a UI element's) is called on each
    // change: a plain one moving a subtree of plain ones makes no empty calls.
    [NonSerialized] readonly bool hooksPlacement;

    public Transform() => hooksPlacement = GetType() != typeof(Transform);

    /// <summary>Bumped on every change to this transform or an ancestor; renderers cache on it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); scaleRotationStale = true; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; scaleRotationStale = true; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEulerDegrees(localRotation); set => LocalRotation = MathUtil.FromEulerDegrees(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            // A moved root's position is its local one: reading it between pushes does not build
            // the world matrix each time, only once for the reader that needs the matrix.
            if (parent == null && worldDirty && RootTranslation(out var p)) return p;
            Refresh(); return localToWorld.Translation;
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            parent.Inverse(out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;   // what the matrix's rebuild would keep
            Refresh();
            if (!worldRotationValid)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                worldRotationValid = true;
            }
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }

    /// <summary>Approximate world scale (exact without rotated, non-uniformly scaled parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }
    public Matrix4x4 WorldToLocal { get { Inverse(out var inv); return inv; } }

    /// <summary>The inverse of <see cref="LocalToWorld"/> (false, and NaN values, when it has none).</summary>
    internal bool Inverse(out Matrix4x4 inverse)
    {
        Refresh();
        if (!inverseValid)
        {
            invertible = Matrix4x4.Invert(localToWorld, out worldToLocal);
            inverseValid = true;
        }
        inverse = worldToLocal;
        return invertible;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (hooksPlacement) { Position = position; Rotation = rotation; return; }
        // The same local values as setting the two one after the other, told as one change: every
        // moving body is placed this way each step, and its colliders and subtree need hear it once.
        Vector3 p = position;
        Quaternion r = rotation;
        if (parent != null)
        {
            parent.Inverse(out var inv);
            p = Vector3.Transform(position, inv);
            r = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        localPosition = p;
        localRotation = Quaternion.Normalize(r);
        scaleRotationStale = true;
        MarkDirty();
    }

    /// <summary>Sets the local position and scale as one change: the transform and everything
    /// under it are told once (a flying coin moves and grows every frame).</summary>
    public void SetLocalPositionAndScale(Vector3 position, Vector3 scale)
    {
        localPosition = position;
        localScale = scale;
        scaleRotationStale = true;
        MarkDirty();
    }
    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : RootList?.IndexOf(this) ?? 0;
        set
        {
            var list = parent != null ? parent.children : RootList;
            if (list == null) return;
            int cur = list.IndexOf(this);
            if (cur < 0) return;
            int target = Math.Clamp(value, 0, list.Count - 1);
            if (cur == target) return;
            list.RemoveAt(cur);
            list.Insert(target, this);
            World.Current.HierarchyVersion++;
            UIRegistry.HierarchyChanged(this, parent, parent);
        }
    }

    public int GetSiblingIndex() => SiblingIndex;
    public void SetSiblingIndex(int index) => SiblingIndex = index;
    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    List<Transform>? RootList => owner?.scene?.roots;

    /// <summary>True when this is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (t.children[i].Name == part) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Moves the transform under a new parent (null: a root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{newParent.Name}'.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        World.Current.Reparent(this, newParent);
        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            scaleRotationStale = true;
            MarkDirty();
            Rotation = wr;
            Position = wp;
        }
        else MarkDirty();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachChild(Transform child, int index = -1)
    {
        child.parent = this;
        if (index < 0 || index >= children.Count) children.Add(child); else children.Insert(index, child);
    }

    internal void SetLocalRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        localPosition = p; localRotation = r; localScale = s; scaleRotationStale = true; MarkDirty();
    }

    /// <summary>Marks this subtree's world values stale.</summary>
    // Compiled on first call, as the physics step is (see PhysicsWorld.Run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected void MarkDirty()
    {
        Version++;
        if (colliders != null) Collider.TransformChanged(colliders);
        if (hooksPlacement) OnPlacementChanged();
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    internal void ForceDirty() { worldDirty = false; MarkDirty(); }

    /// <summary>Called whenever this transform or an ancestor moved; layout code hooks in here.</summary>
    protected virtual void OnPlacementChanged() { }

    // The translation the world matrix of a root would get, without the product. The matrix's last
    // row is scale×rotation's (+0, +0, +0, 1) times the translation rows, so each coordinate is the
    // local one plus zeros: exact, except that a negative zero comes out positive. A rotation with
    // a NaN or infinite entry spoils that row; then the matrix is built as before.
    bool RootTranslation(out Vector3 p)
    {
        RefreshScaleRotation();
        if (!plainLastRow) { p = default; return false; }
        var l = localPosition;
        p = new Vector3(l.X == 0f ? 0f : l.X, l.Y == 0f ? 0f : l.Y, l.Z == 0f ? 0f : l.Z);
        return true;
    }

    // Kept out of the matrix's rebuild: inlined, its product's locals are set up on every
    // rebuild, also the many that find it fresh (measured dearer).
    [MethodImpl(MethodImplOptions.NoInlining)]
    void RefreshScaleRotation()
    {
        if (!scaleRotationStale) return;
        scaleRotation = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        scaleRotationStale = false;
        plainLastRow = BitConverter.SingleToInt32Bits(scaleRotation.M41) == 0
            && BitConverter.SingleToInt32Bits(scaleRotation.M42) == 0
            && BitConverter.SingleToInt32Bits(scaleRotation.M43) == 0
            && scaleRotation.M44 == 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Refresh()
    {
        if (!worldDirty) return;
        RefreshScaleRotation();
        var local = scaleRotation * Matrix4x4.CreateTranslation(localPosition);
        localToWorld = parent == null ? local : local * parent.LocalToWorld;
        worldRotationValid = false;
        worldDirty = false;
        inverseValid = false;
    }
}
