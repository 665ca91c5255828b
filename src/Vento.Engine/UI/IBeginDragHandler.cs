namespace Vento.Engine;

/// <summary>Told when a held pointer has moved far enough to start a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
