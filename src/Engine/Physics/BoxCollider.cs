/*
 * Describes a box to the physics code. Half turns size and world scale into half sizes, and the
 * Jitter2 shape, volume, nearest point and bounds all start from it, so they agree.
 */
using Jitter2.Collision.Shapes;

namespace Somersault.Engine;

/// <summary>A box of the given size around a centre in the object's local space.</summary>
public class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.one;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => centerValue;

    private Vector3 Half(Vector3 scale)
    {
        Vector3 s = Abs(Vector3.Scale(sizeValue, scale)) * 0.5f;
        // A flat box keeps some thickness: size 0 on an axis still gives 0.0002 in full.
        return new Vector3(MathF.Max(s.x, 1e-4f), MathF.Max(s.y, 1e-4f), MathF.Max(s.z, 1e-4f));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(PhysicsMath.J(Half(scale) * 2f));

    internal override float Volume(Vector3 scale) { var h = Half(scale); return 8f * h.x * h.y * h.z; }

    internal override Vector3 ClosestLocal(Vector3 p, Vector3 scale)
    {
        var h = Half(scale);
        return new Vector3(Mathf.Clamp(p.x, -h.x, h.x), Mathf.Clamp(p.y, -h.y, h.y), Mathf.Clamp(p.z, -h.z, h.z));
    }

    internal override Bounds LocalBounds(Vector3 c, Quaternion r, Vector3 scale)
    {
        var h = Half(scale);
        // Summing the absolute reach of the three turned half edges gives the farthest corner per
        // axis: half sizes of 1 turned 45° about z reach about 1.41 on x.
        Vector3 ax = Abs(r * new Vector3(h.x, 0, 0)), ay = Abs(r * new Vector3(0, h.y, 0)), az = Abs(r * new Vector3(0, 0, h.z));
        return new Bounds { center = c, extents = ax + ay + az };
    }
}
