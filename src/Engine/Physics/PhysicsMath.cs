/*
 * Copies vectors and quaternions component by component between both libraries, with no change of
 * axis, sign or scale.
 */
using Jitter2.LinearMath;

namespace Somersault.Engine;

/// <summary>Conversions between the engine's maths types and Jitter2's.</summary>
internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Normalised first, because a non-unit quaternion would not give a pure rotation.
    /// </summary>
    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(J(q.normalized));

    /// <summary>
    /// Each result component is one matrix row dotted with v.
    /// </summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.x + m.M12 * v.y + m.M13 * v.z,
        m.M21 * v.x + m.M22 * v.y + m.M23 * v.z,
        m.M31 * v.x + m.M32 * v.y + m.M33 * v.z);

    public static bool Finite(float f) => float.IsFinite(f);
}
