/*
 * Lists the collider shapes; Box comes first, so it is the default.
 */
namespace Somersault.Game;

public enum RigColliderShape { Box, Sphere, Capsule }
