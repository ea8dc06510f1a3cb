/*
 * Receives the end of a drag, after pointer-up, on the object whose IDragHandler was dragged.
 */
namespace Somersault.Engine;

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
