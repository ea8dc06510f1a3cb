namespace Somersault.Game;

/// <summary>
/// The desktop's stand-in for a video advertising service. Nothing is downloaded: the placements become ready
/// a moment after start, and a "video" is the game's own card counting down in real time. The skippable
/// placement can be skipped after a while; the rewarded one can be closed, which counts as skipped before the
/// end. Outcomes are queued and delivered on the main thread at the next pump, as a real service's are.
/// </summary>
public sealed class DesktopVideoAds : IVideoAdService
{
    private readonly AdSettings settings;
    private readonly Func<AdCard> cardSource;
    private readonly Queue<System.Action> pending = new();
    private IVideoAdListener listener;
    private bool started, announcedReady;
    private double sinceStart;
    private string playing;
    private double played;

    /// <param name="cardSource">The card to draw on; none means a video cannot be shown and fails.</param>
    public DesktopVideoAds(AdSettings settings, Func<AdCard> cardSource)
    {
        this.settings = settings;
        this.cardSource = cardSource;
    }

    public bool IsSupported => true;
    public string DefaultPlacement => settings.skippablePlacement;
    public bool Playing => playing != null;
    public string PlayingPlacement => playing;

    public void Initialize(string gameId, bool testMode, IVideoAdListener listener)
    {
        this.listener = listener;
        started = true;
        sinceStart = 0;
        announcedReady = false;
    }

    private bool Known(string placement) => placement == settings.rewardedPlacement || placement == settings.skippablePlacement;

    public bool IsReady(string placement) => started && Known(placement) && sinceStart >= settings.readySeconds && playing == null;

    public void Show(string placement)
    {
        var card = cardSource?.Invoke();
        if (!IsReady(placement) || card == null)
        {
            string reason = !Known(placement) ? "there is no placement '" + placement + "'" : card == null ? "there is nothing to show it on" : "it is not ready";
            Queue(() => listener?.OnAdError("The video '" + placement + "' cannot be shown: " + reason + "."));
            Queue(() => listener?.OnAdFinished(placement, AdResult.Failed));
            return;
        }
        playing = placement;
        played = 0;
        card.Show(true, IsRewarded ? "Watch to the end to continue" : "Advertisement", false, IsRewarded);
        card.SetSecondsLeft(settings.videoSeconds);
        Queue(() => listener?.OnAdStarted(placement));
    }

    private bool IsRewarded => playing == settings.rewardedPlacement;

    /// <summary>The skip button: only on the skippable video, once its skip time has passed.</summary>
    public void Skip()
    {
        if (playing == null || IsRewarded || played < settings.skipAfterSeconds) return;
        End(AdResult.Skipped);
    }

    /// <summary>The close button of the rewarded video: before the end it counts as skipped.</summary>
    public void Close()
    {
        if (playing == null || !IsRewarded) return;
        End(played >= settings.videoSeconds ? AdResult.Finished : AdResult.Skipped);
    }

    public void Pump(float realSeconds)
    {
        if (!started) return;
        sinceStart += realSeconds;
        if (!announcedReady && sinceStart >= settings.readySeconds)
        {
            announcedReady = true;
            Queue(() => listener?.OnAdReady(settings.rewardedPlacement));
            Queue(() => listener?.OnAdReady(settings.skippablePlacement));
        }
        if (playing != null)
        {
            played += realSeconds;
            var card = cardSource?.Invoke();
            card?.SetSecondsLeft(settings.videoSeconds - (float)played);
            if (!IsRewarded) card?.ShowButtons(played >= settings.skipAfterSeconds, false);
            if (played >= settings.videoSeconds) End(AdResult.Finished);
        }
        // Outcomes run here, never inside the button press or the show call that caused them.
        while (pending.Count > 0) pending.Dequeue()();
    }

    private void End(AdResult result)
    {
        string placement = playing;
        playing = null;
        cardSource?.Invoke()?.Show(false, "", false, false);
        Queue(() => listener?.OnAdFinished(placement, result));
    }

    private void Queue(System.Action a) => pending.Enqueue(a);
}
