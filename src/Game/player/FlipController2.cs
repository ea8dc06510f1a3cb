using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The gymnast's brain: a state machine over an active ragdoll. Every frame it checks ground, balance,
/// impacts and bars; every physics step it applies the forces that keep the body up, in the level's plane
/// and facing its way, spin it in a flip and calm it after one.
/// </summary>
public class FlipController2 : Component
{
    public static readonly Vector3 leftYRot = new(0f, -90f, 0f);
    public static readonly Vector3 rightYRot = new(0f, 90f, 0f);
    public static readonly Vector3 footRayOffset = new(0f, 0.04f, 0f);

    [RuntimeState] private FlipState stateValue;
    /// <summary>The current state; every change is reported.</summary>
    public FlipState state
    {
        get => stateValue;
        set
        {
            if (stateValue == value) return;
            var from = stateValue;
            stateValue = value;
            Report.Emit("state", ("from", from.ToString()), ("to", value.ToString()));
        }
    }
    public ObstacleState obsState;
    public Direction flipDir;
    public Action action;
    public bool cancelRotation;
    public bool grounded;
    public bool balanced;
    public bool reset;
    public float footRayDist;
    public float footRayRadius;
    public float footDownForce;
    public float torsoStandHeight;
    public float torsoCrouchHeight;
    public float jumpVel;
    public float jumpStablizer;
    public float landDamping;
    public float frontFlipForce;
    public float backFlipForce;
    public float balanceForce;
    public float balanceDamping;
    public float balanceDist;
    public float swingForce;
    public float swingVelCap;
    public float maxImpactVel;
    public float maxBarImpactVel;
    public Curve GroundForceCurve;
    public Vector3 balancePos;
    public Vector3 lastGroundedPos { get; private set; }
    public LayerMask footMask;
    public RaycastHit groundInfo;
    public Transform footRayOriginL, footRayOriginR;
    public Transform animTrans;
    public Transform groundPosRot;
    public Transform leanRot;
    public Rigidbody torso, footL, footR;
    public GameObject shadowTemplate;
    public GameObject shadow;
    public JointMaster jm;
    public BarMechanics barMech;
    public FlipAnimationController anim;
    public ActionTracker tracker;
    public List<Rigidbody> impactLimbs = new();
    public FlipMobileInput input;
    public List<DetectHighVelocityImpact> impacts = new();
    public bool groundTouch;
    public float elapsed;
    public float easingTime = 0.65f;
    public Vector3 zHoldPos;

    /// <summary>Where the next respawn puts the character; the level run keeps it up to date.</summary>
    public Vector3 respawnLoc;
    /// <summary>The depth of the level's play plane when no level run gives its start.</summary>
    public float startZ;

    private float PlaneZ
    {
        get
        {
            var start = LevelControl.Instance != null ? LevelControl.Instance.startTrans : null;
            return start != null ? start.position.z : startZ;
        }
    }

    [RuntimeState] private Routine timeDip;
    [RuntimeState] private Routine resetRoutine, turnRoutine;
    /// <summary>Seconds a respawn lets the bodies fly to the animated pose before it puts them there.</summary>
    public float resetSnapAfter = 1f;
    // The moving (kinematic) body under the feet, where it was at the last physics step, and its velocity.
    [RuntimeState] private Rigidbody rideBody;
    [RuntimeState] private Vector3 rideLastPos, rideVelocity;
    // The on-the-spot turn is running (a reset that keeps the character where it stands).
    [RuntimeState] private bool turning;
    /// <summary>Whether the character is turning round (it is then resetting too, but not respawning).</summary>
    public bool Turning => turning;
    // Seconds left in which a landing is helped upright.
    [RuntimeState] private float landAssistLeft;
    /// <summary>How long (s) and how hard (rad/s² per radian of tilt, and per rad/s of spin) a landing is turned upright; authored with the rig.</summary>
    public float landAssistTime, landAssistForce, landAssistDamping;
    /// <summary>How hard a plain jump is eased upright in flight (rad/s² per radian of tilt, per rad/s of spin); authored with the rig.</summary>
    public float airUprightForce, airUprightDamping;
    /// <summary>How a character left standing is held where it stands; authored with the rig.</summary>
    public StandingHold standHold = new();
    /// <summary>How long (s) a squat may stand without ground under the soles before it is lost; authored with the rig.</summary>
    public float groundLostGrace;
    [RuntimeState] private float squatUngrounded;
    /// <summary>How long (s) after letting go of a bar the body is eased upright as a plain jump is; authored with the rig.</summary>
    public float barReleaseUpright;
    [RuntimeState] private float releaseUprightLeft;

