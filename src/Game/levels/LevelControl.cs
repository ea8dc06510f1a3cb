using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The level run: finds the level's markers, creates the character, the coins and the respawn flag,
/// counts moves, experience, coins and wipe-outs, respawns and restarts, offers and activates
/// checkpoints, cycles free-play starts and reports a completed level.
/// </summary>
public class LevelControl : Component
{
    private static LevelControl instance;

    /// <summary>The run of the loaded level; none when the registered one belongs to a scene or world that is gone.</summary>
    public static LevelControl Instance
    {
        get => instance != null && ReferenceEquals(instance.gameObject.scene, SceneManager.GetActiveScene()) ? instance : null;
        set => instance = value;
    }

    /// <summary>The same as <see cref="Instance"/>.</summary>
    public static LevelControl Live => Instance;
    public static int checkpointCost = 5;
    public static int minWipeouts = 2;
    public static int maxWipeouts = 4;

    /// <summary>The tutorial's completion flag; without a tutorial in the process (a level on its own) play is complete, as the input has it.</summary>
    public static Func<bool> TutorialComplete = () => GameTutorial.Instance == null || GameTutorial.Instance.complete;

    public int moves;
    public int lives;
    public int xpEarned;
    public int currencyEarned;
    public int wipeouts;
    public int freeplayIndex;
    public int wipeoutsUntilOffer;
    public Vector3 respawnLoc { get; private set; }
    public Vector3 flagOffset = new(0f, 0f, 0.75f);
    public Curve checkpointCurve = Curve.Smooth((0f, 0f), (0.7f, 1.15f), (1f, 1f));
    public GameObject coinTemplate;
    public GameObject flagTemplate;
    public GameObject respawnFlag;
    public Transform startTrans;
    public Transform landingZone;
    public Transform checkpointParent;
    public Checkpoint[] checkpoints = Array.Empty<Checkpoint>();
    public Transform coinParent;
    public Transform[] coinLocs = Array.Empty<Transform>();
    public MoneyCollision[] coins = Array.Empty<MoneyCollision>();
    public FollowCamera cam;
    public FlipController2 cont;
    public List<Vector3> freeplayLocs = new();
    /// <summary>The in-level interface on the long-lived object; none when a level runs without the shell.</summary>
    public GameplayUI ui => GameplayUI.Instance;

    [RuntimeState] private Routine flagRoutine;

    /// <summary>The live run's moves, experience and coins, for the run summary.</summary>
    public static void FillSummary(RunSummary s)
    {
        var run = Instance;
        if (run == null) return;
        s.moves = run.moves;
        s.xp = run.xpEarned;
        s.coins = run.currencyEarned;
    }

    protected override void Awake()
    {
        // A run left behind by an earlier world or scene is not live, even though nothing destroyed it.
        if (Instance == null) Instance = this;
        coinTemplate ??= LevelTemplates.Coin;
        flagTemplate ??= LevelTemplates.Flag;
        LevelCurator.CurrencyEarnedSource = () => Instance != null ? Instance.currencyEarned : 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        wipeouts = 0;
        wipeoutsUntilOffer = DrawOfferThreshold();
        var screen = ui;
        if (screen != null)
        {
            Bind(screen.coinButton, PurchaseCheckPoint);
            Bind(screen.adButton, WatchAdCheckpoint);
            Bind(screen.closeButton, DeclineCheckpoint);
            // The close button also takes the not-enough-coins note away once the panel has eased out.
            screen.closeButton?.onClick.AddListener(() => screen.CheckpointNotEnoughCoins(false, 0.4f));
            Bind(screen.nextLocationButton, CycleLevelLocation);
        }
        var ads = Ads.Instance;
        if (ads != null) ads.adReward = AdReward;
    }

    private static void Bind(Button b, System.Action call)
    {
        if (b == null) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(call);
    }

    private static int DrawOfferThreshold() => Rng.Range(minWipeouts, maxWipeouts);

    private static string SceneName => SceneManager.GetActiveScene().name;

    // ---------------------------------------------------------------- start-up

