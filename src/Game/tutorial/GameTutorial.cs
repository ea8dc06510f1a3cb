using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The tutorial sequencer: the ordered steps (content/tutorial/steps.json), the index of the one that runs,
/// and the displays they share (typed text, hand hint, swing meter, lean indicators, tick markers; the
/// screen file owned by "tutorial"). When the last step completes the tutorial is marked complete and stored.
/// </summary>
public class GameTutorial : Component
{
    public const string Owner = "tutorial";
    public const float TypeSpeed = 0.03f;

    public static GameTutorial Instance;

    /// <summary>The tutorial is finished (or was skipped); loaded at start-up from the stored preferences.</summary>
    public bool complete;
    public int tutStage;
    public int debugStepIndex = 18;
    public Text introText;
    public GameObject tutDialogueBox;
    public Transform stepsParent;
    public Image barSwingFillImg;
    public Image barSwingBackgroundImg;
    public Color backgroundColor = new(0.1f, 0.11f, 0.15f, 0.85f);
    public Color barFillColor = new(0.95f, 0.6f, 0.15f, 1f);
    public Image leftLeanImg, rightLeanImg;
    public string checkMark = "icon:check";
    public string arrowL = "icon:arrow-left", arrowR = "icon:arrow-right";
    public TutorialHandHint touchAnim;
    public string xMark = "icon:cross";
    public Image menuCheck, resetCheck, flipDirCheck, actionCheck, turnCheck;
    public UIEasing nextText;
    public UIEasing tutorialDialogue;
    public TutorialStep[] steps = Array.Empty<TutorialStep>();
    public Routine textRoutine;

    [RuntimeState] private Routine launchRoutine;

    /// <summary>The tutorial level's run is set up and the steps may begin.</summary>
    public bool running { get; private set; }

    protected override void Awake()
    {
        TutorialFile file = null;
        try
        {
            file = TutorialFileReader.LoadDefault();
            TutorialDisplays.Build(this, ScreenLibrary.For(Owner));
        }
        // Boot has checked both files; a world without the content (a bare test world) has no tutorial to show.
        catch (ContentException e) { Debugger.LogWarning("The tutorial has no content: " + e.Message); }
        if (file != null) BuildSteps(file);
        CollectSteps();
        ProgressionUi.SetText(introText, "");
        Initialize();
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void BuildSteps(TutorialFile file)
    {
        var parent = new GameObject("Tutorial Steps");
        parent.transform.SetParent(transform, false);
        stepsParent = parent.transform;
        foreach (var d in file.steps)
        {
            var go = new GameObject(d.name);
            go.transform.SetParent(stepsParent, false);
            go.AddComponent<TutorialStep>(s =>
            {
                s.stepSetup = d.setup;
                s.stepLoop = d.loop;
                s.stepEnd = d.end;
                s.barSpawnLoc = file.barSpawn;
                s.swingOverAngle = file.swingOver;
            });
        }
    }

    /// <summary>Every active step below the steps' parent, in scene order; each gets its back reference.</summary>
    public void CollectSteps()
    {
        steps = stepsParent != null ? stepsParent.GetComponentsInChildren<TutorialStep>(false).ToArray() : Array.Empty<TutorialStep>();
        foreach (var s in steps) s.tutorial = this;
    }

    // ---------------------------------------------------------------- flow

    public void LaunchTutorial() => launchRoutine = StartRoutine(StartUp());

    public void ReplayTutorial()
    {
        SetTutorialComplete(false);
        Initialize();
        foreach (var s in steps) { s.KillStep(); s.KillExercise(); s.stepComplete = false; s.paused = false; }
        if (launchRoutine != null) StopRoutine(launchRoutine);
        launchRoutine = StartRoutine(StartUp());
    }

    /// <summary>Sets the flag and stores it (1 or 0) under "completedTutorialNew".</summary>
    public void SetTutorialComplete(bool value)
    {
        complete = value;
        SaveLoad.SetPlayerValue(SaveLoad.CompletedTutorialKey, value ? 1 : 0);
    }

    private IEnumerator StartUp()
    {
        running = false;
        if (LevelCurator.Instance != null) LevelCurator.Instance.LoadLevel(LevelNames.Tutorial0);
        else SceneManager.LoadSceneAsync(LevelNames.Tutorial0);
        // The setup flag may still be set by the level left behind: the wait is for the tutorial level's own run.
        while (!TutorialLevelReady()) yield return WaitForEndOfFrame.Instance;
        running = true;
        Report.Emit("screen", ("name", Owner), ("open", true));
        TutorialGameplayButtons.SetMenuInteractable(false);
        tutStage = 0;
        Advance();
        launchRoutine = null;
    }

    // The steps begin once the player can see them: the loading screen is down as well.
    private static bool TutorialLevelReady()
        => SceneManager.GetActiveScene().name == LevelNames.Tutorial0 && LevelSetup.complete && LevelControl.Instance != null
           && (LevelCurator.Instance == null || LevelCurator.Instance.loadingScreen == null || !LevelCurator.Instance.loadingScreen.isShowing);

    public void Advance()
    {
        if (tutStage >= steps.Length)
        {
            bool first = !complete;
            SetTutorialComplete(true);
            if (first && running)
            {
                running = false;
                TutorialGameplayButtons.SetMenuInteractable(true);
                Report.Emit("tutorialComplete");
                Report.Emit("screen", ("name", Owner), ("open", false));
            }
            return;
        }
        var step = steps[tutStage];
        Debugger.Log(tutStage + " - " + step.gameObject.name + " began");
        step.BeginStep();
    }

    public void ResetTutorial() => RestartAt(0);

    /// <summary>For debugging: <paramref name="index"/> counts steps from 1.</summary>
    public void StartTutorialAtIndex(int index) => RestartAt(index - 1);

    private void RestartAt(int stage)
    {
        Time.timeScale = 1f;
        tutStage = stage;
        foreach (var s in steps) { s.KillStep(); s.stepComplete = false; s.paused = false; }
        Advance();
    }

    /// <summary>A player taken out of the tutorial level mid-way: the steps stop, and the next start runs it again.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!running || scene.name == LevelNames.Tutorial0) return;
        running = false;
        foreach (var s in steps) { s.KillStep(); s.KillExercise(); }
        Time.timeScale = 1f;
        Initialize();
        ShowTutorialDialogue(false);
        PlayHint(TutorialStep.disabledStr);
        Report.Emit("screen", ("name", Owner), ("open", false));
    }