    protected override void Awake()
    {
        tracker = GetComponent<ActionTracker>();
        anim = GetComponent<FlipAnimationController>();
        jm = GetComponent<JointMaster>();
        barMech = GetComponent<BarMechanics>();
        input = GetComponent<FlipMobileInput>();
        if (shadowTemplate != null && torso != null)
            shadow = Instantiate(shadowTemplate, torso.transform.position + new Vector3(0f, 0.6f, 0f), Quaternion.Euler(90f, 0f, 0f));
    }

    protected override void Start()
    {
        stateValue = FlipState.stand;
        Report.Emit("state", ("from", FlipState.none.ToString()), ("to", FlipState.stand.ToString()));
        reset = false;
        flipDir = Direction.front;
        action = Action.tuck;
        grounded = true;
        balanced = true;
        footRayDist = 0.18f;
        footRayRadius = 0.05f;
        footDownForce = 13f;
        torsoStandHeight = 0.73f;
        torsoCrouchHeight = 0.46f;
        jumpVel = 10.9f;
        jumpStablizer = 10f;
        landDamping = -1f;
        frontFlipForce = 20f;
        backFlipForce = 20f;
        balanceForce = 98f;
        balanceDamping = -24f;
        balanceDist = 2f;
        swingForce = 28f;
        swingVelCap = 3f;
        maxImpactVel = 2.6f;
        maxBarImpactVel = 5f;
        balancePos = Vector3.zero;

        groundPosRot = new GameObject("Ground-Position").transform;
        groundPosRot.position = FeetCenterOfMass();
        groundPosRot.rotation = Quaternion.Euler(rightYRot);
        leanRot = new GameObject("Lean-Rotation").transform;
        leanRot.position = FeetCenterOfMass();
        leanRot.rotation = Quaternion.identity;
        SetBalanceHeight(torsoStandHeight);

        impacts.Clear();
        foreach (var limb in impactLimbs)
        {
            if (limb == null) continue;
            var d = limb.gameObject.AddComponent<DetectHighVelocityImpact>(x => { x.body = limb; x.cont = this; });
            impacts.Add(d);
        }
        foreach (var d in impacts)
        {
            d.maxVel = maxImpactVel;
            d.barCrashVel = maxBarImpactVel;
            d.gripArm = barMech != null && (Holds(d.transform, barMech.leftHand) || Holds(d.transform, barMech.rightHand));
        }

        if (jm != null) jm.DeactivateRagdoll(JointMasterState.FollowAnim);
    }

    private static bool Holds(Transform limb, GameObject hand)
    {
        for (var t = hand != null ? hand.transform.parent : null; t != null; t = t.parent)
            if (t == limb) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        if (groundPosRot != null) Destroy(groundPosRot.gameObject);
        if (leanRot != null) Destroy(leanRot.gameObject);
        if (shadow != null) Destroy(shadow);
        if (timeDip != null && Time.timeScale < 1f) Time.timeScale = 1f;
    }

    // ---------------- every frame ----------------

    protected override void Update()
    {
        AnimateRestOfFrame();
        UpdateShadow();
        if (reset) return;
        CalculateBalancePos();
        if (state == FlipState.stand) balanced = Vector3.Distance(torso.position, balancePos) < balanceDist;
        GroundCheck();
        // The squat's ground timer counts the frame's time the later physics steps have not counted already.
        EvaluateState(laterStepsCounted > 0f ? MathF.Max(0f, Time.deltaTime - laterStepsCounted) : Time.deltaTime);
        laterStepsCounted = 0f;
        MonitorImpacts();
        BarInteraction();
    }

    private void UpdateShadow()
    {
        if (shadow == null) return;
        bool hide = reset || state == FlipState.ragdoll;
        if (shadow.activeSelf && hide) shadow.SetActive(false);
        else if (!shadow.activeSelf && !hide) shadow.SetActive(true);
        shadow.transform.position = (torso.position + FeetCenterOfMass()) * 0.5f + new Vector3(0f, 0.6f, 0f);
    }

    private void EvaluateState(float elapsedSinceLastCheck)
    {
        if (state == FlipState.ragdoll) return;
        if (grounded && !balanced) RagdollCharacter("unbalanced");
        if (state == FlipState.squat && !grounded)
        {
            // A squat on a narrow top can lift both soles off the cast for a few frames; only ground
            // that stays gone wipes the gymnast out.
            squatUngrounded += elapsedSinceLastCheck;
            if (squatUngrounded > groundLostGrace) RagdollCharacter("ground-lost");
        }
        else squatUngrounded = 0f;
    }

