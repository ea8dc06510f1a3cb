/*
 * Hears the pointer leave; ancestors shared with the new target are skipped.
 */
namespace Somersault.Engine;

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
