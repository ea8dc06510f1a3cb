using System.Collections;

namespace Somersault.Game;

/// <summary>A short list of text lines on the area panel that scrolls up when a line is added: the labels of the last landings.</summary>
public class ActionFeed : Component
{
    private static ActionFeed instance;

    /// <summary>The one of the loaded level; none when the registered one belongs to a scene or world that is gone.</summary>
    public static ActionFeed Instance
    {
        get => instance != null && ReferenceEquals(instance.gameObject.scene, SceneManager.GetActiveScene()) ? instance : null;
        set => instance = value;
    }
    public const float scrollTime = 0.6f;

    public Vector2 wantLoc;
    public RectTransform rect;
    public List<Text> actions = new();

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        rect = transform as RectTransform;
        actions.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var t = transform.GetChild(i).GetComponent<Text>();
            if (t != null) { t.text = ""; actions.Add(t); }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The oldest line is emptied and moves to the end; the text goes into the line before it, the newest one shown.</summary>
    public void DisplayAction(string actionText)
    {
        if (actions.Count == 0) return;
        var first = actions[0];
        first.text = "";
        actions.RemoveAt(0);
        if (actions.Count > 0) actions[actions.Count - 1].text = actionText;
        else first.text = actionText;
        actions.Add(first);
        StartRoutine(MoveToTop(scrollTime));
    }

    public void ClearDisplyedActions()
    {
        foreach (var t in actions) if (t != null) t.text = "";
    }

    // Each scroll blends from the places it recorded when it began, so several may run at once.
    private IEnumerator MoveToTop(float time)
    {
        if (rect == null || actions.Count == 0) yield break;
        var start = new Vector2[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            var r = actions[i].rectTransform;
            start[i] = r != null ? new Vector2(0f, r.anchoredPosition.y) : Vector2.zero;
        }
        float progress = 0f;
        while (progress < 1f)
        {
            progress += (1f / time) * Time.deltaTime;
            var firstRect = actions[0].rectTransform;
            if (firstRect == null) yield break;
            wantLoc = new Vector2(0f, rect.sizeDelta.y / 2f - firstRect.sizeDelta.y / 2f);
            firstRect.anchoredPosition = Vector2.Lerp(start[0], wantLoc, progress);
            for (int i = 1; i < actions.Count; i++)
            {
                var prev = actions[i - 1].rectTransform;
                var r = actions[i].rectTransform;
                if (prev == null || r == null) continue;
                var target = new Vector2(prev.anchoredPosition.x, prev.anchoredPosition.y - r.sizeDelta.y);
                r.anchoredPosition = Vector2.Lerp(start[i], target, progress);
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
