using System.Collections;

namespace Somersault.Game;

/// <summary>
/// Follows the character through each jump: air time and somersaults, the move and experience of a
/// balanced landing, and the zone-landing evaluation whose success ends the level.
/// </summary>
public class ActionTracker : Component
{
    public const float maxGapSize = 0.3f;
    public const int preBaseValue = 800, gapBaseValue = 400;

    public FlipController2 cont;
    public bool countRotations;
    public int rotations;
    public float airTime;
    public float footRayDist;
    public float castRadius = 0.06f;
    public string actionStr = "";
    public Vector3 startPos, lowPos, endPos, testPoint;
    public RaycastHit hitGap, hitInfo;
    public Transform footRayOriginL, footRayOriginR;
    public Vector3 castOffset = new(0f, 0.05f, 0f);
    public Vector3 rayGapOffset = new(0f, 0.2f, 0f);
    public LayerMask rayLayers;
    /// <summary>The score panel's running score; the panel takes it over once present.</summary>
    public int actionScore;
    /// <summary>The labels of the last balanced landing ("Jump Gap", "x 2 Precision", ...), for the action feed.</summary>
    public string lastActions = "";

    [RuntimeState] private Routine evaluation;
    /// <summary>The area-mode controller of an area level: it books landings through its combo window and confirms its own zones.</summary>
    public FlipController areaMode;

    protected override void Awake() => cont = GetComponent<FlipController2>();

    protected override void Start()
    {
        countRotations = false;
        CopyFootCasts();
        castRadius = 0.06f;
        castOffset = new Vector3(0f, 0.05f, 0f);
        rayGapOffset = new Vector3(0f, 0.2f, 0f);
        // The action feed gets an empty line here once present.
        Debugger.LogWarning("There wasn't an ActionFeed.");
    }

    protected override void Update()
    {
        if (cont == null || cont.torso == null) return;
        bool onBar = cont.barMech != null && cont.barMech.onBar;
        bool airborne = !cont.grounded && !cont.reset && cont.state != FlipState.ragdoll;
        if (airborne && !onBar) airTime += Time.deltaTime;
        if (airborne) CountRotation();
        // The take-off ground and the lowest ground flown over, for the gap label of the landing.
        // Only a squat, a jump or a flip reads the ground below: standing, the cast would change nothing.
        if (!cont.reset && cont.state != FlipState.ragdoll)
        {
            if (rayLayers == 0) CopyFootCasts();
            if (cont.state is FlipState.squat or FlipState.jump or FlipState.flip) DetectGaps();
        }
    }

    private void CountRotation()
    {
        float angle = Vector3.Angle(Vector3.up, cont.torso.transform.up);
        if (countRotations && angle > 160f)
        {
            rotations++;
            countRotations = false;
            return;
        }
        if (angle < 120f && !countRotations) countRotations = true;
    }

    /// <summary>Called by the controller at the moment a jump ends standing and balanced.</summary>
    public void Landed()
    {
        if (areaMode != null) { areaMode.TouchedDown(); return; }
        BookLanding();
        if (cont == null || !cont.balanced || cont.state == FlipState.ragdoll || evaluation != null) return;
        if (cont.FeetInZone()) ZoneReached();
        else evaluation = StartRoutine(SettleIntoZone());
    }

    /// <summary>Labels the landing, counts the move and its experience, and starts the next jump's counts afresh.</summary>
    private void BookLanding()
    {
        LabelLanding();
        var run = LevelControl.Instance;
        if (run != null)
        {
            run.moves += 1;
            run.EarnXP(rotations, airTime);
        }
        rotations = 0;
        airTime = 0f;
    }

    /// <summary>Books an area-mode landing: labels, move and experience, without the level's zone evaluation; returns the labels.</summary>
    public string BookAreaLanding()
    {
        BookLanding();
        actionScore = 0;
        return lastActions;
    }

    /// <summary>How long after a balanced touch-down the feet may still come down into the zone.</summary>
    public const float zoneSettleTime = 0.75f;

    private void ZoneReached()
    {
        if (LevelCurator.freeplay) { ZoneUnderRightFoot()?.PlayLandingParticles(); return; }
        evaluation = StartRoutine(EvaluateZoneLanding());
    }

    // At the instant a landing is booked one foot can still hang above the cast, though the gymnast
    // then stands balanced on the pad; the zone is watched while the landing settles.
    private IEnumerator SettleIntoZone()
    {
        float timer = 0f;
        while (timer < zoneSettleTime)
        {
            yield return WaitForEndOfFrame.Instance;
            timer += Time.unscaledDeltaTime;
            if (cont == null || cont.state != FlipState.stand || !cont.balanced) break;
            if (cont.FeetInZone()) { evaluation = null; ZoneReached(); yield break; }
        }
        evaluation = null;
    }

