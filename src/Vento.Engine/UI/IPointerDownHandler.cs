namespace Vento.Engine;

/// <summary>Receives pointer-down events for the object it is on (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
