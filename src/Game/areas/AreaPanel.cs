namespace Somersault.Game;

/// <summary>
/// The score panel and action feed of an area-mode level, built from the screen file owned by "area" onto
/// the level's own object, so it dies with the level. The score panel writes its numbers through it.
/// </summary>
public class AreaPanel : Component
{
    public const string Owner = "area";
    public const string ObjectName = "Area Panel";
    public static readonly string[] Roles =
    {
        ScreenRoles.AreaMoves, ScreenRoles.AreaLives, ScreenRoles.AreaLevelScore, ScreenRoles.AreaScore,
        ScreenRoles.AreaActionScore, ScreenRoles.ActionFeed, ScreenRoles.AreaResults,
    };

    private static AreaPanel instance;

    /// <summary>The one of the loaded level; none when the registered one belongs to a scene or world that is gone.</summary>
    public static AreaPanel Instance
    {
        get => instance != null && ReferenceEquals(instance.gameObject.scene, SceneManager.GetActiveScene()) ? instance : null;
        set => instance = value;
    }

    public Text movesLeftText, livesLeftText, levelScoreText, areaScoreText, actionScoreText, resultsText;
    public UIEasing actionScoreEase, levelScoreEase;

    public static AreaPanel Create(Transform parent)
    {
        var parts = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(ScreenLibrary.For(Owner), parent, parts);
        canvas.gameObject.name = ObjectName;
        var panel = canvas.gameObject.AddComponent<AreaPanel>();
        panel.movesLeftText = parts.Text(ScreenRoles.AreaMoves);
        panel.livesLeftText = parts.Text(ScreenRoles.AreaLives);
        panel.levelScoreText = parts.Text(ScreenRoles.AreaLevelScore);
        panel.areaScoreText = parts.Text(ScreenRoles.AreaScore);
        panel.actionScoreText = parts.Text(ScreenRoles.AreaActionScore);
        panel.resultsText = parts.Text(ScreenRoles.AreaResults);
        panel.actionScoreEase = parts.Node(ScreenRoles.AreaActionScore)?.GetComponent<UIEasing>();
        panel.levelScoreEase = parts.Node(ScreenRoles.AreaLevelScore)?.GetComponent<UIEasing>();
        var feed = parts.Node(ScreenRoles.ActionFeed);
        if (feed != null && feed.GetComponent<ActionFeed>() == null) feed.gameObject.AddComponent<ActionFeed>();
        // The panel only shows; touches reach the action button beneath it.
        foreach (var image in canvas.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return panel;
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetMoves(string s) => ProgressionUi.SetText(movesLeftText, s);
    public void SetLives(string s) => ProgressionUi.SetText(livesLeftText, s);
    public void SetLevelScore(string s) => ProgressionUi.SetText(levelScoreText, s);
    public void SetAreaScore(string s) => ProgressionUi.SetText(areaScoreText, s);

    public void ShowActionScore(string s)
    {
        ProgressionUi.SetText(actionScoreText, s);
        Play(actionScoreEase, "Show");
    }

    public void GrowLevelScore() => Play(levelScoreEase, "Grow");

    public void ShowResults(string score, string xp) => ProgressionUi.SetText(resultsText, "Score " + score + "   XP " + xp);

    private static void Play(UIEasing e, string pose)
    {
        if (e == null || e.uiAnimKeyframes.Find(k => string.Equals(k.animName, pose, StringComparison.OrdinalIgnoreCase)) == null) return;
        // Once there and back: the text pops and settles.
        e.PlayAnimation(pose, 1);
    }
}