    public void GrabReferences()
    {
        startTrans = GameObject.FindWithTag("Level Start")?.transform;
        var camObject = GameObject.FindWithTag("MainCamera");
        cam = camObject != null ? camObject.GetComponent<FollowCamera>() : null;

        respawnFlag = Instantiate(flagTemplate, Vector3.zero, Quaternion.identity);
        respawnFlag.name = "Respawn-Flag";
        respawnFlag.SetActive(false);
        SetRespawnLocation(StartPosition, false);

        if (!TutorialComplete()) return;

        var zone = GameObject.FindWithTag("LandingZone");
        if (zone != null) landingZone = zone.transform;
        else EngineLog.Warning("Level " + SceneName + " is missing a LANDING ZONE.");

        var coinsObject = GameObject.FindWithTag("Coin Parent");
        if (coinsObject != null)
        {
            coinParent = coinsObject.transform;
            coinLocs = new Transform[coinParent.childCount];
        }
        else EngineLog.Warning("Level " + SceneName + " is missing its COIN PARENT.");

        var checkpointObject = GameObject.FindWithTag("Checkpoint Parent");
        if (checkpointObject == null)
        {
            EngineLog.Warning("Level " + SceneName + " is missing its CHECKPOINT PARENT.");
            return;
        }
        checkpointParent = checkpointObject.transform;
        checkpoints = checkpointParent.GetComponentsInChildren<Checkpoint>(true).ToArray();
        foreach (var c in checkpoints) c.MovePointToGround();
    }

    private Vector3 StartPosition => startTrans != null ? startTrans.position : Vector3.zero;

    // An area level keeps its current area over a restart, so the character starts again at that area's jump-off point.
    private Vector3 RestartPosition => AreaManager.Instance?.CurrentLevelArea()?.flipLoc is { } jumpOff ? jumpOff.position : StartPosition;

    public void CreateCoins()
    {
        bool wanted = (TutorialComplete() && !LevelCurator.freeplay) || Debugger.spawnCoinsInFreeplay;
        if (!wanted || coinParent == null) { coins = Array.Empty<MoneyCollision>(); return; }
        coins = new MoneyCollision[coinParent.childCount];
        for (int i = 0; i < coinParent.childCount; i++)
        {
            coinLocs[i] = coinParent.GetChild(i);
            var coin = Instantiate(coinTemplate, coinLocs[i].position, Quaternion.identity, transform);
            coins[i] = coin.GetComponent<MoneyCollision>();
        }
    }

    /// <summary>Coins placed after the start (an area level's draws) count, and come back on a restart, as the level's own do.</summary>
    public void AddCoins(IEnumerable<MoneyCollision> more)
    {
        if (more == null) return;
        coins = coins.Concat(more.Where(c => c != null)).ToArray();
    }

    public void CreatePlayer()
    {
        cont = PlayerSpawner.Spawn(StartPosition);
        if (cont == null) { EngineLog.Error("The player character could not be created in " + SceneName + "."); return; }
        // The character's template carries its own counter; the run's scoring tracker joins it here.
        if (cont.GetComponent<ActionTracker>() == null) cont.gameObject.AddComponent<ActionTracker>();
        cont.respawnLoc = respawnLoc;
        FindFallLimit();
    }

    /// <summary>
    /// Below the lowest solid part of the level by this many metres the character has fallen out of it:
    /// the void counts as a hazard, and a limp body there is held rather than falling for ever.
    /// </summary>
    public float fallMargin = 15f;
    [RuntimeState] private float fallLimitY = float.NegativeInfinity;

    // The level's loose props (crates, packages): one knocked off the level is stopped below it too.
    [RuntimeState] private List<Rigidbody> props = new();

