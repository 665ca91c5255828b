using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// The placement of a UI element: anchors (fractions of the parent rectangle), a pivot (fraction of
/// its own rectangle), the anchored position of the pivot relative to the anchors, and the size
/// delta added to the anchored span. Units are canvas units (the reference layout's pixels).
/// <para>
/// The element's local position is kept equal to the anchor reference point plus
/// <see cref="AnchoredPosition"/>: changing anchors, pivot or size (here or on the parent) moves it,
/// and moving the transform directly (<see cref="Transform.LocalPosition"/>, <see cref="Transform.Position"/>)
/// updates <see cref="AnchoredPosition"/>. Under a screen-space canvas the world position of an
/// element is its screen pixel position (origin bottom-left).
/// </para>
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 size = new(100f, 100f);
    [NonSerialized] Transform? appliedParent;
    [NonSerialized] bool applied;

    // While a parent pushes new positions into its children, their change hook must not read the
    // half-updated state as a user move.
    static int applyDepth;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; Apply(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; Apply(); } }

    /// <summary>The point the element is placed and rotated by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; Apply(); } }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition == value) return; anchoredPosition = value; Apply(); } }

    /// <summary>Size added to the span between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; Apply(); } }

    /// <summary>Both anchors at once (one update instead of two).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min; anchorMax = max; Apply();
    }

    /// <summary>Anchors, pivot, anchored position and size delta at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; this.sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
        Apply();
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size { get { EnsureApplied(); return size; } }

    /// <summary>Sets <see cref="SizeDelta"/> so that the element gets this size under its current anchors.</summary>
    public void SetSize(Vector2 newSize)
    {
        var ps = ParentRect().Size;
        SizeDelta = newSize - ps * (anchorMax - anchorMin);
    }

    /// <summary>Sets the width or height (axis 0 or 1) under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var s = Size;
        if (axis == 0) s.X = value; else s.Y = value;
        SetSize(s);
    }

    /// <summary>The rectangle in local space: its pivot sits at the origin.</summary>
    public Rect Rect
    {
        get { var s = Size; return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>
    /// The four corners in world space (screen pixels under a screen-space canvas), in the order
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Array form of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The four corners in the local space of the element itself.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The screen-space bounding rectangle in pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The bounding rectangle in the space of the root canvas (canvas units, origin at
    /// the canvas's bottom-left corner).</summary>
    public Rect CanvasRect
    {
        get
        {
            var root = FindRootCanvasTransform();
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            if (root == null) return Bounds(c);
            var inv = root.WorldToLocal;
            var rr = root.Rect;
            for (int i = 0; i < 4; i++)
            {
                var p = Vector3.Transform(c[i], inv);
                c[i] = new Vector3(p.X - rr.XMin, p.Y - rr.YMin, 0);
            }
            return Bounds(c);
        }
    }

    static Rect Bounds(ReadOnlySpan<Vector3> c)
    {
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (int i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    RectTransform? FindRootCanvasTransform()
    {
        RectTransform? found = null;
        for (Transform? t = this; t != null; t = t.Parent)
            if (t is RectTransform rt && t.SceneObject.GetComponent<Canvas>() != null) found = rt;
        return found;
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left) into this element's local space; false
    /// when the element is collapsed so that no point maps back.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Inverse(out var inv)) { localPoint = default; return false; }
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The parent's rectangle in the parent's local space (empty at the origin for a
    /// parent without a rectangle).</summary>
    Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    void EnsureApplied()
    {
        if (!applied || appliedParent != Parent) Apply();
    }

    /// <summary>Recomputes size and local position from the anchors, then the children's.</summary>
    void Apply()
    {
        var pr = ParentRect();
        var ps = pr.Size;
        var newSize = ps * (anchorMax - anchorMin) + sizeDelta;
        var refPoint = pr.Min + ps * (anchorMin + (anchorMax - anchorMin) * pivot);
        size = newSize;
        applied = true;
        appliedParent = Parent;
        var lp = LocalPosition;
        var target = new Vector3(refPoint + anchoredPosition, lp.Z);
        applyDepth++;
        try
        {
            if (lp != target) LocalPosition = target;
            else MarkDirty(); // pivot or size changed: corners moved even if the pivot did not
            // Children hang off this rectangle's corners, so any change of size or pivot moves them.
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform c) c.Apply();
        }
        finally { applyDepth--; }
    }

    protected override void OnPlacementChanged()
    {
        if (applyDepth > 0) return;
        if (!applied || appliedParent != Parent)
        {
            // New parent (or first use): keep the anchored placement, as the parent's rectangle dictates.
            Apply();
            return;
        }
        // A direct move of the transform: fold it into the anchored position.
        var pr = ParentRect();
        var refPoint = pr.Min + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        var lp = LocalPosition;
        var ap = new Vector2(lp.X, lp.Y) - refPoint;
        if (ap != anchoredPosition) anchoredPosition = ap;
    }
}
