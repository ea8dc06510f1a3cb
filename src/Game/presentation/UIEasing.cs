using System.Collections;

namespace Somersault.Game;

/// <summary>
/// An interface element that eases between named poses on real time, so menus move while the game is
/// frozen. The pose it was last sent to tells the rest of the game whether a panel is open.
/// </summary>
public class UIEasing : Component
{
    public const string defaultName = "Default";

    public bool loop;
    public int loopCount;
    public string lastPlayed { get; private set; } = defaultName;
    public RectTransform rectTrans;
    public List<UIAnimKeyframe> uiAnimKeyframes = new();
    [RuntimeState] public Routine activeAnim;

    /// <summary>What resting in a hidden pose switches off; nothing is hidden without it.</summary>
    public GameObject contents;
    /// <summary>The name a <c>screen</c> report event gives this panel; none for elements nobody follows.</summary>
    public string reportName;
    /// <summary>The pose to rest in from creation instead of "Default" (a menu that starts closed).</summary>
    public string restPose;
    [RuntimeState] private bool reportedOpen;

    [RuntimeState] private bool initialised;

    protected override void Awake() => Initialise();

    /// <summary>
    /// Takes the rest pose once. A builder calls it at once: an element inside a hidden panel wakes only
    /// when the panel first shows, and must not lose the pose it was sent to before then.
    /// </summary>
    public void Initialise()
    {
        if (initialised) return;
        initialised = true;
        if (rectTrans == null) rectTrans = transform as RectTransform;
        ApplyDefaultAnim();
        if (restPose != null) RestIn(restPose);
    }

    public void PlayAnimation(string animName) => Play(animName, 0, false);

    public void PlayAnimation(string animName, int loopTimes) => Play(animName, loop ? 10 : loopTimes, loop || loopTimes > 0);

    private void Play(string animName, int loops, bool looping)
    {
        Initialise();
        UIAnimKeyframe start = null, target = null;
        foreach (var k in uiAnimKeyframes)
        {
            if (Same(k.animName, animName)) target = k;
            else if (Same(k.animName, lastPlayed)) start = k;
        }
        // Playing the pose played last finds no start: it neither restarts nor snaps.
        if (start == null || target == null) return;
        StopAnimation(lastPlayed);
        lastPlayed = animName;
        // Inside a hidden panel nothing can be seen moving, so the element takes its new pose at once.
        if (!gameObject.activeInHierarchy) SetAnimPosition(looping ? start.animName : target.animName);
        else
        {
            SetVisible(true);
            activeAnim = StartRoutine(looping ? EvaluateCurveLoop(start, target, loops) : Evaluate(start, target));
        }
        if (looping && !gameObject.activeInHierarchy) lastPlayed = start.animName;
        ReportOpen(!target.hidden);
    }

    /// <summary>Snaps to the named pose and stops the running ease; <see cref="lastPlayed"/> stays.</summary>
    public void StopAnimation(string anim)
    {
        SetAnimPosition(anim);
        if (activeAnim != null) { StopRoutine(activeAnim); activeAnim = null; }
    }

    public void SetAnimPosition(string animName)
    {
        var k = Find(animName);
        if (k == null) { Debugger.LogWarning("There was no animation named \"" + animName + "\""); return; }
        Snap(k);
    }

    private void Snap(UIAnimKeyframe k)
    {
        if (rectTrans != null)
        {
            rectTrans.anchoredPosition3D = k.position;
            rectTrans.sizeDelta = k.sizeDelta;
        }
        transform.localScale = k.scale;
        // Local, not world, angles: a panel snapped inside a tilted phone would keep the tilt once the phone rights itself.
        transform.localEulerAngles = k.rotation;
        SetVisible(!k.hidden);
    }

    public bool LastPlayedAnim(string animStr) => Same(animStr, lastPlayed);
    public void SetLastPlayed(string anim) => lastPlayed = anim;
    public bool ContainsAnim(string animName) => uiAnimKeyframes != null && Find(animName) != null;

    public void RemoveAnimation(string animName) => uiAnimKeyframes?.RemoveAll(k => Same(k.animName, animName));

