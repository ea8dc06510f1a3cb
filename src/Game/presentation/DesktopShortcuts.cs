namespace Somersault.Game;

/// <summary>
/// The desktop's own keys over a level: the menu control (Esc, pad Start) brings the phone up on the gameplay
/// menu and holds the game still, and again lets it go on, through the screens' own <c>menu</c> and
/// <c>resume</c> buttons; the trick-select control opens the trick selection as its toggle does; F11 or
/// Alt+Enter switch full screen as the settings' switch does. They act on what
/// reached the game's input, so a recording repeats them.
/// </summary>
public class DesktopShortcuts : Component
{
    public const string MenuButton = "menu", ResumeButton = "resume";

    /// <summary>True while the game is held still behind the phone opened by the menu control.</summary>
    public static bool paused { get; private set; }
    [RuntimeState] private float heldScale = 1f;

    protected override void Awake() => paused = false;
    protected override void OnDestroy() { if (paused) Let(); }

    protected override void Update()
    {
        // Most frames no key goes down: one look answers the shortcut then.
        if (Input.anyKeyDown && (Input.GetKeyDown(KeyCode.F11) || (Input.GetKeyDown(KeyCode.Return) && (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt)))))
            GameSettings.ToggleFullscreen();

        var hub = UIAnimationHub.Instance;
        bool overLevel = GameManager.loadedLevel != null && GameManager.loadedLevel != GameManager.MenuScene && hub != null;
        // The phone put down some other way (its resume button tapped, a scene load) lets the game go on.
        if (paused && (!overLevel || !hub.GetPhoneOpen())) Let();
        if (paused) Time.timeScale = 0f;

        if (!overLevel) return;
        // The trick selection opens (and closes) as its on-screen toggle does.
        if (!paused && FlipMobileInput.Bindings.Pressed("trickselect")) ScreenPress.Press(TrickScreens.ToggleName);
        if (!FlipMobileInput.Bindings.Pressed("menu")) return;
        if (!hub.GetPhoneOpen())
        {
            if (!ScreenPress.Press(MenuButton)) return;
            heldScale = Time.timeScale;
            Time.timeScale = 0f;
            paused = true;
        }
        else if (ScreenPress.Press(ResumeButton)) Let();
    }

    private void Let()
    {
        paused = false;
        Time.timeScale = heldScale;
    }
}
