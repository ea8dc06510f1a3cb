namespace Somersault.Game;

/// <summary>The grip on bars: hand triggers detect a bar, joints pin the hands to its grip points, a pull helps the catch.</summary>
public class BarMechanics : Component
{
    public static readonly Vector3 anchorPos = new(0f, 0.0024f, -0.00018f);

    public bool onBar;
    public float grabAssistForce;
    public float handColRad;
    public GameObject leftHand, rightHand;
    public Transform leftHandGrabPos, rightHandGrabPos;
    public Rigidbody leftHandBody, rightHandBody;
    public BarCollision leftHandBar, rightHandBar;
    public ConfigurableJoint leftJoint, rightJoint;
    public FlipController2 cont;
    public BarObject barObject;
    /// <summary>A hand in the proximity zone this near the bar's axis (m) takes hold as if it touched the bar (0: only a touch).</summary>
    public float catchReach;
    /// <summary>How long after letting go the hands cannot take hold again (s), so a release near the bar is not caught back.</summary>
    public float regrabDelay;
    private float releasedAt = float.NegativeInfinity;

    protected override void Awake()
    {
        onBar = false;
        grabAssistForce = 350f;
        handColRad = 0.0013f;
        leftHandBar = AddWatcher(leftHandGrabPos);
        rightHandBar = AddWatcher(rightHandGrabPos);
        if (leftHand != null) leftHandBody = leftHand.GetComponent<Rigidbody>();
        if (rightHand != null) rightHandBody = rightHand.GetComponent<Rigidbody>();
        cont = GetComponent<FlipController2>();
    }

    private BarCollision AddWatcher(Transform grip)
    {
        if (grip == null) return null;
        var w = grip.gameObject.AddComponent<BarCollision>(x => x.mech = this);
        grip.gameObject.AddComponent<SphereCollider>(s => { s.isTrigger = true; s.radius = handColRad; });
        return w;
    }

    protected override void FixedUpdate()
    {
        if (barObject == null || onBar || cont == null) return;
        ReachForBar();
        if (onBar) return;
        if (cont.state == FlipState.flip || cont.state == FlipState.ragdoll) return;
        bool close = (leftHandBar != null && leftHandBar.barClose) || (rightHandBar != null && rightHandBar.barClose);
        if (!close) return;
        Vector3 target = barObject.transform.position;
        if (Approaching(leftHandBody, target)) PhysicsTools.PullForce(leftHandBody, target, grabAssistForce * leftHandBar.DistanceToBar(), -1f, ForceMode.Force);
        if (Approaching(rightHandBody, target)) PhysicsTools.PullForce(rightHandBody, target, grabAssistForce, -1f, ForceMode.Force);
    }

    // The trigger spheres are a few centimetres across: a person's jump seldom puts a hand exactly on
    // the bar, so a hand that comes within reach of the bar's axis takes hold as well.
    private void ReachForBar()
    {
        if (catchReach <= 0f || cont.state == FlipState.ragdoll) return;
        Vector3 axis = barObject.transform.position;
        // Left hand first, then right; no array, as this runs every step near a bar.
        if (!ReachWith(leftHandBar, axis)) ReachWith(rightHandBar, axis);
    }

    private bool ReachWith(BarCollision w, Vector3 axis)
    {
        if (w == null || !w.barClose) return false;
        Vector3 d = w.transform.position - axis;
        d.z = 0f;
        if (d.magnitude > catchReach) return false;
        w.touchedBar = true;
        w.bar ??= barObject;
        GrabBar();
        return true;
    }

    // The pull helps a hand on its way to the bar; a jump that leaves a bar behind (from the platform
    // under it) passes through its proximity zone too, and pulling it back would stop it in mid-air.
    private static bool Approaching(Rigidbody hand, Vector3 bar) => hand != null && Vector3.Dot(hand.velocity, bar - hand.position) > 0f;

    private bool JustLetGo => Time.time - releasedAt < regrabDelay;

    public void GrabBar()
    {
        if (onBar || cont == null || cont.state == FlipState.ragdoll || JustLetGo) return;
        bool touched = (leftHandBar != null && leftHandBar.touchedBar) || (rightHandBar != null && rightHandBar.touchedBar);
        if (!touched || barObject == null) return;
        onBar = true;
        CreateHandJoints();
        GameSoundFX.Instance?.PlayBarGrab();
        Report.Emit("barGrab");
    }

    public void CreateHandJoints()
    {
        int noCollision = 11;
        if (leftHand != null) leftHand.layer = noCollision;
        if (rightHand != null) rightHand.layer = noCollision;
        leftJoint = Pin(leftHand);
        rightJoint = Pin(rightHand);
    }

    private ConfigurableJoint Pin(GameObject hand)
    {
        if (hand == null) return null;
        var j = hand.AddComponent<ConfigurableJoint>(x =>
        {
            x.connectedBody = null;
            x.xMotion = x.yMotion = x.zMotion = ConfigurableJointMotion.Locked;
            x.autoConfigureConnectedAnchor = false;
            x.anchor = anchorPos;
        });
        j.connectedAnchor = ClosestBarPoint(hand.transform, barObject);
        return j;
    }

    public Vector3 ClosestBarPoint(Transform hand, BarObject bar)
    {
        bool useA;
        if (bar.assignedA) useA = false;
        else if (bar.assignedB) useA = true;
        else useA = Vector3.Distance(hand.position, bar.positionA.position) < Vector3.Distance(hand.position, bar.positionB.position);
        if (useA) { bar.assignedA = true; return bar.positionA.position; }
        bar.assignedB = true;
        return bar.positionB.position;
    }

    public void ReleaseBar()
    {
        bool was = onBar;
        barObject?.ClearAssigned();
        onBar = false;
        if (leftJoint != null) { DestroyImmediate(leftJoint); leftJoint = null; }
        if (rightJoint != null) { DestroyImmediate(rightJoint); rightJoint = null; }
        foreach (var w in new[] { leftHandBar, rightHandBar })
        {
            if (w == null) continue;
            w.barClose = false;
            w.touchedBar = false;
            w.bar = null;
        }
        int player = 10;
        if (leftHand != null) leftHand.layer = player;
        if (rightHand != null) rightHand.layer = player;
        if (was) { releasedAt = Time.time; Report.Emit("barRelease"); }
    }

    public void PassBar(BarObject bar) => barObject = bar;

    public void GetBarFromHands()
    {
        if (leftHandBar != null && leftHandBar.bar != null) barObject = leftHandBar.bar;
        else if (rightHandBar != null && rightHandBar.bar != null) barObject = rightHandBar.bar;
    }

    public Vector3 HandsCenterOfMass() => (leftHand.transform.position + rightHand.transform.position) * 0.5f;

    public Vector3 HandsCenterOfMass(Vector3 offset) => HandsCenterOfMass() + leftHand.transform.localPosition.normalized + offset;
}
