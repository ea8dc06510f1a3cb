/*
 * Delivers clicks to a component, with click count and time in the event data.
 */
namespace Somersault.Engine;

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
