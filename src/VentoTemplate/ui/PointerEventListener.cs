using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// Turns the UI pointer notifications of its object into three events (down, drag, up), following
/// one pointer at a time. A new press takes over from the pointer followed so far; the release of
/// a pointer no longer followed is ignored. Disabling the component mid-press finishes that press
/// with a synthetic up, so subscribers never wait for a release that will not come.
/// </summary>
public class PointerEventListener : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Marks that no pointer is followed.</summary>
    public const int NULL_POINTER_ID = -98754;

    [NonSerialized] int pointerId = NULL_POINTER_ID;

    /// <summary>A pointer went down on the object.</summary>
    public event Action<PointerEventData>? PointerDown;
    /// <summary>The followed pointer moved while pressed.</summary>
    public event Action<PointerEventData>? PointerDrag;
    /// <summary>The followed pointer was released (or the component was disabled while it was held).</summary>
    public event Action<PointerEventData>? PointerUp;

    /// <summary>Id of the pointer followed, or <see cref="NULL_POINTER_ID"/>.</summary>
    public int PointerId => pointerId;

    protected override void OnCreated()
    {
        var graphic = GetComponent<Graphic>() ?? SceneObject.AddComponent<NonDrawingGraphic>();
        graphic.RaycastTarget = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        pointerId = eventData.PointerId;
        PointerDown?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId) PointerDrag?.Invoke(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pointerId) return;
        PointerUp?.Invoke(eventData);
        pointerId = NULL_POINTER_ID;
    }

    protected override void OnDisabled()
    {
        if (pointerId == NULL_POINTER_ID) return;
        var eventData = new PointerEventData { PointerId = pointerId };
        if (Input.PointerCount > 0)
        {
            eventData.Position = Input.GetPointer(0).Position;
            if (Input.TryGetPointerById(pointerId, out var own)) eventData.Position = own.Position;
        }
        OnPointerUp(eventData);
    }
}
