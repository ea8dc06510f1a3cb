using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The score panel of an area-mode level: moves left in the current area, lives, the score of the last
/// action, of the area and of the level. It confirms zone landings, moves the run on to the next area or
/// ends the level, and writes its numbers into the area panel's texts. It lives on the long-lived object;
/// the level run only calls its two resets.
/// </summary>
public class ActionCalculator : Component
{
    public static ActionCalculator Instance;

    public bool playerInZone;
    public int currentAreaMoves;
    public int movesLeft;
    public int lives;
    public int levelCurrencyEarned;
    public int levelXpEarned;
    public float actionScore;
    public float areaScore;
    public float levelScore;
    public const float gapBaseValue = 400f;
    public const float preBaseValue = 800f;
    /// <summary>How long a zone landing must hold, in scaled seconds.</summary>
    public const float confirmTime = 1f;
    /// <summary>How long the area score shows the action's points before it shows the area total again.</summary>
    public const float scoreTextDelay = 1.5f;

    /// <summary>The character the flow plays with; the area-mode controller unless a test stands one in.</summary>
    public IAreaPlayer player;
    public IAreaPlayer Player => player ?? FlipController.Instance;

    [RuntimeState] private Routine confirmRoutine, scoreTextRoutine;

    // The newest one wins: one left in a world that is gone must not keep the scores of this one.
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static AreaPanel Panel => AreaPanel.Instance;
    private static bool Freeplay => LevelCurator.freeplay;

    public void UpdateText()
    {
        var p = Panel;
        if (p == null) return;
        p.SetMoves(movesLeft.ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.SetAreaScore("+ " + Plain(actionScore));
        p.SetLevelScore(Plain(levelScore));
        p.SetLives(lives.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Scores are whole points in practice; the text shows them without a decimal point.</summary>
    public static string Plain(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void LandedInZone()
    {
        if (confirmRoutine != null) return;
        confirmRoutine = StartRoutine(ConfirmLandRoutine());
        var zone = AreaManager.Instance?.GetCurrentLandingZone();
        zone?.GetComponent<LandingZone>()?.PlayLandingParticles();
    }


    private IEnumerator ConfirmLandRoutine()
    {
        var p = Player;
        playerInZone = true;
        if (p != null) p.allowInput = false;
        float timer = 0f;
        while (timer < confirmTime)
        {
            yield return null;
            timer += Time.deltaTime;
            if (p == null || !p.FeetInZone()) { playerInZone = false; break; }
        }
        if (playerInZone && p != null && p.Standing)
        {
            AreaManager.Instance?.CompletedZone();
            ProcessZone();
        }
        playerInZone = false;
        if (p != null) p.allowInput = true;
        confirmRoutine = null;
    }

    public void ProcessZone()
    {
        if (Freeplay) { UpdateText(); return; }
        Debugger.Log("Zone processed");
        levelScore += areaScore;
        Panel?.GrowLevelScore();
        var areas = AreaManager.Instance;
        Report.Emit("areaComplete", ("index", AreaManager.currentLoc), ("score", areaScore));
        if (areas == null || areas.LastLevelArea())
        {
            CompleteLevel();
            DisplayResultsScreen();
        }
        else
        {
            areas.MoveLocation();
            AreaScoreReset();
            lives += 1;
        }
        UpdateText();
    }

    // The catalogue books the level as it books an ordinary one (unlock, coins, trick check, save); the
    // report's line carries the level score besides the ordinary figures.
    private void CompleteLevel()
    {
        LevelCurator.Instance?.LevelCompleted();
        var run = LevelControl.Instance;
        Report.Emit("levelComplete", ("level", SceneManager.GetActiveScene().name), ("moves", run != null ? run.moves : 0),
            ("xp", run != null ? run.xpEarned : 0), ("coins", run != null ? run.currencyEarned : 0),
            ("maxCoins", run != null ? run.coins.Length : 0), ("score", levelScore));
    }

    /// <summary>
    /// Shows the level's results. The wallet and the save are not touched again here: the catalogue's
    /// completion has already credited the level's coins and experience and saved, and a second credit would pay twice.
    /// </summary>
    public void DisplayResultsScreen()
    {
        var run = LevelControl.Instance;
        if (run != null) levelXpEarned = run.xpEarned;
        Panel?.ShowResults(Plain(levelScore), levelXpEarned.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (run != null) GameplayUI.Instance?.DisplayResults(run.moves, run.xpEarned, run.currencyEarned, run.coins.Length);
        UIAnimationHub.Instance?.OpenLevelResults();
        AreaScoreReset();
    }

    public void PostActionScore()
    {
        Panel?.ShowActionScore("+" + Plain(actionScore));
        areaScore += actionScore;
        if (scoreTextRoutine != null) StopRoutine(scoreTextRoutine);
        scoreTextRoutine = StartRoutine(UpdateScoreText());
    }

    private IEnumerator UpdateScoreText()
    {
        yield return new WaitForSeconds(scoreTextDelay);
        Panel?.SetAreaScore("+" + Plain(areaScore));
        scoreTextRoutine = null;
    }

    public void GapCleared() => actionScore += gapBaseValue;
    public void PrecisionLanding() => actionScore += preBaseValue;

    public void PlayerRagdolled()
    {
        if (Freeplay) return;
        LostALife();
        AreaScoreReset();
        if (confirmRoutine != null) { StopRoutine(confirmRoutine); confirmRoutine = null; playerInZone = false; }
        if (scoreTextRoutine != null) { StopRoutine(scoreTextRoutine); scoreTextRoutine = null; }
    }

    /// <summary>The first area never costs a life; in a later one the last life sends the run back to the first area.</summary>
    public void LostALife()
    {
        if (lives <= 0)
        {
            LevelScoreReset();
            AreaManager.Instance?.MoveToLevelStart();
            Report.Emit("lifeLost", ("lives", lives));
        }
        else if (AreaManager.currentLoc != 0)
        {
            lives -= 1;
            Report.Emit("lifeLost", ("lives", lives));
        }
    }

    public void LevelScoreReset()
    {
        ActionAdmin.Instance?.ResetSelectedAction();
        areaScore = 0f;
        levelScore = 0f;
        playerInZone = false;
        lives = 1;
        movesLeft = currentAreaMoves;
        UpdateText();
    }

    public void LevelEarningsReset()
    {
        levelCurrencyEarned = 0;
        levelXpEarned = 0;
        levelScore = 0f;
    }

    public void AreaScoreReset()
    {
        playerInZone = false;
        areaScore = 0f;
        movesLeft = currentAreaMoves;
        UpdateText();
    }

    public void SetAreaMoves(int moveCount) => currentAreaMoves = movesLeft = moveCount;
    public void ResetActionScore() => actionScore = 0f;
}
