/*
 * Checks what follows a completed level or a string of wipeouts by playing scripts in a headless
 * host and searching the report it prints. A test joins an input prefix, Solution or Wipeouts, to
 * its own taps and quit, and Play returns the report lines in the order they were written.
 * Comparing two positions from Frame then shows which event came first, while the last line is the
 * summary with the level's figures and the wallet.
 */
namespace Somersault.Desktop.Tests.Host;

/// <summary>Scripted runs through the in-level screen: the results' three ways on, and the checkpoint offer's answers.</summary>
public class GameplayScreenRunTests
{
    /// <summary>
    /// The quit lines are dropped so that the run stays up after the solution and a test can add
    /// its own taps. The join leaves no newline at the end, which is why the additions begin with
    /// one.
    /// </summary>
    private static readonly string Solution = string.Join("\n",
        File.ReadAllLines(HostFixture.RepoFile("content/solutions/gym_level_1.txt")).Where(l => !l.Contains("quit")));
    /// <summary>
    /// The tests append straight to this text without a line break, so the script has to end in a
    /// newline.
    /// </summary>
    private static readonly string Wipeouts = File.ReadAllText(HostFixture.RepoFile("tests/scripts/gameplay/wipeout_to_offer.txt"));

    /// <summary>
    /// The data name picks a save folder inside the fixture's directory. Using one name for several
    /// runs of the same fixture carries the wallet from run to run.
    /// </summary>
    private static List<string> Play(HostFixture host, string script, string data = "data")
    {
        string path = host.Write("run.txt", script);
        Assert.Equal(0, host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", path, "--report", "-", "--data-dir", host.PathOf(data)));
        return host.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    /// <summary>
    /// Splitting on quotes leaves the closing brace as the last item, so the one before it is the
    /// scene's name: "name":"boot"} gives boot.
    /// </summary>
    private static IEnumerable<string> Scenes(List<string> lines) => lines.Where(l => l.Contains("\"type\":\"scene\"")).Select(l => l.Split('"')[^2]);
    private static bool Has(List<string> lines, string part) => lines.Any(l => l.Contains(part));
    /// <summary>
    /// Gives a position in the list of lines, not a frame number, and -1 when nothing matches. An
    /// event missing on the left of a &gt; comparison therefore fails it.
    /// </summary>
    private static int Frame(List<string> lines, string part) => lines.FindIndex(l => l.Contains(part));

    [Fact]
    public void TheResultsOpenOnCompletionAndNextLoadsTheFollowingLevel()
    {
        using var host = new HostFixture();
        var lines = Play(host, Solution + "\n8 tap next\n12 quit\n");
        Assert.Contains(lines, l => l.Contains("\"type\":\"results\",\"moves\":2,\"xp\":20,\"coins\":4,\"maxCoins\":4"));
        Assert.True(Frame(lines, "\"name\":\"results\",\"open\":true") > Frame(lines, "\"type\":\"levelComplete\""));
        Assert.Equal(new[] { "boot", "gym_level_1", "gym_level_2" }, Scenes(lines));
        Assert.Contains(lines, l => l.Contains("\"name\":\"results\",\"open\":false"));
    }

    [Fact]
    public void RetryRestartsTheSameLevelWithItsFiguresClearedAndTheDueVideoAfterTheReset()
    {
        using var host = new HostFixture();
        var lines = Play(host, Solution + "\n8 tap retry\n9 quit\n");
        // There is just one gym_level_1 entry, so the retry resets the level without loading its
        // scene again.
        Assert.Equal(new[] { "boot", "gym_level_1" }, Scenes(lines));
        Assert.True(Frame(lines, "\"type\":\"restart\"") > Frame(lines, "\"type\":\"results\""));
        Assert.Contains("\"moves\":0,\"xp\":0,\"coins\":0", lines[^1]);
        // A video is due after the first completion; it comes once the character has finished resetting.
        Assert.True(Frame(lines, "\"name\":\"ad\",\"open\":true") > Frame(lines, "\"type\":\"respawn\""));
    }

    [Fact]
    public void HomeOpensTheMainMenu()
    {
        using var host = new HostFixture();
        var lines = Play(host, Solution + "\n8 tap home\n12 quit\n");
        Assert.Equal(new[] { "boot", "gym_level_1", "menu_level" }, Scenes(lines));
        Assert.True(Frame(lines, "\"name\":\"main\",\"open\":true") > Frame(lines, "\"type\":\"results\""));
    }

    [Fact]
    public void WithEnoughCoinsTheContinueIsBoughtAndTheWalletCharged()
    {
        using var host = new HostFixture();
        Play(host, Solution + "\n8 quit\n", "rich");
        Play(host, Solution + "\n8 quit\n", "rich"); // two completions: 8 coins
        var lines = Play(host, Wipeouts + "22.5 tap checkpoint_coins\n26 quit\n", "rich");
        Assert.True(Frame(lines, "\"type\":\"checkpointOffer\"") >= 0);
        Assert.Contains(lines, l => l.Contains("\"type\":\"checkpointActivated\",\"lives\":3"));
        Assert.Contains(lines, l => l.Contains("\"name\":\"lives\",\"open\":true"));
        Assert.Contains("\"wallet\":{\"xp\":", lines[^1]);
        // Two completions at 4 coins leave 8 in the wallet. Ending on 3 means the continue cost 5,
        // given that the wipeout run earns none.
        Assert.EndsWith("\"currency\":3}}", lines[^1]);
    }

    [Fact]
    public void WithoutCoinsTheVideoWatchedToTheEndGrantsTheContinue()
    {
        using var host = new HostFixture();
        var lines = Play(host, Wipeouts + "22.5 tap checkpoint_coins\n22.6 tap checkpoint_video\n30 quit\n");
        // With an empty wallet the coins button is not there. The tap is reported as an error and
        // the run goes on to the video tap at 22.6 s.
        Assert.Contains(lines, l => l.Contains("\"type\":\"error\"") && l.Contains("no button named 'checkpoint_coins'"));
        int ad = Frame(lines, "\"type\":\"ad\",\"placement\":\"rewardedVideo\",\"result\":\"finished\"");
        int granted = Frame(lines, "\"type\":\"checkpointActivated\"");
        // The first half rules out the -1 of a missing ad line; the second shows that the continue
        // waits for the video's end.
        Assert.True(ad > 0 && granted > ad);
        Assert.EndsWith("\"currency\":0}}", lines[^1]);
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsEndGrantsNothing()
    {
        using var host = new HostFixture();
        var lines = Play(host, Wipeouts + "22.6 tap checkpoint_video\n24 tap ad_close\n30 quit\n");
        // The video is closed 1.4 s after it was asked for. The run still goes on to 30 s, so a
        // late grant would also be caught below.
        Assert.Contains(lines, l => l.Contains("\"type\":\"ad\",\"placement\":\"rewardedVideo\",\"result\":\"skipped\""));
        Assert.False(Has(lines, "checkpointActivated"));
    }

    [Fact]
    public void WithNoAdsTheVideoOptionShowsNothing()
    {
        using var host = new HostFixture();
        string path = host.Write("run.txt", Wipeouts + "22.6 tap checkpoint_video\n30 quit\n");
        // Called directly because Play has no way to pass --no-ads; the fixture adds the data
        // folder itself.
        Assert.Equal(0, host.Run("--headless", "--no-ads", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", path, "--report", "-"));
        var lines = host.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        Assert.True(Has(lines, "\"type\":\"checkpointOffer\""));
        Assert.False(Has(lines, "\"name\":\"ad\""));
        Assert.False(Has(lines, "checkpointActivated"));
    }
}
