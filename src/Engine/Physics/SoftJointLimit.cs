/*
 * Holds a joint's angle limit with its bounciness and contact distance as a plain value, compared
 * field by field with exact float equality, so a NaN in any field makes limits unequal.
 */
namespace Somersault.Engine;

/// <summary>An angular joint limit in degrees.</summary>
public struct SoftJointLimit : IEquatable<SoftJointLimit>
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public SoftJointLimit(float limit) { this.limit = limit; bounciness = 0f; contactDistance = 0f; }

    public bool Equals(SoftJointLimit o) => limit == o.limit && bounciness == o.bounciness && contactDistance == o.contactDistance;
    public override bool Equals(object obj) => obj is SoftJointLimit o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(limit, bounciness, contactDistance);
}
