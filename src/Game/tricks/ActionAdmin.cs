using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The trick list on the long-lived object: the selected trick, the trick being unlocked and its progress,
/// and the selection buttons, cards, progress bar and unlock announcement that show them.
/// </summary>
public class ActionAdmin : Component
{
    public static ActionAdmin Instance;

    /// <summary>Where the flip direction is read from; by default the character of the current level.</summary>
    public static Func<Direction> FlipDirectionSource;

    /// <summary>The gameplay screen's images and the menu's experience text (the plain screens fill any left empty).</summary>
    public Image flipDirectionImg;
    public Image selectedActionImg;
    public Image resultsActionImage;
    public Text walletXpAmountText;

    /// <summary>The picture names of the two flip-direction icons.</summary>
    public string frontFlipIcon = "icon:arrow-right";
    public string backFlipIcon = "icon:arrow-left";
    /// <summary>The picture the flip-direction icon shows.</summary>
    public string flipDirectionIcon = "icon:arrow-right";
    /// <summary>The picture of the selected trick, and of the trick in the unlock announcement.</summary>
    public string selectedActionIcon;
    public string resultsActionIcon;
    /// <summary>The trick the announcement shows.</summary>
    public string resultsActionName;
    /// <summary>What the menu's experience text says.</summary>
    public string walletXpAmount = "";

    /// <summary>The trick menu's and the unlock announcement's last played poses.</summary>
    public string menuAnimPose = "Default";
    public string resultsActionUnlockPose = "default";

    /// <summary>The trick performed at the next flip.</summary>
    public CharacterAction selectedAction;
    public Color unlockedProgressIconColor = new(1f, 0.8f, 0.2f, 1f);
    public ActionProgressBarPoint[] progressBarPoints = Array.Empty<ActionProgressBarPoint>();
    /// <summary>The unlock target: the first locked trick, or the last trick once all are unlocked.</summary>
    public CharacterAction actionToUnlock;
    /// <summary>Every trick in unlock order.</summary>
    public CharacterAction[] actions = Array.Empty<CharacterAction>();
    public ActionStoreCard[] actionUiCards = Array.Empty<ActionStoreCard>();
    public ActionSelectButton[] actionButtons = Array.Empty<ActionSelectButton>();
    [RuntimeState] public Routine animTransition;

    /// <summary>Parents of the created buttons, cards and progress points (the screens supply them; else this object).</summary>
    public Transform actionScrollContent;
    public Transform storeButtonsParent;
    public Transform progressBar;

    /// <summary>Templates of a selection button, a card and a progress point; plain ones are made when none is supplied.</summary>
    public GameObject actionButtonTemplate;
    public GameObject actionCardTemplate;
    public GameObject progressPointTemplate;
    /// <summary>The trick file's cell templates, copied when no template object is supplied.</summary>
    public ScreenNode actionButtonCell, actionCardCell, progressPointCell;

    protected override void Awake()
    {
        if (actions.Length == 0) actions = TrickCatalogue.LoadDefault();
        TrickIcons.Register(actions);
        if (actionScrollContent == null && storeButtonsParent == null && progressBar == null) TrickScreens.Build(this);
        TrickScriptVerb.Selection = SelectTrickByName;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (TrickScriptVerb.Selection == SelectTrickByName) TrickScriptVerb.Selection = null;
    }

    // ---------------------------------------------------------------- selection buttons

    public void CreateActionButtons()
    {
        var parent = actionScrollContent != null ? actionScrollContent : transform;
        var list = new List<ActionSelectButton>();
        foreach (var a in actions)
        {
            if (a == null) continue;
            if (a.type == Action.tuck && !a.unlocked) a.unlocked = true;
            var go = actionButtonTemplate != null ? Instantiate(actionButtonTemplate, parent) : ActionSelectButton.Create(actionButtonCell, parent);
            go.transform.localScale = Vector3.one;
            var b = go.GetComponent<ActionSelectButton>() ?? go.AddComponent<ActionSelectButton>();
            b.Setup(a, this);
            b.SetButtonInteractable(a.unlocked);
            list.Add(b);
        }
        actionButtons = list.ToArray();
    }

    /// <summary>Selects a trick; the selected-trick icon and the buttons' backgrounds follow.</summary>
    public void SetSelectedAction(CharacterAction action)
    {
        bool changed = !ReferenceEquals(selectedAction, action);
        selectedAction = action;
        selectedActionIcon = action?.actionIcon;
        if (selectedActionImg != null) selectedActionImg.sprite = selectedActionIcon;
        foreach (var b in actionButtons)
            if (b != null) b.SetSelected(action != null && b.action != null && b.action.type == action.type);
        if (changed && action != null) Report.Emit("trick", ("name", action.name));
    }

