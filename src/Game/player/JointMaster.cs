/*
 * Pairs each ragdoll joint with the animated bone of the same name and feeds that bone's pose to
 * the joint. SetJointMasterValues must run first, because it fills the parallel lists that the
 * other methods read by a common index. LateUpdate sends rotation targets in every state, while
 * FixedUpdate pulls positions only in FollowComplete. Going limp or recovering means changing the
 * strength fields and then calling UpdateJointValues, which writes them to the joints.
 * ActivateRagdoll and DeactivateRagdoll switch at once, whereas ToggleRagdoll recovers gradually
 * through the GetUp routine.
 */
using System.Collections;

namespace Somersault.Game;

/// <summary>
/// Makes a ragdoll follow an animated skeleton with the same bone names: every frame each joint's drive
/// target becomes the animated bone's local rotation; in FollowComplete every body is also pulled toward
/// its bone's position each physics step. Weakening the drive makes the ragdoll limp.
/// </summary>
public class JointMaster : Component
{
    public JointMasterState masterState;
    public RagdollOrientation currentOrientation;
    /// <summary>
    /// Static, so it applies to all instances. The joints' rotationDriveMode is set from it only in
    /// SetJointMasterValues, so changing it later needs that call again before the matching drive
    /// takes effect.
    /// </summary>
    public static bool useSlerp = true;
    /// <summary>
    /// Scales both the gain and the damping of the position pull: 0 removes the pull, 1 gives it in
    /// full.
    /// </summary>
    public float followPosStr;
    /// <summary>
    /// Multiplies torqueForce to give the drive's spring; a change reaches the joints only through
    /// UpdateJointValues.
    /// </summary>
    public float followRotStr;
    public float followRotDamping;
    public float massScale;
    public float connectedMassScale;
    public float followAnimPosForce;
    public float followAnimPosDamping;
    public float torqueForce;
    public float angularDamping;
    public float maxForce;
    public float maxAngVel;
    /// <summary>
    /// Seconds GetUp takes to raise followPosStr from 0 to 1, after the positionDelay seconds in
    /// which the rotation strength recovers.
    /// </summary>
    public float getupDelay;
    public float positionDelay;
    /// <summary>
    /// Leaves 9% of the spring when limp: 800 × 0.09 = 72.
    /// </summary>
    public const float limpRotStr = 0.09f;
    public const float limpRotDamping = 1.0f;
    public ForceMode followAnimPosForceMode;
    public Transform animRoot;
    public Renderer animRend;
    public Transform ragRoot;
    public Renderer ragRend;
    public Rigidbody ragCenter;
    public Rigidbody ragRootBody;
    public JointDrive drive;
    public List<Transform> animTargets = new();
    public List<ConfigurableJoint> confJoints = new();
    /// <summary>
    /// Angular motions and limits read from each joint during setup, which ActivateRagdoll puts
    /// back so that a limp body bends within them.
    /// </summary>
    public List<JointValues> confJointVals = new();
    public List<Rigidbody> ragdollBodies = new();
    /// <summary>
    /// Local rotation of each paired bone at setup, the reference against which UpdateRotation
    /// expresses later poses.
    /// </summary>
    public List<Quaternion> startRotations = new();

    protected override void Awake() => SetJointMasterValues();

    // Variants change when the per-step and per-frame work runs.
    protected virtual bool PullsPositions => true;
    protected virtual void AfterRotation() { }

