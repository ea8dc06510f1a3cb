/*
 * Tells whether a PhysicsEvent starts or ends a collision or trigger overlap.
 */
namespace Somersault.Engine;

internal enum PhysicsEventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }
