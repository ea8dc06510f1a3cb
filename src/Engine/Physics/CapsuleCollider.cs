using Jitter2.Collision.Shapes;

namespace Somersault.Engine;

/// <summary>
/// A capsule around a centre in local space: height (end to end, caps included) along the local
/// axis named by direction (0 = x, 1 = y, 2 = z), radius across it.
/// </summary>
public class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }
    public int direction { get => directionValue; set { directionValue = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override Vector3 LocalCenter => centerValue;

    // Jitter2's capsule lies along its local y; turn it onto the chosen axis.
    internal override Quaternion ShapeRotation => directionValue switch
    {
        0 => Quaternion.AngleAxis(-90f, Vector3.forward),
        2 => Quaternion.AngleAxis(90f, Vector3.right),
        _ => Quaternion.identity,
    };

    internal void WorldSize(Vector3 scale, out float r, out float halfSegment)
    {
        var s = Abs(scale);
        float axial = directionValue == 0 ? s.x : directionValue == 2 ? s.z : s.y;
        float radial = directionValue == 0 ? MathF.Max(s.y, s.z) : directionValue == 2 ? MathF.Max(s.x, s.y) : MathF.Max(s.x, s.z);
        r = MathF.Max(MathF.Abs(radiusValue) * radial, 1e-5f);
        float h = MathF.Max(MathF.Abs(heightValue) * axial, 2f * r);
        halfSegment = h * 0.5f - r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        WorldSize(scale, out float r, out float hs);
        return new CapsuleShape(r, 2f * hs);
    }

    internal override float Volume(Vector3 scale)
    {
        WorldSize(scale, out float r, out float hs);
        return MathF.PI * r * r * (2f * hs) + 4.18879f * r * r * r;
    }

    // The local frame here already includes the shape rotation, so the segment lies along y.
    internal override Vector3 ClosestLocal(Vector3 p, Vector3 scale)
    {
        WorldSize(scale, out float r, out float hs);
        var axisPoint = new Vector3(0, Mathf.Clamp(p.y, -hs, hs), 0);
        Vector3 d = p - axisPoint;
        float m = d.magnitude;
        return m <= r ? p : axisPoint + d * (r / m);
    }

    internal override Bounds LocalBounds(Vector3 c, Quaternion rot, Vector3 scale)
    {
        WorldSize(scale, out float r, out float hs);
        Vector3 a = Abs(rot * new Vector3(0, hs, 0));
        return new Bounds { center = c, extents = a + new Vector3(r, r, r) };
    }
}
