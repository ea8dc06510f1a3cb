namespace Somersault.Game;

/// <summary>
/// Counts the somersaults and the air time of each jump for the landing report: a rotation is counted
/// each time the torso goes from within 120° of upright to more than 160° from it.
/// </summary>
public class FlipCounter : Component
{
    public FlipController2 cont;
    public bool countRotations;
    public int rotations;
    public float airTime;

    protected override void Awake() => cont = GetComponent<FlipController2>();

    protected override void Start() => countRotations = false;

    protected override void Update()
    {
        if (cont == null || cont.torso == null) return;
        bool onBar = cont.barMech != null && cont.barMech.onBar;
        bool airborne = !cont.grounded && !cont.reset && cont.state != FlipState.ragdoll;
        if (airborne && !onBar) airTime += Time.deltaTime;
        if (!airborne) return;
        float angle = Vector3.Angle(Vector3.up, cont.torso.transform.up);
        if (countRotations && angle > 160f) { rotations++; countRotations = false; }
        else if (angle < 120f && !countRotations) countRotations = true;
    }

    /// <summary>The landing consumed the counts.</summary>
    public void Landed()
    {
        rotations = 0;
        airTime = 0f;
    }
}
