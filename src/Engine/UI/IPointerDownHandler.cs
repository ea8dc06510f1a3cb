/*
 * Delivers pointer presses to a component, separately from clicks, which use IPointerClickHandler.
 */
namespace Somersault.Engine;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