    // ---------------------------------------------------------------- displays

    public void Initialize()
    {
        if (barSwingFillImg != null) barSwingFillImg.color = barFillColor;
        if (barSwingBackgroundImg != null) barSwingBackgroundImg.color = backgroundColor;
        SwingStepBarFill(5f, 0f);
        ShowLeanArrows(false);
        SetSwingImageActive(false);
        ButtonCheckmarksEnabled(false);
    }

    public void TypeText(string text)
    {
        if (textRoutine != null) StopRoutine(textRoutine);
        textRoutine = StartRoutine(TextTyper(introText, text, TypeSpeed));
    }

    /// <summary>Types on real time, so it goes on while a step has frozen the game.</summary>
    public static IEnumerator TextTyper(Text textObj, string textStr, float textSpeed)
    {
        var typed = new System.Text.StringBuilder();
        foreach (char ch in textStr ?? "")
        {
            typed.Append(ch);
            ProgressionUi.SetText(textObj, typed.ToString());
            float wait = textSpeed;
            while (wait > 0f)
            {
                yield return WaitForEndOfFrame.Instance;
                wait -= Time.unscaledDeltaTime;
            }
        }
        yield return WaitForEndOfFrame.Instance;
    }

    public void ShowTutorialDialogue(bool value) => tutorialDialogue?.PlayAnimation(value ? "Open" : "Default");

    public void SetSwingImageActive(bool value)
    {
        if (barSwingFillImg != null) barSwingFillImg.gameObject.SetActive(value);
        if (barSwingBackgroundImg != null) barSwingBackgroundImg.gameObject.SetActive(value);
    }

    public void SwingStepBarFill(float maxFill, float fillAmount)
    {
        if (barSwingFillImg != null) barSwingFillImg.fillAmount = 1f / maxFill * fillAmount;
    }

    public void ShowLeanArrows(bool value)
    {
        if (leftLeanImg != null) leftLeanImg.gameObject.SetActive(value);
        if (rightLeanImg != null) rightLeanImg.gameObject.SetActive(value);
    }

    public void LeanLeftComplete(bool value) { if (leftLeanImg != null) leftLeanImg.sprite = value ? checkMark : arrowL; }
    public void LeanRightComplete(bool value) { if (rightLeanImg != null) rightLeanImg.sprite = value ? checkMark : arrowR; }

    /// <summary>The tick markers in the order the exploring step asks for their buttons.</summary>
    public Image[] ButtonSteps => new[] { turnCheck, flipDirCheck, resetCheck, actionCheck, menuCheck };

    public void ButtonCheckmarksEnabled(bool value)
    {
        foreach (var i in ButtonSteps) if (i != null) i.gameObject.SetActive(value);
    }

    public void SetAllButtonStepImages(string img)
    {
        foreach (var i in ButtonSteps) if (i != null) i.sprite = img;
    }

    /// <summary>All markers show the cross (false) or the tick (true).</summary>
    public void SetAllButtonStepImages(bool done) => SetAllButtonStepImages(done ? checkMark : xMark);

    public void MarkButtonStep(int index, bool done)
    {
        var i = ButtonSteps[index];
        if (i != null) i.sprite = done ? checkMark : xMark;
    }

    public void PlayNextTextAnim() => nextText?.PlayAnimation("Grow", 20);
    public void StopNextTextAnim() => nextText?.StopAnimation("Grow");

    public void PlayHint(string state) => touchAnim?.Play(state);
    public bool HintShowing => touchAnim != null && touchAnim.Showing;
}
