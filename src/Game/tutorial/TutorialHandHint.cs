namespace Somersault.Game;

/// <summary>
/// The animated hand that tells the player what to do. Each state (from content/tutorial/steps.json) says
/// where the hand points, what its caption reads and whether it taps; playing a state is its clip, and the
/// clip's events call <see cref="TutorialHandSoundFX"/> and <see cref="TutorialAnimAssist"/>.
/// </summary>
public class TutorialHandHint : Component
{
    public const float TapRate = 2f, TapDepth = 18f;

    public RectTransform hand;
    public Text caption;
    public Dictionary<string, TutorialHintState> states = new(StringComparer.OrdinalIgnoreCase);
    public TutorialHandSoundFX sounds;
    public TutorialAnimAssist assist;

    public string current { get; private set; } = TutorialStep.disabledStr;
    public bool Showing => hand != null && hand.gameObject.activeSelf;

    [RuntimeState] private float clock;
    [RuntimeState] private bool down;

    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var s)) { Debugger.LogWarning("The hand hint has no state called " + state); return; }
        current = s.name;
        clock = 0f;
        down = false;
        if (hand == null) return;
        hand.gameObject.SetActive(s.visible);
        hand.anchorMin = hand.anchorMax = s.anchor;
        hand.anchoredPosition = s.position;
        ProgressionUi.SetText(caption, s.caption);
        if (!s.visible) return;
        assist?.RefreshTutorialText();
        if (string.Equals(s.name, TutorialStep.thumbsUpStr, StringComparison.OrdinalIgnoreCase)) sounds?.ThumbsUpSoundFx();
    }

    // Real time: the hand keeps tapping while a step has frozen the game.
    protected override void LateUpdate()
    {
        if (hand == null || !states.TryGetValue(current, out var s) || !s.visible || !s.tap) return;
        clock += Time.unscaledDeltaTime;
        float phase = clock * TapRate % 1f;
        bool press = phase < 0.5f;
        if (press && !down) sounds?.TouchDownSoundFx();
        down = press;
        float dip = MathF.Sin(phase * MathF.PI * 2f);
        hand.anchoredPosition = s.position + new Vector2(0f, -TapDepth * MathF.Max(0f, dip));
    }
}
