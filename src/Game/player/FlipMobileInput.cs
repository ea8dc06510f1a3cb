namespace Somersault.Game;

/// <summary>
/// Turns the player's buttons into controller commands: the action button squats, jumps, flips and opens
/// for the landing; a slide during the squat leans the jump; the other buttons release a bar, turn,
/// switch the flip direction and respawn. The keyboard drives the same commands on the desktop.
/// </summary>
public class FlipMobileInput : Component
{
    public Action cachedType;
    public bool allowInput { get; private set; }
    public bool onBar;
    public const float maxLeanAngle = 45.0f;
    public float leanSense;
    /// <summary>The frame time the lean's sensitivity was tuned at: a slide leans by pixels × sense × this,
    /// whatever the frame rate, so a drag leans the same on a loaded machine as headless.</summary>
    public const float leanReferenceFrame = 1f / 60f;
    /// <summary>Holding a lean key or pushing the stick fully leans as a finger sliding this many pixels a second.</summary>
    public const float keyLeanPixelsPerSecond = 200f;
    public const string BindingsFile = "bindings/controls.txt", PlayerBindingsFile = "bindings.txt";
    public static readonly string[] Controls = { "action", "lean_left", "lean_right", "turn", "flipdir", "reset", "release", "trickselect", "menu" };
    /// <summary>The keyboard and pad bindings: the content's defaults with the player's own lines over them.</summary>
    public static InputBindings Bindings { get; private set; } = InputBindings.Empty;
    public Vector3 leanRot;
    public ButtonInput input;
    public ButtonInput release;
    public ButtonInput changeDir;
    public ButtonInput flipDir;
    public ButtonInput reset;
    public FlipController2 cont;
    public ActionAdmin action;
    public float touchElapsed;

    /// <summary>The action button is held (on screen or by the space bar).</summary>
    public bool ActionPressed => (input != null && input.pressed) || keyHeld;
    [RuntimeState] private bool keyHeld;
    [RuntimeState] private bool wired;
    // Pixels the action finger has slid since its press that the lean has not taken yet.
    [RuntimeState] private float slideUntaken;

    /// <summary>Reads the default bindings and the data folder's overrides; a bad line is a content fault.</summary>
    public static void LoadBindings()
    {
        string file = ContentFolder.PathOf(BindingsFile);
        if (!File.Exists(file)) throw new ContentException(BindingsFile, "file", "missing");
        var defaults = InputBindings.Parse(File.ReadAllText(file), BindingsFile, Controls);
        string own = Path.Combine(Application.persistentDataPath, PlayerBindingsFile);
        Bindings = File.Exists(own) ? defaults.With(InputBindings.Parse(File.ReadAllText(own), own, Controls)) : defaults;
    }

    protected override void Awake()
    {
        leanSense = 15f;
        leanRot = Vector3.zero;
    }

    protected override void Start()
    {
        EnableInput(true, false);
        cont = GetComponent<FlipController2>();
        action = ActionAdmin.Instance;
        if (input == null && release == null && changeDir == null && flipDir == null && reset == null)
            TakePanelButtons();
        Wire();
    }

    /// <summary>Takes the on-screen panel's buttons when the trick administration supplied none.</summary>
    private void TakePanelButtons()
    {
        var p = PlayerControls.Current;
        if (p == null) return;
        input = p.action;
        release = p.release;
        changeDir = p.turn;
        flipDir = p.flipDir;
        reset = p.reset;
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        if (input != null) { input.onPress += () => OnActionButtonDown(false); input.onLift += () => OnActionButtonUp(false); }
        else Debugger.LogError("The INPUT button was missing. Thats kinda important.");
        if (release != null) release.onPress += () => { if (!Defer(Deferred.Release)) cont?.ReleaseBar(); };
        else Debugger.LogError("The RELEASE BAR button was missing.");
        if (changeDir != null) changeDir.onPress += () => cont?.CharacterTurn();
        else Debugger.LogError("The CHANGE DIRECTION button was missing.");
        if (flipDir != null) flipDir.onPress += () => cont?.ToggleFlipDirection();
        else Debugger.LogError("The FLIP DIRECTION button was missing.");
        if (reset != null) reset.onPress += ResetCharacter;
        else Debugger.LogError("The RESET button was missing.");
    }

