/*
 * Names three body orientations; Upright, being zero, is the default value.
 */
namespace Somersault.Game;

public enum RagdollOrientation
{
    Upright = 0,
    FaceDown = 1,
    FaceUp = 2,
}
