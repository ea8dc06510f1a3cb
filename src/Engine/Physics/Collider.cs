using Jitter2.Collision.Shapes;

namespace Somersault.Engine;

/// <summary>
/// Base of the shapes that take part in collisions and triggers. A collider under an object with a
/// rigid body (on itself or an ancestor) is a shape of that body; otherwise it is static geometry that
/// follows its transform. The world scale of the transform scales the shape.
/// </summary>
public abstract class Collider : Component
{
    private bool triggerValue;
    private PhysicMaterial materialValue;

    [RuntimeState] internal PhysicsSystem system;
    [RuntimeState] internal Rigidbody body;
    [RuntimeState] internal ColliderShape shape;
    [RuntimeState] internal Jitter2.Dynamics.RigidBody staticBody;
    [RuntimeState] internal int id;
    [RuntimeState] internal int seenVersion;

    /// <summary>A trigger reports overlaps and lets everything pass through.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set { if (triggerValue == value) return; triggerValue = value; system?.FilteringChanged(this, true); }
    }

    /// <summary>Friction and bounce; a fresh default material when none was set.</summary>
    public PhysicMaterial material
    {
        get => materialValue ??= new PhysicMaterial();
        set { materialValue = value; ShapeChanged(); }
    }
    public PhysicMaterial sharedMaterial { get => material; set => material = value; }

    /// <summary>The body this collider belongs to (on its object or an ancestor), or none for static geometry.</summary>
    public Rigidbody attachedRigidbody
    {
        get
        {
            if (body != null) return body;
            if (owner == null) return null;
            return owner.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            GetPose(out var c, out var r, out var s);
            return LocalBounds(c, r, s);
        }
    }

    /// <summary>The point of the shape nearest to p (p itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        GetPose(out var c, out var r, out var s);
        Vector3 local = Quaternion.Inverse(r) * (position - c);
        Vector3 nearest = ClosestLocal(local, s);
        return c + r * nearest;
    }

    /// <summary>Nearest point on the collider's bounds (cheaper, coarser).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>A ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        GetPose(out var c, out var r, out var s);
        var js = CreateShape(s);
        if (js == null) return false;
        Quaternion inv = Quaternion.Inverse(r);
        var lo = PhysicsMath.J(inv * (ray.origin - c));
        var ld = PhysicsMath.J(inv * ray.direction);
        if (!js.LocalRayCast(in lo, in ld, out var n, out float lambda) || lambda > maxDistance) return false;
        hit.distance = lambda;
        hit.point = ray.origin + ray.direction * lambda;
        hit.normal = (r * PhysicsMath.V(n)).normalized;
        hit.collider = this;
        return true;
    }

    // ---------- shape description, implemented by each kind ----------

    /// <summary>Extra rotation of the shape in the collider's frame (a capsule's direction).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.identity;
    internal abstract Vector3 LocalCenter { get; }
    /// <summary>The Jitter2 shape in the collider's frame, scaled; null when it is degenerate.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);
    internal abstract float Volume(Vector3 scale);
    internal abstract Vector3 ClosestLocal(Vector3 p, Vector3 scale);
    internal abstract Bounds LocalBounds(Vector3 center, Quaternion rotation, Vector3 scale);

    /// <summary>World centre, world rotation (with the shape's own rotation) and world scale.</summary>
    internal void GetPose(out Vector3 center, out Quaternion rotation, out Vector3 scale)
    {
        var t = transform;
        scale = t.lossyScale;
        center = t.TransformPoint(LocalCenter);
        rotation = t.rotation * ShapeRotation;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>Size or position changed: the physics world rebuilds the shape before the next step.</summary>
    protected void ShapeChanged() => system?.MarkShapeDirty(this);

    protected internal override void OnEnable()
    {
        if (owner?.world == null) return;
        PhysicsSystem.For(owner.world).AddCollider(this);
        owner.LayerChanged += OnLayerChanged;
    }

    protected internal override void OnDisable()
    {
        if (owner != null) owner.LayerChanged -= OnLayerChanged;
        system?.RemoveCollider(this);
    }

    private void OnLayerChanged(GameObject g) => system?.FilteringChanged(this);
}
