/*
 * Checks how a particle system emits, ages and stops by stepping the whole world in frames of 1/60
 * second. Each test resets the world, builds one system through Make, starts it with Play and then
 * inspects its state or particle array, mostly after Run has moved time on. Several assertions
 * come straight after Play, so they rely on the burst being released inside that call and not on
 * the next frame.
 */
namespace Somersault.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The defaults are set before configure runs, so a test can override them, as the random
    /// source test does with startVariation. Without variation, lifetimes and speeds can be
    /// compared with exact numbers.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("fx");
        return go.AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.startVariation = 0f; configure?.Invoke(p); });
    }

    /// <summary>
    /// Rounding keeps float error from losing a frame: 0.75 s gives 45 frames and 0.4 s gives 24.
    /// </summary>
    private static void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) World.Current.Frame(1f / 60f);
    }

    [Fact]
    public void AOneShotPlaysUntilItsLastParticleDies()
    {
        World.Reset();
        // The two runs straddle both limits: 0.75 s is past the duration of 0.5 but short of the
        // lifetime of 1, and 1.15 s in total is past both.
        var ps = Make(p => { p.duration = 0.5f; p.startLifetime = 1f; p.burstCount = 12; });
        Assert.False(ps.isPlaying);
        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);
        Run(0.75f);
        Assert.True(ps.isPlaying);   // emission is over, particles still alive
        Assert.False(ps.isEmitting);
        Run(0.4f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void StopEndsPlayingAtOnceButLetsParticlesLiveAndClearRemovesThem()
    {
        World.Reset();
        var ps = Make(p => { p.looping = true; p.startLifetime = 1f; p.burstCount = 5; p.emissionRate = 20; });
        ps.Play();
        Run(0.5f);
        Assert.True(ps.isPlaying);
        int alive = ps.particleCount;
        Assert.InRange(alive, 12, 18);   // the burst plus about ten from the rate
        ps.Stop();
        Assert.False(ps.isPlaying);
        Run(0.1f);
        Assert.InRange(ps.particleCount, 1, alive);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void LoopingBurstsEveryCycleAndPlayAgainRestartsAtTheNewPlace()
    {
        World.Reset();
        // Zero speed and radius keep particles exactly where they were emitted, so their position
        // shows where the object stood.
        var ps = Make(p => { p.looping = true; p.duration = 0.25f; p.startLifetime = 0.1f; p.burstCount = 3; p.startSpeed = 0f; p.shapeRadius = 0f; });
        ps.Play();
        Run(1.0f);
        Assert.True(ps.isPlaying);
        ps.transform.position = new Vector3(10, 0, 0);
        ps.Play();
        Assert.Equal(0f, ps.time);
        // The newest particle is the last one in the array, and its position is in world space.
        Assert.Equal(10f, ps.particles[ps.particleCount - 1].position.x, 3);
    }

    [Fact]
    public void TheEmissionShapeScaleStretchesABox()
    {
        World.Reset();
        var ps = Make(p => { p.shape = ParticleShape.Box; p.shapeScale = new Vector3(8f, 0.1f, 0.1f); p.burstCount = 200; p.maxParticles = 200; p.startSpeed = 0f; });
        ps.Play();
        // The half extents are 4 and 0.05. With no particles the starting extremes would stay and
        // fail the first assertion.
        float minX = float.MaxValue, maxX = float.MinValue, maxY = 0;
        foreach (var p in ps.particles) { minX = MathF.Min(minX, p.position.x); maxX = MathF.Max(maxX, p.position.x); maxY = MathF.Max(maxY, MathF.Abs(p.position.y)); }
        Assert.True(minX < -3f && maxX > 3f && minX >= -4f && maxX <= 4f);
        Assert.True(maxY <= 0.05f);
    }

    [Fact]
    public void ConeEmitsAlongTheObjectsUpAxisAndGravityPullsDown()
    {
        World.Reset();
        var ps = Make(p => { p.shapeAngle = 0f; p.shapeRadius = 0f; p.startSpeed = 2f; p.burstCount = 4; p.startLifetime = 5f; });
        ps.transform.rotation = Quaternion.Euler(0, 0, -90f); // up now points along +x
        ps.Play();
        foreach (var p in ps.particles) Assert.True((p.velocity - new Vector3(2, 0, 0)).magnitude < 1e-3f);
        // Set after Play, so it must act on living particles: 0.5 s at 9.81 gives about -4.9.
        ps.gravityModifier = 1f;
        Run(0.5f);
        foreach (var p in ps.particles) Assert.True(p.velocity.y < -4f);
    }

    [Fact]
    public void EffectsFollowScaledTimeAndNeverTouchTheGameRandomSource()
    {
        World.Reset();
        // Peeks at the first value of the seed, then seeds again; a single draw by the effect
        // would shift the value read later.
        Rng.Seed(42);
        float expected = Rng.value;
        Rng.Seed(42);
        var ps = Make(p => { p.shape = ParticleShape.Sphere; p.burstCount = 50; p.startVariation = 0.5f; p.startLifetime = 1f; });
        ps.Play();
        Time.timeScale = 0f;
        Run(2f);
        Assert.Equal(50, ps.particleCount); // frozen with the game
        Assert.Equal(expected, Rng.value);
        ps.useUnscaledTime = true;
        Run(2f);
        Assert.Equal(0, ps.particleCount);
    }
}