    public void EnableInput(bool value, bool tutorialOverride)
    {
        if (TutorialComplete() || tutorialOverride) allowInput = value;
    }

    // Without a tutorial in the process (the sandbox on its own) play is open.
    private static bool TutorialComplete()
    {
        var tutorial = GameTutorial.Instance;
        return tutorial == null || tutorial.complete;
    }

    public void OnActionButtonDown(bool inputOverride)
    {
        if (!allowInput && !inputOverride) return;
        if (cont == null || Defer(Deferred.Down)) return;
        ActionDown();
    }

    private void ActionDown()
    {
        switch (cont.state)
        {
            case FlipState.ragdoll:
                ResetCharacter();
                break;
            case FlipState.stand:
                cont.state = FlipState.squat;
                cont.anim?.SetState(1f);
                break;
            case FlipState.jump:
            case FlipState.land:
                cont.state = FlipState.flip;
                cont.anim?.SetState(3f);
                cont.anim?.PlayAction();
                break;
        }
    }

    public void OnActionButtonUp(bool inputOverride)
    {
        if (!allowInput && !inputOverride) return;
        if (cont == null || Defer(Deferred.Up)) return;
        ActionUp();
    }

    private void ActionUp()
    {
        if (cont.state == FlipState.flip)
        {
            cont.state = FlipState.land;
            cont.anim?.SetState(4f);
            cont.anim?.PlayLandAnim();
        }
        else if (cont.state == FlipState.squat)
        {
            cont.state = FlipState.jump;
            cont.Jump();
            cont.anim?.SetState(2f);
        }
    }

    // A slow frame's physics steps cover all of its time, and what the finger did came somewhere within
    // it; played before the first step, a lift would act up to a whole frame early (67 ms at 15 frames a
    // second, against at most 17 ms at 60), and a bar let go or a jump begun that early flies elsewhere.
    // So on a frame of several steps the action button and the bar release read before its first step are
    // played at the step in the middle of the frame; a frame of one step plays them at once, as before.
    private enum Deferred : byte { Down, Up, Release }
    [RuntimeState] private Deferred[] deferred;
    [RuntimeState] private int deferredCount;

    private bool Defer(Deferred command)
    {
        if (Time.stepsThisFrame < 2 || Time.inFixedTimeStep || cont == null || cont.StepsBegunThisFrame) return false;
        deferred ??= new Deferred[8];
        if (deferredCount == deferred.Length) return false;
        deferred[deferredCount++] = command;
        return true;
    }

    /// <summary>Plays the commands held for the middle of a slow frame: from the controller before each of its
    /// physics steps, and after the steps whatever is left.</summary>
    public void PlayDeferred()
    {
        if (deferredCount == 0) return;
        if (Time.inFixedTimeStep && Time.stepInFrame < Time.stepsThisFrame / 2) return;
        for (int i = 0; i < deferredCount; i++)
        {
            if (cont == null) break;
            switch (deferred[i])
            {
                case Deferred.Down: ActionDown(); break;
                case Deferred.Up: ActionUp(); break;
                case Deferred.Release: cont.ReleaseBar(); break;
            }
        }
        deferredCount = 0;
    }

    /// <summary>Asks the level run for a respawn; without a level run the controller resets itself.</summary>
    public void ResetCharacter()
    {
        if (LevelControl.Instance != null) LevelControl.Instance.RespawnPlayer();
        else cont?.ResetPlayer();
    }

    public void ResetLeanRot() => leanRot = Vector3.zero;

