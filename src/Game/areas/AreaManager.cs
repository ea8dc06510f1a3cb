namespace Somersault.Game;

/// <summary>
/// The areas of an area-mode level in play order and the index of the current one: it moves the run from
/// area to area, back to the first, frames the camera and puts the area props and the character back.
/// </summary>
public class AreaManager : Component
{
    private static AreaManager instance;

    /// <summary>The one of the loaded level; none when the registered one belongs to a scene or world that is gone.</summary>
    public static AreaManager Instance
    {
        get => instance != null && ReferenceEquals(instance.gameObject.scene, SceneManager.GetActiveScene()) ? instance : null;
        set => instance = value;
    }

    /// <summary>Kept across scene loads until an area manager is created again.</summary>
    public static int currentLoc { get; private set; }

    /// <summary>How likely an area gets a coin: a draw of at least this (0..1) places one.</summary>
    public const float currencyChance = 0.8f;

    public InframeCamera inframeCamera;
    public Transform interactableParent;
    public GameObject currencyParent;
    public AreaInteractable[] interactables = Array.Empty<AreaInteractable>();
    public LevelArea[] levelAreas = Array.Empty<LevelArea>();
    public GameObject currencyTemplate;

    /// <summary>The character the areas move; the area-mode controller unless a test stands one in.</summary>
    public IAreaPlayer player;
    public IAreaPlayer Player => player ?? FlipController.Instance;

    private static ActionCalculator Calc => ActionCalculator.Instance;
    private static bool Freeplay => LevelCurator.freeplay;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (levelAreas.Length == 0) Debugger.LogWarning("OOF! There are no levelAreas assigned.");
        currentLoc = 0;
        currencyParent = new GameObject("Currency-Parent");
        currencyParent.transform.position = Vector3.zero;
        if (interactableParent != null) interactables = interactableParent.GetComponentsInChildren<AreaInteractable>(true).ToArray();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public bool LastLevelArea() => currentLoc + 1 == levelAreas.Length;

    public LevelArea CurrentLevelArea() => currentLoc >= 0 && currentLoc < levelAreas.Length ? levelAreas[currentLoc] : null;

    public Vector3 GetCurrentFlipPosition()
    {
        var a = CurrentLevelArea();
        return a != null && a.flipLoc != null ? a.flipLoc.position : Vector3.zero;
    }

    public Transform GetCurrentLandingZone() => CurrentLevelArea()?.landZone?.transform;

    public void MoveLocation()
    {
        if (levelAreas.Length == 0) return;
        if (Freeplay) { currentLoc = (currentLoc + 1) % levelAreas.Length; return; }
        CurrentLevelArea()?.ShowZone(false);
        currentLoc = (currentLoc + 1) % levelAreas.Length;
        EnterCurrent(true);
        Player?.ResetPlayer();
        inframeCamera?.ResetOffset();
    }

    public void MoveToLevelStart()
    {
        foreach (var a in levelAreas) { a.completed = false; a.ShowZone(false); }
        if (levelAreas.Length == 0) return;
        var first = levelAreas[0];
        if (!Freeplay)
        {
            first.ShowZone(true);
            Calc?.SetAreaMoves(first.moves);
        }
        if (first.flipLoc != null) Player?.MoveRootTo(first.flipLoc.position);
        Frame(first);
        Calc?.LevelScoreReset();
        currentLoc = 0;
        ResetAreaInteractables();
        if (!Freeplay) Report.Emit("area", ("index", 0), ("moves", first.moves));
    }

    /// <summary>
    /// A scene-bindable jump to an area, without touching the move budget. Every area is reachable, the last
    /// one too: refusing it would make the area that ends the level the only one a designer cannot jump to.
    /// </summary>
    public bool SetCurrentArea(int index)
    {
        if (index < 0 || index >= levelAreas.Length) { Debugger.LogWarning("There is no area " + index + "."); return false; }
        var current = CurrentLevelArea();
        if (current != null) { current.completed = false; current.ShowZone(false); }
        currentLoc = index;
        var a = levelAreas[index];
        if (!Freeplay) a.ShowZone(true);
        Frame(a);
        if (a.flipLoc != null) Player?.MoveRootTo(a.flipLoc.position);
        Player?.ResetPlayer();
        return true;
    }

    /// <summary>The run's first area at the level's start: only its zone shown, its budget set, the camera on it.</summary>
    public void BeginLevel()
    {
        foreach (var a in levelAreas) a.ShowZone(false);
        currentLoc = 0;
        if (levelAreas.Length == 0) return;
        var first = levelAreas[0];
        if (!Freeplay) first.ShowZone(true);
        Calc?.SetAreaMoves(first.moves);
        Calc?.LevelScoreReset();
        Calc?.LevelEarningsReset();
        Frame(first);
        if (first.flipLoc != null) Player?.MoveRootTo(first.flipLoc.position);
        if (!Freeplay) Report.Emit("area", ("index", 0), ("moves", first.moves));
    }

    private void EnterCurrent(bool report)
    {
        var a = CurrentLevelArea();
        a.completed = false;
        a.ShowZone(true);
        Calc?.SetAreaMoves(a.moves);
        Frame(a);
        if (a.flipLoc != null) Player?.MoveRootTo(a.flipLoc.position);
        if (report) Report.Emit("area", ("index", currentLoc), ("moves", a.moves));
    }

    private void Frame(LevelArea a)
    {
        if (inframeCamera != null && a.landLoc != null) inframeCamera.SetAreaValues(a.landLoc, a.cameraAngle);
    }

    public void CompletedZone()
    {
        var a = CurrentLevelArea();
        if (a != null) a.completed = true;
    }

    public void ResetCurrentLoc()
    {
        var a = CurrentLevelArea();
        if (a == null) return;
        a.completed = false;
        Player?.MoveRootTo(GetCurrentFlipPosition());
        ResetAreaInteractables();
    }

    /// <summary>Outside free play each area may get one coin somewhere on its coin line; the coins placed are returned for the level's count.</summary>
    public List<MoneyCollision> SpawnCurrency()
    {
        var placed = new List<MoneyCollision>();
        if (Freeplay) return placed;
        foreach (var a in levelAreas)
        {
            if (Rng.Range(0f, 1f) < currencyChance) continue;
            if (a.currencyPointA == null || a.currencyPointB == null || currencyTemplate == null) continue;
            var at = Vector3.Lerp(a.currencyPointA.position, a.currencyPointB.position, Rng.Range(0f, 1f));
            var coin = Instantiate(currencyTemplate, at, Quaternion.identity, currencyParent.transform).GetComponent<MoneyCollision>();
            if (coin != null) placed.Add(coin);
        }
        return placed;
    }

    public void ResetAreaInteractables()
    {
        foreach (var p in interactables) p?.ResetSelf();
    }
}