    private void GroundCheck()
    {
        if (obsState == ObstacleState.bar || state == FlipState.ragdoll || state == FlipState.flip) return;
        if (grounded && groundTouch && StandingGroundCheck()) return;
        bool hit = Physics.SphereCast(footRayOriginL.position + footRayOffset, footRayRadius, -footL.transform.forward, out groundInfo, footRayDist, footMask)
            || Physics.SphereCast(footRayOriginR.position + footRayOffset, footRayRadius, -footR.transform.forward, out groundInfo, footRayDist, footMask);
        if (!hit)
        {
            grounded = false;
            groundTouch = false;
            return;
        }
        if (!groundTouch)
        {
            groundTouch = true;
            ParticleManager.Instance?.PlayLandParticle(groundInfo.point, groundInfo.normal);
            var col = groundInfo.collider;
            footDownForce = col != null && (col.CompareTag("Crashmat") || col.CompareTag("Bar")) ? 1.6f : 13f;
        }
        if (grounded || state == FlipState.ragdoll) return;
        if (Vector3.Angle(groundInfo.normal, Vector3.up) >= 70f) return;

        grounded = true;
        // A squat that lifted its soles off the cast for a frame or two is the same squat: its lean stays.
        if (state != FlipState.squat)
        {
            input?.ResetLeanRot();
            leanRot.rotation = Quaternion.identity;
        }
        FindFootPos();
        if (groundInfo.collider != null && groundInfo.collider.CompareTag("Lava")) RagdollCharacter("hazard");
        if (state == FlipState.jump || state == FlipState.land)
        {
            landAssistLeft = landAssistTime;
            GameSoundFX.Instance?.PlayLandSound();
            state = FlipState.stand;
            anim?.SetState(0f);
            anim?.EnsureStandingState();
            if (balanced) ReportLanding();
        }
    }

    // Standing on ground already found, the check only asks whether the soles still find ground and on which
    // collider (the ride under the feet); the casts tell that without their exact sweeps where it is certain,
    // which is most frames of standing. The hit's distance, point and normal then stay those of the last full
    // cast: nothing reads them until the ground is lost and found again, which casts in full.
    private bool StandingGroundCheck()
    {
        if (!Physics.TrySphereCastCollider(footRayOriginL.position + footRayOffset, footRayRadius, -footL.transform.forward, footRayDist, footMask, QueryTriggerInteraction.UseGlobal, out bool hit, out var col)) return false;
        if (!hit && !Physics.TrySphereCastCollider(footRayOriginR.position + footRayOffset, footRayRadius, -footR.transform.forward, footRayDist, footMask, QueryTriggerInteraction.UseGlobal, out hit, out col)) return false;
        if (!hit)
        {
            groundInfo = default;
            grounded = false;
            groundTouch = false;
            return true;
        }
        groundInfo.collider = col;
        return true;
    }

    /// <summary>The moment a jump counts as landed: the tracker books it and the report records it.</summary>
    private void ReportLanding()
    {
        int rotations = tracker != null ? tracker.rotations : 0;
        float airTime = tracker != null ? tracker.airTime : 0f;
        int xp = LevelControl.XpFor(rotations, airTime);
        bool inZone = FeetInZone();
        tracker?.Landed();
        Report.Emit("landed", ("rotations", rotations), ("airTime", airTime), ("xp", xp), ("inZone", inZone));
    }

    private void MonitorImpacts()
    {
        if (state == FlipState.ragdoll)
        {
            bool fast = torso.velocity.magnitude > 0.9f && !GetWallClose(torso.velocity, 0.5f);
            anim?.SetBlend("ragdollPose", fast ? 1f : 0f);
            return;
        }
        foreach (var d in impacts)
        {
            if (d == null) continue;
            if (d.touchLava) RagdollCharacter("hazard");
            if (d.exceedVel) RagdollCharacter("impact");
            cancelRotation = d.touchingSomething;
            d.ClearValues();
        }
    }

    private void BarInteraction()
    {
        if (barMech == null) return;
        if (state == FlipState.ragdoll && obsState == ObstacleState.bar)
        {
            obsState = ObstacleState.none;
            barMech.ReleaseBar();
            return;
        }
        if (barMech.onBar && obsState != ObstacleState.bar)
        {
            anim?.PlayAction();
            obsState = ObstacleState.bar;
            jm?.SetDrag(0.075f);
            var run = LevelControl.Instance;
            if (run != null) run.moves += 1;
        }
        else if (!barMech.onBar && obsState == ObstacleState.bar)
        {
            obsState = ObstacleState.none;
            jm?.SetDrag(0f);
            releaseUprightLeft = barReleaseUpright;
        }
    }

