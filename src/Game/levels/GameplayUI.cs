using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The in-level interface on the long-lived object, built from the screen file owned by "gameplay": the level
/// name, moves and coins, the score-panel texts, the bar-release hint, the free-play next-start control, the
/// checkpoint offer and lives window, and the results. It keeps no game state but one flag; the level run,
/// the catalogue, the input and the tutorial drive it.
/// </summary>
public class GameplayUI : Component
{
    public static GameplayUI Instance;
    /// <summary>Gameplay buttons accept presses; also gates the bar-release control.</summary>
    public static bool gameplayButtonsInteractable = true;

    public const string NextName = "next", RetryName = "retry", HomeName = "home";
    public const string VideoName = "checkpoint_video", CoinsName = "checkpoint_coins", CloseName = "checkpoint_close", NextLocationName = "nextLocation";
    public const string CollectedTemplate = "coinCollected", MissedTemplate = "coinMissed";
    /// <summary>Seconds of real time between the gameplay buttons as they show or hide one after another.</summary>
    public const float ButtonStagger = 0.5f;

    /// <summary>The hooks the file must have for the run to show anything (checked at boot).</summary>
    public static readonly string[] RequiredRoles =
    {
        ScreenRoles.LevelNameText, ScreenRoles.ScorePanel, ScreenRoles.ResultMoves, ScreenRoles.ResultXp, ScreenRoles.ResultCoins,
        ScreenRoles.CheckpointConfirm, ScreenRoles.CheckpointCoinOption, ScreenRoles.CheckpointNoCoins,
        ScreenRoles.CheckpointLives, ScreenRoles.CheckpointLivesText, ScreenRoles.ReleaseBar, ScreenRoles.NextLocation,
    };

    // Score-panel texts: the area mode writes them; a plain level leaves them empty.
    public Text movesLeftText, livesLeftText, levelScoreText, areaScoreText, actionScoreText;
    public Text levelNameText, runMovesText, runCoinsText;
    public Button nextLocationButton;
    public UIEasing screen, scoreEarned, levelScore, releaseBar, nextLocationAnim, checkpointConfirm, actionPanel, levelResults, resultUnlock;
    public List<UIEasing> gameplayButtons = new();
    public Text resultScoreText, resultMovesText, resultXpText, resultUnlockText;
    public ResultsCurrency resultsCurrency;
    public Button adButton, coinButton, closeButton, nextButton, retryButton, homeButton;
    public UIEasing checkpointLivesAnim;
    public Text checkpointLivesText;
    public GameObject checkpointCoinOption, checkpointNoCoins;

    [RuntimeState] private Routine noteRoutine;
    [RuntimeState] private int shownMoves = -1, shownCoins = -1, shownMaxCoins = -1;

    protected override void Awake()
    {
        Instance = this;
        gameplayButtonsInteractable = true;
        if (screen != null) return;
        var build = new ScreenBuild();
        var file = ScreenLibrary.For("gameplay");
        var canvas = ScreenBuilder.BuildFile(file, transform, build);
        Take(build, canvas.transform);
        // The boot scene shows nothing of it; the first level opens it.
        if (screen != null) { screen.restPose = "Close"; screen.RestIn("Close"); }
        var hub = GetComponent<UIAnimationHub>();
        // The hub's results transitions drive this file's results panel.
        if (hub != null && hub.levelResults == null) hub.levelResults = levelResults;
    }

    private void Take(ScreenBuild b, Transform root)
    {
        screen = Eased(b, ScreenRoles.GameplayScreen);
        levelNameText = b.Text(ScreenRoles.LevelNameText);
        runMovesText = b.Text(ScreenRoles.RunMovesText);
        runCoinsText = b.Text(ScreenRoles.RunCoinsText);
        movesLeftText = b.Text(ScreenRoles.MovesLeftText);
        livesLeftText = b.Text(ScreenRoles.LivesLeftText);
        levelScoreText = b.Text(ScreenRoles.LevelScoreText);
        areaScoreText = b.Text(ScreenRoles.AreaScoreText);
        actionScoreText = b.Text(ScreenRoles.ActionScoreText);
        scoreEarned = Eased(b, ScreenRoles.ScoreEarned);
        levelScore = Eased(b, ScreenRoles.LevelScore);
        releaseBar = Eased(b, ScreenRoles.ReleaseBar);
        nextLocationAnim = Eased(b, ScreenRoles.NextLocation);
        actionPanel = Eased(b, ScreenRoles.ActionPanel);
        checkpointConfirm = Eased(b, ScreenRoles.CheckpointConfirm);
        checkpointLivesAnim = Eased(b, ScreenRoles.CheckpointLives);
        checkpointLivesText = b.Text(ScreenRoles.CheckpointLivesText);
        checkpointCoinOption = b.Node(ScreenRoles.CheckpointCoinOption)?.gameObject;
        checkpointNoCoins = b.Node(ScreenRoles.CheckpointNoCoins)?.gameObject;
        foreach (var (slot, e) in b.elements) if (slot == "levelResults") levelResults = e;
        resultMovesText = b.Text(ScreenRoles.ResultMoves);
        resultXpText = b.Text(ScreenRoles.ResultXp);
        resultScoreText = b.Text(ScreenRoles.ResultScore);
        resultUnlock = Eased(b, ScreenRoles.ResultUnlock);
        resultUnlockText = b.Text(ScreenRoles.ResultUnlockText);
        foreach (var (role, node) in b.roles)
            if (role == ScreenRoles.GameplayButton && node.GetComponent<UIEasing>() is { } e) gameplayButtons.Add(e);
        var row = b.Node(ScreenRoles.ResultCoins);
        if (row != null)
        {
            resultsCurrency = row.gameObject.AddComponent<ResultsCurrency>();
            resultsCurrency.TakeCoins(row);
            b.templates.TryGetValue(CollectedTemplate, out var got);
            b.templates.TryGetValue(MissedTemplate, out var missed);
            resultsCurrency.TakeLooks(got, missed);
        }
        adButton = FindButton(root, VideoName);
        coinButton = FindButton(root, CoinsName);
        closeButton = FindButton(root, CloseName);
        nextLocationButton = FindButton(root, NextLocationName);
        nextButton = FindButton(root, NextName);
        retryButton = FindButton(root, RetryName);
        homeButton = FindButton(root, HomeName);
    }

