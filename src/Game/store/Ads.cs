namespace Somersault.Game;

/// <summary>
/// Connects the game to the video advertising service: a rewarded video the player may watch for a continue
/// at the last checkpoint, and a skippable video between plays. It only starts videos, logs readiness and
/// errors, reports each outcome and announces a rewarded video watched to the end.
/// </summary>
public class Ads : Component, IVideoAdListener
{
    public static Ads Instance;

    /// <summary>The service; the desktop stand-in unless a test or host put another here before start-up.</summary>
    public IVideoAdService service;
    public AdCard card;
    public AdSettings settings;

    /// <summary>Raised once for each rewarded video watched to the end; the level run sets its listener at the start of every run.</summary>
    public System.Action adReward;

    public string rewardedAdStr => settings.rewardedPlacement;
    public string skippableAdStr => settings.skippablePlacement;
    public string gameId => settings.gameId;

    [RuntimeState] private bool initialised;

    /// <summary>
    /// No rewarded or skippable video is shown: the debug switch, --no-ads for this run, or the player's setting.
    /// Read each time rather than copied into the switch, so one run's choice never outlives it in the process.
    /// </summary>
    public static bool Disabled => Debugger.disableAds || GameOptions.Current.noAds || GameSettings.adsOff;

    protected override void Awake()
    {
        if (Instance == null || Instance.gameObject == null) Instance = this;
        settings ??= AdSettings.Current;
        card ??= AdCard.Create(transform);
        if (card != null)
        {
            card.skipButton?.onClick.AddListener(() => (service as DesktopVideoAds)?.Skip());
            card.closeButton?.onClick.AddListener(() => (service as DesktopVideoAds)?.Close());
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InitializeAds()
    {
        if (initialised) return;
        service ??= new DesktopVideoAds(settings, () => card);
        if (!service.IsSupported) return;
        initialised = true;
        service.Initialize(gameId, Debugger.testAds, this);
        Debugger.Log("We're supported!");
    }

    protected override void Update() => service?.Pump(Time.unscaledDeltaTime);

    public bool Showing => service is DesktopVideoAds d && d.Playing;

    // ---------------------------------------------------------------- service callbacks

    public void OnAdReady(string placement)
    {
        if (placement == rewardedAdStr) Debugger.Log("Rewarded Video is READY!");
        else if (placement == skippableAdStr) Debugger.Log("Skippable Video is READY!");
    }

    public void OnAdError(string message) => Debugger.LogError("The advertising service reported an error:\n" + message);

    public void OnAdStarted(string placement) { }

    public void OnAdFinished(string placement, AdResult result)
    {
        Report.Emit("ad", ("placement", placement), ("result", ResultName(result)));
        if (placement != rewardedAdStr && placement != skippableAdStr) return;
        if (result == AdResult.Failed) { Debugger.LogWarning("The ad did not finish due to an error."); return; }
        if (placement == rewardedAdStr && result == AdResult.Finished) adReward?.Invoke();
    }

    public static string ResultName(AdResult r) => r switch { AdResult.Finished => "finished", AdResult.Skipped => "skipped", _ => "failed" };

    // ---------------------------------------------------------------- showing

    private bool Ready(string placement) => initialised && service != null && service.IsReady(placement);

    public void ShowRewardedAd()
    {
        if (Disabled) return;
        if (Ready(rewardedAdStr)) service.Show(rewardedAdStr);
        else Debugger.Log("Rewarded video is not ready at the moment! Please try again later!");
    }

    public void ShowSkippableAd()
    {
        if (!Ready(skippableAdStr) || Disabled) { Debugger.Log("Skippable video is not ready at the moment! Please try again later!"); return; }
        service.Show(skippableAdStr);
    }

    public void ShowLevelCompleteSkippableAd()
    {
        bool due = LevelCurator.Instance != null && LevelCurator.Instance.playVideoAd;
        if (Ready(skippableAdStr) && due && !Disabled) service.Show(skippableAdStr);
        else Debugger.Log("Skippable video is not ready at the moment! Please try again later!");
    }

    public void ShowInterstitailAd()
    {
        string placement = service?.DefaultPlacement;
        if (placement != null && Ready(placement) && !Disabled) service.Show(placement);
        else Debugger.Log("Interstitial ad not ready at the moment! Please try again later!");
    }
}
