using Jitter2.Dynamics.Constraints;

namespace Somersault.Engine;

/// <summary>
/// A joint between this object's body and another body (or the world), configured per axis.
/// The joint frame is built in this body's local space: X = axis, Y = secondaryAxis (made
/// perpendicular), Z = X × Y. Rotation targets are in the joint frame, relative to the pose at
/// connection. Built on Jitter2 as: linear motion locked → ball socket; angular motion locked on all
/// axes → fixed angle; twist (X) locked or limited → twist limit; swing (Y, Z) limited → one cone
/// limit of the wider of the two; the drive → an angular servo whose softness, bias and maximum torque
/// come from the spring, damper and force limit. Changing drives or the target each frame only
/// rewrites the servo's numbers; changing motions, limits, anchors or the connected body rebuilds the
/// constraints at the next physics step.
/// What Jitter2 cannot express, and what happens instead:
/// - massScale / connectedMassScale: Jitter2 constraints have no per-joint mass scaling; the values are
///   kept for callers but the solver uses the bodies' real masses.
/// - projection (projectionMode, projectionDistance, projectionAngle): not available; drift is removed by
///   the constraints' own position correction (bias) every substep.
/// - limited linear motion is treated as locked; elliptical swing limits use the wider of the two angles;
///   limit bounciness is ignored; targetAngularVelocity is ignored (the servo always drives toward the
///   target pose); swapBodies and enablePreprocessing change nothing in this solver.
/// - XYAndZ drive mode uses one servo with the swing (YZ) drive's numbers for all three axes.
/// </summary>
public class ConfigurableJoint : Component
{
    private Rigidbody connectedBodyValue;
    private Vector3 anchorValue;
    private Vector3 connectedAnchorValue;
    private bool autoConfigure = true;
    private Vector3 axisValue = Vector3.right;
    private Vector3 secondaryAxisValue = Vector3.up;
    private ConfigurableJointMotion xm, ym, zm, axm = ConfigurableJointMotion.Free, aym = ConfigurableJointMotion.Free, azm = ConfigurableJointMotion.Free;
    private SoftJointLimit lowX = new(0f), highX = new(0f), limY = new(0f), limZ = new(0f);
    private SoftJointLimitSpring xSpring, yzSpring;
    private bool enableCollisionValue;

    public RotationDriveMode rotationDriveMode = RotationDriveMode.XYAndZ;
    public JointDrive slerpDrive = new(0f, 0f, float.MaxValue);
    public JointDrive angularXDrive = new(0f, 0f, float.MaxValue);
    public JointDrive angularYZDrive = new(0f, 0f, float.MaxValue);
    public Quaternion targetRotation = Quaternion.identity;
    public Vector3 targetAngularVelocity;
    public float massScale = 1f;
    public float connectedMassScale = 1f;
    public bool enablePreprocessing = true;
    public JointProjectionMode projectionMode;
    public float projectionDistance = 0.1f;
    public float projectionAngle = 180f;
    public bool swapBodies;
    public bool configuredInWorldSpace;

    [RuntimeState] internal PhysicsSystem system;
    [RuntimeState] internal Rigidbody body;
    [RuntimeState] internal bool needsBuild;
    [RuntimeState] internal bool captured;
    // The connected anchor is worked out once, at connection: worked out again at every rebuild it would
    // take whatever stretch the joint had at that moment as its new rest length.
    [RuntimeState] internal bool anchorCaptured;
    [RuntimeState] internal Quaternion startRelative;
    [RuntimeState] internal Quaternion jointFrame;
    [RuntimeState] internal BallSocket socket;
    [RuntimeState] internal AngularServo servo;
    [RuntimeState] internal FixedAngle fixedAngle;
    [RuntimeState] internal TwistAngle twist;
    [RuntimeState] internal ConeLimit cone;
    [RuntimeState] internal Rigidbody collisionPairBody;
    [RuntimeState] internal bool collisionPairConnectedToWorld;

