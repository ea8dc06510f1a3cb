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
    /// <summary>Shown while this card is the one last tapped.</summary>
    public GameObject highlight;

    /// <summary>What the card shows, also without an interface (headless tools and tests read these).</summary>
    public string titleText { get; private set; } = "";
    public string xpLabel { get; private set; } = "";
    public float xpFill { get; private set; }
    public bool highlighted { get; private set; }

    [RuntimeState] private ActionAdmin admin;

    /// <summary>A card copied from the trick file's template.</summary>
    public static GameObject Create(ScreenNode template, Transform parent) => CellTemplates.Spawn<ActionStoreCard>(template, "Action Card", parent, p => c =>
    {
        c.button = CellTemplates.Button(p, CellTemplates.CellButton);
        c.title = p.Text(CellTemplates.CellName);
        c.actionPhoto = CellTemplates.Image(p, CellTemplates.CellIcon);
        c.xpText = p.Text(CellTemplates.CellXp);
        c.actionXpFill = CellTemplates.Image(p, CellTemplates.CellFill);
        c.highlight = CellTemplates.Node(p, CellTemplates.CellSelected);
    }, keepSize: true);

    protected override void Awake() => button?.onClick.AddListener(Click);

    public void Setup(CharacterAction a, ActionAdmin owner)
    {
        action = a;
        admin = owner;
        titleText = a.name;
        ProgressionUi.SetText(title, a.name);
        if (actionPhoto != null) actionPhoto.sprite = a.actionIcon;
        SetXpText();
        SetHighlighted(false);
    }

    public void SetHighlighted(bool on)
    {
        highlighted = on;
        highlight?.SetActive(on);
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
