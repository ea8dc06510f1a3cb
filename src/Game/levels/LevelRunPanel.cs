/*
 * Builds the level run's windows and buttons in code and switches them on and off. Create makes
 * the canvas, hangs the panel component on it and fills the fields; the other methods then change
 * active states and texts through those fields. The buttons are made without click handlers, so
 * pressing one does nothing until the owner adds a listener to its onClick.
 */
namespace Somersault.Game;

/// <summary>
/// The level run's own interface: the checkpoint offer with its coin, video and close buttons, the lives
/// window, the results and the free-play next-location and level-reset buttons. Scripts press the
/// buttons by their object names.
/// </summary>
public class LevelRunPanel : Component
{
    /// <summary>
    /// These become the button objects' names, and ProgressionUi's locator finds buttons by object
    /// name, so changing a value here breaks input scripts that use the old one.
    /// </summary>
    public const string CoinButtonName = "checkpointCoins", VideoButtonName = "checkpointVideo", CloseButtonName = "checkpointClose";
    public const string NextLocationName = "nextLocation", ResetLevelName = "resetLevel";

    public GameObject checkpointPanel, livesWindow, resultsPanel;
    public Button coinButton, videoButton, closeButton, nextLocationButton, resetLevelButton;
    public Text livesText, resultsText;
    /// <summary>The pose each window was last sent to ("Open" or "Default").</summary>
    public string checkpointPose = "Default", nextLocationPose = "default";

    /// <summary>
    /// The component is added before its fields have values, and they are filled as the nodes
    /// appear. On return the replay button is showing, while the offer, lives window, results and
    /// next-start button are inactive.
    /// </summary>
    public static LevelRunPanel Create(Transform parent)
    {
        var canvas = ProgressionUi.Canvas("Level Run Panel", parent, 20);
        var panel = canvas.gameObject.AddComponent<LevelRunPanel>();
        var root = canvas.transform;

        var offer = ProgressionUi.Node("Checkpoint Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, 300f));
        ProgressionUi.Box(offer, ProgressionUi.Panel);
        var title = ProgressionUi.Node("Title", offer, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 60f));
        ProgressionUi.Label("Text", title, "Resume from the checkpoint with 3 lives?", 24, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        // The price goes into the caption once, here. Centres at -130 and 130 with widths of 220
        // leave a gap of 40 between the two choices.
        panel.coinButton = ProgressionUi.TextButton(CoinButtonName, offer, new Vector2(0.5f, 0.5f), new Vector2(-130f, -20f), new Vector2(220f, 80f), LevelControl.checkpointCost + " coins", null, ProgressionUi.Accent);
        panel.videoButton = ProgressionUi.TextButton(VideoButtonName, offer, new Vector2(0.5f, 0.5f), new Vector2(130f, -20f), new Vector2(220f, 80f), "Watch a video", null);
        panel.closeButton = ProgressionUi.TextButton(CloseButtonName, offer, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(200f, 60f), "No thanks", null);
        panel.checkpointPanel = offer.gameObject;
        // Hidden at the end of its build, which agrees with checkpointPose starting as "Default".
        offer.gameObject.SetActive(false);

        var lives = ProgressionUi.Node("Lives Window", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -60f), new Vector2(220f, 70f));
        ProgressionUi.Box(lives, ProgressionUi.Panel);
        panel.livesText = ProgressionUi.Label("Lives", lives, "", 26, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        panel.livesWindow = lives.gameObject;
        lives.gameObject.SetActive(false);

        var results = ProgressionUi.Node("Level Results", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520f, 320f));
        ProgressionUi.Box(results, ProgressionUi.Panel);
        panel.resultsText = ProgressionUi.Label("Results", results, "", 28, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        panel.resultsPanel = results.gameObject;
        results.gameObject.SetActive(false);

        panel.nextLocationButton = ProgressionUi.TextButton(NextLocationName, root, new Vector2(0f, 1f), new Vector2(330f, -60f), new Vector2(180f, 70f), "Next start", null);
        panel.nextLocationButton.gameObject.SetActive(false);
        panel.resetLevelButton = ProgressionUi.TextButton(ResetLevelName, root, new Vector2(1f, 1f), new Vector2(-220f, -80f), new Vector2(140f, 70f), "Replay", null);
        return panel;
    }

    /// <summary>
    /// "Open" in any letter case shows the offer; another name, or null, hides it. The pose is
    /// recorded even when the panel object is gone.
    /// </summary>
    public void PlayCheckpointPanel(string pose)
    {
        checkpointPose = pose;
        if (checkpointPanel != null) checkpointPanel.SetActive(string.Equals(pose, "Open", StringComparison.OrdinalIgnoreCase));
    }

    public void PlayNextLocation(string pose)
    {
        nextLocationPose = pose;
        if (nextLocationButton != null) nextLocationButton.gameObject.SetActive(string.Equals(pose, "open", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Switches the coin button alone, so the video and close buttons stay in the offer. It neither
    /// opens nor closes the offer itself.
    /// </summary>
    public void ShowCoinOption(bool show)
    {
        if (coinButton != null) coinButton.gameObject.SetActive(show);
    }

    /// <summary>
    /// Reads the window's own switch, so it can be true while a parent object is inactive.
    /// </summary>
    public bool LivesWindowOpen => livesWindow != null && livesWindow.activeSelf;

    public void OpenLivesWindow(bool open)
    {
        if (livesWindow != null) livesWindow.SetActive(open);
    }

    /// <summary>
    /// Writes the label whether or not the window is open, so the number can be set before
    /// OpenLivesWindow shows it.
    /// </summary>
    public void SetLives(int lives) => ProgressionUi.SetText(livesText, "Lives: " + lives);

    /// <summary>
    /// The text is replaced before the window appears, so an earlier run's numbers don't show. With
    /// 2 coins of 5 the last line reads "Coins: 2 / 5".
    /// </summary>
    public void DisplayResults(int moves, int xp, int coins, int maxCoins)
    {
        ProgressionUi.SetText(resultsText, $"Level complete!\nMoves: {moves}\nXP: {xp}\nCoins: {coins} / {maxCoins}");
        if (resultsPanel != null) resultsPanel.SetActive(true);
    }

    public void CloseResults()
    {
        if (resultsPanel != null) resultsPanel.SetActive(false);
    }
}
