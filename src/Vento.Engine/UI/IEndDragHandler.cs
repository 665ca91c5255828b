namespace Vento.Engine;

/// <summary>Told when a drag ends (the pointer was lifted).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
