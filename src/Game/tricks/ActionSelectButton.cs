namespace Somersault.Game;

/// <summary>A trick-selection button of the gameplay screen: the trick's icon, a lock while it is locked, a selected tint.</summary>
public class ActionSelectButton : Component
{
    public Image actionIcon;
    public Image lockedIcon;
    public Image backgroundImg;
    public Color unselected = new(0.2f, 0.22f, 0.28f, 0.9f);
    public Color selected = new(0.95f, 0.6f, 0.15f, 1f);
    public CharacterAction action;
    public Button button;
    public Text caption;

    /// <summary>Clickable only while the trick is unlocked.</summary>
    public bool interactable { get; private set; }
    public bool isSelected { get; private set; }
    public bool lockedIconShown => !interactable;
    public Color backgroundColor => isSelected ? selected : unselected;

    [RuntimeState] private ActionAdmin admin;

    /// <summary>A selection button copied from the trick file's template; its background is the button's own image.</summary>
    public static GameObject Create(ScreenNode template, Transform parent) => CellTemplates.Spawn<ActionSelectButton>(template, "Action Select Button", parent, p => c =>
    {
        c.button = CellTemplates.Button(p, CellTemplates.CellButton);
        c.backgroundImg = CellTemplates.Image(p, CellTemplates.CellButton);
        c.actionIcon = CellTemplates.Image(p, CellTemplates.CellIcon);
        c.lockedIcon = CellTemplates.Image(p, CellTemplates.CellLock);
        c.caption = p.Text(CellTemplates.CellName);
    }, keepSize: true);

    protected override void Awake()
    {
        button?.onClick.AddListener(Click);
    }

    public void Setup(CharacterAction a, ActionAdmin owner)
    {
        action = a;
        admin = owner;
        name = "Select-" + a.name;
        if (actionIcon != null) actionIcon.sprite = a.actionIcon;
        ProgressionUi.SetText(caption, a.name);
        SetSelected(false);
    }

    public void SetButtonInteractable(bool active)
    {
        interactable = active;
        if (button != null) button.interactable = active;
        if (lockedIcon != null) lockedIcon.gameObject.SetActive(!active);
        if (actionIcon != null) actionIcon.color = active ? ProgressionUi.Ink : ProgressionUi.Dim;
    }

    public void SetSelected(bool value)
    {
        isSelected = value;
        if (backgroundImg != null) backgroundImg.color = backgroundColor;
    }

    /// <summary>What a tap does: the owner takes the trick only when it is unlocked.</summary>
    public void Click()
    {
        if (!interactable) return;
        (admin ?? ActionAdmin.Instance)?.SelectionButtonClicked(this);
    }
}
