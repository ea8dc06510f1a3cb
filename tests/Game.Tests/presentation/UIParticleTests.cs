/*
 * Tests UIParticleSystem by counting steps: a frame lasts 0.02 s, so a number of frames gives both
 * the steps taken and the time passed. Emitter builds a system with fixed settings, Steps advances
 * the world, and the tests read the pool's particles directly. A particle is live while expired is
 * false. Together the tests follow one from the hidden pool through spawning and movement to its
 * end by age or by the fade that Stop begins.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>The interface emitter: pool use, how velocity and gravity advance, the spawn timer, freezing and the fade.</summary>
public class UIParticleTests : IDisposable
{
    // One physics step per frame, so steps and frames can be counted alike.
    private const float Step = 0.02f;

    /// <summary>
    /// The world is reset before the canvas is made, so the canvas belongs to the new world. The
    /// fixed seed makes random draws repeat from run to run.
    /// </summary>
    public UIParticleTests() { World.Reset(); Rng.Seed(7); UiNode.CreateCanvas(); }
    public void Dispose() { Time.timeScale = 1f; World.Reset(); }

    private static void Steps(int n) { for (int i = 0; i < n; i++) World.Current.Frame(Step); }

    /// <summary>
    /// Setting the least and greatest velocity to the same value takes chance out of the speed, so
    /// distances can be worked out exactly. Positive y gravity pulls down, as it is subtracted from
    /// the velocity.
    /// </summary>
    private static UIParticleSystem Emitter(int pool, float every, float life = 1f, Vector2? vel = null, Vector2? gravity = null, bool playOnStart = true)
    {
        var rt = UiNode.Create("sparks", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(10, 10));
        return rt.gameObject.AddComponent<UIParticleSystem>(e =>
        {
            e.maxParticles = pool;
            e.spawnFrequency = every;
            e.pLifespan = life;
            e.pMinVelocity = e.pMaxVelocity = vel ?? new Vector2(0, 10);
            e.pGravity = gravity ?? new Vector2(0, 30);
            e.playOnStart = playOnStart;
        });
    }

    private static int Live(UIParticleSystem e) => e.particles.Count(p => !p.expired);

    [Fact]
    public void ThePoolIsBuiltHiddenAndNamedInOrder()
    {
        // Not playing on start keeps the pool untouched, so its first state can be read.
        var e = Emitter(3, 1f, playOnStart: false);
        Assert.Equal(new[] { "Particle-1", "Particle-2", "Particle-3" }, e.particles.Select(p => p.rectTrans.name));
        Assert.All(e.particles, p =>
        {
            Assert.True(p.expired);
            Assert.Equal(0f, p.image.color.a);
            Assert.False(p.image.raycastTarget);
            Assert.Equal(new Vector2(150, 150), p.rectTrans.sizeDelta);
        });
    }

    [Fact]
    public void WithNoSpawnIntervalEveryStepStartsOneUntilThePoolIsUsedUp()
    {
        // A life of 10 s far outlasts the 5 steps, so no particle returns to the pool and the
        // count stays at 3.
        var e = Emitter(3, 0f, life: 10f);
        var live = new List<int>();
        for (int i = 0; i < 5; i++) { Steps(1); live.Add(Live(e)); }
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, live);
        Assert.All(e.particles, p => Assert.Equal(1f, p.image.color.a));
    }

    [Fact]
    public void VelocityMovesOncePerStepWhileGravityAndLifeFollowTheFrameTime()
    {
        var e = Emitter(1, 0f, life: 1f, vel: new Vector2(3, 10), gravity: new Vector2(0, 50));
        Steps(1);
        var p = e.particles[0];
        // The particle has already moved once in its first step. Taking its velocity off the
        // position gives the point where it spawned.
        var start = p.calcPos - p.velocity;
        Steps(9);
        // Ten steps: each takes gravity × 0.02 = 1 off the y velocity, then adds the velocity to the position.
        Assert.Equal(new Vector2(3, 0), p.velocity);
        // In x, ten steps of 3 make 30. In y, the velocities after gravity run 9, 8, 7 down to 0
        // and add up to 45. Life falls by frame time: 1 - 10 × 0.02 = 0.8.
        Assert.Equal(30f, p.calcPos.x - start.x, 3);
        Assert.Equal(45f, p.calcPos.y - start.y, 3);
        Assert.Equal(0.8f, p.lifeSpan, 3);
        int more = 0;
        // 0.8 s of life at 0.02 a step is 40 steps, give or take one for rounding. The cap of 60
        // ends the loop if the particle never expires.
        while (!p.expired && more < 60) { Steps(1); more++; }
        Assert.InRange(more, 39, 41);
        Assert.Equal(0f, p.image.color.a);
    }

    [Fact]
    public void PlayingAgainWhilePlayingKeepsTheSpawnTimer()
    {
        var e = Emitter(4, 0.09f, life: 10f);
        // Four steps bring the timer to 0.08, just short of 0.09. Had Play reset it, nothing would
        // be live at the sixth step.
        Steps(4);
        e.Play();
        // Five steps of 0.02 pass the 0.09 interval, so the sixth spawns, as it would without the second play.
        Steps(1);
        Assert.Equal(0, Live(e));
        Steps(1);
        Assert.Equal(1, Live(e));
    }

    [Fact]
    public void NothingMovesWhileTheGameIsFrozen()
    {
        var e = Emitter(2, 0f, life: 5f);
        Steps(1);
        var at = e.particles[0].calcPos;
        Time.timeScale = 0f;
        // At normal speed these steps would move the first particle and spawn the second.
        Steps(30);
        Assert.Equal(at, e.particles[0].calcPos);
        Assert.Equal(1, Live(e));
    }

    [Fact]
    public void StopFadesTheLiveParticlesOverSixTenthsOfASecondWithoutNewSpawns()
    {
        var e = Emitter(5, 0f, life: 10f);
        Steps(2);
        e.Stop();
        Assert.False(e.playing);
        // 15 steps are 0.3 s, half of the 0.6 s fade, so alpha is near 0.5. The 20 after that
        // bring it to 0.7 s, past the end.
        Steps(15);
        Assert.Equal(2, Live(e));
        Assert.All(e.particles.Where(p => !p.expired), p => Assert.InRange(p.image.color.a, 0.45f, 0.55f));
        Steps(20);
        Assert.False(e.fading);
        Assert.All(e.particles, p => Assert.Equal(0f, p.image.color.a));
        // Stopping an emitter that is already stopped does not begin another fade.
        e.Stop();
        Assert.False(e.fading);
    }

    [Fact]
    public void PlayingDuringAFadeEndsTheFadeSoParticlesStepOnce()
    {
        var e = Emitter(3, 0f, life: 10f, vel: new Vector2(0, 10), gravity: Vector2.zero);
        Steps(1);
        e.Stop();
        Steps(3);
        // The interval of 100 s keeps new particles out, and zero gravity keeps the speed at 10.
        // If the fade were still running beside the normal update, the particle would move 20 in
        // one step.
        e.Play(new UIParticlePreset { spawnFrequency = 100f, gravity = Vector2.zero });
        Assert.False(e.fading);
        var p = e.particles.First(x => !x.expired);
        float y = p.calcPos.y;
        Steps(1);
        Assert.Equal(10f, p.calcPos.y - y, 3);
    }
}
