using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// A vertical scrolling area: <see cref="Content"/> (a child of <see cref="Viewport"/>) is sized
/// by its children — by the <see cref="GridLayout"/> on it, or else by how far down its children
/// reach — and slides inside the viewport. <see cref="VerticalNormalizedPosition"/> is 1 at the
/// top and 0 at the bottom. Dragging scrolls; a released drag glides on and slows down; the mouse wheel scrolls by <see cref="WheelStep"/>. The
/// viewport clips its content (a <see cref="RectMask"/> is added to it). To take drags on empty
/// parts, the scroll view or its viewport needs a raycast-target graphic.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IScrollHandler
{
    RectTransform? viewport, content;
    float position = 1f;
    [NonSerialized] float velocity;
    [NonSerialized] bool dragging;
    [NonSerialized] int glideFrame = -1;

    /// <summary>The visible window (the scroll view's own rectangle when not set).</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? Transform as RectTransform;
        set { viewport = value; EnsureMask(); }
    }

    /// <summary>The moving rectangle; it is anchored to the viewport's top edge and stretched across it.</summary>
    public RectTransform? Content
    {
        get => content;
        set
        {
            content = value;
            if (value != null)
            {
                var h = value.Size.Y;
                value.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, h));
            }
            Apply();
        }
    }

    /// <summary>Size the content's height from its children (on by default).</summary>
    public bool SizeContentToChildren { get; set; } = true;

    /// <summary>Keeps gliding after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per mouse-wheel step.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Raised with the new normalised position when it changes.</summary>
    public event Action<float>? Scrolled;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => position;
        set { if (float.IsNaN(value)) return; velocity = 0; SetPosition(value); }
    }

    /// <summary>Same as <see cref="VerticalNormalizedPosition"/> (the only scrolling axis).</summary>
    public float NormalizedPosition { get => VerticalNormalizedPosition; set => VerticalNormalizedPosition = value; }

    /// <summary>How far the content can move, in canvas units (0 when it fits).</summary>
    public float ScrollRange
    {
        get
        {
            if (content == null || Viewport == null) return 0;
            return MathF.Max(0, content.Size.Y - Viewport.Size.Y);
        }
    }

    void SetPosition(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        bool changed = p != position;
        position = p;
        Apply();
        if (changed && Scrolled != null)
        {
            try { Scrolled(p); } catch (Exception e) { Log.Exception(e); }
        }
    }

    void EnsureMask()
    {
        var vp = Viewport;
        if (vp != null && owner != null && vp.SceneObject.GetComponent<RectMask>() == null && !ObjectTemplate.IsTemplate(vp.SceneObject))
            vp.SceneObject.AddComponent<RectMask>();
    }

    protected internal override void OnCreated() => EnsureMask();
    protected internal override void OnEnabled() { CanvasSystem.ScrollViews.Add(this); Apply(); }
    protected internal override void OnDisabled() { CanvasSystem.ScrollViews.Remove(this); dragging = false; velocity = 0; }

    /// <summary>Sizes the content and places it; runs in the layout pass.</summary>
    internal void LayoutPass()
    {
        // The pass may run more than once a frame (the event system refreshes layout too): glide once.
        if (!dragging && velocity != 0 && Inertia && glideFrame != Clock.FrameCount)
        {
            glideFrame = Clock.FrameCount;
            float range = ScrollRange;
            float dt = Clock.UnscaledDeltaTime;
            if (range > 0)
            {
                float offset = (1 - position) * range + velocity * dt;
                velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(velocity) < 1f || offset <= 0 || offset >= range) velocity = 0;
                SetPosition(1 - Math.Clamp(offset, 0, range) / range);
            }
            else velocity = 0;
        }
        Apply();
    }

    void Apply()
    {
        if (content == null || !EngineObject.Alive(content)) return;
        if (SizeContentToChildren)
        {
            float h = ContentHeightFromChildren(content);
            if (MathF.Abs(content.Size.Y - h) > 1e-3f) content.SetSizeWithCurrentAnchors(1, h);
        }
        float range = ScrollRange;
        var ap = content.AnchoredPosition;
        float y = (1 - position) * range;
        if (ap.Y != y) content.AnchoredPosition = new Vector2(ap.X, y);
    }

    static float ContentHeightFromChildren(RectTransform c)
    {
        var grid = c.SceneObject.GetComponent<GridLayout>();
        if (grid != null && grid.IsActiveAndEnabled) { grid.LayoutIfChanged(); return grid.PreferredHeight; }
        var r = c.Rect;
        float lowest = 0;
        for (int i = 0; i < c.ChildCount; i++)
        {
            if (c.GetChild(i) is not RectTransform ch || !LayoutElement.TakesPart(ch.SceneObject)) continue;
            var cr = ch.Rect;
            float bottom = ch.LocalPosition.Y + cr.YMin; // in content space, measured from its pivot (top edge)
            lowest = MathF.Min(lowest, bottom - r.YMax);
        }
        return -lowest;
    }

    float CanvasUnitsPerPixel()
    {
        var vp = Viewport;
        float s = vp?.LossyScale.Y ?? 1f;
        return MathF.Abs(s) < 1e-6f ? 1f : 1f / s;
    }

    public void OnPointerDown(PointerEventData eventData) => velocity = 0;

    public void OnBeginDrag(PointerEventData eventData) { dragging = true; velocity = 0; }

    public void OnDrag(PointerEventData eventData)
    {
        float range = ScrollRange;
        if (range <= 0) return;
        float dy = eventData.Delta.Y * CanvasUnitsPerPixel();
        float offset = (1 - position) * range + dy;
        float dt = Clock.UnscaledDeltaTime;
        if (dt > 0) velocity = MathUtil.LerpUnclamped(velocity, dy / dt, 0.5f);
        SetPosition(1 - Math.Clamp(offset, 0, range) / range);
    }

    public void OnScroll(PointerEventData eventData)
    {
        float range = ScrollRange;
        if (range <= 0 || !IsActiveAndEnabled) return;
        velocity = 0;
        float offset = (1 - position) * range - eventData.ScrollDelta.Y * WheelStep;
        SetPosition(1 - Math.Clamp(offset, 0, range) / range);
    }

    public void OnEndDrag(PointerEventData eventData) { dragging = false; if (!Inertia) velocity = 0; }
}
