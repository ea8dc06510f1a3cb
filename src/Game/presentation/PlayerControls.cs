namespace Somersault.Game;

/// <summary>
/// The on-screen buttons of the character, laid out by the screen file owned by "controls": the action
/// button and the smaller release, turn, flip-direction and respawn buttons. Scripts press them by their
/// object names.
/// </summary>
public class PlayerControls : Component
{
    public const string ActionName = "action", ReleaseName = "release", TurnName = "turn", FlipDirName = "flipdir", ResetName = "reset";

    public ButtonInput action, release, turn, flipDir, reset;

    private static PlayerControls current;
    /// <summary>The panel of the active scene, if any.</summary>
    public static PlayerControls Current => current != null && current.gameObject.scene == SceneManager.GetActiveScene() ? current : null;
    private static ButtonLocator previousLocator;
    private static bool locatorInstalled;

    /// <summary>The screen file that lays the controls out.</summary>
    public const string Owner = "controls";
    /// <summary>The hooks the file must have (checked at boot).</summary>
    public static readonly string[] Roles = { ScreenRoles.ControlAction, ScreenRoles.ControlRelease, ScreenRoles.ControlTurn, ScreenRoles.ControlFlipDir, ScreenRoles.ControlReset };

    /// <summary>The eased holders of the smaller controls, shown and hidden one after another by the gameplay screen.</summary>
    public readonly List<UIEasing> eased = new();

    // Every level builds the controls again; the file is read once per screen folder, not at every load.
    // One reference, so a reader never pairs one folder's path with another folder's file.
    private static Tuple<string, ScreenFile> cached;

    /// <summary>Builds the panel from its screen file, on its own canvas in the active scene.</summary>
    public static PlayerControls Create()
    {
        var root = new GameObject("PlayerControls");
        var panel = root.AddComponent<PlayerControls>();
        var build = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(File(), root.transform, build);
        // On the canvas itself: the interface applies the groups it meets from its canvas down.
        panel.fade = canvas.gameObject.AddComponent<CanvasGroup>();
        panel.action = Held(build, ScreenRoles.ControlAction);
        panel.release = Held(build, ScreenRoles.ControlRelease);
        panel.turn = Held(build, ScreenRoles.ControlTurn);
        panel.flipDir = Held(build, ScreenRoles.ControlFlipDir);
        panel.reset = Held(build, ScreenRoles.ControlReset);
        foreach (var (role, node) in build.roles)
            if (role == ScreenRoles.GameplayButton && node.GetComponent<UIEasing>() is { } e) panel.eased.Add(e);
        return panel;
    }

    private static ScreenFile File()
    {
        string path = ScreenLibrary.Path;
        var c = cached;
        if (c == null || c.Item1 != path) cached = c = Tuple.Create(path, ScreenLibrary.For(Owner));
        return c.Item2;
    }

    /// <summary>Seconds the controls take to fade out under a panel that covers play, and back.</summary>
    public const float FadeSeconds = 0.2f;

    // Only the look fades: the buttons stay where they are and as they are, so what a script or a replay
    // presses lands as before.
    private CanvasGroup fade;

    /// <summary>True while the results or the checkpoint offer covers play, when the controls only clutter it.</summary>
    public static bool Covered()
    {
        var hub = UIAnimationHub.Instance;
        if (hub != null && UIAnimationHub.IsOpen(hub.levelResults)) return true;
        var ui = GameplayUI.Instance;
        return ui != null && ui.CheckpointPanelOpen;
    }

    protected override void Update()
    {

        if (fade == null) return;
        float target = Covered() ? 0f : 1f;
        if (fade.alpha == target) return;
        float step = Time.unscaledDeltaTime / FadeSeconds;
        fade.alpha = target > fade.alpha ? Math.Min(target, fade.alpha + step) : Math.Max(target, fade.alpha - step);
    }

    private static ButtonInput Held(ScreenBuild b, string role) => b.Node(role)?.GetComponent<ButtonInput>();

    protected override void Awake()
    {
        current = this;
        InstallLocator();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Lets input scripts find these buttons by name, handing other names to the locator that was there before.</summary>
    private static void InstallLocator()
    {
        if (locatorInstalled && ScriptHooks.LocateButton == (ButtonLocator)Locate) return;
        previousLocator = ScriptHooks.LocateButton;
        ScriptHooks.LocateButton = Locate;
        locatorInstalled = true;
    }

    private static bool Locate(string buttonName, out Vector2 screenPosition)
    {
        var b = current?.Button(buttonName);
        if (b != null && b.gameObject.activeInHierarchy && b.transform is RectTransform rt)
        {
            screenPosition = rt.screenCenter;
            return true;
        }
        if (previousLocator != null) return previousLocator(buttonName, out screenPosition);
        screenPosition = default;
        return false;
    }

    public ButtonInput Button(string buttonName) => buttonName switch
    {
        ActionName => action,
        ReleaseName => release,
        TurnName => turn,
        FlipDirName => flipDir,
        ResetName => reset,
        _ => null,
    };
}
