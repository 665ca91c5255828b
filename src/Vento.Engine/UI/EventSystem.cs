using System.Numerics;

namespace Vento.Engine;

/// <summary>
/// Sends pointer presses to the UI (<see cref="FramePhase.Events"/>, right after input is read).
/// For each pointer it finds the front-most raycast-target graphic under it (see
/// <see cref="CanvasSystem.Raycast"/>) and sends, bubbling from that graphic's object up to the
/// first object with a handler of the kind (every handler component on that object gets it):
/// pointer down when the pointer goes down; begin-drag and drag once it moved more than
/// <see cref="DragThreshold"/> pixels (a drag taken by another object ends the press's chance of a
/// click); pointer up to the object that took the press; a click when the pointer is released
/// over the object that would take it; end-drag. One <see cref="PointerEventData"/> per pointer
/// is reused, so dispatch allocates nothing.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    const int MaxPointers = 10;
    readonly PointerEventData[] data = new PointerEventData[MaxPointers];
    readonly SceneObject?[] hover = new SceneObject?[MaxPointers];
    readonly int[] hoverFrame = new int[MaxPointers];

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem Current { get; private set; } = new();

    public EventSystem()
    {
        for (int i = 0; i < MaxPointers; i++) { data[i] = new PointerEventData(this) { PointerId = i }; hoverFrame[i] = -1; }
    }

    public FramePhase Phase => FramePhase.Events;

    /// <summary>Pixels a held pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false no pointer events are sent.</summary>
    public bool Enabled { get; set; } = true;

    internal static void OnEngineStarted()
    {
        Current = new EventSystem();
        World.Current.AddSystem(Current);
    }

    public void Reset()
    {
        for (int i = 0; i < MaxPointers; i++) { data[i].ResetPress(); hover[i] = null; hoverFrame[i] = -1; }
        pendingScroll = 0;
    }

    /// <summary>
    /// True when pointer <paramref name="pointerId"/> is active this frame (held, or pressed or
    /// lifted since the last frame) and over a UI graphic that catches rays.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (!Input.TryGetPointerById(pointerId, out var p)) return false;
        return HoverOf(pointerId, p.Position) != null;
    }

    /// <summary>True when the first touch is over a UI object (false without a touch).</summary>
    public bool IsPrimaryPointerOverUI() => Input.PrimaryId >= 0 && IsPointerOverUI(Input.PrimaryId);

    /// <summary>The object of the graphic under a screen point, or null.</summary>
    public SceneObject? RaycastObject(Vector2 screenPoint)
    {
        CanvasSystem.Instance.RefreshForRays();
        var g = CanvasSystem.Instance.Raycast(screenPoint);
        return g?.SceneObject;
    }

    SceneObject? HoverOf(int id, Vector2 pos, bool refreshed = false)
    {
        if (hoverFrame[id] != Clock.FrameCount)
        {
            hover[id] = refreshed ? CanvasSystem.Instance.Raycast(pos)?.SceneObject : RaycastObject(pos);
            hoverFrame[id] = Clock.FrameCount;
        }
        return hover[id];
    }

    Vector2 scrollPosition;
    float pendingScroll;

    /// <summary>Wheel steps reported since the last frame and where the last of them was (a
    /// replay's recorder reads them before this frame sends them).</summary>
    public float PendingScroll => pendingScroll;
    public Vector2 PendingScrollPosition => scrollPosition;

    /// <summary>Reports mouse-wheel steps at a screen point; the next frame sends them to the
    /// first <see cref="IScrollHandler"/> up from the graphic there (backends call this).</summary>
    public void InjectScroll(Vector2 screenPosition, float steps)
    {
        if (float.IsNaN(steps) || steps == 0) return;
        scrollPosition = screenPosition;
        pendingScroll += steps;
    }

    public void Run()
    {
        if (!Enabled) { pendingScroll = 0; return; }
        if (pendingScroll != 0) SendScroll();
        int n = Input.PointerCount;
        if (n == 0) return;
        CanvasSystem.Instance.RefreshForRays();
        // Until the first pointer's events run nothing can have moved the UI since that refresh,
        // so the first raycast needs no other; the events sent may, so the next ones refresh again.
        bool refreshed = true;
        for (int k = 0; k < n; k++)
        {
            var p = Input.GetPointer(k);
            if ((uint)p.Id >= MaxPointers) continue;
            hoverFrame[p.Id] = -1;
            Process(p, refreshed);
            refreshed = false;
        }
    }

    void SendScroll()
    {
        float steps = pendingScroll;
        pendingScroll = 0;
        var over = RaycastObject(scrollPosition);
        if (over == null) return;
        var e = data[0];
        var keep = e.ScrollDelta;
        e.ScrollDelta = new Vector2(0, steps);
        e.Position = scrollPosition;
        Send<IScrollHandler>(over, e);
        e.ScrollDelta = keep;
    }

    void Process(Pointer p, bool refreshed)
    {
        var e = data[p.Id];
        var over = HoverOf(p.Id, p.Position, refreshed);
        e.Position = p.Position;
        e.Delta = p.Delta;
        e.PointerEnter = over;
        // A press and its release inside one frame arrive together: press, then release (a click).
        // A held pointer lifted and pressed again ends its old press before the new one starts.
        bool releaseFirst = p.ReleasedBeforePress;
        if (p.WentDown)
        {
            if (e.IsPressed) Release(e, over); // the old press ends first (also a lost release)
            Press(e, over, p.Position);
        }
        if (e.IsPressed && !p.WentDown && p.Delta != Vector2.Zero) Drag(e);
        if (p.WentUp && !releaseFirst && e.IsPressed) Release(e, over);
    }

    void Press(PointerEventData e, SceneObject? over, Vector2 position)
    {
        e.ResetPress();
        e.IsPressed = true;
        e.EligibleForClick = true;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        if (over == null) return;
        var down = Send<IPointerDownHandler>(over, e);
        e.ClickTarget = FindHandler<IPointerClickHandler>(over);
        e.PointerPress = down ?? e.ClickTarget;
        e.PointerDrag = FindHandler<IDragHandler>(over);
    }

    void Drag(PointerEventData e)
    {
        if (e.PointerDrag == null || !Alive(e.PointerDrag)) return;
        if (!e.Dragging)
        {
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            e.Dragging = true;
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                // Another object (a scroll view) takes the gesture: the press ends without a click.
                SendTo<IPointerUpHandler>(e.PointerPress, e);
                e.PointerPress = null;
            }
            e.EligibleForClick = false;
            SendTo<IBeginDragHandler>(e.PointerDrag, e);
        }
        SendTo<IDragHandler>(e.PointerDrag, e);
    }

    void Release(PointerEventData e, SceneObject? over)
    {
        if (e.PointerPress != null && Alive(e.PointerPress)) SendTo<IPointerUpHandler>(e.PointerPress, e);
        if (e.EligibleForClick && e.ClickTarget != null && over != null && Alive(e.ClickTarget)
            && FindHandler<IPointerClickHandler>(over) == e.ClickTarget)
            SendTo<IPointerClickHandler>(e.ClickTarget, e);
        if (e.Dragging && e.PointerDrag != null && Alive(e.PointerDrag)) SendTo<IEndDragHandler>(e.PointerDrag, e);
        e.ResetPress();
    }

    static bool Alive(SceneObject o) => EngineObject.Alive(o) && o.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="start"/> up its parents with a live handler of kind T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return false;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        }
        return false;
    }

    /// <summary>Sends to the first handler object up from <paramref name="start"/>; returns it or null.</summary>
    static SceneObject? Send<T>(SceneObject start, PointerEventData e) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) SendTo<T>(target, e);
        return target;
    }

    /// <summary>Sends an event of kind T to every live handler component on one object.</summary>
    public static void SendTo<T>(SceneObject target, PointerEventData e) where T : class
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c is not T handler || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try
            {
                switch (handler)
                {
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(e); break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(e); break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(e); break;
                    case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler): h.OnBeginDrag(e); break;
                    case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(e); break;
                    case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler): h.OnEndDrag(e); break;
                    case IScrollHandler h when typeof(T) == typeof(IScrollHandler): h.OnScroll(e); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex); }
            if (target.ComponentCount <= i) break; // a handler removed components
        }
    }
}