    // ---------------- every physics step ----------------

    protected override void FixedUpdate()
    {
        CheckOnLaterSteps();
        input?.PlayDeferred();
        // A respawn places the ground frame itself; a ride resumes only from where it then stands.
        // A turn on a moving platform goes on riding it, or the pose it follows would stay behind.
        if (reset)
        {
            if (turning) CarryTurn();
            else rideBody = null;
            standHold.Release();
            return;
        }
        RideGround();
        ApplyGroundForce();
        KeepBalance();
        MaintainZPosition();
        FaceDirection();
        ApplyTorsoRotation();
        StablizeJump();
        ApplyBarMomentum();
        UprightAfterRelease();
        ApplyLandDamping();
        AssistLanding();
        HoldStanding();
    }

    // A frame of 1/60 s holds at most one physics step, and the frame's checks (balance target, balance,
    // touch-down, the squat's ground, impacts, the bar) follow it. A slow window frame holds several steps
    // and would check only after the last: a touch-down found up to three steps late, with the balance
    // target still on the platform just left, a squat's lost ground counted in whole long frames. So the
    // checks a 1/60 s frame would have made between two steps run before every step after a frame's first;
    // a 1/60 s frame has no such step, so its run is unchanged.
    [RuntimeState] private int lastStepFrame = -1;
    /// <summary>Whether this frame's physics steps have begun (input read now comes after some of them).</summary>
    public bool StepsBegunThisFrame => lastStepFrame == Time.frameCount;
    [RuntimeState] private float laterStepsCounted;
    private void CheckOnLaterSteps()
    {
        bool later = Time.frameCount == lastStepFrame;
        lastStepFrame = Time.frameCount;
        if (!later) laterStepsCounted = laterStepsAnimated = 0f;
        if (!later || reset) return;
        CalculateBalancePos();
        if (state == FlipState.stand) balanced = Vector3.Distance(torso.position, balancePos) < balanceDist;
        GroundCheck();
        EvaluateState(Time.fixedDeltaTime);
        laterStepsCounted += Time.fixedDeltaTime;
        MonitorImpacts();
        BarInteraction();
        AnimateLaterStep();
    }

    // The pose the joints chase is animated once a frame, after its last step, so the later steps would
    // chase the frame before's pose (a touch-down still held in the flight pose for three steps). On those
    // steps the character's animation advances by the step and the joint targets follow; the frame's own
    // pass then advances it by the rest of the frame only, so the animation keeps its time.
    [RuntimeState] private float laterStepsAnimated, frameAnimSpeed;
    [RuntimeState] private bool frameAnimScaled;
    private void AnimateLaterStep()
    {
        var a = anim != null ? anim.animator : null;
        if (a == null || !a.enabled) return;
        a.Update(Time.fixedDeltaTime);
        jm?.UpdateRotation();
        laterStepsAnimated += Time.fixedDeltaTime;
    }

    private void AnimateRestOfFrame()
    {
        if (laterStepsAnimated <= 0f) return;
        var a = anim != null ? anim.animator : null;
        float frame = Time.deltaTime;
        if (a != null && frame > 0f)
        {
            frameAnimSpeed = a.speed;
            frameAnimScaled = true;
            a.speed = frameAnimSpeed * MathF.Max(0f, frame - laterStepsAnimated) / frame;
        }
        laterStepsAnimated = 0f;
    }

    protected override void LateUpdate()
    {
        if (!frameAnimScaled) return;
        if (anim != null && anim.animator != null) anim.animator.speed = frameAnimSpeed;
        frameAnimScaled = false;
    }

    // A flip or a long leaned jump rarely meets the ground upright; for a moment after touch-down the torso
    // is turned back over the feet so that a landing some way off vertical is saved instead of toppling.
    private void AssistLanding()
    {
        if (landAssistLeft <= 0f) return;
        landAssistLeft -= Time.fixedDeltaTime;
        if (state != FlipState.stand) { landAssistLeft = 0f; return; }
        Vector3 err = Vector3.Cross(torso.transform.up, Vector3.up);
        torso.AddTorque(err * landAssistForce + torso.angularVelocity * -landAssistDamping, ForceMode.Acceleration);
    }

    private void HoldStanding()
    {
        if (state == FlipState.stand && grounded && balanced && obsState != ObstacleState.bar && landAssistLeft <= 0f)
            standHold.Step(torso, footL, footR, rideVelocity * Time.fixedDeltaTime, Time.fixedDeltaTime);
        else standHold.Release();
    }