    public IEnumerator EvaluateZoneLanding()
    {
        cont.input?.EnableInput(false, false);
        float timer = 0f;
        while (timer < 0.5f)
        {
            yield return WaitForEndOfFrame.Instance;
            timer += Time.unscaledDeltaTime;
        }
        if (!cont.FeetInZone() || !cont.balanced || cont.state == FlipState.ragdoll)
        {
            cont.input?.EnableInput(true, false);
            evaluation = null;
            yield break;
        }
        ZoneUnderRightFoot()?.PlayLandingParticles();
        GameSoundFX.Instance?.PlayLevelComplete();
        timer = 0f;
        while (timer < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            timer += Time.unscaledDeltaTime;
        }
        evaluation = null;
        LevelControl.Instance?.CompletedLevel();
    }

    // What the landing was: the flip count, a gap crossed, narrow footing; the score panel adds the points.
    private void LabelLanding()
    {
        ProcessFlip();
        ProcessGap();
        CheckFootPlacement();
        lastActions = string.Join(" ", actionStr.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        PostActionString();
    }

    /// <summary>The landing-zone component under the right foot, by the controller's feet-in-zone cast; none when the zone has no component.</summary>
    public LandingZone ZoneUnderRightFoot()
    {
        var origin = cont != null ? cont.footRayOriginR : null;
        if (origin == null) return null;
        var hits = Physics.SphereCastAll(origin.position + FlipController2.footRayOffset, cont.footRayRadius, -origin.forward, cont.footRayDist, Physics.AllLayers);
        foreach (var h in hits)
            if (h.collider != null && h.collider.CompareTag("LandingZone")) return h.collider.GetComponent<LandingZone>();
        return null;
    }

    // ---------------------------------------------------------------- surface and gap checks

    // The controller sets its cast length in its own start, which may come after this one.
    private void CopyFootCasts()
    {
        if (cont == null) return;
        footRayDist = cont.footRayDist;
        footRayOriginL = cont.footRayOriginL;
        footRayOriginR = cont.footRayOriginR;
        rayLayers = cont.footMask;
    }

    public void CheckFootPlacement()
    {
        if (footRayDist <= 0f) CopyFootCasts();
        if (cont == null || footRayOriginL == null || footRayOriginR == null) return;
        if (!Physics.SphereCast(footRayOriginL.position + castOffset, castRadius, -footRayOriginL.forward, out hitInfo, footRayDist, cont.footMask)) return;
        if (!Physics.SphereCast(footRayOriginR.position + castOffset, castRadius, -footRayOriginR.forward, out hitInfo, footRayDist, cont.footMask)) return;
        var col = hitInfo.collider;
        if (col == null) return;
        if (col.CompareTag("Narrow") && cont.obsState != ObstacleState.precision)
        {
            cont.obsState = ObstacleState.precision;
            actionScore += preBaseValue;
            AddAction("Precision");
            return;
        }
        if (!col.CompareTag("Narrow") || col.CompareTag("Bar")) cont.obsState = ObstacleState.none;
    }

    public void DetectGaps()
    {
        if (rayLayers == 0) CopyFootCasts();
        if (cont == null || cont.torso == null) return;
        if (!Physics.SphereCast(cont.torso.position, 0.3f, Vector3.down, out hitGap, 100f, rayLayers)) return;
        Vector3 p = hitGap.point;
        if (cont.state == FlipState.squat && p.y < cont.torso.position.y) { startPos = p; lowPos = p; }
        else if ((cont.state == FlipState.jump || cont.state == FlipState.flip) && p.y < lowPos.y) lowPos = p;
        testPoint = p;
    }

    public void ProcessGap()
    {
        if (cont == null) return;
        if (Physics.SphereCast(cont.FeetCenterOfMass() + rayGapOffset, 0.1f, Vector3.down, out hitGap, 100f, rayLayers)) endPos = hitGap.point;
        startPos = Vector3Extensions.Round(startPos, 100f);
        lowPos = Vector3Extensions.Round(lowPos, 100f);
        endPos = Vector3Extensions.Round(endPos, 100f);
        if (endPos.y > lowPos.y && lowPos.y < startPos.y && MathF.Abs(MathF.Abs(startPos.x) - MathF.Abs(endPos.x)) > maxGapSize)
        {
            AddAction("Gap");
            actionScore += gapBaseValue;
        }
    }

    public void ProcessFlip()
    {
        string label = rotations <= 0 ? "Jump " : rotations >= 2 ? " x " + rotations : "";
        AddAction(label);
    }

    public void AddAction(string action) => actionStr = actionStr + " " + action;
    public void PostActionString() => actionStr = "";
    public void ResetTracker() { rotations = 0; airTime = 0f; }
}
