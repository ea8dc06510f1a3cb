namespace Somersault.Game;

/// <summary>A trick card of the menu: title, icon, and the experience toward it as text and a fill.</summary>
public class ActionStoreCard : Component
{
    public Text title;
    public Text xpText;
    public Image actionPhoto;
    public Image actionXpFill;
    public CharacterAction action;
    public Button button;

    /// <summary>What the card shows, also without an interface (headless tools and tests read these).</summary>
    public string titleText { get; private set; } = "";
    public string xpLabel { get; private set; } = "";
    public float xpFill { get; private set; }

    [RuntimeState] private ActionAdmin admin;

    public static GameObject CreatePlain(Transform parent) => PlainListItem.Create<ActionStoreCard>("Action Card", parent, new Vector2(180f, 240f), rt =>
    {
        var bg = ProgressionUi.Box(rt, ProgressionUi.Tile);
        var head = ProgressionUi.Node("Title", rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24), new Vector2(-10, 40));
        var t = ProgressionUi.Label("Text", head, "", 24, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        var photoNode = ProgressionUi.Node("Photo", rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(110, 110));
        var photo = photoNode.gameObject.AddComponent<Image>(i => { i.color = ProgressionUi.Ink; i.preserveAspect = true; i.raycastTarget = false; });
        var barNode = ProgressionUi.Node("Xp Bar", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 52), new Vector2(-24, 16));
        ProgressionUi.Box(barNode, new Color(0.08f, 0.08f, 0.1f, 1f)).raycastTarget = false;
        var fillNode = UiNode.Stretch(UiNode.Create("Fill", barNode));
        var fill = fillNode.gameObject.AddComponent<Image>(i => { i.color = ProgressionUi.Accent; i.type = Image.Type.Filled; i.raycastTarget = false; });
        var xpNode = ProgressionUi.Node("Xp", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 22), new Vector2(-10, 30));
        var xp = ProgressionUi.Label("Text", xpNode, "", 20, TextAnchor.MiddleCenter, ProgressionUi.Dim);
        var b = rt.gameObject.AddComponent<Button>(x => x.targetGraphic = bg);
        return c => { c.title = t; c.xpText = xp; c.actionPhoto = photo; c.actionXpFill = fill; c.button = b; };
    });

    protected override void Awake() => button?.onClick.AddListener(Click);

    public void Setup(CharacterAction a, ActionAdmin owner)
    {
        action = a;
        admin = owner;
        titleText = a.name;
        ProgressionUi.SetText(title, a.name);
        if (actionPhoto != null) actionPhoto.sprite = a.actionIcon;
        SetXpText();
    }

    public void SetXpText()
    {
        if (action == null) return;
        if (action.unlocked) Show("Unlocked", 1f);
        else Show("0 / " + action.xpCost, 0f);
    }

    public void SetXpText(int xpValue)
    {
        if (action == null) return;
        if (action.unlocked) { Show("Unlocked", 1f); return; }
        // A cost of 0 on a locked trick is already reached.
        Show(xpValue + " / " + action.xpCost, action.xpCost > 0 ? Mathf.Clamp01((float)xpValue / action.xpCost) : 1f);
    }

    private void Show(string label, float fill)
    {
        xpLabel = label;
        xpFill = fill;
        ProgressionUi.SetText(xpText, label);
        if (actionXpFill != null) actionXpFill.fillAmount = fill;
    }

    /// <summary>A tap shows the trick on the menu character.</summary>
    public void Click()
    {
        TrickScreens.Instance?.Pick(action);
        (admin ?? ActionAdmin.Instance)?.PlayMenuCharacterAnim(action?.type ?? Action.none, ActionState.action);
    }
}
