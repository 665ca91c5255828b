namespace Vento.Engine;

/// <summary>Receives mouse-wheel steps over the object (<see cref="PointerEventData.ScrollDelta"/>,
/// positive away from the user).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