    public void ApplyDefaultAnim()
    {
        lastPlayed = defaultName;
        UIAnimKeyframe d = null;
        foreach (var k in uiAnimKeyframes) if (k.animName == defaultName) d = k;
        if (d == null)
        {
            Debugger.LogWarning("There was not a Default animation created for " + gameObject.name + ", so I made one.");
            CreateDefaultAnim();
            return;
        }
        Snap(d);
        reportedOpen = !d.hidden;
    }

    public void CreateDefaultAnim()
    {
        if (uiAnimKeyframes == null) return;
        var k = new UIAnimKeyframe();
        k.AssignValues(defaultName, 0.5f, 0f, Vector3.zero, Vector2.zero, Vector3.zero, Vector3.one);
        k.SetDefaultCurves();
        uiAnimKeyframes.Add(k);
    }

    /// <summary>
    /// Puts the element in a pose without easing and without a report line, as the scene would have placed
    /// it: for panels that must start closed before anyone opens them.
    /// </summary>
    public void RestIn(string animName)
    {
        if (Find(animName) == null) return;
        StopAnimation(animName);
        lastPlayed = animName;
        reportedOpen = !Find(animName).hidden;
    }

    private IEnumerator Evaluate(UIAnimKeyframe a, UIAnimKeyframe b)
    {
        yield return Delay(b.delay);
        float r = 0f;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            r += Step(b.time);
            Apply(a, b, b, r);
            if (r >= 1f) break;
        }
        SetVisible(!b.hidden);
        activeAnim = null;
    }

    private IEnumerator EvaluateCurveLoop(UIAnimKeyframe a, UIAnimKeyframe b, int n)
    {
        yield return Delay(b.delay);
        float r = 0f;
        for (int counter = n; counter > 0; counter--)
        {
            // r is only reset before the way back, so the way out runs in the first loop alone.
            while (r < 1f)
            {
                yield return WaitForEndOfFrame.Instance;
                r += Step(b.time);
                Apply(a, b, b, r);
                lastPlayed = b.animName;
            }
            r = 0f;
            while (r < 1f)
            {
                yield return WaitForEndOfFrame.Instance;
                r += Step(b.time);
                Apply(b, a, a, r);
                lastPlayed = a.animName;
            }
        }
        SetVisible(!a.hidden);
        activeAnim = null;
    }

    private static IEnumerator Delay(float delay)
    {
        float r = 0f;
        while (r < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            // A delay of 0 ends the wait after one frame.
            r = delay <= 0f ? 1f : r + Time.unscaledDeltaTime / delay;
        }
    }

    private static float Step(float duration) => duration <= 0f ? 1f : Time.unscaledDeltaTime / duration;

    /// <summary>Sets the pose from A toward B at eased time r, with the curves of the pose eased into.</summary>
    private void Apply(UIAnimKeyframe a, UIAnimKeyframe b, UIAnimKeyframe curves, float r)
    {
        if (rectTrans != null)
        {
            rectTrans.anchoredPosition3D = EasingTools.LerpNoClamp(a.position, b.position, curves.posCurve.Evaluate(r));
            rectTrans.sizeDelta = EasingTools.LerpNoClamp(a.sizeDelta, b.sizeDelta, curves.sizeCurve.Evaluate(r));
        }
        transform.localScale = EasingTools.LerpNoClamp(a.scale, b.scale, curves.scaleCurve.Evaluate(r));
        transform.localEulerAngles = EasingTools.LerpNoClamp(a.rotation, b.rotation, curves.rotCurve.Evaluate(r));
    }

    private UIAnimKeyframe Find(string name)
    {
        UIAnimKeyframe found = null;
        foreach (var k in uiAnimKeyframes) if (Same(k.animName, name)) found = k;
        return found;
    }

    private void SetVisible(bool visible)
    {
        if (contents != null && contents.activeSelf != visible) contents.SetActive(visible);
    }

    private void ReportOpen(bool open)
    {
        if (reportName == null || open == reportedOpen) return;
        reportedOpen = open;
        Report.Emit("screen", ("name", reportName), ("open", open));
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
