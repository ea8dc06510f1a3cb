namespace Somersault.Game;

/// <summary>
/// The trick screens, built from the screen file owned by "tricks": the in-level "trickselect" toggle and
/// its row of selection buttons, the trick menu with its cards, progress bar and unlock control, the unlock
/// confirmation, the sorry window, and the unlock announcement. It follows the trick list's state every frame.
/// </summary>
public class TrickScreens : Component
{
    public const string Owner = "tricks";
    public const string ToggleName = "trickselect";
    /// <summary>How long the announcement stays up (real time).</summary>
    public const float AnnouncementSeconds = 3f;

    public static TrickScreens Instance;

    public ActionAdmin admin;
    public GameObject selectionRow;
    public GameObject toggle;
    public UIEasing menuPanel, confirmWindow, sorryWindow;
    public GameObject announcement;
    public Image toggleIcon;
    public Image announcementIcon;
    public Text announcementText, confirmText, sorryText;
    public Text xpText;

    /// <summary>The card last tapped: the trick the unlock control asks about.</summary>
    public CharacterAction pickedAction;
    public string sorryReason { get; private set; } = "";

    [RuntimeState] private string shownPose = "default";
    [RuntimeState] private string shownMenu = "Default";
    [RuntimeState] private float announcedAt;

    /// <summary>Builds the screens and points the trick list's empty parents and images at them.</summary>
    public static TrickScreens Build(ActionAdmin admin)
    {
        var parts = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(ScreenLibrary.For(Owner), admin.transform, parts);
        canvas.gameObject.name = "Trick Screens";
        var s = canvas.gameObject.AddComponent<TrickScreens>(x => x.admin = admin);
        UIEasing Eased(string role) => parts.Node(role).GetComponent<UIEasing>();
        s.toggle = parts.Node(ScreenRoles.TrickToggle).gameObject;
        s.toggleIcon = parts.Node(ScreenRoles.TrickToggleIcon).GetComponent<Image>();
        var row = parts.Node(ScreenRoles.TrickRow);
        s.selectionRow = row.gameObject;
        admin.actionScrollContent ??= row;
        s.selectionRow.SetActive(false);
        s.menuPanel = Eased(ScreenRoles.TricksPanel);
        s.confirmWindow = Eased(ScreenRoles.TrickConfirm);
        s.sorryWindow = Eased(ScreenRoles.TrickSorry);
        s.confirmText = parts.Text(ScreenRoles.TrickConfirmText);
        s.sorryText = parts.Text(ScreenRoles.TrickSorryText);
        s.xpText = parts.Text(ScreenRoles.TrickXp);
        admin.walletXpAmountText ??= s.xpText;
        admin.progressBar ??= parts.Node(ScreenRoles.TrickProgress);
        admin.storeButtonsParent ??= parts.Node(ScreenRoles.TrickCards);
        parts.templates.TryGetValue(CellTemplates.TrickCard, out admin.actionCardCell);
        parts.templates.TryGetValue(CellTemplates.ProgressPoint, out admin.progressPointCell);
        parts.templates.TryGetValue(CellTemplates.TrickButton, out admin.actionButtonCell);
        s.announcement = parts.Node(ScreenRoles.TrickAnnouncement).gameObject;
        s.announcementIcon = parts.Node(ScreenRoles.TrickAnnouncementIcon).GetComponent<Image>();
        s.announcementText = parts.Text(ScreenRoles.TrickAnnouncementText);
        foreach (var image in s.announcement.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        admin.resultsActionImage ??= s.announcementIcon;
        admin.selectedActionImg ??= s.toggleIcon;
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

    /// <summary>A card was tapped: its trick is the one the unlock control asks about.</summary>
    public void Pick(CharacterAction action)
    {
        pickedAction = action;
        ShowPicked();
    }

    /// <summary>Only the card of the picked trick is highlighted.</summary>
    private void ShowPicked()
    {
        if (admin?.actionUiCards == null) return;
        foreach (var card in admin.actionUiCards)
            if (card != null) card.SetHighlighted(pickedAction != null && ReferenceEquals(card.action, pickedAction));
    }

    /// <summary>The unlock control: a locked trick whose points are all earned asks for confirmation; any other says why not.</summary>
    public void AskUnlock()
    {
        var a = pickedAction;
        if (a == null || admin == null) return;
        if (a.unlocked) { Sorry(a.name + " is already unlocked"); return; }
        var target = admin.actionToUnlock;
        if (!ReferenceEquals(target, a)) { Sorry($"Unlock {target?.name} first"); return; }
        if (a.xpProgress < a.xpCost) { Sorry($"{a.name} needs {a.xpCost} XP, you have {a.xpProgress}"); return; }
        ProgressionUi.SetText(confirmText, $"Unlock {a.name}?");
        if (MenuAnimMaster.Instance != null) MenuAnimMaster.Instance.OpenFlipBuyConfirmation();
        else { sorryWindow?.PlayAnimation("Default"); confirmWindow?.PlayAnimation("Open"); }
    }

    /// <summary>Confirms the unlock: the same check a completed level runs, so nothing is unlocked early.</summary>
    public void ConfirmUnlock()
    {
        if (confirmWindow == null || confirmWindow.lastPlayed != "Open") return;
        CloseWindows();
        admin?.ProcessEarnedXP();
        admin?.RefreshWalletXpAmount();
    }

    public void CloseWindows()
    {
        if (MenuAnimMaster.Instance != null) { MenuAnimMaster.Instance.CloseFlipBuyConfirmation(); MenuAnimMaster.Instance.CloseFlipSorryWindow(); }
        else { confirmWindow?.PlayAnimation("Default"); sorryWindow?.PlayAnimation("Default"); }
    }

    private void Sorry(string reason)
    {
        sorryReason = reason;
        ProgressionUi.SetText(sorryText, reason);
        if (MenuAnimMaster.Instance != null) MenuAnimMaster.Instance.OpenFlipSorryWindow();
        else { confirmWindow?.PlayAnimation("Default"); sorryWindow?.PlayAnimation("Open"); }
    }

    protected override void Awake()
    {
        // The latest: a world built afresh (tests, tools) replaces the screens of the one before.
        Instance = this;
        ActionAdmin.TrickPanelClosing += CloseRow;
        ProgressionUi.InstallLocator();
    }

    // The master wakes after the trick list on the long-lived object, so the panels are handed over here.
    protected override void Start()
    {
        MenuAnimMaster.Instance?.Register(ScreenRoles.TricksPanel, menuPanel);
        MenuAnimMaster.Instance?.Register(ScreenRoles.TrickConfirm, confirmWindow);
        MenuAnimMaster.Instance?.Register(ScreenRoles.TrickSorry, sorryWindow);
    }

    protected override void OnDestroy()
    {
        ActionAdmin.TrickPanelClosing -= CloseRow;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (admin == null) return;
        string scene = SceneManager.GetActiveScene().name;
        bool inLevel = scene != LevelNames.Menu && scene != GameBoot.FirstScene && !string.IsNullOrEmpty(scene);
        if (toggle != null && toggle.activeSelf != inLevel) toggle.SetActive(inLevel);
        if (!inLevel && selectionRow != null && selectionRow.activeSelf) selectionRow.SetActive(false);

        bool menuOpen = string.Equals(admin.menuAnimPose, "Open", StringComparison.OrdinalIgnoreCase);
        if (menuOpen != (shownMenu == "Open"))
        {
            shownMenu = menuOpen ? "Open" : "Default";
            var master = MenuAnimMaster.Instance;
            if (!menuOpen) { pickedAction = null; ShowPicked(); CloseWindows(); }
            if (master != null) { if (menuOpen) master.OpenFlipUnlock(); else master.CloseFlipUnlock(); }
            else menuPanel?.PlayAnimation(shownMenu);
        }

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
