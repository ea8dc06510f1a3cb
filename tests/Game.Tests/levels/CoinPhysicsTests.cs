using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>What a coin asks of the physics: a still trigger while it spins, and none once it is collected.</summary>
public class CoinPhysicsTests
{
    [Fact]
    public void A_collected_coin_leaves_the_physics_until_the_restart_brings_it_back()
    {
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", coinXs: new[] { 0f, 15f, 16f }));
        s.RunFor(2);
        var coin = s.Run.coins[0];
        var trigger = coin.GetComponent<Collider>();
        Assert.Equal(1, coin.collisions);
        Assert.False(coin.rend.enabled);
        Assert.False(trigger.enabled, "the body standing where the coin was still tests against its trigger");
        Assert.True(s.Run.coins[1].GetComponent<Collider>().enabled, "an uncollected coin keeps its trigger");

        s.Run.ResetLevelCurrency();
        Assert.True(trigger.enabled);
        // Still inside the standing body, the coin is touched anew and counts again.
        s.Frames(30);
        Assert.Equal(2, s.OfType("coin").Count());
        Assert.Equal(1, s.Run.currencyEarned);
    }

    [Fact]
    public void A_drawn_coin_spins_its_mesh_not_its_trigger_and_still_collects()
    {
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", coinXs: new[] { 0f, 15f, 16f }));
        try
        {
            Application.isHeadless = false;
            s.Up();
            var far = s.Run.coins[1];
            var rest = far.GetComponent<MeshRenderer>().meshRotation;
            s.Frames(60);
            Assert.Equal(1, s.Run.currencyEarned);
            Assert.Single(s.OfType("coin"));
            Assert.Equal(Quaternion.identity, far.transform.rotation);
            // A second at 100° a second about the coin's upright axis, as the whole object turned before.
            var spun = far.GetComponent<MeshRenderer>().meshRotation;
            Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 100f, 0f) * rest, spun) < 0.5f, $"mesh at {spun.x} {spun.y} {spun.z} {spun.w}");
        }
        finally { Application.isHeadless = true; }
    }
}
