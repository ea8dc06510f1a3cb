using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The area-mode controller. It rides on the level character (<see cref="FlipController2"/> keeps the
/// active ragdoll's forces, its tuning and its input) and adds the area mode's rules on top: the move budget
/// gates the action press, a press in the short window after a landing launches the next flip from the
/// ground, a limp character is put back at the current area's jump-off point by the next press, and every
/// booked landing is scored and may start the zone confirmation.
/// </summary>
public class FlipController : Component, IAreaPlayer
{
    private static FlipController instance;

    /// <summary>The one of the loaded level; none when the registered one belongs to a scene or world that is gone.</summary>
    public static FlipController Instance
    {
        get => instance != null && ReferenceEquals(instance.gameObject.scene, SceneManager.GetActiveScene()) ? instance : null;
        set => instance = value;
    }

    /// <summary>The window after touching down in which a press launches a flip straight from the ground.</summary>
    public const float comboWindow = 0.13f;
    public const float comboLaunchSpeed = 11f;
    public const float jumpPosOffset = 1.2f;
    /// <summary>Points of a booked landing, and of each somersault in it, before the gap and precision bonuses.</summary>
    public const float landingValue = 100f, rotationValue = 200f;
    /// <summary>How long a balanced landing may still settle into the zone (one foot can hang above the cast at first).</summary>
    public const float zoneSettleTime = 0.75f;

    public FlipController2 cont;
    public ActionTracker tracker;
    public bool flipCombo;
    public bool allowInput { get; set; } = true;
    public bool posPlayer => cont != null && cont.reset;
    public ButtonInput actionButton;

    [RuntimeState] private Routine comboRoutine, settleRoutine;
    [RuntimeState] private bool wasLimp;

    private static ActionCalculator Calc => ActionCalculator.Instance;
    private static bool Freeplay => LevelCurator.freeplay;

    public bool Limp => cont != null && cont.state == FlipState.ragdoll;
    public bool Standing => cont != null && cont.state == FlipState.stand && !cont.reset;
    public bool ActionHeld => (actionButton != null && actionButton.pressed) || FlipMobileInput.Bindings.Held("action");

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        cont = GetComponent<FlipController2>();
        tracker = GetComponent<ActionTracker>();
        if (cont == null || cont.anim == null) Debugger.LogWarning("The ragdoll animator is not assigned!");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (ActionAdmin.Instance == null)
        {
            Debugger.LogWarning("The ActionAdmin was null for some reason! The FlipController couldn't find it.");
            return;
        }
        actionButton = PlayerControls.Current != null ? PlayerControls.Current.action : null;
        if (actionButton != null) actionButton.onPress += ButtonPressed;
        if (tracker != null) tracker.areaMode = this;
    }

    protected override void Update()
    {
        if (cont == null) return;
        bool limp = Limp;
        if (limp && !wasLimp) RagdollPlayer();
        wasLimp = limp;
        // Keys and pad reach the action through the bindings, not the on-screen button's press.
        if (FlipMobileInput.Bindings.Pressed("action")) ButtonPressed();
        // The level character's own input acts only when the area rules let a press through.
        bool open = allowInput && !flipCombo && !cont.reset && !limp && HasMoves;
        if (cont.input != null && cont.input.allowInput != open) cont.input.EnableInput(open, false);
    }

    private static bool HasMoves => Freeplay || Calc == null || Calc.movesLeft > 0;

    public void ButtonPressed()
    {
        if (cont == null) return;
        if (allowInput)
        {
            if (HasMoves)
            {
                if (Limp || cont.reset) return;
                if (cont.state == FlipState.stand && flipCombo) ComboLaunch();
                return;
            }
            // Every move of the area is spent: the area starts again with its budget.
            var c = Calc;
            c.playerInZone = false;
            c.areaScore = 0f;
            c.movesLeft = c.currentAreaMoves;
            c.UpdateText();
            Report.Emit("area", ("index", AreaManager.currentLoc), ("moves", c.movesLeft));
            ResetPlayer();
            return;
        }
        if (Limp)
        {
            allowInput = true;
            if (!cont.reset) ResetPlayer();
        }
    }

    /// <summary>The press inside the combo window: the next flip leaves the ground at once; the landing before it is never booked.</summary>
    private void ComboLaunch()
    {
        flipCombo = false;
        StopRoutine(comboRoutine);
        comboRoutine = null;
        cont.state = FlipState.flip;
        cont.grounded = false;
        cont.groundTouch = false;
        if (cont.torso != null)
        {
            var aim = cont.torso.position + cont.torso.transform.up * jumpPosOffset;
            cont.torso.velocity = (aim - cont.torso.position).normalized * comboLaunchSpeed;
        }
        cont.anim?.SetState(3f);
        cont.anim?.PlayAction();
        GameSoundFX.Instance?.PlayJumpSound();
        if (cont.groundPosRot != null && cont.torso != null) ParticleManager.Instance?.PlayJumpParticle(cont.groundPosRot.position, cont.torso.rotation);
        Report.Emit("combo");
    }

    /// <summary>The level character touched down standing and balanced: the combo window opens instead of booking the landing.</summary>
    public void TouchedDown()
    {
        StopRoutine(comboRoutine);
        comboRoutine = StartRoutine(FlipComboDelay());
    }

    private IEnumerator FlipComboDelay()
    {
        flipCombo = true;
        yield return new WaitForSeconds(comboWindow);
        flipCombo = false;
        comboRoutine = null;
        if (cont != null && cont.state == FlipState.stand) BookLanding();
    }

    /// <summary>
    /// A landing the window let stand: the tracker books its move and experience, the score panel its points.
    /// A combo's flips all count in it, as the tracker's somersaults carry over the unbooked landing.
    /// </summary>
    public void BookLanding()
    {
        int rotations = tracker != null ? tracker.rotations : 0;
        string labels = tracker != null ? tracker.BookAreaLanding() : "";
        var c = Calc;
        if (c == null) return;
        bool gap = labels.Contains("Gap", StringComparison.Ordinal);
        bool precision = labels.Contains("Precision", StringComparison.Ordinal);
        if (!Freeplay)
        {
            c.ResetActionScore();
            c.actionScore = landingValue + rotationValue * Math.Max(0, rotations);
            if (gap) c.GapCleared();
            if (precision) c.PrecisionLanding();
            c.PostActionScore();
            c.movesLeft = Math.Max(0, c.movesLeft - 1);
            Report.Emit("actionScore", ("score", c.actionScore), ("gap", gap), ("precision", precision));
            c.UpdateText();
        }
        ActionFeed.Instance?.DisplayAction(labels.Length > 0 ? labels : "Landing");
        if (FeetInZone()) c.LandedInZone();
        else { StopRoutine(settleRoutine); settleRoutine = StartRoutine(SettleIntoZone()); }
    }

    private IEnumerator SettleIntoZone()
    {
        float timer = 0f;
        while (timer < zoneSettleTime)
        {
            yield return WaitForEndOfFrame.Instance;
            timer += Time.deltaTime;
            if (!Standing) break;
            if (FeetInZone()) { Calc?.LandedInZone(); break; }
        }
        settleRoutine = null;
    }

    /// <summary>The character went limp: input waits for the next press, the score panel books the wipe-out.</summary>
    public void RagdollPlayer()
    {
        allowInput = false;
        flipCombo = false;
        StopRoutine(comboRoutine); comboRoutine = null;
        StopRoutine(settleRoutine); settleRoutine = null;
        Calc?.PlayerRagdolled();
        InframeCamera.Instance?.ShakeCameraCurve(0.5f, 0.3f);
        GameSoundFX.Instance?.PlayImpactSound(1f, 1f);
    }

    /// <summary>Back at the current area's jump-off point; a moving body is left to settle first.</summary>
    public void ResetPlayer()
    {
        if (cont == null) return;
        if (cont.state != FlipState.ragdoll && cont.state != FlipState.stand && cont.torso != null && cont.torso.velocity.magnitude >= 0.1f) return;
        Time.timeScale = 1f;
        var areas = AreaManager.Instance;
        if (areas != null) MoveRootTo(areas.GetCurrentFlipPosition());
        flipCombo = false;
        StopRoutine(comboRoutine); comboRoutine = null;
        cont.HardResetPlayer();
        tracker?.ResetTracker();
        ActionFeed.Instance?.ClearDisplyedActions();
    }

    public void MoveRootTo(Vector3 flipLoc)
    {
        if (cont == null) return;
        cont.respawnLoc = flipLoc;
        cont.SetAnimPos(flipLoc);
    }

    public bool FeetInZone() => cont != null && cont.FeetInZone();
}
