/*
 * Drives Ads and its desktop video service through simulated frames of 1/60 s and reads the
 * outcome from three places: the reward counter, the log lines and the captured report events. The
 * constructor resets the shared world and debug switches before it creates and initializes Ads, so
 * each test begins with placements that are not ready yet. Tests that need a video first let 1.5
 * seconds pass. The last test leaves the frames aside and reads an edited copy of the settings
 * file.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.store;

/// <summary>The advertising rules: what each outcome does, the disabled switch, and the desktop stand-in's card.</summary>
public class AdsTests : IDisposable
{
    private readonly Ads ads;
    private readonly List<string> log = new();
    private int rewards;

    public AdsTests()
    {
        World.Reset();
        Report.Capture();
        Debugger.ResetSwitches();
        Debugger.debugging = true;
        // Set before Ads is initialized, so start-up messages are kept too. The level is stored in
        // front, as in "Warning The ad did not finish due to an error.", which lets a test check
        // both at once.
        EngineLog.Sink = (lvl, m) => log.Add(lvl + " " + m);
        EngineLog.MinimumLevel = LogLevel.Info;
        ads = new GameObject("ads").AddComponent<Ads>();
        ads.InitializeAds();
        ads.adReward = () => rewards++;
    }

    public void Dispose() => Debugger.ResetSwitches();

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }
    /// <summary>
    /// Rounds to whole frames, so 1.5 seconds are 90 frames and a product just below a whole number
    /// does not lose one.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
    /// <summary>
    /// Filters the captured lines anew on each use, so a second check also sees events reported in
    /// between.
    /// </summary>
    private IEnumerable<string> AdEvents => Report.Captured.Where(l => l.Contains("\"type\":\"ad\""));
    private DesktopVideoAds StandIn => (DesktopVideoAds)ads.service;

    /// <summary>
    /// Hands the outcome straight to OnAdFinished with no video playing, so only the decision is
    /// tested. A failure of the unknown placement "elsewhere" gives no reward and no warning, yet
    /// is still reported once.
    /// </summary>
    [Theory]
    // placement, outcome, rewards raised, warned
    [InlineData("rewardedVideo", AdResult.Finished, 1, false)]
    [InlineData("rewardedVideo", AdResult.Skipped, 0, false)]
    [InlineData("rewardedVideo", AdResult.Failed, 0, true)]
    [InlineData("video", AdResult.Finished, 0, false)]
    [InlineData("video", AdResult.Skipped, 0, false)]
    [InlineData("video", AdResult.Failed, 0, true)]
    [InlineData("elsewhere", AdResult.Failed, 0, false)]
    public void EachOutcomeIsReportedAndOnlyAFinishedRewardedVideoRewards(string placement, AdResult result, int rewarded, bool warned)
    {
        ads.OnAdFinished(placement, result);
        Assert.Equal(rewarded, rewards);
        Assert.Equal(warned, log.Contains("Warning The ad did not finish due to an error."));
        var line = Assert.Single(AdEvents);
        Assert.Contains($"\"placement\":\"{placement}\",\"result\":\"{Ads.ResultName(result)}\"", line);
    }

    [Fact]
    public void PlacementsBecomeReadyAMomentAfterStartAndNotBefore()
    {
        // Asked for before any frame has run, so the request must be refused with a message and
        // open no card.
        ads.ShowRewardedAd();
        Frames(1);
        Assert.Contains(log, m => m.EndsWith("Rewarded video is not ready at the moment! Please try again later!"));
        Assert.False(ads.card.IsOpen);
        Seconds(AdSettings.Current.readySeconds);
        Assert.Contains(log, m => m.EndsWith("Rewarded Video is READY!"));
        Assert.Contains(log, m => m.EndsWith("Skippable Video is READY!"));
        ads.ShowRewardedAd();
        Assert.True(ads.card.IsOpen);
    }

    [Theory]
    // seconds watched before the close button, outcome
    [InlineData(2.5f, "skipped")]
    [InlineData(0f, null)] // watched to the end: the card closes itself
    public void ARewardedVideoRewardsOnceWhenWatchedToTheEndAndNothingWhenClosedBefore(float closeAfter, string closed)
    {
        // Lets the placements become ready, which holds only while readySeconds stays below 1.5.
        Seconds(1.5f);
        ads.ShowRewardedAd();
        Assert.False(ads.card.skipButton.gameObject.activeSelf);
        Assert.True(ads.card.closeButton.gameObject.activeSelf);
        // A null outcome selects the branch that watches to the end; closeAfter is not used there.
        if (closed != null)
        {
            Seconds(closeAfter);
            ads.card.closeButton.onClick.Invoke();
            // Gives the service frames to pass the result on after the click, before the outcome
            // is checked.
            Frames(2);
            Assert.Equal(0, rewards);
            Assert.Contains("\"result\":\"skipped\"", Assert.Single(AdEvents));
        }
        else
        {
            // Half a second beyond the length makes sure the last frame of the video has passed.
            Seconds(AdSettings.Current.videoSeconds + 0.5f);
            Assert.Equal(1, rewards);
            Assert.Contains("\"result\":\"finished\"", Assert.Single(AdEvents));
        }
        Assert.False(ads.card.IsOpen);
        // Six more seconds must bring no second event for the same video.
        Seconds(6f);
        Assert.Single(AdEvents);
    }

    [Fact]
    public void TheSkippableVideoCanBeSkippedOnlyAfterItsSkipTime()
    {
        Seconds(1.5f);
        ads.ShowSkippableAd();
        Assert.Equal(AdSettings.Current.skippablePlacement, StandIn.PlayingPlacement);
        // Stops half a second before the skip time. The single frame and the 0.6 seconds below
        // then carry the clock just over a tenth of a second past it.
        Seconds(AdSettings.Current.skipAfterSeconds - 0.5f);
        Assert.False(ads.card.skipButton.gameObject.activeSelf);
        StandIn.Skip(); // a skip before its time is not one
        Frames(1);
        Assert.Empty(AdEvents);
        Seconds(0.6f);
        Assert.True(ads.card.skipButton.gameObject.activeSelf);
        ads.card.skipButton.onClick.Invoke();
        Frames(1);
        Assert.Contains("\"placement\":\"video\",\"result\":\"skipped\"", Assert.Single(AdEvents));
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void WithAdsDisabledNoVideoShows()
    {
        // The placements are made ready first, so the disabled switch is the only reason left for
        // nothing to show.
        Seconds(1.5f);
        Debugger.disableAds = true;
        ads.ShowRewardedAd();
        ads.ShowSkippableAd();
        ads.ShowInterstitailAd();
        Seconds(6f);
        Assert.False(ads.card.IsOpen);
        Assert.Empty(AdEvents);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void AVideoAskedForWhileAnotherPlaysFailsWithAWarning()
    {
        Seconds(1.5f);
        ads.ShowSkippableAd();
        // Calls the service directly while the skippable video plays. The single event is the
        // failure of the second request; the first video has not ended and has reported nothing.
        StandIn.Show(AdSettings.Current.rewardedPlacement);
        Frames(1);
        Assert.Contains("\"placement\":\"rewardedVideo\",\"result\":\"failed\"", Assert.Single(AdEvents));
        Assert.Contains(log, m => m.Contains("The advertising service reported an error"));
        Assert.Contains(log, m => m == "Warning The ad did not finish due to an error.");
    }

    /// <summary>
    /// Each value is raw JSON text that replaces one field. The second row repeats the rewarded
    /// placement's name, so it counts as a fault only while the settings file uses "rewardedVideo"
    /// for it.
    /// </summary>
    [Theory]
    [InlineData("gameId", "\"\"", "expected a non-empty string")]
    [InlineData("skippablePlacement", "\"rewardedVideo\"", "must differ from rewardedPlacement")]
    [InlineData("videoSeconds", "-1", "expected a number of seconds")]
    [InlineData("skipAfterSeconds", "99", "expected a number of seconds")]
    public void ABadSettingsFileNamesTheFieldAtBoot(string field, string value, string problem)
    {
        string dir = Directory.CreateTempSubdirectory("somersault-ads-").FullName;
        string path = Path.Combine(dir, "ads.json");
        var text = File.ReadAllText(ContentFolder.PathOf(AdSettings.FileName));
        // Matches the quoted name, a colon, one space and then everything up to a comma or line
        // end. A settings file spaced differently would stay unchanged, and the expected exception
        // would not come.
        text = System.Text.RegularExpressions.Regex.Replace(text, "\"" + field + "\": [^,\\n]+", "\"" + field + "\": " + value);
        File.WriteAllText(path, text);
        var e = Assert.Throws<ContentException>(() => AdSettings.Read(path));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }
}
