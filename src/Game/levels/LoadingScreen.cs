namespace Somersault.Game;

/// <summary>
/// The screen that covers a level load: its panel's poses ("Open" shows it, "Default" rests it) and a bar
/// showing how far the load has come. Its look is the screen file owned by "loading"; it draws on that
/// file's own canvas above every other interface.
/// </summary>
public class LoadingScreen : Component
{
    public const string ObjectName = "Loading Screen";
    public const string Owner = "loading";
    public const string OpenPose = "Open";

    /// <summary>The pose last played, as the caller named it.</summary>
    public string lastPlayed { get; private set; } = UIEasing.defaultName;
    public bool isShowing { get; private set; }
    /// <summary>0..1, shown as the fill of the progress bar.</summary>
    public float progress { get; private set; }

    public UIEasing panel;
    public Image progressFill;
    public Text levelNameText;

    /// <summary>Raised when the screen opens (true) or closes (false).</summary>
    public event Action<bool> Shown;

    public static LoadingScreen Create(Transform parent)
    {
        var parts = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(ScreenLibrary.For(Owner), parent, parts);
        canvas.gameObject.name = ObjectName;
        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        screen.panel = parts.Node(ScreenRoles.LoadingPanel).GetComponent<UIEasing>();
        screen.levelNameText = parts.Text(ScreenRoles.LoadingLevel);
        screen.progressFill = parts.Node(ScreenRoles.LoadingProgress).GetComponent<Image>();
        if (screen.progressFill != null) { screen.progressFill.type = Image.Type.Filled; screen.progressFill.fillAmount = 0f; }
        // It covers the view but lets touches through: a script's clock starts with the scene, not with this screen.
        foreach (var image in canvas.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return screen;
    }

    /// <summary>Plays a named pose of the panel; names match without regard to letter case.</summary>
    public void Play(string pose)
    {
        var k = panel != null ? panel.uiAnimKeyframes.Find(p => string.Equals(p.animName, pose, StringComparison.OrdinalIgnoreCase)) : null;
        if (k == null) { Debugger.LogWarning("The loading screen has no pose called " + pose); return; }
        lastPlayed = pose;
        isShowing = !k.hidden;
        if (isShowing) SetProgress(0f);
        panel.PlayAnimation(k.animName);
        Shown?.Invoke(isShowing);
    }

    public void SetProgress(float value)
    {
        progress = Mathf.Clamp01(value);
        if (progressFill != null) progressFill.fillAmount = progress;
    }

    public void SetLevelName(string name) => ProgressionUi.SetText(levelNameText, name);
}
