using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Somersault.Engine;

// ConfigurableJoint mapped onto Jitter2 constraints, its drive rewritten every step, and the body pairs joints keep apart.
internal sealed partial class PhysicsSystem
{
    private readonly Dictionary<long, int> jointPairs = new();

    private void BuildJoint(ConfigurableJoint j)
    {
        var rb = j.GetComponent<Rigidbody>();
        if (rb == null)
        {
            // Built when a body is added to the object.
            EngineLog.Warning($"Joint on '{j.name}' has no rigid body on its object");
            j.needsBuild = false;
            return;
        }
        if (rb.jb == null) return;
        var other = j.connectedBody;
        if (other != null && other.jb == null) return;
        if (other == rb) { EngineLog.Warning($"Joint on '{j.name}' is connected to its own body"); j.needsBuild = false; return; }
        DropJointConstraints(j, false);
        j.needsBuild = false;
        j.body = rb;

        JBody b1 = other != null ? other.jb : world.NullBody;
        JBody b2 = rb.jb;
        Quaternion connRot = other != null ? PhysicsMath.Q(b1.Orientation) : Quaternion.identity;
        Quaternion bodyRot = PhysicsMath.Q(b2.Orientation);
        if (!j.captured)
        {
            j.startRelative = (Quaternion.Inverse(connRot) * bodyRot).normalized;
            j.captured = true;
        }
        j.jointFrame = ConfigurableJoint.JointFrame(j.axis, j.secondaryAxis);
        j.ForgetDriveCache();

        var t = rb.transform;
        Vector3 anchorWorld = t.TransformPoint(j.anchor);
        if (j.autoConfigureConnectedAnchor && !j.anchorCaptured)
        {
            // Through the backing field: the joint is being built, not reconfigured.
            Vector3 ca = other != null ? other.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
            SetConnectedAnchorSilently(j, ca);
            j.anchorCaptured = true;
        }
        Vector3 connectedWorld = other != null ? other.transform.TransformPoint(j.connectedAnchor) : j.connectedAnchor;

        // Angular parts are set up with the body at its start pose, so limits and targets are
        // measured from the pose at connection even when a joint is rebuilt later.
        Quaternion startRot = (connRot * j.startRelative).normalized;
        b2.Orientation = PhysicsMath.J(startRot);
        try
        {
            Vector3 xw = startRot * (j.jointFrame * Vector3.right);
            var jx = PhysicsMath.J(xw.normalized);

            bool allLocked = j.angularXMotion == ConfigurableJointMotion.Locked && j.angularYMotion == ConfigurableJointMotion.Locked && j.angularZMotion == ConfigurableJointMotion.Locked;
            if (allLocked)
            {
                j.fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
                j.fixedAngle.Initialize();
            }
            else
            {
                if (j.angularXMotion != ConfigurableJointMotion.Free)
                {
                    float a = Finite(j.lowAngularXLimit.limit), b = Finite(j.highAngularXLimit.limit);
                    float lo = Math.Clamp(MathF.Min(a, b), -179f, 179f), hi = Math.Clamp(MathF.Max(a, b), -179f, 179f);
                    var lim = j.angularXMotion == ConfigurableJointMotion.Locked ? AngularLimit.Fixed : AngularLimit.FromDegree(lo, hi);
                    j.twist = world.CreateConstraint<TwistAngle>(b1, b2);
                    j.twist.Initialize(jx, jx, lim);
                    ApplyLimitSpring(j.twist, j.angularXLimitSpring);
                }
                if (j.angularYMotion != ConfigurableJointMotion.Free || j.angularZMotion != ConfigurableJointMotion.Free)
                {
                    float SwingOf(ConfigurableJointMotion m, SoftJointLimit l) => m switch
                    {
                        ConfigurableJointMotion.Locked => 0f,
                        ConfigurableJointMotion.Limited => MathF.Abs(Finite(l.limit)),
                        _ => 180f,
                    };
                    float swing = MathF.Max(SwingOf(j.angularYMotion, j.angularYLimit), SwingOf(j.angularZMotion, j.angularZLimit));
                    if (swing < 179f)
                    {
                        j.cone = world.CreateConstraint<ConeLimit>(b1, b2);
                        j.cone.Initialize(jx, jx, AngularLimit.FromDegree(0f, MathF.Max(swing, 0.5f)));
                        ApplyLimitSpring(j.cone, j.angularYZLimitSpring);
                    }
                }
                j.servo = world.CreateConstraint<AngularServo>(b1, b2);
                j.servo.Initialize(PhysicsMath.J(j.startRelative));
            }
        }
        finally { b2.Orientation = PhysicsMath.J(bodyRot); }

        bool linearFree = j.xMotion == ConfigurableJointMotion.Free && j.yMotion == ConfigurableJointMotion.Free && j.zMotion == ConfigurableJointMotion.Free;
        if (!linearFree)
        {
            j.socket = world.CreateConstraint<BallSocket>(b1, b2);
            j.socket.Initialize(PhysicsMath.J(anchorWorld));
            j.socket.Anchor1 = PhysicsMath.J(connectedWorld);
            j.socket.Anchor2 = PhysicsMath.J(anchorWorld);
        }

        // A drive chases targets that change without touching the body, so jointed bodies never sleep.
        KeepAwake(b2);
        if (other != null) KeepAwake(b1);

        if (!j.enableCollision && other != null)
        {
            AddJointPair(rb, other);
            j.collisionPairBody = other;
        }
        UpdateDrive(j);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static void KeepAwake(JBody jb)
    {
        jb.DeactivationTime = TimeSpan.FromDays(10000);
        Wake(jb);
    }

    private static void SetConnectedAnchorSilently(ConfigurableJoint j, Vector3 v)
    {
        bool pending = j.needsBuild;
        j.connectedAnchor = v;
        j.needsBuild = pending;
    }

    private void ApplyLimitSpring(TwistAngle c, SoftJointLimitSpring s)
    {
        if (s.spring <= 0f) return;
        Soft(s.spring, s.damper, out float softness, out float bias);
        c.Softness = softness; c.Bias = bias;
    }

    private void ApplyLimitSpring(ConeLimit c, SoftJointLimitSpring s)
    {
        if (s.spring <= 0f) return;
        Soft(s.spring, s.damper, out float softness, out float bias);
        c.Softness = softness; c.Bias = bias;
    }

    /// <summary>
    /// A spring k and damper c as Jitter2 softness and bias for substep h: softness = 1/(c + h·k),
    /// bias = h·k/(c + h·k) scaled by 2·substeps. The scale is Jitter2's convention, measured with the
    /// driven-pendulum test: its angular error is the quaternion's vector part (half the angle) and the
    /// bias is spread over the whole step rather than one substep, so the plain formula gives a spring
    /// 2·substeps times too soft; the damping part needs no correction.
    /// </summary>
    internal void Soft(float k, float c, out float softness, out float bias)
    {
        float h = substep;
        float denom = c + h * k;
        softness = 1f / denom;
        bias = h * k / denom * (2f * world.SubstepCount);
    }

    private void UpdateDrive(ConfigurableJoint j)
    {
        var s = j.servo;
        if (s == null) return;
        var d = j.ActiveDrive;
        float k = MathF.Max(0f, d.positionSpring), c = MathF.Max(0f, d.positionDamper);
        if (k + c <= 0f || !(d.maximumForce > 0f) || !float.IsFinite(k) || !float.IsFinite(c))
        {
            if (s.IsEnabled) s.IsEnabled = false;
            return;
        }
        if (!s.IsEnabled) s.IsEnabled = true;
        DriveSoftness(j, k, c);
        s.Softness = j.softness;
        s.Bias = j.softBias;
        // Written every step even when unchanged: the setters also wake the bodies and restart the servo's warm start.
        s.MaximumTorque = d.maximumForce >= float.MaxValue * 0.5f ? float.PositiveInfinity : d.maximumForce;
        var q = j.DesiredRelativeCached();
        if (q.IsFinite) s.TargetRelativeOrientation = PhysicsMath.J(q);
    }

    /// <summary>The joint's softness and bias for this spring, damper and substep, worked out again only when one of them changed.</summary>
    private void DriveSoftness(ConfigurableJoint j, float k, float c)
    {
        int n = world.SubstepCount;
        if (j.softCached && BitwiseSame.Of(j.softK, k) && BitwiseSame.Of(j.softC, c) && BitwiseSame.Of(j.softH, substep) && j.softN == n) return;
        Soft(k, c, out j.softness, out j.softBias);
        j.softK = k; j.softC = c; j.softH = substep; j.softN = n;
        j.softCached = true;
    }

    private void DropJointConstraints(ConfigurableJoint j, bool rebuildLater)
    {
        void Drop(Constraint c) { if (c != null && c.IsValid && !disposed) world.Remove(c); }
        Drop(j.socket); Drop(j.servo); Drop(j.fixedAngle); Drop(j.twist); Drop(j.cone);
        j.socket = null; j.servo = null; j.fixedAngle = null; j.twist = null; j.cone = null;
        if (j.collisionPairBody != null && j.body != null) RemoveJointPair(j.body, j.collisionPairBody);
        j.collisionPairBody = null;
        if (rebuildLater) j.needsBuild = true;
    }

    private static long BodyKey(Rigidbody a, Rigidbody b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void AddJointPair(Rigidbody a, Rigidbody b)
    {
        long k = BodyKey(a, b);
        jointPairs[k] = jointPairs.TryGetValue(k, out int n) ? n + 1 : 1;
    }

    private void RemoveJointPair(Rigidbody a, Rigidbody b)
    {
        long k = BodyKey(a, b);
        if (!jointPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) jointPairs.Remove(k); else jointPairs[k] = n - 1;
    }
}