    // The ground frame is found once at touch-down; on a moving platform it would stay behind while the
    // feet are carried away and the balance spring would pull the torso off. So while the feet stand on a
    // kinematic body the frame (and with it the balance target) moves with that body every physics step.
    // Static ground has no body and never moves, so nothing here changes a run on it.
    private void RideGround()
    {
        var under = grounded && state != FlipState.ragdoll && groundInfo.collider != null ? groundInfo.collider.attachedRigidbody : null;
        if (under != null && !under.isKinematic) under = null;
        if (under != rideBody)
        {
            rideBody = under;
            rideVelocity = Vector3.zero;
            if (under != null) rideLastPos = under.position;
            return;
        }
        if (under == null) return;
        Vector3 moved = under.position - rideLastPos;
        rideLastPos = under.position;
        rideVelocity = moved / Time.fixedDeltaTime;
        if (moved == Vector3.zero) return;
        // Re-found under the feet, so that a jolt that shifts the feet on the platform leaves the body
        // balanced over them rather than leaning toward where they stood before.
        if (Physics.SphereCast(FeetCenterOfMass() + footRayOffset, 0.05f, Vector3.down, out var hit, 10f, footMask) && hit.collider.attachedRigidbody == under)
            groundPosRot.position = hit.point;
        else groundPosRot.position += moved;
        CalculateBalancePos();
    }

    private void CarryTurn()
    {
        if (rideBody == null) return;
        Vector3 moved = rideBody.position - rideLastPos;
        rideLastPos = rideBody.position;
        groundPosRot.position += moved;
        if (moved != Vector3.zero) SetAnimPos(groundPosRot.position + TurnLift);
    }

    public void SetBalanceHeight(float offset) => balancePos = groundPosRot.position + leanRot.up * offset;

    public void CalculateBalancePos()
    {
        if (!grounded) return;
        if (state == FlipState.squat) SetBalanceHeight(torsoCrouchHeight);
        else if (state == FlipState.stand) SetBalanceHeight(torsoStandHeight);
    }

    private void ApplyGroundForce()
    {
        if (!grounded) { elapsed = 0f; return; }
        if (elapsed < 1f) elapsed += 1f / easingTime * Time.fixedDeltaTime;
        if (state != FlipState.stand && state != FlipState.squat) return;
        float groundY = groundPosRot.position.y;
        if (footL.position.y < groundY || footR.position.y < groundY) return;
        float press = GroundForceCurve != null ? GroundForceCurve.Evaluate(elapsed) : 1f;
        if (state == FlipState.stand) press *= standHold.PressShare;
        Vector3 dv = Vector3.down * (press * footDownForce);
        footL.AddForce(dv, ForceMode.VelocityChange);
        footR.AddForce(dv, ForceMode.VelocityChange);
    }

    private void KeepBalance()
    {
        if (!balanced || !grounded || (state != FlipState.stand && state != FlipState.squat)) return;
        PhysicsTools.PullForce(torso, balancePos, balanceForce, balanceDamping, ForceMode.Acceleration);
        // On a moving platform the damping is meant relative to the platform, not the world: without this
        // the spring settles with the torso trailing the feet by 0.24 s of the platform's travel.
        if (rideVelocity != Vector3.zero) torso.AddForce(rideVelocity * -balanceDamping, ForceMode.Acceleration);
    }

    private void MaintainZPosition()
    {
        if (state == FlipState.ragdoll) return;
        Vector3 p = torso.position;
        zHoldPos = new Vector3(p.x, p.y, PlaneZ);
        PhysicsTools.PullForce(torso, zHoldPos, 100f, -3f, ForceMode.Force);
    }

    private void FaceDirection()
    {
        float strength;
        if (barMech != null && barMech.onBar) strength = 10f;
        else if (jm != null && jm.masterState == JointMasterState.FollowAnim) strength = 20f;
        else return;
        PhysicsTools.PullTorqueLR(torso, groundPosRot.right, strength, 6f, ForceMode.Acceleration);
    }

    private void ApplyTorsoRotation()
    {
        if (state != FlipState.flip || (barMech != null && barMech.onBar) || cancelRotation) return;
        Vector3 up = torso.transform.up;
        if (flipDir == Direction.back) PhysicsTools.PullTorqueFB(torso, up, backFlipForce, 1f, ForceMode.Impulse);
        else PhysicsTools.PullTorqueFB(torso, -up, frontFlipForce, 1f, ForceMode.Impulse);
    }