    /// <summary>The other body, or none for a joint to a fixed point in the world.</summary>
    public Rigidbody connectedBody { get => connectedBodyValue; set { if (ReferenceEquals(connectedBodyValue, value)) return; connectedBodyValue = value; captured = false; anchorCaptured = false; Rebuild(); } }
    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 anchor { get => anchorValue; set { if (anchorValue.Equals(value)) return; anchorValue = value; anchorCaptured = false; Rebuild(); } }
    /// <summary>The joint's point in the connected body's local space (world space when connected to the world).</summary>
    public Vector3 connectedAnchor { get => connectedAnchorValue; set { if (connectedAnchorValue.Equals(value)) return; connectedAnchorValue = value; Rebuild(); } }
    public bool autoConfigureConnectedAnchor { get => autoConfigure; set { if (autoConfigure == value) return; autoConfigure = value; anchorCaptured = false; Rebuild(); } }
    public Vector3 axis { get => axisValue; set { if (axisValue.Equals(value)) return; axisValue = value; Rebuild(); } }
    public Vector3 secondaryAxis { get => secondaryAxisValue; set { if (secondaryAxisValue.Equals(value)) return; secondaryAxisValue = value; Rebuild(); } }
    public ConfigurableJointMotion xMotion { get => xm; set { if (xm != value) { xm = value; Rebuild(); } } }
    public ConfigurableJointMotion yMotion { get => ym; set { if (ym != value) { ym = value; Rebuild(); } } }
    public ConfigurableJointMotion zMotion { get => zm; set { if (zm != value) { zm = value; Rebuild(); } } }
    public ConfigurableJointMotion angularXMotion { get => axm; set { if (axm != value) { axm = value; Rebuild(); } } }
    public ConfigurableJointMotion angularYMotion { get => aym; set { if (aym != value) { aym = value; Rebuild(); } } }
    public ConfigurableJointMotion angularZMotion { get => azm; set { if (azm != value) { azm = value; Rebuild(); } } }
    public SoftJointLimit lowAngularXLimit { get => lowX; set { if (lowX.Equals(value)) return; lowX = value; LimitsChanged(axm == ConfigurableJointMotion.Limited); } }
    public SoftJointLimit highAngularXLimit { get => highX; set { if (highX.Equals(value)) return; highX = value; LimitsChanged(axm == ConfigurableJointMotion.Limited); } }
    public SoftJointLimit angularYLimit { get => limY; set { if (limY.Equals(value)) return; limY = value; LimitsChanged(aym == ConfigurableJointMotion.Limited); } }
    public SoftJointLimit angularZLimit { get => limZ; set { if (limZ.Equals(value)) return; limZ = value; LimitsChanged(azm == ConfigurableJointMotion.Limited); } }
    public SoftJointLimitSpring angularXLimitSpring { get => xSpring; set { if (xSpring.Equals(value)) return; xSpring = value; Rebuild(); } }
    public SoftJointLimitSpring angularYZLimitSpring { get => yzSpring; set { if (yzSpring.Equals(value)) return; yzSpring = value; Rebuild(); } }
    /// <summary>Whether the two connected bodies collide with each other.</summary>
    public bool enableCollision { get => enableCollisionValue; set { if (enableCollisionValue == value) return; enableCollisionValue = value; Rebuild(); } }

    /// <summary>
    /// Sets the target so that the body takes the given local rotation, relative to the local rotation
    /// it had when the joint was set up (the usual way to follow an animated bone).
    /// </summary>
    public void SetTargetRotationLocal(Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        // Called for every joint every frame; the frame only changes with the axes.
        if (!frameCached || !frameAxis.Equals(axisValue) || !frameSecondary.Equals(secondaryAxisValue))
        {
            cachedFrame = JointFrame(axisValue, secondaryAxisValue);
            frameAxis = axisValue; frameSecondary = secondaryAxisValue; frameCached = true;
        }
        else if (targetCached && BitwiseSame.Of(targetLocalRotation, lastTargetLocal) && BitwiseSame.Of(startLocalRotation, lastStartLocal))
        {
            // A bone held still (a standing pose) asks for the same target frame after frame.
            targetRotation = lastTarget;
            return;
        }
        Quaternion frame = cachedFrame;
        targetRotation = (Quaternion.Inverse(frame) * Quaternion.Inverse(targetLocalRotation) * startLocalRotation * frame).normalized;
        lastTargetLocal = targetLocalRotation; lastStartLocal = startLocalRotation; lastTarget = targetRotation;
        targetCached = true;
    }

    private Vector3 frameAxis, frameSecondary;
    private Quaternion cachedFrame;
    private bool frameCached;
    [RuntimeState] private Quaternion lastTargetLocal, lastStartLocal, lastTarget;
    [RuntimeState] private bool targetCached;

    /// <summary>The rotation whose columns are the joint's X, Y and Z axes in the body's local space.</summary>
    internal static Quaternion JointFrame(Vector3 axis, Vector3 secondary)
    {
        Vector3 x = axis.sqrMagnitude > 1e-12f ? axis.normalized : Vector3.right;
        Vector3 z = Vector3.Cross(x, secondary);
        if (z.sqrMagnitude < 1e-12f) z = Vector3.Cross(x, Mathf.Abs(x.y) < 0.9f ? Vector3.up : Vector3.forward);
        z = z.normalized;
        Vector3 y = Vector3.Cross(z, x).normalized;
        return Quaternion.LookRotation(z, y);
    }

    /// <summary>The relative rotation (connected⁻¹ · body) the drive aims for.</summary>
    internal Quaternion DesiredRelative() => (startRelative * jointFrame * Quaternion.Inverse(targetRotation.normalized) * Quaternion.Inverse(jointFrame)).normalized;

    /// <summary><see cref="DesiredRelative"/>, worked out again only when the target or the joint's build changed.</summary>
    internal Quaternion DesiredRelativeCached()
    {
        if (desiredCached && BitwiseSame.Of(targetRotation, desiredFor)) return desiredValue;
        desiredFor = targetRotation;
        desiredValue = DesiredRelative();
        desiredCached = true;
        return desiredValue;
    }

    /// <summary>Forgets the cached drive numbers: the joint was built again, or the step's length changed.</summary>
    internal void ForgetDriveCache() { desiredCached = false; softCached = false; }

    [RuntimeState] private Quaternion desiredFor, desiredValue;
    [RuntimeState] private bool desiredCached;
    // The drive's spring and damper as the servo's softness and bias, for the substep they were worked out for.
    [RuntimeState] internal float softK, softC, softH, softness, softBias;
    [RuntimeState] internal int softN;
    [RuntimeState] internal bool softCached;

    internal JointDrive ActiveDrive => rotationDriveMode == RotationDriveMode.Slerp ? slerpDrive : angularYZDrive;

    private void Rebuild() { needsBuild = true; }
    private void LimitsChanged(bool used) { if (used) needsBuild = true; }

    protected internal override void OnEnable()
    {
        if (owner?.world == null) return;
        PhysicsSystem.For(owner.world).AddJoint(this);
    }

    protected internal override void OnDisable() => system?.RemoveJoint(this);
}
