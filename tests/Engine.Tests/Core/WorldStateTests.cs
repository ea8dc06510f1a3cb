/*
 * Checks that engine state belongs to a world and not to the process, and that a failing component
 * does not stop the frame. Dirty changes settings through the static classes, which act on the
 * current world, and AssertDefaults reads a given world's own fields, so the two together show
 * whether anything leaked. The thread test checks which work shares the current world, and the
 * Thrower tests count errors in the log, the report and the world.
 */
using System.Collections;

namespace Somersault.Engine.Tests.Core;

public class WorldStateTests
{
    /// <summary>
    /// Needs a current world. A setting added here needs its default checked in AssertDefaults, or
    /// a leak of it goes unnoticed.
    /// </summary>
    private static void Dirty()
    {
        Time.timeScale = 0.08f;
        Time.fixedDeltaTime = 0.01f;
        Somersault.Engine.Physics.gravity = new Vector3(0f, -1f, 0f);
        Somersault.Engine.Physics.defaultSubsteps = 9;
        Somersault.Engine.Physics.queriesHitTriggers = false;
        // The two calls go opposite ways: layer 10 collides with itself by default and is switched
        // off, while 11 and 3 ignore each other by default and are made to collide.
        Somersault.Engine.Physics.IgnoreLayerCollision(10, 10);
        Somersault.Engine.Physics.IgnoreLayerCollision(11, 3, false);
        LayerMask.SetLayerName(20, "Scratch");
        EngineLog.Sink = (_, _) => { };
        EngineLog.MinimumLevel = LogLevel.Error;
        Screen.width = 320;
        AudioListener.volume = 0.1f;
        RenderSettings.ambientLight = new Color(1f, 0f, 0f);
        Report.Capture();
        Application.Quit();
        // The frame moves the frame count and clock off zero, so those checks in AssertDefaults
        // mean something.
        World.Current.Frame(0.05f);
    }

