/*
 * Adds a drag-start callback to the pointer-event marker interface, passing the pointer's state.
 */
namespace Somersault.Engine;

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
