/*
 * Hears the release, or earlier, when another object's drag takes over.
 */
namespace Somersault.Engine;

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
