/*
 * Checks when routines resume and what ends them. Each test starts Probe.Waits, which yields one
 * wait and then logs its tag, and steps the world by hand, so a tag in the log means that routine
 * got past its wait.
 */
using System.Collections;

namespace Somersault.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> log = new();
        public IEnumerator Waits(object wait, string tag)
        {
            yield return wait;
            log.Add(tag);
        }
    }

    [Theory]
    [InlineData("scaled", false)]
    [InlineData("real", true)]
    [InlineData("frame", true)]
    [InlineData("fixed", false)]
    public void UnderTimeScaleZeroOnlyUnscaledWaitsAdvance(string kind, bool resumes)
    {
        World.Reset();
        var p = new GameObject("probe").AddComponent<Probe>();
        Time.timeScale = 0f;
        // The "frame" case falls to the default and yields null, which waits for the next frame.
        object wait = kind switch
        {
            "scaled" => new WaitForSeconds(0.5f),
            "real" => new WaitForSecondsRealtime(0.5f),
            "fixed" => WaitForFixedUpdate.Instance,
            _ => null,
        };
        p.StartRoutine(p.Waits(wait, kind));
        // Sixty frames make one second of unscaled time, twice the real wait, while scaled time
        // stands still.
        for (int i = 0; i < 60; i++) World.Current.Frame(1f / 60f);
        Assert.Equal(resumes, p.log.Contains(kind));
    }

    [Fact]
    public void RoutinesStopWithTheirComponentAndByHandle()
    {
        World.Reset();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        var r1 = p.StartRoutine(p.Waits(new WaitForSeconds(0.1f), "one"));
        p.StartRoutine(p.Waits(new WaitForSeconds(0.1f), "two"));
        p.StopRoutine(r1);
        // The 0.2 s frame outlasts both 0.1 s waits, so only the stop explains why "one" is
        // missing.
        World.Current.Frame(0.2f);
        Assert.Equal(new[] { "two" }, p.log);
        p.StartRoutine(p.Waits(new WaitForSeconds(0.1f), "three"));
        EngineObject.Destroy(go);
        World.Current.Frame(0.05f);
        World.Current.Frame(0.2f);
        Assert.DoesNotContain("three", p.log);
    }
}
