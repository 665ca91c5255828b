namespace Vento.Engine;

/// <summary>Receives pointer-click events for the object it is on (or a child without its own handler).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