    private void StablizeJump()
    {
        if (state != FlipState.jump || (barMech != null && barMech.onBar) || jm == null) return;
        Steady(jm.ragRootBody);
        var bodies = jm.ragdollBodies;
        for (int i = 0; i < bodies.Count; i++) Steady(bodies[i]);
        // A leaned take-off tilts the body; easing it upright in flight lets a row of jumps land on the feet.
        if (airUprightForce > 0f) EaseUpright();
    }

    private void EaseUpright()
    {
        Vector3 err = Vector3.Cross(torso.transform.up, Vector3.up);
        torso.AddTorque(err * airUprightForce + torso.angularVelocity * -airUprightDamping, ForceMode.Acceleration);
    }

    // The swing lets go with the body far off vertical (well past 45° at the front of the swing); eased
    // upright on the way down, as a plain jump is, the flight off a bar lands on the feet. A flip started
    // after the release is the player's own rotation and is left alone.
    private void UprightAfterRelease()
    {
        if (releaseUprightLeft <= 0f) return;
        releaseUprightLeft -= Time.fixedDeltaTime;
        if (barMech != null && barMech.onBar || grounded || state == FlipState.ragdoll || state == FlipState.flip || state == FlipState.jump) return;
        if (airUprightForce > 0f) EaseUpright();
    }

    private void Steady(Rigidbody rb)
    {
        if (rb == null) return;
        Vector3 w = rb.angularVelocity;
        if (w.sqrMagnitude < 1e-12f) return;
        rb.AddTorque(-w.normalized * jumpStablizer, ForceMode.Force);
    }

    private void ApplyBarMomentum()
    {
        if (barMech == null || !barMech.onBar || barMech.barObject == null || input == null || !input.ActionPressed) return;
        Vector3 v = torso.velocity;
        if (v.magnitude >= swingVelCap) return;
        Vector3 c = Vector3.Cross(torso.transform.forward, barMech.barObject.transform.up);
        if (MathF.Abs(c.y) > 0.8f) torso.AddForce(v.normalized * swingForce, ForceMode.Acceleration);
    }