    /// <summary>
    /// Pass logKept for a world made by World.Reset after Dirty, which carries over the sink and
    /// minimum level; a world from new World() has the default ones.
    /// </summary>
    private static void AssertDefaults(World w, bool logKept = false)
    {
        Assert.Equal(1f, w.time.timeScale);
        Assert.Equal(0.02f, w.time.fixedDeltaTime);
        Assert.Equal(0, w.time.frameCount);
        Assert.Equal(0.0, w.time.unscaledTimeAsDouble);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), w.physicsSettings.gravity);
        Assert.Equal(4, w.physicsSettings.defaultSubsteps);
        Assert.True(w.physicsSettings.queriesHitTriggers);
        Assert.False(w.physicsSettings.GetIgnoreLayerCollision(10, 10));
        Assert.True(w.physicsSettings.GetIgnoreLayerCollision(11, 3));
        Assert.Equal("", w.physicsSettings.layerNames[20]);
        Assert.Equal("Player", w.physicsSettings.layerNames[10]);
        Assert.Equal(1280, w.screen.width);
        Assert.Equal(1f, w.audio.volume);
        Assert.Equal(new Color(0.42f, 0.44f, 0.48f), w.lighting.ambientLight);
        Assert.False(w.report.IsOpen);
        Assert.False(w.quitRequested);
        Assert.Equal(0, w.ComponentErrors);
        if (!logKept)
        {
            Assert.Equal(LogLevel.Info, w.log.MinimumLevel);
            Assert.Equal((Action<LogLevel, string>)EngineLog.DefaultSink, w.log.Sink);
        }
    }

    [Fact]
    public void ANewWorldAfterAChangedOneHasTheDefaults()
    {
        World.Reset();
        Dirty();
        AssertDefaults(new World());
    }

    [Fact]
    public void ResetGivesACleanWorldButKeepsTheHostsLogRouting()
    {
        World.Reset();
        Dirty();
        // Read before the reset, to compare with the sink the new world uses.
        var sink = EngineLog.Sink;
        var w = World.Reset();
        AssertDefaults(w, logKept: true);
        Assert.Same(sink, EngineLog.Sink);
        Assert.Equal(LogLevel.Error, EngineLog.MinimumLevel);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Somersault.Engine.Physics.GetIgnoreLayerCollision(10, 10));
    }

    [Fact]
    public void WorkStartedFromARunSeesItsWorldAndAnUnrelatedThreadHasItsOwn()
    {
        var mine = World.Reset();
        Time.timeScale = 0.5f;
        Rng.Seed(3);
        // The first value of a separate stream with the same seed, which Rng must still give after
        // the other thread has reseeded its own.
        float expected = new RandomStream(3).value;

        // Task.Run carries the execution context along, and the current world with it.
        Assert.Same(mine, Task.Run(() => World.Current).Result);

        World other = null;
        float otherScale = -1f;
        Thread t;
        // With the flow suppressed the new thread inherits no world, so its first read of
        // World.Current gives it another one with default settings.
        using (ExecutionContext.SuppressFlow())
        {
            t = new Thread(() =>
            {
                other = World.Current;
                otherScale = Time.timeScale;
                Time.timeScale = 0f;
                Rng.Seed(99);
                Rng.Range(0, 10);
            });
            t.Start();
        }
        // Joining first guarantees that other and otherScale are written before they are read.
        t.Join();
        Assert.NotSame(mine, other);
        Assert.Equal(1f, otherScale);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(expected, Rng.value);
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Names the one callback that throws; left null it matches none, which makes a healthy
        /// component.
        /// </summary>
        public string failIn;
        public int updates;
        private void Throw(string where) { if (failIn == where) throw new InvalidOperationException("boom"); }
        protected internal override void Start() => Throw("Start");
        protected internal override void FixedUpdate() => Throw("FixedUpdate");
        /// <summary>
        /// The count goes up before any throw, so updates tells how often Update was entered, not
        /// how often it finished.
        /// </summary>
        protected internal override void Update() { updates++; Throw("Update"); if (failIn == "routine") StartCoroutine(Fails()); }
        protected internal override void LateUpdate() => Throw("LateUpdate");
        private IEnumerator Fails()
        {
            Throw("routine");
            // Makes the method an iterator, so the throw happens when the routine is advanced and
            // not when Fails is called.
            yield break;
        }
    }

    [Theory]
    [InlineData("Start", "Thrower.Start")]
    [InlineData("FixedUpdate", "Thrower.FixedUpdate")]
    [InlineData("Update", "Thrower.Update")]
    [InlineData("LateUpdate", "Thrower.LateUpdate")]
    [InlineData("routine", "Thrower.routine")]
    public void AComponentThatThrowsIsLoggedCountedAndReportedAndTheFrameGoesOn(string failIn, string callback)
    {
        var w = World.Reset();
        var lines = new List<string>();
        EngineLog.Sink = (level, m) => { if (level == LogLevel.Error) lines.Add(m); };
        Report.Capture();
        var bad = new GameObject("bad").AddComponent<Thrower>();
        bad.failIn = failIn;
        var good = new GameObject("good").AddComponent<Thrower>();

        w.Frame(0.02f);

        Assert.True(w.ComponentErrors >= 1, $"{failIn} was not counted");
        // Each counted error must give exactly one error line and one report entry.
        Assert.Equal(w.ComponentErrors, lines.Count);
        Assert.Equal(w.ComponentErrors, Report.Captured.Count);
        Assert.Contains($"\"type\":\"error\",\"message\":\"{callback} on 'bad' failed: InvalidOperationException: boom\"", Report.Captured[0]);
        // The healthy component still gets its Update in the frame where the other one failed, and
        // again in the next.
        Assert.Equal(1, good.updates);
        w.Frame(0.02f);
        Assert.Equal(2, good.updates);
    }

    [Fact]
    public void AHealthyFrameReportsNoErrors()
    {
        var w = World.Reset();
        Report.Capture();
        new GameObject("good").AddComponent<Thrower>();
        for (int i = 0; i < 3; i++) w.Frame(0.02f);
        Assert.Equal(0, w.ComponentErrors);
        Assert.Empty(Report.Captured);
    }
}
