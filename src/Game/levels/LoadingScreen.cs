namespace Somersault.Game;

/// <summary>
/// The screen that covers a level load: "open" shows it, "default" hides it, and a bar shows how far the
/// load has come. It draws on its own canvas above every other interface.
/// </summary>
public class LoadingScreen : Component
{
    public const string ObjectName = "Loading Screen";

    /// <summary>The pose last played ("open" or "default").</summary>
    public string lastPlayed { get; private set; } = "default";
    public bool isShowing => string.Equals(lastPlayed, "open", StringComparison.OrdinalIgnoreCase);
    /// <summary>0..1, shown as the fill of the progress bar.</summary>
    public float progress { get; private set; }

    public GameObject panel;
    public Image progressFill;
    public Text levelNameText;

    /// <summary>Raised when the screen opens (true) or closes (false).</summary>
    public event Action<bool> Shown;

    public static LoadingScreen Create(Transform parent)
    {
        var canvas = ProgressionUi.Canvas(ObjectName, parent, 1000);
        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        var p = UiNode.Stretch(UiNode.Create("Loading Panel", canvas.transform));
        // It covers the view but lets touches through: a script's clock starts with the scene, not with this screen.
        ProgressionUi.Box(p, new Color(0.06f, 0.07f, 0.1f, 1f)).raycastTarget = false;
        var title = ProgressionUi.Node("Title", p, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(800, 80));
        ProgressionUi.Label("Text", title, "Loading...", 48, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        var name = ProgressionUi.Node("Level Name", p, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(800, 50));
        screen.levelNameText = ProgressionUi.Label("Text", name, "", 30, TextAnchor.MiddleCenter, ProgressionUi.Dim);
        var bar = ProgressionUi.Node("Progress Bar", p, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(600, 28));
        ProgressionUi.Box(bar, ProgressionUi.Tile).raycastTarget = false;
        var fill = UiNode.Stretch(UiNode.Create("Fill", bar));
        screen.progressFill = fill.gameObject.AddComponent<Image>(i => { i.color = ProgressionUi.Accent; i.type = Image.Type.Filled; i.fillAmount = 0f; i.raycastTarget = false; });
        screen.panel = p.gameObject;
        screen.panel.SetActive(false);
        return screen;
    }

    /// <summary>Plays a named pose; names match without regard to letter case.</summary>
    public void Play(string pose)
    {
        if (string.Equals(pose, "open", StringComparison.OrdinalIgnoreCase)) { lastPlayed = "open"; SetProgress(0f); }
        else if (string.Equals(pose, "default", StringComparison.OrdinalIgnoreCase)) lastPlayed = "default";
        else { Debugger.LogWarning("The loading screen has no pose called " + pose); return; }
        if (panel != null) panel.SetActive(isShowing);
        Shown?.Invoke(isShowing);
    }

    public void SetProgress(float value)
    {
        progress = Mathf.Clamp01(value);
        if (progressFill != null) progressFill.fillAmount = progress;
    }

    public void SetLevelName(string name) => ProgressionUi.SetText(levelNameText, name);
}
