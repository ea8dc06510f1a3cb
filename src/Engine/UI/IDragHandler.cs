/*
 * Hands a component the pointer's state, including its movement, during drags.
 */
namespace Somersault.Engine;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
