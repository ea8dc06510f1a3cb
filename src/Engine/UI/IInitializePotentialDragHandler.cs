/*
 * Gives a component a callback for a potential drag, separate from IBeginDragHandler's.
 */
namespace Somersault.Engine;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
