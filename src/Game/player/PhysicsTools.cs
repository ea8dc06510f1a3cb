namespace Somersault.Game;

/// <summary>
/// Stateless pushes and twists for rigid bodies: a proportional-derivative pull toward a point (the
/// damping is a signed gain, negative to oppose the velocity), opposite force pairs that turn a body
/// without moving it, and direct velocity settings.
/// </summary>
public static class PhysicsTools
{
    /// <summary>The last result of <see cref="VelocityDamping"/>.</summary>
    public static Vector3 velDamping;

    /// <summary>Adds F = (want − body position) × force + body velocity × damping.</summary>
    public static void PullForce(Rigidbody rb, Vector3 want, float force, float damping, ForceMode fMode)
    {
        if (rb == null) { Debugger.LogWarning("PullForce: no rigid body"); return; }
        rb.AddForce((want - rb.position) * force + rb.velocity * damping, fMode);
    }

    public static void PullForce(Rigidbody rb, Transform want, float force, float damping, ForceMode fMode)
    {
        if (want == null) { Debugger.LogWarning("PullForce: no target"); return; }
        PullForce(rb, want.position, force, damping, fMode);
    }

    /// <summary>As the plain pull, measured from another transform's position instead of the body's.</summary>
    public static void PullForce(Rigidbody rb, Transform position, Vector3 want, float force, float damping, ForceMode fMode)
    {
        if (rb == null || position == null) { Debugger.LogWarning("PullForce: no rigid body or position"); return; }
        rb.AddForce((want - position.position) * force + rb.velocity * damping, fMode);
    }

    public static void PullForce(Rigidbody rb, Transform position, Transform want, float force, float damping, ForceMode fMode)
    {
        if (want == null) { Debugger.LogWarning("PullForce: no target"); return; }
        PullForce(rb, position, want.position, force, damping, fMode);
    }

    /// <summary>As the plain pull, measured from the body's position plus an offset.</summary>
    public static void PullForce(Rigidbody rb, Vector3 want, Vector3 posOffset, float force, float damping, ForceMode fMode)
    {
        if (rb == null) { Debugger.LogWarning("PullForce: no rigid body"); return; }
        rb.AddForce((want - (rb.position + posOffset)) * force + rb.velocity * damping, fMode);
    }

    /// <summary>cross(forward, want − position) × (angle in degrees between them) × force; nothing is applied.</summary>
    public static Vector3 TorqueForce(Transform trans, Vector3 want, float force)
    {
        if (trans == null) { Debugger.LogWarning("TorqueForce: no transform"); return Vector3.zero; }
        Vector3 fwd = trans.forward, to = want - trans.position;
        return Vector3.Cross(fwd, to) * Vector3.Angle(fwd, to) * force;
    }

    /// <summary>Equal and opposite forces either side of the body along its forward axis.</summary>
    public static void PullTorqueFB(Rigidbody rb, Vector3 forceVect, float magnitude, ForceMode forceMode)
    {
        if (rb == null) { Debugger.LogWarning("PullTorqueFB: no rigid body"); return; }
        Couple(rb, forceVect, rb.transform.forward.normalized * magnitude, forceMode);
    }

    public static void PullTorqueLR(Rigidbody rb, Vector3 forceVect, float magnitude, ForceMode forceMode)
    {
        if (rb == null) { Debugger.LogWarning("PullTorqueLR: no rigid body"); return; }
        Couple(rb, forceVect, rb.transform.right.normalized * magnitude, forceMode);
    }

    public static void PullTorqueTB(Rigidbody rb, Vector3 forceVect, float magnitude, ForceMode forceMode)
    {
        if (rb == null) { Debugger.LogWarning("PullTorqueTB: no rigid body"); return; }
        Couple(rb, forceVect, rb.transform.up.normalized * magnitude, forceMode);
    }

    public static void PullTorqueFB(Rigidbody rb, Vector3 forceVect, float force, float magnitude, ForceMode forceMode)
        => PullTorqueFB(rb, forceVect * force, magnitude, forceMode);

    public static void PullTorqueLR(Rigidbody rb, Vector3 forceVect, float force, float magnitude, ForceMode forceMode)
        => PullTorqueLR(rb, forceVect * force, magnitude, forceMode);

    // Net force zero, torque 2 × |lever| × (axis × vector); each half goes through the body's force
    // mode, so accelerations and velocity changes ignore the mass.
    private static void Couple(Rigidbody rb, Vector3 f, Vector3 lever, ForceMode mode)
    {
        Vector3 p = rb.position;
        rb.AddForceAtPosition(f, p + lever, mode);
        rb.AddForceAtPosition(-f, p - lever, mode);
    }

    /// <summary>velDamping = per component damping × (0 − velocity); then the body's velocity becomes velDamping.</summary>
    public static void VelocityDamping(Rigidbody rb, Vector3 damping)
    {
        if (rb == null) { Debugger.LogWarning("VelocityDamping: no rigid body"); return; }
        velDamping = Vector3.Scale(damping, Vector3.zero - rb.velocity);
        rb.velocity = velDamping;
    }

    /// <summary>Adds −(unit velocity) × damping.</summary>
    public static void PositionDampingForce(Rigidbody rb, float damping, ForceMode fm)
    {
        if (rb == null) { Debugger.LogWarning("PositionDampingForce: no rigid body"); return; }
        rb.AddForce(-rb.velocity.normalized * damping, fm);
    }

    /// <summary>Adds the torque −(unit angular velocity) × damping.</summary>
    public static void TorqueDampingForce(Rigidbody rb, float damping, ForceMode fm)
    {
        if (rb == null) { Debugger.LogWarning("TorqueDampingForce: no rigid body"); return; }
        rb.AddTorque(-rb.angularVelocity.normalized * damping, fm);
    }

    /// <summary>The torque that turns the body to wantRot in one physics step; nothing is applied.</summary>
    public static Vector3 TorqueToFrom(Rigidbody body, Quaternion wantRot)
    {
        if (body == null) { Debugger.LogWarning("TorqueToFrom: no rigid body"); return Vector3.zero; }
        Quaternion rot = body.rotation;
        Quaternion q = wantRot * Quaternion.Inverse(rot);
        q.ToAngleAxis(out float angle, out Vector3 axis);
        axis = axis.normalized;
        Vector3 w = axis * (angle * Mathf.Deg2Rad) / Time.fixedDeltaTime - body.angularVelocity;
        if (!w.IsFinite) return Vector3.zero;
        Quaternion itr = body.inertiaTensorRotation;
        Vector3 local = Quaternion.Inverse(rot) * w;
        local = itr * local;
        local = Vector3.Scale(local, body.inertiaTensor);
        local = Quaternion.Inverse(itr) * local;
        return rot * local;
    }

    /// <summary>Sets the velocity to unit(wantPos − position) × magnitude.</summary>
    public static void ApplyVelocityTowardsPosition(Rigidbody body, Vector3 wantPos, float magnitude)
    {
        if (body == null) { Debugger.LogWarning("ApplyVelocityTowardsPosition: no rigid body"); return; }
        body.velocity = (wantPos - body.position).normalized * magnitude;
    }

    public static void ApplyAngularVelocity(Rigidbody body, float xVel, float yVel, float zVel)
        => ApplyAngularVelocity(body, new Vector3(xVel, yVel, zVel));

    public static void ApplyAngularVelocity(Rigidbody body, Vector3 angularVelocity)
    {
        if (body == null) { Debugger.LogWarning("ApplyAngularVelocity: no rigid body"); return; }
        body.angularVelocity = angularVelocity;
    }
}
