using System.Collections;

namespace Somersault.Game;

/// <summary>
/// One stage of the tutorial: its setup, per-frame and end actions (from content/tutorial/steps.json) and
/// the building blocks they are made of. The runner ends the step once it is complete; the exercises
/// (TutorialStep.Exercises.cs) are routines of their own that complete the step when the player has done them.
/// </summary>
public partial class TutorialStep : Component
{
    public const string touchStr = "Screen Touch", touchReleaseStr = "Touch Release", touchAndHoldStr = "Touch and Hold";
    public const string touchAndSlideStr = "Touch and Slide", thumbsUpStr = "Thumbs Up", disabledStr = "Disabled";
    public const string pointAtReleaseStr = "Point At Release Button";
    public static readonly string[] HintStates = { touchStr, touchReleaseStr, touchAndHoldStr, touchAndSlideStr, thumbsUpStr, disabledStr, pointAtReleaseStr };

    /// <summary>A character lying limp this long (real seconds) in a step is put back and the step begins again.</summary>
    public const float WipeoutRecovery = 2f;

    public bool stepComplete;
    public bool paused;
    public bool pressText;
    public Vector3 barSpawnLoc = new(-1.5f, 1.25f, 0f);
    /// <summary>The tilt a bar swing must pass to count (degrees from upright; content may lower it from upside down).</summary>
    public float swingOverAngle = SwingCounter.OverTopAngle;
    public List<TutorialAction> stepSetup = new();
    public List<TutorialAction> stepLoop = new();
    public List<TutorialAction> stepEnd = new();
    public GameTutorial tutorial;
    public Routine activeStep;

    [RuntimeState] private Routine exercise, pauseRoutine;
    [RuntimeState] private float limpFor;
    /// <summary>The exercise is at a point where a wipe-out would leave it waiting for good.</summary>
    [RuntimeState] protected bool watchWipeouts = true;

    protected static FlipController2 Cont => LevelControl.Instance != null ? LevelControl.Instance.cont : null;
    protected static FlipMobileInput PlayerInput => Cont != null ? Cont.input : null;

    /// <summary>The action button as the player holds it: the on-screen button (finger or mouse) or its keys.</summary>
    public static bool ActionHeld()
    {
        var controls = PlayerControls.Current;
        if (controls != null && controls.action != null && controls.action.pressed) return true;
        return FlipMobileInput.Bindings.Held("action");
    }

    // ---------------------------------------------------------------- runner

    public void BeginStep()
    {
        limpFor = 0f;
        watchWipeouts = true;
        TutorialActions.Run(this, stepSetup);
        Report.Emit("tutorialStep", ("index", tutorial != null ? tutorial.tutStage : 0), ("name", gameObject.name));
        activeStep = StartRoutine(Runner());
    }

    public void CompleteStep()
    {
        if (tutorial != null) tutorial.tutStage += 1;
        stepComplete = true;
    }

    public void KillStep()
    {
        if (activeStep != null) StopRoutine(activeStep);
        activeStep = null;
    }

    /// <summary>Stops the exercise too: a replay or a restart must not leave an old one forwarding input.</summary>
    public void KillExercise()
    {
        if (exercise != null) StopRoutine(exercise);
        exercise = null;
    }

    public void PauseTutorialForSeconds(float time)
    {
        paused = true;
        if (pauseRoutine != null) StopRoutine(pauseRoutine);
        pauseRoutine = StartRoutine(Unpause(time));
    }

    private IEnumerator Unpause(float time)
    {
        while (time > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            time -= Time.unscaledDeltaTime;
        }
        paused = false;
    }

    private IEnumerator Runner()
    {
        while (true)
        {
            if (!paused && stepComplete)
            {
                if (tutorial != null && !tutorial.complete)
                {
                    TutorialActions.Run(this, stepEnd);
                    tutorial.Advance();
                }
                activeStep = null;
                yield break;
            }
            if (!paused) TutorialActions.Run(this, stepLoop);
            yield return WaitForEndOfFrame.Instance;
            WatchWipeout();
        }
    }

    /// <summary>
    /// A character that wiped out where the step gives the player no way to get up (the input switched
    /// off, or a wait for the ground) would leave the tutorial stuck: after a moment it is put back and the
    /// step begins again.
    /// </summary>
    private void WatchWipeout()
    {
        var c = Cont;
        if (c == null || stepComplete || !watchWipeouts || c.reset || !WipedOut(c)) { limpFor = 0f; return; }
        limpFor += Time.unscaledDeltaTime;
        if (limpFor < WipeoutRecovery) return;
        limpFor = 0f;
        Restart();
    }

