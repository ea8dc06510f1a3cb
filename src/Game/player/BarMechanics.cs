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
        if (cont.state == FlipState.flip || cont.state == FlipState.ragdoll) return;
        bool close = (leftHandBar != null && leftHandBar.barClose) || (rightHandBar != null && rightHandBar.barClose);
        if (!close) return;
        Vector3 target = barObject.transform.position;
        if (leftHandBody != null) PhysicsTools.PullForce(leftHandBody, target, grabAssistForce * leftHandBar.DistanceToBar(), -1f, ForceMode.Force);
        if (rightHandBody != null) PhysicsTools.PullForce(rightHandBody, target, grabAssistForce, -1f, ForceMode.Force);
    }

    public void GrabBar()
    {
        if (onBar || cont == null || cont.state == FlipState.ragdoll) return;
        bool touched = (leftHandBar != null && leftHandBar.touchedBar) || (rightHandBar != null && rightHandBar.touchedBar);
        if (!touched || barObject == null) return;
        onBar = true;
        CreateHandJoints();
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
        if (was) Report.Emit("barRelease");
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