    /// <summary>
    /// Resets the tuning fields and rebuilds the joint lists, so values assigned before this call
    /// are lost; tune afterwards and then call UpdateJointValues. A repeated call takes the
    /// animated pose of that moment as the new rotation reference.
    /// </summary>
    public void SetJointMasterValues()
    {
        masterState = JointMasterState.FollowComplete;
        currentOrientation = RagdollOrientation.Upright;
        followPosStr = 1f;
        followRotStr = 1f;
        followRotDamping = 1f;
        massScale = 1f;
        connectedMassScale = 1f;
        followAnimPosForce = 14.5f;
        followAnimPosDamping = -0.8f;
        torqueForce = 800f;
        angularDamping = 6f;
        maxForce = 800f;
        maxAngVel = 12f;
        getupDelay = 0.2f;
        positionDelay = 2.8f;
        // The maximum force is set only here; UpdateJointDriveValues later recalculates just the
        // spring and the damper.
        drive = new JointDrive { positionSpring = 800f, positionDamper = angularDamping, maximumForce = maxForce };
        followAnimPosForceMode = ForceMode.VelocityChange;

        if (animRoot == null) EngineLog.Error("The Transform \"animRoot\" of " + name + "'s JointMaster has not been assigned.");
        // The animated skeleton only supplies poses, so its own mesh is hidden when one is
        // assigned.
        if (animRend == null) EngineLog.Warning("The Skinned Messh Renderer \"animRend\" of " + name + "'s JointMaster has not been assigned.");
        else animRend.enabled = false;
        if (ragRoot == null) EngineLog.Error("The Transform \"ragRoot\" of " + name + "'s JointMaster has not been assigned.");
        else
        {
            ragRootBody = ragRoot.GetComponent<Rigidbody>();
            if (ragRootBody == null) EngineLog.Warning("There was no Rigidbody on " + ragRoot.name + "'s root bone.");
        }
        if (ragCenter == null) EngineLog.Warning("The Rigidbody \"ragCenter\" of " + name + "'s JointMaster has not been assigned.");

        // Cleared together so that a second call does not append duplicates or leave the shared
        // indexes out of step.
        animTargets.Clear(); confJoints.Clear(); confJointVals.Clear(); ragdollBodies.Clear(); startRotations.Clear();
        // A missing root gives an empty array, so after the error is logged the loops below simply
        // find nothing to pair.
        var animBones = animRoot != null ? animRoot.GetComponentsInChildren<Transform>(true) : Array.Empty<Transform>();
        var joints = ragRoot != null ? ragRoot.GetComponentsInChildren<ConfigurableJoint>(true) : Array.Empty<ConfigurableJoint>();
        foreach (var j in joints)
        {
            // Hand pins made while on a bar are not part of the skeleton.
            if (j.connectedBody == null) continue;
            confJoints.Add(j);
            // Has to be read before the loop further down frees the angular axes, or the joint's
            // current motions would already be overwritten.
            confJointVals.Add(new JointValues(j));
            // The first bone with the joint's name wins. Each joint needs such a bone, since index
            // i must mean the same limb in joints, bodies, targets and start rotations.
            foreach (var t in animBones)
                if (t.name == j.name) { animTargets.Add(t); startRotations.Add(t.localRotation); break; }
            var rb = j.GetComponent<Rigidbody>();
            // Added even when null, to keep the indexes aligned; the users of the list skip null
            // entries.
            ragdollBodies.Add(rb);
            if (rb != null) PrepareBody(rb);
        }
        // The root is prepared separately because the loop above reaches only bodies that carry a
        // connected joint.
        if (ragRootBody != null) { PrepareBody(ragRootBody); ragRootBody.drag = 0f; }

        foreach (var j in confJoints)
        {
            if (useSlerp) { j.rotationDriveMode = RotationDriveMode.Slerp; j.slerpDrive = drive; }
            else { j.rotationDriveMode = RotationDriveMode.XYAndZ; j.angularXDrive = drive; j.angularYZDrive = drive; }
            j.connectedMassScale = 1.4f;
            j.massScale = 1f;
            j.swapBodies = true;
            j.enablePreprocessing = false;
            j.targetAngularVelocity = Vector3.zero;
            j.projectionMode = JointProjectionMode.PositionAndRotation;
            // Bones may turn but not slide apart: the linear axes are locked, and the free angular
            // axes leave the pose to the drive.
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Free;
        }
        UpdateJointValues();
    }

    /// <summary>
    /// Uses maxAngVel, so it must run after the tuning fields have been set.
    /// </summary>
    private void PrepareBody(Rigidbody rb)
    {
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.maxAngularVelocity = maxAngVel;
        rb.angularDrag = 0f;
    }

    /// <summary>
    /// The pull is a force, so it belongs to the physics step; a subclass can hold it back through
    /// PullsPositions.
    /// </summary>
    protected override void FixedUpdate() { if (PullsPositions) UpdatePosition(); }

    /// <summary>
    /// The targets are set after the frame's Update calls, and AfterRotation runs once they are in
    /// place.
    /// </summary>
    protected override void LateUpdate() { UpdateRotation(); AfterRotation(); }

