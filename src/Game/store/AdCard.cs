namespace Somersault.Game;

/// <summary>
/// The full-screen card the desktop stand-in shows as a video: a title, a countdown and the skip or close
/// button. Built from the screen file owned by "ads"; it draws what it is told and forwards the two buttons.
/// </summary>
public class AdCard : Component
{
    public const string SkipName = "ad_skip", CloseName = "ad_close";

    public UIEasing card;
    public Text title, countdown;
    public Button skipButton, closeButton;

    public bool IsOpen => UIAnimationHub.IsOpen(card);

    /// <summary>Builds the card file on its own canvas under <paramref name="parent"/>.</summary>
    public static AdCard Create(Transform parent)
    {
        var build = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(ScreenLibrary.For("ads"), parent, build);
        var c = canvas.gameObject.AddComponent<AdCard>();
        c.card = build.Node(ScreenRoles.AdCard).GetComponent<UIEasing>();
        c.title = build.Text(ScreenRoles.AdTitle);
        c.countdown = build.Text(ScreenRoles.AdCountdown);
        c.skipButton = GameplayUI.FindButton(canvas.transform, SkipName);
        c.closeButton = GameplayUI.FindButton(canvas.transform, CloseName);
        c.Show(false, "", false, false);
        return c;
    }

    public void Show(bool open, string heading, bool skip, bool close)
    {
        if (open) card.PlayAnimation("Open"); else card.PlayAnimation("Default");
        ProgressionUi.SetText(title, heading);
        ShowButtons(skip, close);
    }

    public void ShowButtons(bool skip, bool close)
    {
        if (skipButton != null && skipButton.gameObject.activeSelf != skip) skipButton.gameObject.SetActive(skip);
        if (closeButton != null && closeButton.gameObject.activeSelf != close) closeButton.gameObject.SetActive(close);
    }

    [RuntimeState] private int shownSeconds = -1;

    /// <summary>Whole seconds left; the text is written only when the figure changes, so a playing card allocates nothing a frame.</summary>
    public void SetSecondsLeft(float seconds)
    {
        int whole = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        ProgressionUi.SetText(countdown, whole.ToString());
    }
}