    private static UIEasing Eased(ScreenBuild b, string role) => b.Node(role)?.GetComponent<UIEasing>();

    /// <summary>The button of that object name under <paramref name="root"/>, hidden ones included.</summary>
    public static Button FindButton(Transform root, string name)
    {
        foreach (var btn in root.gameObject.GetComponentsInChildren<Button>(true))
            if (btn.gameObject.name == name) return btn;
        return null;
    }

    protected override void Start() => CheckpointNotEnoughCoins(false, 0f);

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A level shows the screen with its name; the menu and the boot scene show none of it.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        bool level = scene.name != GameBoot.FirstScene && scene.name != GameManager.MenuScene;
        screen?.PlayAnimation(level ? "Default" : "Close");
        if (!level)
        {
            CheckpointPanel("Default", 0);
            CloseCheckpointLivesWindow();
            CheckpointNotEnoughCoins(false, 0f);
            ReleaseBar("Default");
            nextLocationAnim?.PlayAnimation("default");
            return;
        }
        var record = LevelCurator.Instance?.GetLevel(scene.name);
        if (record != null) SetLevelNameText(record.levelName);
    }

    protected override void Update()
    {
        // Moves and coins follow the run as they change; written only then, so a steady frame allocates nothing.
        var run = LevelControl.Instance;
        if (run == null) return;
        if (run.moves != shownMoves) { shownMoves = run.moves; ProgressionUi.SetText(runMovesText, "Moves " + shownMoves); }
        if (run.currencyEarned != shownCoins || run.coins.Length != shownMaxCoins)
        {
            shownCoins = run.currencyEarned;
            shownMaxCoins = run.coins.Length;
            ProgressionUi.SetText(runCoinsText, shownMaxCoins > 0 ? shownCoins + " / " + shownMaxCoins : "");
            // A level without coins shows no count and no coin beside it.
            if (runCoinsText != null && runCoinsText.gameObject.activeSelf != shownMaxCoins > 0) runCoinsText.gameObject.SetActive(shownMaxCoins > 0);
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>The trick toggle and the menu button: plain taps on other screens' files, switched with the character's controls.</summary>
    public static readonly string[] TappedButtons = { "trickselect", "menu" };
    // A switched-off object cannot be found by name again, so the ones hidden are kept to be shown later.
    private readonly List<GameObject> switchedOff = new();

    /// <summary>Every gameplay button but the action button, which always stays (the tutorial teaches with it).</summary>
    public void SetGameplayButtonsInteractable(bool value)
    {
        gameplayButtonsInteractable = value;
        foreach (var e in EasedButtons())
            foreach (var b in e.gameObject.GetComponentsInChildren<ButtonInput>(true)) b.interactable = value;
        foreach (var name in TappedButtons)
            if (FindTapped(name)?.GetComponent<Button>() is { } button) button.interactable = value;
    }

    public void ShowGameplayButtons(bool value) => StartRoutine(ShowButtonsInSequence(value));

    private IEnumerator ShowButtonsInSequence(bool show)
    {
        foreach (var e in EasedButtons())
        {
            e.PlayAnimation(show ? "Default" : "Close");
            yield return Stagger();
        }
        foreach (var name in TappedButtons)
        {
            var go = FindTapped(name);
            if (go == null || go.activeSelf == show) continue;
            go.SetActive(show);
            if (show) switchedOff.Remove(go);
            else if (!switchedOff.Contains(go)) switchedOff.Add(go);
            yield return Stagger();
        }
    }

    /// <summary>Shows or hides one of the character's controls at once, eased when the file gives it poses.</summary>
    public static void ShowControl(ButtonInput control, bool show)
    {
        if (control == null) return;
        // An eased holder keeps its look in a "Content" child: the control's grandparent is the holder.
        var e = control.transform.parent?.parent?.GetComponent<UIEasing>();
        if (e != null) { e.PlayAnimation(show ? "Default" : "Close"); if (show && !control.gameObject.activeSelf) control.gameObject.SetActive(true); }
        else control.gameObject.SetActive(show);
    }

    /// <summary>This file's eased gameplay buttons, then the character's smaller controls in their file's order.</summary>
    private IEnumerable<UIEasing> EasedButtons()
    {
        foreach (var e in gameplayButtons) yield return e;
        var controls = PlayerControls.Current;
        if (controls != null) foreach (var e in controls.eased) if (e != null) yield return e;
    }

    /// <summary>A tapped gameplay button by name, a switched-off one included.</summary>
    public GameObject FindTapped(string name)
    {
        switchedOff.RemoveAll(go => go == null);
        return GameObject.Find(name) ?? switchedOff.Find(go => go.name == name);
    }

    private static IEnumerator Stagger()
    {
        float waited = 0f;
        while (waited < ButtonStagger) { yield return null; waited += Time.unscaledDeltaTime; }
    }

    public void ToggleActionSelect()
    {
        // Without a panel of its own the screen works the trick row of the trick screens, which the trick-select toggle opens.
        if (actionPanel == null) { TrickScreens.Instance?.ToggleRow(); return; }
        actionPanel.PlayAnimation(actionPanel.lastPlayed == "Open" ? "Default" : "Open");
    }

    public void SetLevelNameText(string text) => ProgressionUi.SetText(levelNameText, text);

    /// <summary>Plays the pose on the bar-release control, only while gameplay buttons take presses and only when it is a change.</summary>
    public void ReleaseBar(string anim)
    {
        if (!gameplayButtonsInteractable || releaseBar == null || releaseBar.lastPlayed == anim) return;
        releaseBar.PlayAnimation(anim);
    }

    public void CheckpointPanel(string anim, int loop) => checkpointConfirm?.PlayAnimation(anim, loop);

    public bool CheckpointPanelOpen => UIAnimationHub.IsOpen(checkpointConfirm);

    /// <summary>Shows or hides the offer's coin option and, as its counterpart, the not-enough-coins note.</summary>
    public void ShowCoinOption(bool affordable)
    {
        if (checkpointCoinOption != null) checkpointCoinOption.SetActive(affordable);
        CheckpointNotEnoughCoins(!affordable, 0f);
    }

    /// <summary>With a delay the note is hidden that many seconds of real time later (the panel eases away first).</summary>
    public void CheckpointNotEnoughCoins(bool enabled, float delay)
    {
        if (checkpointNoCoins == null) return;
        // A hide still waiting would take away a note shown again meanwhile.
        if (noteRoutine != null && enabled) { StopRoutine(noteRoutine); noteRoutine = null; }
        if (checkpointNoCoins.activeSelf == enabled) return;
        if (noteRoutine != null) { StopRoutine(noteRoutine); noteRoutine = null; }
        if (delay > 0f) noteRoutine = StartRoutine(HideNoteLater(delay));
        else checkpointNoCoins.SetActive(enabled);
    }

    private IEnumerator HideNoteLater(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        checkpointNoCoins.SetActive(false);
        noteRoutine = null;
    }

    public bool LivesWindowOpen => checkpointLivesAnim != null && checkpointLivesAnim.lastPlayed == "Open";

    public void CloseCheckpointLivesWindow()
    {
        if (LivesWindowOpen) checkpointLivesAnim.PlayAnimation("Default");
    }

    public void DisplayCheckpointLives(bool value) => checkpointLivesAnim?.PlayAnimation(value ? "Open" : "Default");

    public void UpdateCheckpointLives(int lives) => ProgressionUi.SetText(checkpointLivesText, lives.ToString());

    public void DisplayResults(int moves, int xp, int earnedCoins, int maxCoins)
    {
        ProgressionUi.SetText(resultMovesText, moves.ToString());
        ProgressionUi.SetText(resultXpText, xp.ToString());
        resultsCurrency?.DisplayCoins(earnedCoins, maxCoins);
        // The trick list marks an unlock at the completion that just booked the experience.
        var admin = ActionAdmin.Instance;
        bool unlocked = admin != null && admin.resultsActionUnlockPose == "open";
        ProgressionUi.SetText(resultUnlockText, unlocked ? "New trick unlocked: " + admin.resultsActionName : "");
        resultUnlock?.PlayAnimation(unlocked ? "Open" : "Default");
        Report.Emit("results", ("moves", moves), ("xp", xp), ("coins", earnedCoins), ("maxCoins", maxCoins));
    }

    public void PlayNextLocation(string anim) => nextLocationAnim?.PlayAnimation(anim);
}
