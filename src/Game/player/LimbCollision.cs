namespace Somersault.Game;

/// <summary>A marker that may sit on limbs; it has no behaviour.</summary>
public class LimbCollision : Component
{
}