    /// <summary>A click on a selection button: only an unlocked trick is taken.</summary>
    public void SelectionButtonClicked(ActionSelectButton button)
    {
        if (button == null || button.action == null || !button.action.unlocked) return;
        SetSelectedAction(button.action);
        TrickPanelClosing?.Invoke();
        GameSoundFX.Instance?.PlayFlipSound();
    }

    /// <summary>Raised when a selection closes the gameplay screen's trick panel.</summary>
    public static event System.Action TrickPanelClosing;

    /// <summary>Drops the listeners of a replaced world's screens, which never unsubscribe and would keep that world alive.</summary>
    internal static void ForgetListeners() => TrickPanelClosing = null;

    /// <summary>Selects a trick by name as its selection button would; false only when no trick has that name.</summary>
    public bool SelectTrickByName(string trickName)
    {
        var action = FindByName(trickName);
        if (action == null) return false;
        if (!action.unlocked)
        {
            EngineLog.Warning($"Trick '{action.name}' is locked; the selection stays '{selectedAction?.name}'");
            return true;
        }
        var button = Array.Find(actionButtons, b => b != null && ReferenceEquals(b.action, action));
        if (button != null) SelectionButtonClicked(button);
        else SetSelectedAction(action);
        return true;
    }

    /// <summary>A trick by its name or its type's name, ignoring case, spaces and dashes.</summary>
    public CharacterAction FindByName(string trickName)
    {
        string key = Squash(trickName);
        if (key.Length == 0) return null;
        foreach (var a in actions) if (a != null && Squash(a.name) == key) return a;
        foreach (var a in actions) if (a != null && Squash(a.type.ToString()) == key) return a;
        return null;
    }

    private static string Squash(string s)
        => new string((s ?? "").Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());

    public void ResetSelectedAction()
    {
        UpdateFlipDirectionIcon();
        ApplyDefaultAction();
    }

    public void ApplyDefaultAction() => SetSelectedAction(GetAction(Action.tuck));

    public CharacterAction GetAction(Action type)
    {
        foreach (var a in actions) if (a != null && a.type == type) return a;
        return null;
    }

    // ---------------------------------------------------------------- cards and progress

    public void CreateActionUICards()
    {
        var parent = storeButtonsParent != null ? storeButtonsParent : transform;
        var list = new List<ActionStoreCard>();
        foreach (var a in actions)
        {
            if (a == null) continue;
            var go = actionCardTemplate != null ? Instantiate(actionCardTemplate, parent) : ActionStoreCard.Create(actionCardCell, parent);
            go.name = a.name + "-Card";
            // Scripts tap a card by its trick's name: a bare node of that name covers the card.
            if (go.transform is RectTransform cardRect && cardRect.Find(a.name) == null) UiNode.Stretch(UiNode.Create(a.name, cardRect));
            var card = go.GetComponent<ActionStoreCard>() ?? go.AddComponent<ActionStoreCard>();
            card.Setup(a, this);
            list.Add(card);
        }
        actionUiCards = list.ToArray();
    }

    public void CreateProgressBar()
    {
        var parent = progressBar != null ? progressBar : transform;
        var list = new List<ActionProgressBarPoint>();
        for (int i = 0; i < actionUiCards.Length; i++)
        {
            var go = progressPointTemplate != null ? Instantiate(progressPointTemplate, parent) : ActionProgressBarPoint.Create(progressPointCell, parent);
            var point = go.GetComponent<ActionProgressBarPoint>() ?? go.AddComponent<ActionProgressBarPoint>();
            point.SetConnectorColor(Color.clear);
            list.Add(point);
        }
        progressBarPoints = list.ToArray();
    }

    /// <summary>Finds the unlock target along the cards and colours the progress points up to it.</summary>
    public void SelectNextUnlock()
    {
        for (int i = 0; i < actionUiCards.Length; i++)
        {
            var card = actionUiCards[i];
            var point = i < progressBarPoints.Length ? progressBarPoints[i] : null;
            if (card == null || card.action == null) continue;
            if (card.action.unlocked)
            {
                if (point != null)
                {
                    point.SetPointColor(unlockedProgressIconColor);
                    point.SetConnectorColor(i == 0 ? Color.clear : point.pointColor);
                }
                if (i == actionUiCards.Length - 1) actionToUnlock = card.action;
            }
            else
            {
                actionToUnlock = card.action;
                if (point != null)
                {
                    point.SetPointColor(Color.white);
                    point.SetConnectorColor(Color.clear);
                }
                break;
            }
        }
        RefreshActionUI();
    }

