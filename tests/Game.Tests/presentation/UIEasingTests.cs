/*
 * Pins down how UIEasing moves a panel between named poses. Element builds a panel whose poses
 * differ in x, tests call PlayAnimation and step frames of 1/60 s, and X reads how far the panel
 * has come. Two pieces of state carry the rules: lastPlayed decides whether a play starts at all,
 * and activeAnim is null once nothing is running. The last test adds contents and a report name to
 * follow hiding and reporting.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>The easing rules: which plays start an ease, where an interrupted one jumps, overshoot, real time, loops.</summary>
public class UIEasingTests : IDisposable
{
    public UIEasingTests() { World.Reset(); Report.Capture(); }
    /// <summary>
    /// The time scale is static and one test freezes it, so it is restored after each.
    /// </summary>
    public void Dispose() => Time.timeScale = 1f;

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    /// <summary>
    /// Without a curve argument the keyframe keeps its own default curve.
    /// </summary>
    private static UIAnimKeyframe Pose(string name, float x, float time = 0.5f, float delay = 0f, EaseCurve curve = null)
    {
        var k = new UIAnimKeyframe { animName = name, time = time, delay = delay, position = new Vector3(x, 0, 0), sizeDelta = new Vector2(100, 100) };
        if (curve != null) k.posCurve = curve;
        return k;
    }

    /// <summary>
    /// The poses are assigned in the AddComponent callback, before Initialise runs. The tests pass
    /// Default at x 0 first, which is where the panel rests.
    /// </summary>
    private static UIEasing Element(params UIAnimKeyframe[] poses)
    {
        UiNode.CreateCanvas();
        var rt = UiNode.Create("Panel");
        var e = rt.gameObject.AddComponent<UIEasing>(x => x.uiAnimKeyframes = poses.ToList());
        e.Initialise();
        return e;
    }

    private static float X(UIEasing e) => e.rectTrans.anchoredPosition3D.x;

    [Theory]
    // Second play of the same pose, in any letter case, neither restarts nor snaps; lastPlayed keeps the first spelling.
    [InlineData("Open", "Open", "Open")]
    [InlineData("Open", "open", "Open")]
    // A pose that does not exist is ignored.
    [InlineData("Open", "Missing", "Open")]
    public void ASecondPlayThatFindsNoStartDoesNothing(string first, string second, string last)
    {
        var e = Element(Pose("Default", 0), Pose("Open", 100));
        e.PlayAnimation(first);
        // 15 frames are 0.25 s, half of the 0.5 s ease, so x still has way to go. Starting again
        // from Default would drop it below the value read here.
        Frames(15);
        float x = X(e);
        e.PlayAnimation(second);
        Frames(1);
        Assert.Equal(last, e.lastPlayed);
        Assert.True(X(e) > x, "the first ease goes on");
    }

    [Fact]
    public void AnInterruptedEaseJumpsToItsTargetThenEasesToTheNewOne()
    {
        var e = Element(Pose("Default", 0), Pose("Open", 100), Pose("Close", -100));
        e.PlayAnimation("Open");
        Frames(10);
        Assert.InRange(X(e), 1f, 99f);
        e.PlayAnimation("Close");
        // Read before any frame runs, so the jump to 100 happens inside PlayAnimation itself.
        Assert.Equal(100f, X(e), 3);
        Frames(40);
        Assert.Equal(-100f, X(e), 1);
    }

    [Fact]
    public void ACurveAboveOneOvershootsAndTimingRunsOnRealTimeWithTheDelay()
    {
        // The middle key puts the panel at 1.2 of the way from 0 to 100 at half time, hence the
        // peak of 120 below.
        var over = new EaseCurve(new[] { (0f, 0f), (0.5f, 1.2f), (1f, 1f) });
        var e = Element(Pose("Default", 0), Pose("Open", 100, time: 0.5f, delay: 0.2f, curve: over));
        // Frozen game time: menus still move.
        Time.timeScale = 0f;
        e.PlayAnimation("Open");
        // 12 frames are 0.2 s, exactly the delay.
        Frames(12);
        Assert.Equal(0f, X(e), 3); // still in the delay
        float peak = 0f;
        int arrived = -1;
        for (int f = 13; f <= 60; f++)
        {
            Frames(1);
            peak = Math.Max(peak, X(e));
            if (arrived < 0 && e.activeAnim == null) arrived = f;
        }
        Assert.Equal(120f, peak, 1);
        Assert.Equal(100f, X(e), 3);
        // Delay and ease add up to 0.7 s, which is frame 42. The range leaves room for a frame or
        // two.
        Assert.InRange(arrived / 60f, 0.68f, 0.74f);
    }

    [Theory]
    [InlineData(false, 20, 20)]
    [InlineData(true, 0, 10)] // loop set: every looping play runs 10 loops
    public void ALoopEasesOutOnceThenBackFromTheTargetEachLoop(bool loop, int asked, int backPasses)
    {
        var e = Element(Pose("Default", 0, time: 0.1f), Pose("Grow", 100, time: 0.1f));
        e.loop = loop;
        e.PlayAnimation("Grow", asked);
        int jumps = 0;
        float prev = X(e);
        // The limit of 600 frames makes a loop that never ends fail the test and not hang it.
        for (int f = 0; f < 600 && e.activeAnim != null; f++)
        {
            Frames(1);
            if (X(e) - prev > 50f) jumps++; // a pass back begins with a jump to Grow
            prev = X(e);
        }
        // The first pass back starts where the pass out ended, so it makes no jump: 20 passes give
        // 19 jumps.
        Assert.Equal(backPasses - 1, jumps);
        Assert.Equal("Default", e.lastPlayed);
        Assert.Equal(0f, X(e), 3);
    }

    [Fact]
    public void StoppingALoopLeavesLastPlayedOnTheTargetOnlyDuringTheFirstPassOut()
    {
        var e = Element(Pose("Default", 0, time: 0.5f), Pose("Grow", 100, time: 0.5f));
        e.PlayAnimation("Grow", 3);
        Frames(5);
        e.StopAnimation(e.lastPlayed);
        Assert.Equal("Grow", e.lastPlayed);
        // The loop was stopped 5 frames into the way out, with lastPlayed still on Grow. Playing
        // Grow therefore counts as a repeat and starts nothing.
        e.PlayAnimation("Grow", 3);
        Assert.Null(e.activeAnim);

        // Playing Default moves lastPlayed off Grow, so the next Grow can start.
        e.PlayAnimation("Default");
        Frames(40);
        e.PlayAnimation("Grow", 3);
        // 40 frames are 0.67 s: 0.5 s out and the rest on the way back, when lastPlayed has
        // already turned to Default.
        Frames(40); // into the way back
        e.StopAnimation(e.lastPlayed);
        Assert.Equal("Default", e.lastPlayed);
        e.PlayAnimation("Grow", 3);
        Assert.NotNull(e.activeAnim);
    }

    [Fact]
    public void HiddenPosesHideTheContentsAndOpeningIsReported()
    {
        var closed = Pose("Default", 0, time: 0.1f);
        closed.hidden = true;
        var e = Element(closed, Pose("Open", 100, time: 0.1f));
        var inside = new GameObject("Inside");
        inside.transform.SetParent(e.transform, false);
        e.contents = inside;
        e.reportName = "panel";
        e.ApplyDefaultAnim();
        Assert.False(inside.activeSelf);
        e.PlayAnimation("Open");
        // Contents appear in the same call that starts the opening, before any frame, so the panel
        // is visible while it moves.
        Assert.True(inside.activeSelf);
        e.PlayAnimation("Default");
        Frames(10);
        Assert.False(inside.activeSelf);
        // One line for opening and one for closing: applying the default pose at the start reports
        // nothing.
        Assert.Equal(new[] { "true", "false" }, Report.Captured.Where(l => l.Contains("\"screen\"")).Select(l => l.Contains("\"open\":true") ? "true" : "false"));
    }
}