    /// <summary>Limp, or down on the floor in a standing state that no longer touches the ground (sat down after a landing).</summary>
    private static bool WipedOut(FlipController2 c)
        => c.state == FlipState.ragdoll || (c.state == FlipState.stand && !c.grounded && (c.barMech == null || !c.barMech.onBar));

    private void Restart()
    {
        Debugger.Log(gameObject.name + " restarts after a wipe-out");
        KillExercise();
        Time.timeScale = 1f;
        EnableControllerInput();
        LevelControl.Instance?.RespawnPlayer();
        TutorialActions.Run(this, stepSetup);
    }

    protected Routine StartExercise(IEnumerator routine)
    {
        KillExercise();
        watchWipeouts = true;
        exercise = StartRoutine(routine);
        return exercise;
    }

    // ---------------------------------------------------------------- detectors

    public void DetectLand()
    {
        var c = Cont;
        if (c != null && c.grounded && c.balanced) CompleteStep();
    }

    public void DetectFlip()
    {
        var c = Cont;
        if (c == null || !c.balanced || c.state != FlipState.land) return;
        Debugger.LogWarning("Grounded? " + (c.grounded ? "True" : "False"));
        if (!c.FeetInZone()) return;
        Debugger.LogWarning("In the zone!");
        CompleteStep();
    }

    public void DetectLean()
    {
        var input = PlayerInput;
        if (input == null) return;
        float z = input.leanRot.z;
        Debugger.Log(z.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!LeanRules.AimedRight(z)) return;
        Time.timeScale = 0f;
        CompleteStep();
    }

    public void DetectTouchDown() { if (ActionHeld()) CompleteStep(); }
    public void DetectTouchLift() { if (!ActionHeld()) CompleteStep(); }

    // ---------------------------------------------------------------- small actions

    public void OpenLevelSelectStep() => UIAnimationHub.Instance?.PlayLevelAnim("Open");

    public void MoveControllerToBar()
    {
        var run = LevelControl.Instance;
        if (run == null) return;
        run.SetRespawnLocation(barSpawnLoc, false);
        run.cont?.ResetPlayer();
    }

    /// <summary>Back to the level's start, standing: an exercise begins from a clean pose, not from how the last one ended.</summary>
    public void MoveControllerToStart()
    {
        var run = LevelControl.Instance;
        if (run == null) return;
        run.SetRespawnLocation(run.startTrans != null ? run.startTrans.position : Vector3.zero, false);
        run.cont?.HardResetPlayer();
    }

    public void SetTimeScale(float scale) => Time.timeScale = scale;
    public void PrintText(string text) => tutorial?.TypeText(text);
    public void OpenGameplayButtons() => TutorialGameplayButtons.ShowGameplayButtons(true);
    public void CloseGameplayButtons() => TutorialGameplayButtons.ShowGameplayButtons(false);
    public void ClosePhone() => UIAnimationHub.Instance?.GameplayMenuAccess();
    public void SetGameplayButtonsInteractable(bool value) => TutorialGameplayButtons.SetGameplayButtonsInteractable(value);
    public void SetLeanArrowsActive(bool value) => tutorial?.ShowLeanArrows(value);
    public void ShowTutorialDialogue(bool value) => tutorial?.ShowTutorialDialogue(value);
    public void SetButtonCheckmarksActive(bool value) => tutorial?.ButtonCheckmarksEnabled(value);
    public void DisableControllerInput() => PlayerInput?.EnableInput(false, true);
    public void EnableControllerInput() => PlayerInput?.EnableInput(true, true);

    /// <summary>Hands the player on to a level once the tutorial is over, behind the loading screen.</summary>
    public void LoadLevel(string level)
    {
        if (LevelCurator.Instance != null) LevelCurator.Instance.LoadLevel(level);
        else SceneManager.LoadScene(level);
    }

    protected void Hint(string state) => tutorial?.PlayHint(state);
    protected bool HandShowing => tutorial != null && tutorial.HintShowing;

    private static void SendDown() => PlayerInput?.OnActionButtonDown(true);
    private static void SendUp() => PlayerInput?.OnActionButtonUp(true);
}
