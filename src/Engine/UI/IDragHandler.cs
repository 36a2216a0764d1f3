namespace PamboraMaker.Engine.UI;

/// <summary>Receives dragging that began on this object: begin, every move, end.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}
