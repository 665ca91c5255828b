namespace Vento.Engine;

/// <summary>Receives pointer-up events for the object it is on (or a child without its own handler).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