    public void UpdatePosition()
    {
        // In the other states the body is held to the animation by its rotation drives alone.
        if (masterState != JointMasterState.FollowComplete) return;
        float gain = followAnimPosForce * followPosStr, damp = followPosStr * followAnimPosDamping;
        int n = Math.Min(ragdollBodies.Count, animTargets.Count);
        for (int i = 0; i < n; i++)
        {
            var rb = ragdollBodies[i];
            if (rb == null) continue;
            PhysicsTools.PullForce(rb, animTargets[i].position, gain, damp, followAnimPosForceMode);
        }
    }

    public void UpdateRotation()
    {
        int n = Math.Min(confJoints.Count, animTargets.Count);
        for (int i = 0; i < n; i++)
        {
            var j = confJoints[i];
            if (j == null) continue;
            // A joint's target is measured from its starting pose, not from its parent, so the
            // bone's start rotation is needed to convert the local rotation.
            j.SetTargetRotationLocal(animTargets[i].localRotation, startRotations[i]);
        }
    }

    /// <summary>
    /// Goes limp at once. With a strength of 0.09 and a damping of 1 the spring becomes 72 and the
    /// damper 6; the angular speed cap rises from 12 to 800, and the stored joint limits replace
    /// free rotation.
    /// </summary>
    public void ActivateRagdoll(float wantFollowRotStr, float limpRotDamp)
    {
        followRotStr = wantFollowRotStr;
        followRotDamping = limpRotDamp;
        masterState = JointMasterState.Ragdoll;
        UpdateJointValues();
        SetMaxAngleVelocity(800f);
        SetAngularMotion(confJointVals);
    }

    /// <summary>
    /// Returns to full rotation strength without a blend. Passing FollowComplete also resumes the
    /// position pull on the next physics step, at the current followPosStr.
    /// </summary>
    public void DeactivateRagdoll(JointMasterState passedState)
    {
        masterState = passedState;
        followRotStr = 1f;
        UpdateJointValues();
        SetMaxAngleVelocity(maxAngVel);
        SetAngularMotion(ConfigurableJointMotion.Free);
    }

    public void ToggleRagdoll()
    {
        // Positioning and Getup match no case, so a toggle during recovery is ignored and a second
        // GetUp cannot be started from here.
        switch (masterState)
        {
            case JointMasterState.FollowAnim:
            case JointMasterState.FollowComplete:
                followRotStr = limpRotStr;
                masterState = JointMasterState.Ragdoll;
                UpdateJointValues();
                break;
            case JointMasterState.Ragdoll:
                masterState = JointMasterState.Positioning;
                StartRoutine(GetUp());
                break;
        }
    }

