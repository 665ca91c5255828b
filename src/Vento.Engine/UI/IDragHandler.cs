namespace Vento.Engine;

/// <summary>Receives a drag step each frame a held pointer moves after dragging began.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
