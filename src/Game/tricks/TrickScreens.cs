namespace Somersault.Game;

/// <summary>
/// The plain trick interface used when the screens supply none: a "trickselect" toggle with the selected
/// trick's icon that opens the row of selection buttons, the trick menu with cards and the progress bar, and
/// the unlock announcement. It follows the trick list's state every frame.
/// </summary>
public class TrickScreens : Component
{
    public const string ToggleName = "trickselect";
    /// <summary>How long the plain announcement stays up (real time).</summary>
    public const float AnnouncementSeconds = 3f;

    public ActionAdmin admin;
    public GameObject selectionRow;
    public GameObject toggle;
    public GameObject menuPanel;
    public GameObject announcement;
    public Image toggleIcon;
    public Image announcementIcon;
    public Text announcementText;
    public Text xpText;

    [RuntimeState] private string shownPose = "default";
    [RuntimeState] private float announcedAt;

    /// <summary>Builds the interface and points the trick list's empty parents and images at it.</summary>
    public static TrickScreens Build(ActionAdmin admin)
    {
        var canvas = ProgressionUi.Canvas("Trick Screens", admin.transform, 20);
        var s = canvas.gameObject.AddComponent<TrickScreens>(x => x.admin = admin);

        // The toggle and the selection row, top left of the gameplay view.
        var t = ProgressionUi.Node(ToggleName, canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(70, -70), new Vector2(96, 96));
        var tbg = ProgressionUi.Box(t, ProgressionUi.Accent);
        s.toggleIcon = ProgressionUi.Icon("Icon", t, null, 14f, ProgressionUi.Ink);
        var tb = t.gameObject.AddComponent<Button>(x => x.targetGraphic = tbg);
        tb.onClick.AddListener(s.ToggleRow);
        s.toggle = t.gameObject;

        var row = ProgressionUi.Node("Trick Row", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(130, -70), new Vector2(0, 104), new Vector2(0, 0.5f));
        ProgressionUi.Box(row, ProgressionUi.Panel);
        row.gameObject.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 8f; h.padding = new RectOffset(8, 8, 4, 4); h.childForceExpandWidth = false; h.childForceExpandHeight = false; h.childAlignment = TextAnchor.MiddleLeft; });
        row.gameObject.AddComponent<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        s.selectionRow = row.gameObject;
        admin.actionScrollContent ??= row;
        s.selectionRow.SetActive(false);

        // The trick menu: experience, progress bar over the cards, a close button.
        var menu = ProgressionUi.Node("Trick Menu", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1160, 480));
        ProgressionUi.Box(menu, ProgressionUi.Panel);
        var title = ProgressionUi.Node("Title", menu, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -36), new Vector2(-40, 50));
        ProgressionUi.Label("Text", title, "Tricks", 36, TextAnchor.MiddleLeft, ProgressionUi.Ink);
        var xpNode = ProgressionUi.Node("Xp", menu, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-60, -36), new Vector2(-160, 50));
        s.xpText = ProgressionUi.Label("Text", xpNode, "", 28, TextAnchor.MiddleRight, ProgressionUi.Accent);
        admin.walletXpAmountText ??= s.xpText;
        ProgressionUi.TextButton("CloseTricks", menu, new Vector2(1, 1), new Vector2(-45, -36), new Vector2(60, 50), "X", () => admin.OpenMenu(false));

        var view = ProgressionUi.Node("Cards View", menu, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-40, -110));
        view.gameObject.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0.2f));
        view.gameObject.AddComponent<RectMask2D>();
        var content = ProgressionUi.Node("Cards", view, new Vector2(0, 0), new Vector2(0, 1), Vector2.zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        content.gameObject.AddComponent<VerticalLayoutGroup>(v => { v.spacing = 6f; v.childForceExpandHeight = false; v.childControlHeight = false; v.childForceExpandWidth = false; v.childControlWidth = false; v.padding = new RectOffset(10, 10, 10, 10); });
        content.gameObject.AddComponent<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        var bar = UiNode.Create("Progress Bar", content);
        bar.sizeDelta = new Vector2(0, 30);
        bar.gameObject.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 10f; h.childForceExpandWidth = false; h.childForceExpandHeight = false; });
        bar.gameObject.AddComponent<ContentSizeFitter>(f => { f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize; f.verticalFit = ContentSizeFitter.FitMode.PreferredSize; });
        var cards = UiNode.Create("Card Row", content);
        cards.gameObject.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 10f; h.childForceExpandWidth = false; h.childForceExpandHeight = false; });
        cards.gameObject.AddComponent<ContentSizeFitter>(f => { f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize; f.verticalFit = ContentSizeFitter.FitMode.PreferredSize; });
        view.gameObject.AddComponent<ScrollRect>(r => { r.content = content; r.viewport = view; r.vertical = false; r.movementType = ScrollRect.MovementType.Clamped; });
        admin.progressBar ??= bar;
        admin.storeButtonsParent ??= cards;
        s.menuPanel = menu.gameObject;
        s.menuPanel.SetActive(false);

        // The unlock announcement, top centre.
        var ann = ProgressionUi.Node("Trick Unlocked", canvas.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(520, 110));
        ProgressionUi.Box(ann, ProgressionUi.Panel).raycastTarget = false;
        var annIcon = ProgressionUi.Node("Icon", ann, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(90, 90));
        s.announcementIcon = annIcon.gameObject.AddComponent<Image>(i => { i.color = ProgressionUi.Accent; i.preserveAspect = true; i.raycastTarget = false; });
        var annText = ProgressionUi.Node("Text", ann, new Vector2(0, 0), new Vector2(1, 1), new Vector2(55, 0), new Vector2(-130, 0));
        s.announcementText = ProgressionUi.Label("Label", annText, "", 28, TextAnchor.MiddleLeft, ProgressionUi.Ink);
        admin.resultsActionImage ??= s.announcementIcon;
        admin.selectedActionImg ??= s.toggleIcon;
        s.announcement = ann.gameObject;
        s.announcement.SetActive(false);
        return s;
    }

    public void ToggleRow()
    {
        if (selectionRow != null) selectionRow.SetActive(!selectionRow.activeSelf);
    }

    /// <summary>The gameplay screen's trick panel closes after a selection.</summary>
    public void CloseRow()
    {
        if (selectionRow != null) selectionRow.SetActive(false);
    }

    protected override void Awake()
    {
        ActionAdmin.TrickPanelClosing += CloseRow;
        ProgressionUi.InstallLocator();
    }
    protected override void OnDestroy() => ActionAdmin.TrickPanelClosing -= CloseRow;

    protected override void Update()
    {
        if (admin == null) return;
        string scene = SceneManager.GetActiveScene().name;
        bool inLevel = scene != LevelNames.Menu && scene != GameBoot.FirstScene && !string.IsNullOrEmpty(scene);
        if (toggle != null && toggle.activeSelf != inLevel) toggle.SetActive(inLevel);
        if (!inLevel && selectionRow != null && selectionRow.activeSelf) selectionRow.SetActive(false);

        bool menuOpen = string.Equals(admin.menuAnimPose, "Open", StringComparison.OrdinalIgnoreCase);
        if (menuPanel != null && menuPanel.activeSelf != menuOpen) menuPanel.SetActive(menuOpen);

        if (!string.Equals(shownPose, admin.resultsActionUnlockPose, StringComparison.OrdinalIgnoreCase))
        {
            shownPose = admin.resultsActionUnlockPose;
            bool open = string.Equals(shownPose, "open", StringComparison.OrdinalIgnoreCase);
            if (open)
            {
                announcedAt = Time.realtimeSinceStartup;
                ProgressionUi.SetText(announcementText, "New trick: " + admin.resultsActionName);
            }
            announcement?.SetActive(open);
        }
        else if (announcement != null && announcement.activeSelf && Time.realtimeSinceStartup - announcedAt > AnnouncementSeconds)
            announcement.SetActive(false);
    }
}