    private void FindFallLimit()
    {
        float lowest = float.PositiveInfinity;
        props.Clear();
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (c == null || c.isTrigger || !c.enabled || c.gameObject.layer == CharacterBuilder.PlayerLayer) continue;
            var rb = c.attachedRigidbody;
            if (rb != null && !rb.isKinematic) { if (!props.Contains(rb)) props.Add(rb); continue; }
            lowest = MathF.Min(lowest, c.bounds.min.y);
        }
        fallLimitY = float.IsFinite(lowest) ? lowest - fallMargin : float.NegativeInfinity;
    }

    protected override void Update()
    {
        WatchFall();
        foreach (var rb in props)
            if (rb != null && !rb.IsSleeping() && rb.position.y < fallLimitY) rb.Sleep();
    }

    private void WatchFall()
    {
        if (cont == null || cont.reset || cont.torso == null || cont.torso.position.y >= fallLimitY) return;
        if (cont.state != FlipState.ragdoll) { cont.RagdollCharacter("hazard"); return; }
        // Out of sight below the level until the player respawns it.
        foreach (var rb in cont.jm.ragdollBodies)
            if (rb != null) { rb.velocity = Vector3.zero; rb.angularVelocity = Vector3.zero; }
    }

    public void SetupCamera()
    {
        if (cam == null || cont == null) return;
        cam.controller = cont;
        cam.targetBody = cont.torso;
        cam.AssignZone();
        cam.MoveToStartPosition();
    }

    public void SetupFreeplay()
    {
        if (LevelCurator.freeplay && checkpoints.Length > 0)
        {
            freeplayLocs = new List<Vector3> { StartPosition };
            foreach (var c in checkpoints) freeplayLocs.Add(c.point);
            ui?.PlayNextLocation("open");
        }
        else ui?.PlayNextLocation("default");
    }

    // ---------------------------------------------------------------- scoring

    public void EarnXP(int rots, float airtime)
    {
        int points = XpFor(rots, airtime);
        ActionAdmin.Instance?.AddXPToUnlockProgress(points);
        xpEarned += points;
    }

    /// <summary>Ten points per somersault and per whole second in the air; half seconds go to the even neighbour.</summary>
    public static int XpFor(int rots, float airtime) => 10 * (rots + (int)MathF.Round(airtime, MidpointRounding.ToEven));

    public void CompletedLevel()
    {
        if (LevelCurator.freeplay) return;
        LevelCurator.Instance?.LevelCompleted();
        Report.Emit("levelComplete", ("level", SceneName), ("moves", moves), ("xp", xpEarned), ("coins", currencyEarned), ("maxCoins", coins.Length));
        ui?.DisplayResults(moves, xpEarned, currencyEarned, coins.Length);
        UIAnimationHub.Instance?.OpenLevelResults();
    }

    // ---------------------------------------------------------------- respawn and restart

    public void SetRespawnLocation(Vector3 location, bool checkpoint)
    {
        respawnLoc = location;
        if (checkpoint)
        {
            lives = 3;
            if (respawnFlag != null) respawnFlag.transform.position = location + flagOffset;
            StartFlag(0f, 1f, true);
        }
        else StartFlag(1f, 0f, false);
        SyncRespawnTarget();
    }

    private void StartFlag(float from, float to, bool grow)
    {
        if (respawnFlag == null) return;
        flagRoutine = StartRoutine(CheckpointScalar(from, to, grow));
    }

    public IEnumerator CheckpointScalar(float startScale, float wantScale, bool active)
    {
        if (active)
        {
            yield return new WaitForSeconds(1f);
            respawnFlag.transform.localScale = Vector3.one * startScale;
            respawnFlag.SetActive(true);
            GameSoundFX.Instance?.PlayCheckpointDrop();
        }
        float t = 0f;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            t += 2f * Time.deltaTime;
            float s = startScale + (wantScale - startScale) * checkpointCurve.EvaluateUnclamped(t);
            respawnFlag.transform.localScale = Vector3.one * s;
        }
        if (!active) respawnFlag.SetActive(false);
    }

    public void RespawnPlayer()
    {
        if (LevelCurator.freeplay || lives != 0 || !TutorialComplete())
        {
            bool onBar = cont != null && cont.barMech != null && cont.barMech.onBar;
            if (lives > 0 && !onBar) lives -= 1;
            ui?.UpdateCheckpointLives(lives);
        }
        else
        {
            ui?.CloseCheckpointLivesWindow();
            moves = 0;
            wipeouts += 1;
            SetRespawnLocation(RestartPosition, false);
            ResetLevelCurrency();
            ResetCheckpoints();
            Report.Emit("restart");
        }
        cont?.ResetPlayer();
    }

    /// <summary>The controller resets the character to its own copy of the respawn point.</summary>
    private void SyncRespawnTarget()
    {
        if (cont != null) cont.respawnLoc = respawnLoc;
    }

    public void ResetLevelCurrency()
    {
        currencyEarned = 0;
        foreach (var c in coins) if (c != null) c.Reset();
    }

    public void ResetCheckpoints()
    {
        foreach (var c in checkpoints) if (c != null) c.Reset();
    }

    public void ResetLevel()
    {
        moves = 0;
        lives = 0;
        xpEarned = 0;
        cont?.input?.EnableInput(true, false);
        bool videoDue = LevelCurator.Instance != null && LevelCurator.Instance.playVideoAd;
        RespawnPlayer();
        if (videoDue) StartRoutine(ResetAdDelay());
        UIAnimationHub.Instance?.OpenInputPanel();
        // A replay starts with the default trick again, through the score panel's resets (it selects the trick).
        var calc = ActionCalculator.Instance;
        if (calc != null) { calc.LevelScoreReset(); calc.LevelEarningsReset(); }
        else ActionAdmin.Instance?.ResetSelectedAction();
        // An area level replays from its first area.
        AreaManager.Instance?.MoveToLevelStart();
    }

    private IEnumerator ResetAdDelay()
    {
        while (cont != null && cont.reset) yield return null;
        Ads.Instance?.ShowSkippableAd();
    }

    public void CycleLevelLocation()
    {
        if (!LevelCurator.freeplay || cont == null || cont.reset || freeplayLocs.Count == 0) return;
        freeplayIndex = (freeplayIndex + 1) % freeplayLocs.Count;
        respawnLoc = freeplayLocs[freeplayIndex];
        SyncRespawnTarget();
        cont.ResetPlayer();
    }

    // ---------------------------------------------------------------- checkpoints

    public void OfferCheckpoint()
    {
        if (LevelCurator.freeplay || !TutorialComplete()) { Debugger.Log("Declined to offer a checkpoint."); return; }
        if (checkpoints.Length == 0) return;
        if (!Debugger.quickCheckpointOffer && !(checkpoints[0].unlocked && wipeouts >= wipeoutsUntilOffer)) return;
        wipeouts = 0;
        wipeoutsUntilOffer = DrawOfferThreshold();
        ui?.ShowCoinOption(!(Wallet.playerCurrency < checkpointCost && !Debugger.freeCheckpoints));
        ui?.CheckpointPanel("Open", 0);
        cont?.input?.EnableInput(false, false);
        Report.Emit("checkpointOffer");
    }

    public void PurchaseCheckPoint()
    {
        if (Debugger.freeCheckpoints && Wallet.playerCurrency <= 4)
        {
            Wallet.AddFunds(10);
            Debugger.Log("Debug funds, cause I saw you were running a little short.");
        }
        if (Wallet.playerCurrency < checkpointCost)
        {
            EngineLog.Error("Somehow the player was able to try and purchase a checkpoint without enough cash");
            return;
        }
        Wallet.RemoveFunds(checkpointCost);
        MainMenuUI.Instance?.UpdateConsumableUIText();
        cont?.input?.EnableInput(false, false);
        ActivateCheckpoint();
    }

    public void WatchAdCheckpoint()
    {
        cont?.input?.EnableInput(false, false);
        Ads.Instance?.ShowRewardedAd();
    }

    public void AdReward() => StartRoutine(AdRewardDelay());

    private IEnumerator AdRewardDelay()
    {
        ui?.CheckpointPanel("Default", 0);
        yield return new WaitForSecondsRealtime(1.5f);
        ActivateCheckpoint();
    }

    public void DeclineCheckpoint()
    {
        ui?.CheckpointPanel("Default", 0);
        if (cont?.input == null) return;
        cont.input.EnableInput(true, false);
        cont.input.OnActionButtonDown(true);
    }

    public void ActivateCheckpoint()
    {
        if (checkpoints.Length == 0 || !checkpoints[0].unlocked) return;
        int furthest = 0;
        for (int i = 0; i < checkpoints.Length; i++) if (checkpoints[i].unlocked) furthest = i;
        SetRespawnLocation(checkpoints[furthest].point, true);
        cont?.HardResetPlayer();
        ui?.CheckpointPanel("Default", 0);
        ui?.DisplayCheckpointLives(true);
        ui?.UpdateCheckpointLives(lives);
        Report.Emit("checkpointActivated", ("lives", lives));
    }
}