    private IEnumerator GetUp()
    {
        float timer = positionDelay;
        // The starting strength is kept so that the rise is linear: from 0.09 it gains 0.91 / 2.8
        // = 0.325 a second and reaches about 1 when the timer ends.
        float r0 = followRotStr;
        followPosStr = 0f;
        while (timer > 0f)
        {
            timer -= Time.deltaTime;
            followRotStr += (1f - r0) / positionDelay * Time.deltaTime;
            UpdateJointValues();
            yield return WaitForEndOfFrame.Instance;
        }
        // The last frame rarely ends exactly on the timer, so the strength is set to exactly 1.
        // The same is done for followPosStr below.
        followRotStr = 1f;
        masterState = JointMasterState.Getup;
        timer = getupDelay;
        while (timer > 0f)
        {
            timer -= Time.deltaTime;
            followPosStr += 1f / getupDelay * Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        followPosStr = 1f;
        masterState = JointMasterState.FollowComplete;
    }

    /// <summary>
    /// False during Positioning and Getup too, although the joints are still regaining strength in
    /// Positioning.
    /// </summary>
    public bool RagdollActive() => masterState == JointMasterState.Ragdoll;

    /// <summary>
    /// Also shows or hides the ragdoll's mesh, so switching collisions off makes the character
    /// invisible. Colliders on inactive children are included.
    /// </summary>
    public void SetCollisions(bool collide)
    {
        if (ragRend != null) ragRend.enabled = collide;
        if (ragRoot == null) return;
        foreach (var c in ragRoot.GetComponentsInChildren<Collider>(true)) c.enabled = collide;
    }

    public void SetDrag(float d) { ForBodies(rb => rb.drag = d); }
    public void SetAngularDrag(float d) { ForBodies(rb => rb.angularDrag = d); }
    public void SetMaxAngleVelocity(float v) { ForBodies(rb => rb.maxAngularVelocity = v); }
    public void SetRagdollKinimatic(bool k) { ForBodies(rb => rb.isKinematic = k); }

    private void ForBodies(System.Action<Rigidbody> a)
    {
        // The root may also be in ragdollBodies if it carries a joint; the check below keeps the
        // action from running on it twice.
        if (ragRootBody != null) a(ragRootBody);
        foreach (var rb in ragdollBodies) if (rb != null && rb != ragRootBody) a(rb);
    }

    public void SetAngularMotion(ConfigurableJointMotion motion)
    {
        foreach (var j in confJoints)
            if (j != null) j.angularXMotion = j.angularYMotion = j.angularZMotion = motion;
    }

    public void SetAngularMotion(List<JointValues> jointVal)
    {
        int n = Math.Min(confJoints.Count, jointVal.Count);
        for (int i = 0; i < n; i++)
        {
            var j = confJoints[i];
            var v = jointVal[i];
            if (j == null || v == null) continue;
            j.angularXMotion = v.angXMotion; j.angularYMotion = v.angYMotion; j.angularZMotion = v.angZMotion;
            j.lowAngularXLimit = v.lowAngularXLimit; j.highAngularXLimit = v.highAngularXLimit;
            j.angularYLimit = v.angularYLimit; j.angularZLimit = v.angularZLimit;
        }
    }

    /// <summary>
    /// Updates only the drive field; the joints keep their old drive until UpdateJointValues
    /// assigns it.
    /// </summary>
    public void UpdateJointDriveValues()
    {
        drive.positionSpring = torqueForce * followRotStr;
        drive.positionDamper = angularDamping * followRotDamping;
    }

    /// <summary>
    /// Call after changing any strength, damping or mass scale, since the joints do not read those
    /// fields themselves.
    /// </summary>
    public void UpdateJointValues()
    {
        UpdateJointDriveValues();
        foreach (var j in confJoints)
        {
            if (j == null) continue;
            if (useSlerp) j.slerpDrive = drive;
            else { j.angularXDrive = drive; j.angularYZDrive = drive; }
            j.massScale = massScale;
            j.connectedMassScale = connectedMassScale;
        }
    }

    /// <summary>
    /// Puts every body exactly on its animated bone, at rest: how a character the simulation lost is put
    /// together again. The root goes first, since placing it carries the bodies below it along.
    /// </summary>
    public void SnapToAnimation()
    {
        // Without an animated bone of the root body's name, the animated root itself is the
        // target.
        if (ragRootBody != null) Snap(ragRootBody, AnimBone(ragRootBody.name) ?? animRoot);
        int n = Math.Min(ragdollBodies.Count, animTargets.Count);
        for (int i = 0; i < n; i++) Snap(ragdollBodies[i], animTargets[i]);
    }

    /// <summary>
    /// The search covers animRoot itself and inactive children, and gives null when no name
    /// matches, which lets the caller choose a fallback.
    /// </summary>
    private Transform AnimBone(string boneName)
    {
        if (animRoot == null) return null;
        foreach (var t in animRoot.GetComponentsInChildren<Transform>(true)) if (t.name == boneName) return t;
        return null;
    }

    private static void Snap(Rigidbody rb, Transform target)
    {
        if (rb == null || target == null) return;
        rb.position = target.position;
        rb.rotation = target.rotation;
        // Cleared so that speed from before the snap does not carry the body off its bone again.
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
    }

    /// <summary>
    /// Unlike SnapToAnimation, this requests the moves through MovePosition and MoveRotation
    /// instead of assigning the pose directly.
    /// </summary>
    public void MoveToAnimPos()
    {
        int n = Math.Min(ragdollBodies.Count, animTargets.Count);
        for (int i = 0; i < n; i++)
        {
            var rb = ragdollBodies[i];
            if (rb == null) continue;
            rb.MovePosition(animTargets[i].position);
            rb.MoveRotation(animTargets[i].rotation);
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
        }
        // The root comes last, takes its position from animRoot rather than from a bone of its own
        // name, and is given no rotation here.
        if (ragRootBody != null && animRoot != null)
        {
            ragRootBody.velocity = Vector3.zero;
            ragRootBody.angularVelocity = Vector3.zero;
            ragRootBody.MovePosition(animRoot.position);
        }
    }
}