    /// <summary>Restores the target's progress from the wallet's experience amount (after the save is loaded).</summary>
    public void PullUnlockProgress()
    {
        if (actionToUnlock != null && !actionToUnlock.unlocked) actionToUnlock.xpProgress = Wallet.playerXp;
        else Debugger.LogWarning("Tried to unload the players XP progress and there wasn't an action to unlock.");
    }

    public void RefreshActionUI()
    {
        foreach (var b in actionButtons)
            if (b != null && b.action != null) b.SetButtonInteractable(b.action.unlocked);
        foreach (var card in actionUiCards)
        {
            if (card == null || card.action == null) continue;
            if (actionToUnlock != null && card.action.name == actionToUnlock.name) card.SetXpText(actionToUnlock.xpProgress);
            else card.SetXpText();
        }
    }

    public void RefreshWalletXpAmount()
    {
        walletXpAmount = "XP " + Wallet.playerXp;
        ProgressionUi.SetText(walletXpAmountText, walletXpAmount);
    }

    /// <summary>Adds landing points to the target; points earned once everything is unlocked are not kept.</summary>
    public void AddXPToUnlockProgress(int xp)
    {
        if (actionToUnlock != null && !actionToUnlock.unlocked) actionToUnlock.xpProgress += xp;
    }

    /// <summary>The unlock check at a level's completion: the target unlocks once its progress reached its cost.</summary>
    public void ProcessEarnedXP()
    {
        if (actionToUnlock == null) { Debugger.LogWarning("There is no trick to unlock."); return; }
        if (actionToUnlock.xpProgress < actionToUnlock.xpCost)
        {
            resultsActionUnlockPose = "default";
            RefreshActionUI();
            return;
        }
        bool wasLocked = !actionToUnlock.unlocked;
        actionToUnlock.unlocked = true;
        resultsActionIcon = actionToUnlock.actionIcon;
        resultsActionName = actionToUnlock.name;
        if (resultsActionImage != null) resultsActionImage.sprite = resultsActionIcon;
        resultsActionUnlockPose = "open";
        if (wasLocked) Report.Emit("unlock", ("kind", "trick"), ("name", actionToUnlock.name));
        // Opening the unlock announcement is the interface animation hub's once present.
        SelectNextUnlock();
    }

    /// <summary>The target's progress, which the save stores as the wallet's experience amount.</summary>
    public int GetXPUnlockProgress()
    {
        if (actionToUnlock == null)
        {
            Debugger.LogError("actionToUnlock was null - Returned 0 XP for unlock progress.");
            return 0;
        }
        return actionToUnlock.xpProgress;
    }

    // ---------------------------------------------------------------- icons, menu, menu character

    public void UpdateFlipDirectionIcon()
    {
        var cont = PlayerSpawner.Current;
        var dir = FlipDirectionSource?.Invoke() ?? (cont != null ? cont.flipDir : Direction.none);
        if (dir == Direction.front) ShowFlipIcon(frontFlipIcon);
        else if (dir == Direction.back) ShowFlipIcon(backFlipIcon);
    }

    private void ShowFlipIcon(string picture)
    {
        flipDirectionIcon = picture;
        if (flipDirectionImg != null) flipDirectionImg.sprite = picture;
    }

    public void SetFlipDirectionIcon(Direction direction)
    {
        if (direction == Direction.back) ShowFlipIcon(backFlipIcon);
        else if (direction == Direction.front) ShowFlipIcon(frontFlipIcon);
    }

    public void OpenMenu(bool value)
    {
        if (ItemStore.Instance != null) ItemStore.Instance.CharacterSpin = value;
        menuAnimPose = value ? "Open" : "Default";
    }

    /// <summary>The menu character that shows tricks (the store scene sets it).</summary>
    public static Action<Action, ActionState> MenuCharacterAnim;

    /// <summary>Shows a trick on the menu character: idle first, the trick 0.3 s (scaled) later.</summary>
    public void PlayMenuCharacterAnim(Action act, ActionState state)
    {
        var play = MenuCharacterAnim;
        if (play == null) return;
        if (animTransition != null) StopRoutine(animTransition);
        animTransition = StartRoutine(MenuCharacterTransition(play, act, state));
    }

    private IEnumerator MenuCharacterTransition(Action<Action, ActionState> play, Action act, ActionState state)
    {
        play(Action.none, ActionState.idle);
        yield return new WaitForSeconds(0.3f);
        play(act, state);
        animTransition = null;
    }

    /// <summary>Turns the area-mode character: its controller's Instance.CycleFaceDirection once the area mode exists.</summary>
    public void CycleFaceDirection() { }
}