    protected override void Update()
    {
        if (cont == null) return;
        PlayDeferred();
        ProcessInput();
        if (cont.barMech != null && cont.barMech.onBar != onBar)
        {
            onBar = cont.barMech.onBar;
            // The bar-release hint shows while the hands hold a bar.
            GameplayUI.Instance?.ReleaseBar(onBar ? "Open" : "Default");
        }
        TouchInput();
        AutoBarSwing();
    }

    private void TouchInput()
    {
        if (!allowInput || !ActionPressed) { slideUntaken = 0f; return; }
        // The finger slides from its press; a slide made before the squat has begun (a slow frame can put
        // the squat a frame after the press) waits here and leans the squat once it has.
        bool one = Input.touchCount == 1 && Input.GetTouch(0).fingerId == 0;
        if (one) slideUntaken += Input.GetTouch(0).deltaPosition.x;
        if (cont.state != FlipState.squat) return;
        if (Input.touchCount == 1)
        {
            if (one && leanRot.z >= -45f && leanRot.z <= 45f)
                leanRot.z = cont.GetLeanRot().z - slideUntaken * leanSense * leanReferenceFrame;
            slideUntaken = 0f;
        }
        else if (KeyLean() is float axis && leanRot.z >= -45f && leanRot.z <= 45f)
        {
            // The keys stand for a finger sliding at a steady rate, so they lean exactly as that slide would.
            float slide = axis * keyLeanPixelsPerSecond * Time.unscaledDeltaTime;
            leanRot.z = cont.GetLeanRot().z - slide * leanSense * leanReferenceFrame;
        }
        if (leanRot.z > 180f) leanRot.z -= 360f;
        if (leanRot.z > 45f) leanRot.z = 44.7f;
        else if (leanRot.z < -45f) leanRot.z = -44.7f;
        cont.SetLeanRot(leanRot);
    }

    private void AutoBarSwing()
    {
        if (!onBar || cont.barMech == null || cont.barMech.barObject == null) return;
        if (ActionPressed)
        {
            if (touchElapsed < 0.8f) { touchElapsed += Time.deltaTime; return; }
            Vector3 c = Vector3.Cross(cont.torso.transform.forward, cont.barMech.barObject.transform.up);
            if (MathF.Abs(c.x) < 0.2f) return;
            Vector3 local = cont.torso.transform.InverseTransformDirection(cont.torso.velocity);
            if (local.z < 0f) { cont.anim?.SetAction(Action.barSwingBack); touchElapsed = 0f; }
            if (local.z > 0f) { cont.anim?.SetAction(Action.barSwingForward); touchElapsed = 0f; }
        }
        else if (touchElapsed > 0f) touchElapsed = 0f;
    }

    /// <summary>The lean asked by keys, d-pad or stick, −1 (left) … 1 (right); null when none is held.</summary>
    private static float? KeyLean()
    {
        float axis = (Bindings.Held("lean_right") ? 1f : 0f) - (Bindings.Held("lean_left") ? 1f : 0f);
        float stick = Input.padStick.x;
        if (axis == 0f && MathF.Abs(stick) > 0.2f) axis = stick;
        return axis == 0f ? null : axis;
    }

    /// <summary>Keyboard and pad play through the bindings: the action control is the action button, the others press theirs.</summary>
    public void ProcessInput()
    {
        // Behind the menu the game holds still: nothing new starts, but a key let go is still let go.
        bool live = !DesktopShortcuts.paused;
        if (live && Bindings.Pressed("action") && !keyHeld) { keyHeld = true; OnActionButtonDown(false); }
        if (keyHeld && Bindings.Released("action")) { keyHeld = false; OnActionButtonUp(false); }
        if (!live) return;
        if (Bindings.Pressed("release")) cont.ReleaseBar();
        if (Bindings.Pressed("turn")) cont.CharacterTurn();
        if (Bindings.Pressed("flipdir")) cont.ToggleFlipDirection();
        if (Bindings.Pressed("reset")) ResetCharacter();
    }
}
