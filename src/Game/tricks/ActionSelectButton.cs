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

    /// <summary>Clickable only while the trick is unlocked.</summary>
    public bool interactable { get; private set; }
    public bool isSelected { get; private set; }
    public bool lockedIconShown => !interactable;
    public Color backgroundColor => isSelected ? selected : unselected;

    [RuntimeState] private ActionAdmin admin;

    /// <summary>A finger-sized button: background, icon, lock; plain object when the parent is not an interface node.</summary>
    public static GameObject CreatePlain(Transform parent) => PlainListItem.Create<ActionSelectButton>("Action Select Button", parent, new Vector2(96f, 96f), rt =>
    {
        var bg = ProgressionUi.Box(rt, ProgressionUi.Tile);
        var icon = ProgressionUi.Icon("Icon", rt, null, 6f, ProgressionUi.Ink);
        ((RectTransform)icon.transform).offsetMin = new Vector2(10f, 20f);
        var lockNode = ProgressionUi.Node("Lock", rt, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(26, 26));
        var lockImg = lockNode.gameObject.AddComponent<Image>(i => { i.sprite = "icon:lock"; i.color = new Color(1f, 0.8f, 0.3f, 1f); i.raycastTarget = false; });
        var captionNode = ProgressionUi.Node("Caption", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 12), new Vector2(0, 22));
        ProgressionUi.Label("Text", captionNode, "", 16, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        var b = rt.gameObject.AddComponent<Button>(x => x.targetGraphic = bg);
        return s => { s.backgroundImg = bg; s.actionIcon = icon; s.lockedIcon = lockImg; s.button = b; };
    });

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
        var caption = transform.Find("Caption/Text");
        if (caption != null) ProgressionUi.SetText(caption.gameObject.GetComponent<Text>(), a.name);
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