    private void ApplyLandDamping()
    {
        if (state != FlipState.land || (barMech != null && barMech.onBar) || jm == null) return;
        var bodies = jm.ragdollBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb == null) continue;
            rb.angularVelocity = -rb.angularVelocity.normalized * landDamping;
        }
    }

    // ---------------- commands ----------------

    public void Jump()
    {
        torso.velocity = leanRot.up * jumpVel;
        float lean = leanRot.eulerAngles.z;
        if (lean > 180f) lean -= 360f;
        Report.Emit("jump", ("lean", lean));
        if (groundPosRot != null) ParticleManager.Instance?.PlayJumpParticle(groundPosRot.position, leanRot.rotation);
        GameSoundFX.Instance?.PlayJumpSound();
    }

    public void ReleaseBar() => barMech?.ReleaseBar();

    public void ToggleFlipDirection()
    {
        flipDir = flipDir == Direction.front ? Direction.back : Direction.front;
        ActionAdmin.Instance?.UpdateFlipDirectionIcon();
    }

    public void RagdollCharacter() => RagdollCharacter("impact");

    /// <summary>Throws the character limp; the cause goes into the report.</summary>
    public void RagdollCharacter(string cause)
    {
        if (state == FlipState.ragdoll) return;
        LevelControl.Instance?.OfferCheckpoint();
        state = FlipState.ragdoll;
        Report.Emit("ragdoll", ("cause", cause));
        anim?.SetBool("ragdoll", true);
        jm?.ActivateRagdoll(0.09f, 1f);
        if (tracker != null) { tracker.rotations = 0; tracker.airTime = 0f; }
        timeDip = StartRoutine(TimeDip(0.8f));
    }

    private IEnumerator TimeDip(float dipAmount)
    {
        Time.timeScale = 0.08f;
        float counter = 0f;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            counter += Time.unscaledDeltaTime;
            if (counter > dipAmount || state != FlipState.ragdoll) break;
        }
        Time.timeScale = 1f;
        timeDip = null;
    }

    public void ResetPlayer()
    {
        if (reset || (barMech != null && barMech.onBar)) return;
        resetRoutine = StartRoutine(ResetPlayerProcess());
        GameSoundFX.Instance?.PlayCharacterReset();
    }

    public void HardResetPlayer()
    {
        // A second reset on top of a running one would leave the first still steering the character.
        StopRoutine(resetRoutine);
        StopRoutine(turnRoutine);
        turnRoutine = null;
        if (turning) anim?.SetBlend("idle", 0f);
        resetRoutine = StartRoutine(ResetPlayerProcess());
    }

    /// <summary>
    /// Puts a character the simulation lost together again: every body on the animated skeleton at the
    /// respawn point, at rest, then the usual reset to a standing pose.
    /// </summary>
    public void RebuildAtRespawn()
    {
        barMech?.ReleaseBar();
        SetAnimPos(respawnLoc);
        SetAnimRot(GetGroundRot());
        jm?.SnapToAnimation();
        HardResetPlayer();
    }

    private IEnumerator ResetPlayerProcess()
    {
        float timer = 2f;
        reset = true;
        turning = false;
        input?.EnableInput(false, false);
        jm?.SetCollisions(false);
        state = FlipState.stand;

        SetAnimPos(respawnLoc);
        groundPosRot.position = jm != null && jm.animRoot != null ? jm.animRoot.position : respawnLoc;
        leanRot.rotation = Quaternion.identity;
        SetBalanceHeight(torsoStandHeight);
        input?.ResetLeanRot();
        barMech?.ReleaseBar();

        if (jm != null && jm.ragRend != null) jm.ragRend.enabled = false;
        anim?.SetState(0f);
        anim?.SetBool("ragdoll", false);
        anim?.PlayAnimation(FlipAnimationController.stand);
        var face = FaceAnimation.Instance;
        if (face != null && face.faceRend != null) face.faceRend.enabled = false;
        CharacterCustomizer.Instance?.SetItemRenderersActive(false);

        jm?.DeactivateRagdoll(JointMasterState.FollowComplete);

        // The timeout counts real time: physics steps and frames do not run at the same rate.
        float last = Time.unscaledTime;
        while (true)
        {
            if (jm == null || DistanceToAnimation() < 0.2f) break;
            float now = Time.unscaledTime;
            timer -= now - last;
            last = now;
            // A body that came to rest on its side can take longer to fly back than a player should wait;
            // the ragdoll is hidden while it resets, so it is put on the pose instead.
            if (2f - timer >= resetSnapAfter) { jm.SnapToAnimation(); break; }
            if (timer <= 0f) break;
            yield return WaitForFixedUpdate.Instance;
        }

        FindFootPos();
        ResetImpacts();
        jm?.DeactivateRagdoll(JointMasterState.FollowAnim);
        jm?.SetCollisions(true);
        if (jm != null && jm.ragRend != null) jm.ragRend.enabled = true;
        CharacterCustomizer.Instance?.SetItemRenderersActive(true);
        if (face != null && face.faceRend != null) face.faceRend.enabled = true;
        input?.EnableInput(true, false);
        reset = false;
        if (groundPosRot != null) ParticleManager.Instance?.PlayResetParticle(groundPosRot.position, Quaternion.identity);
        Report.Emit("respawn");
    }

    private float DistanceToAnimation()
    {
        float sum = 0f;
        var bodies = jm.ragdollBodies;
        var targets = jm.animTargets;
        int n = Math.Min(bodies.Count, targets.Count);
        for (int i = 0; i < n; i++)
            if (bodies[i] != null && targets[i] != null) sum += Vector3.Distance(bodies[i].position, targets[i].position);
        return sum;
    }

    public void CharacterTurn()
    {
        if (reset || state == FlipState.ragdoll || state == FlipState.squat) return;
        if (!grounded) { ToggleFaceDirection(); return; }
        if ((barMech == null || !barMech.onBar) && state != FlipState.jump && state != FlipState.flip)
        {
            turnRoutine = StartRoutine(TurnCharaterProcess());
            GameSoundFX.Instance?.PlayCharacterTurn();
        }
    }

    private void ToggleFaceDirection()
    {
        ToggleGroundRotation();
        SetAnimRot(GetGroundRot());
    }

    private void ToggleGroundRotation()
    {
        bool right = Quaternion.Angle(groundPosRot.rotation, Quaternion.Euler(rightYRot)) < 0.5f;
        groundPosRot.rotation = Quaternion.Euler(right ? leftYRot : rightYRot);
    }

    private static readonly Vector3 TurnLift = new(0f, 0.08f, 0f);

    private IEnumerator TurnCharaterProcess()
    {
        reset = true;
        turning = true;
        input?.EnableInput(false, false);
        anim?.SetBlend("idle", 1f);
        input?.ResetLeanRot();
        leanRot.rotation = Quaternion.identity;

        SetAnimPos(groundPosRot.position + TurnLift);
        ToggleGroundRotation();
        jm?.DeactivateRagdoll(JointMasterState.FollowComplete);

        while (Vector3.Angle(torso.transform.forward, groundPosRot.forward) > 20f)
        {
            var e = GetAnimRot();
            SetAnimRot(new Vector3(e.x, e.y + 10f, e.z));
            yield return WaitForFixedUpdate.Instance;
            if (Colliding())
            {
                reset = false;
                turning = false;
                anim?.SetBlend("idle", 0f);
                input?.EnableInput(true, false);
                RagdollCharacter("impact");
                yield break;
            }
        }

        SetAnimRot(GetGroundRot());
        if (jm != null)
        {
            jm.masterState = JointMasterState.FollowAnim;
            jm.DeactivateRagdoll(JointMasterState.FollowAnim);
        }
        SetAnimPos(groundPosRot.position + new Vector3(0.3f, 0.3f, 0.3f));
        anim?.SetBlend("idle", 0f);
        input?.EnableInput(true, false);
        reset = false;
        turning = false;
    }

    // ---------------- queries ----------------

    public void SetFlipState(FlipState s) => state = s;
    public void SetObstacleState(ObstacleState s) => obsState = s;

    public bool FeetInZone() => FootInZone(footRayOriginL) && FootInZone(footRayOriginR);

    private bool FootInZone(Transform origin)
    {
        if (origin == null) return false;
        var hits = Physics.SphereCastAll(origin.position + footRayOffset, footRayRadius, -origin.forward, footRayDist, Physics.AllLayers);
        foreach (var h in hits) if (h.collider != null && h.collider.CompareTag("LandingZone")) return true;
        return false;
    }

    public LandingZone GetLandingZone()
    {
        if (footRayOriginR == null) return null;
        var hits = Physics.SphereCastAll(footRayOriginR.position + footRayOffset, footRayRadius, -footRayOriginR.forward, footRayDist, Physics.AllLayers);
        foreach (var h in hits)
            if (h.collider != null && h.collider.CompareTag("LandingZone")) return h.collider.GetComponent<LandingZone>();
        return null;
    }

    public Vector3 FeetCenterOfMass() => (footRayOriginL.position + footRayOriginR.position) * 0.5f;

    public bool GetWallClose(Vector3 direction, float distance)
        => direction.sqrMagnitude > 1e-12f && Physics.Raycast(torso.position, direction.normalized, distance, footMask);

    public bool Colliding()
    {
        foreach (var d in impacts) if (d != null && (d.touchGround || d.touchObstacle)) return true;
        return false;
    }

    public void ResetImpacts()
    {
        foreach (var d in impacts) d?.ClearValues();
    }

    public void FindFootPos()
    {
        if (Physics.SphereCast(FeetCenterOfMass() + footRayOffset, 0.05f, Vector3.down, out var hit, 10f, footMask))
        {
            groundPosRot.position = hit.point;
            lastGroundedPos = hit.point;
        }
    }

    public void SetGroundPos(Vector3 p) => groundPosRot.position = p;
    public Vector3 GetGroundPos() => groundPosRot.position;
    public void SetGroundRot(Vector3 euler) => groundPosRot.rotation = Quaternion.Euler(euler);
    public Vector3 GetGroundRot() => groundPosRot.eulerAngles;
    public void SetLeanRot(Vector3 euler) => leanRot.rotation = Quaternion.Euler(euler);
    public Vector3 GetLeanRot() => leanRot.eulerAngles;

    private Transform AnimRoot => jm != null ? jm.animRoot : null;
    public void SetAnimPos(Vector3 p) { if (AnimRoot != null) AnimRoot.position = p; }
    public void SetAnimRot(Vector3 euler) { if (AnimRoot != null) AnimRoot.rotation = Quaternion.Euler(euler); }
    public Vector3 GetAnimRot() => AnimRoot != null ? AnimRoot.eulerAngles : Vector3.zero;
    public void SetAnimPosRot(Vector3 p, Vector3 euler) { SetAnimPos(p); SetAnimRot(euler); }

    public Vector3 GetLastGroundedPos() => lastGroundedPos;
    public void SetLastGroundedPos(Vector3 p) => lastGroundedPos = p;

    public void Muscleup()
    {
        if (obsState != ObstacleState.bar || input == null || !input.ActionPressed) return;
        if (!GetWallClose(torso.transform.forward, 1f)) return;
        torso.AddForce(torso.transform.up * 8f, ForceMode.Acceleration);
        if (Physics.Raycast(torso.position, Vector3.down, out var hit, 1.5f, footMask) && Vector3.Angle(hit.normal, Vector3.up) == 0f)
        {
            groundPosRot.position = hit.point;
            SetBalanceHeight(torsoCrouchHeight);
            barMech.ReleaseBar();
        }
    }
}

