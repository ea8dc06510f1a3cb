/*
 * Turns a local radius and the object's scale into a sphere; shape, volume, closest point and
 * bounds all size themselves through WorldRadius, so they agree for a given scale.
 */
using Jitter2.Collision.Shapes;

namespace Somersault.Engine;

/// <summary>A sphere around a centre in the object's local space; the largest scale axis scales it.</summary>
public class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => centerValue;

    internal float WorldRadius(Vector3 scale)
    {
        var s = Abs(scale);
        // Negative radii and mirrored scales count by magnitude, and the floor keeps the radius
        // above zero: 0.5 at scale (1, -3, 2) gives 1.5.
        return MathF.Max(MathF.Abs(radiusValue) * MathF.Max(s.x, MathF.Max(s.y, s.z)), 1e-5f);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override float Volume(Vector3 scale) { float r = WorldRadius(scale); return 4.18879f * r * r * r; }

    internal override Vector3 ClosestLocal(Vector3 p, Vector3 scale)
    {
        float r = WorldRadius(scale);
        float m = p.magnitude;
        // Outside points are pulled back along their direction from the centre; m exceeds r there,
        // so it can't be zero.
        return m <= r ? p : p * (r / m);
    }

    internal override Bounds LocalBounds(Vector3 c, Quaternion rot, Vector3 scale)
    {
        float r = WorldRadius(scale);
        return new Bounds { center = c, extents = new Vector3(r, r, r) };
    }
}
