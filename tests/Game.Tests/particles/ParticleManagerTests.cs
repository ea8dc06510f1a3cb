/*
 * Drives a ParticleManager on a bare object in a fresh world, stepping frames of 1/60 s by hand.
 * xUnit builds a new instance of the class for each test, so the constructor and Dispose run
 * around every one and no playing effect carries over. The tests then read the effects' positions,
 * directions and particle counts directly.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.particles;

/// <summary>The pooled world effects: the landing pair, the slope normal, restarts and the zone spread.</summary>
public class ParticleManagerTests : IDisposable
{
    private readonly ParticleManager pm;

    public ParticleManagerTests()
    {
        World.Reset();
        pm = new GameObject("GameManager").AddComponent<ParticleManager>();
        // One frame passes before a test touches the manager, so anything it sets up on its first
        // frame is in place.
        World.Current.Frame(1f / 60f);
    }

    /// <summary>
    /// Instance is static and outlives the test, so it is cleared along with the world it belonged
    /// to.
    /// </summary>
    public void Dispose() { ParticleManager.Instance = null; World.Reset(); }

    [Fact]
    public void TheEffectsAreMadeOnceUnderOneParentAndNothingPlaysAtFirst()
    {
        Assert.Equal("Particle-Parent", pm.particleParent.name);
        var all = new[] { pm.jumpParticle, pm.landParticles[0], pm.landParticles[1], pm.resetParticle, pm.itemParticle, pm.zoneLandParticle };
        // Six distinct objects means that no two fields share an effect, the two landing slots
        // included.
        Assert.Equal(6, all.Distinct().Count());
        Assert.All(all, p => { Assert.Same(pm.particleParent.transform, p.transform.parent); Assert.Equal(0, p.particleCount); });
    }

    [Fact]
    public void TwoLandingsUseBothEffectsAndAThirdWhileTheyPlayIsDropped()
    {
        pm.PlayLandParticle(new Vector3(1, 0, 0), Vector3.up);
        pm.PlayLandParticle(new Vector3(2, 0, 0), Vector3.up);
        // Had this call taken over a slot, one of the positions below would read 3.
        pm.PlayLandParticle(new Vector3(3, 0, 0), Vector3.up);
        Assert.Equal(1f, pm.landParticles[0].transform.position.x, 4);
        Assert.Equal(2f, pm.landParticles[1].transform.position.x, 4);
        Assert.All(pm.landParticles, p => Assert.True(p.isPlaying));
        // Once the first has died out it is the one taken again.
        for (int i = 0; i < 120; i++) World.Current.Frame(1f / 60f);
        pm.PlayLandParticle(new Vector3(4, 0, 0), Vector3.up);
        Assert.Equal(4f, pm.landParticles[0].transform.position.x, 4);
    }

    [Fact]
    public void ALandingOnASlopePointsTheEffectsUpAlongTheSlopesNormal()
    {
        // A unit vector: straight up tilted 30° towards negative x.
        var normal = new Vector3(-0.5f, 0.8660254f, 0f);
        // Passed at three times its length, to show that only the direction counts.
        pm.PlayLandParticle(Vector3.zero, normal * 3f);
        Vector3 up = pm.landParticles[0].transform.up;
        Assert.True(Vector3.Distance(up, normal) < 1e-3f, $"up {up}");
        // Every particle flies out away from the slope, none into it.
        World.Current.Frame(1f / 60f);
        var fx = pm.landParticles[0];
        // Without this the loop below would pass on an effect that has no particles.
        Assert.True(fx.particleCount > 0);
        // The landing is at the origin, so a particle's world position is also its offset from the
        // slope, and a positive dot product puts it on the outer side.
        foreach (var p in fx.particles) Assert.True(Vector3.Dot(fx.WorldPosition(p), normal) > 0f);
    }

    [Fact]
    public void AJumpEffectStillPlayingStartsOverAtTheNewPlace()
    {
        pm.PlayJumpParticle(new Vector3(1, 0, 0), Quaternion.identity);
        World.Current.Frame(1f / 60f);
        pm.PlayJumpParticle(new Vector3(5, 0, 0), Quaternion.Euler(0, 0, 20));
        Assert.Equal(5f, pm.jumpParticle.transform.position.x, 4);
        // Two plays one frame apart must leave twice the template's burst alive.
        Assert.Equal(2 * pm.jumpTemplate.burst, pm.jumpParticle.particleCount);
    }

    [Fact]
    public void TheZoneBurstCoversThePadsTopFace()
    {
        var pad = new GameObject("pad");
        pad.transform.position = new Vector3(10, 1, 0);
        pm.PlayZoneLandParticle(pad.transform, new Vector3(4, 0.5f, 2));
        // The pad's centre is at y = 1 and half its height is 0.25, so the top face is at 1.25.
        Assert.Equal(new Vector3(10, 1.25f, 0), pm.zoneLandParticle.transform.position);
        // The shape takes the pad's width and depth but is only 0.05 high, which keeps the burst
        // to the surface.
        Assert.Equal(new Vector3(4, 0.05f, 2), pm.zoneLandParticle.shapeScale);
        Assert.True(pm.zoneLandParticle.isPlaying);
    }
}
