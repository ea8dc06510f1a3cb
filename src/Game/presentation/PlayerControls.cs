namespace Somersault.Game;

/// <summary>
/// The on-screen buttons of the character: the large action button at the bottom right and the smaller
/// release, turn, flip-direction and respawn buttons. Scripts press them by their object names.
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

    /// <summary>Builds the panel on its own canvas in the active scene.</summary>
    public static PlayerControls Create()
    {
        var root = new GameObject("PlayerControls");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var panel = root.AddComponent<PlayerControls>();
        panel.action = MakeButton(root.transform, ActionName, new Vector2(1f, 0f), new Vector2(-150f, 150f), 220f, new Color(0.95f, 0.55f, 0.15f, 0.85f), "icon:arrow-up");
        panel.release = MakeButton(root.transform, ReleaseName, new Vector2(1f, 0f), new Vector2(-330f, 90f), 110f, new Color(0.3f, 0.7f, 0.95f, 0.85f), "icon:arrow-down");
        panel.turn = MakeButton(root.transform, TurnName, new Vector2(0f, 0f), new Vector2(110f, 100f), 130f, new Color(0.4f, 0.85f, 0.45f, 0.85f), "icon:arrow-left");
        panel.flipDir = MakeButton(root.transform, FlipDirName, new Vector2(0f, 0f), new Vector2(270f, 100f), 130f, new Color(0.75f, 0.45f, 0.9f, 0.85f), "icon:play");
        panel.reset = MakeButton(root.transform, ResetName, new Vector2(1f, 1f), new Vector2(-80f, -80f), 100f, new Color(0.9f, 0.3f, 0.3f, 0.85f), "icon:cross");
        return panel;
    }

    private static ButtonInput MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, string icon)
    {
        var go = new GameObject(name);
        var rt = go.UseTransform<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = position;
        go.AddComponent<Image>(i => { i.color = color; i.sprite = icon; });
        return go.AddComponent<ButtonInput>();
    }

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
