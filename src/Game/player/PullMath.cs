/*
 * Computes a spring-like pull toward a point and turning force pairs for rigid bodies, without
 * null checks, so callers must pass a live body.
 */
namespace Somersault.Game;

/// <summary>The pulls and torque couples the character applies, until the shared physics helpers take over.</summary>
internal static class PullMath
{
    /// <summary>
    /// Damping multiplies the velocity as it is, so only a negative value slows the body.
    /// </summary>
    public static void PullForce(Rigidbody rb, Vector3 want, float force, float damping, ForceMode mode)
        => rb.AddForce((want - rb.position) * force + rb.velocity * damping, mode);

    public static void PullTorqueFB(Rigidbody rb, Vector3 forceVect, float force, float magnitude, ForceMode mode)
        => Couple(rb, forceVect * force, rb.transform.forward.normalized * magnitude, mode);

    public static void PullTorqueLR(Rigidbody rb, Vector3 forceVect, float force, float magnitude, ForceMode mode)
        => Couple(rb, forceVect * force, rb.transform.right.normalized * magnitude, mode);

    /// <summary>
    /// The opposite forces cancel as a push but add as a turn, giving torque 2 × (lever × f).
    /// </summary>
    private static void Couple(Rigidbody rb, Vector3 f, Vector3 lever, ForceMode mode)
    {
        Vector3 p = rb.position;
        rb.AddForceAtPosition(f, p + lever, mode);
        rb.AddForceAtPosition(-f, p - lever, mode);
    }
}
