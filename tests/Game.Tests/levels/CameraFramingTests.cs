using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

public class CameraFramingTests
{
    // Two platforms with a gap, the second lower, and a far third one.
    private static CameraFraming Route()
    {
        var f = new CameraFraming { lead = 0.5f, maxLead = 3f, height = 1.4f, rise = 0.5f, distance = 5f, maxDistance = 9f, margin = 0.8f };
        f.route.Add((-2f, 2f, 0f));
        f.route.Add((4f, 7f, -1f));
        f.route.Add((20f, 23f, 0f));
        return f;
    }

    private const float HalfTan = 0.8f;

    [Fact]
    public void Standing_the_camera_leads_toward_the_next_platform_and_lowers_for_a_lower_one()
    {
        var aim = Route().Aim(new Vector3(1f, 1f, 0f), 1f, HalfTan);
        Assert.Equal(2.5f, aim.x, 3);                 // half of the 3 m to the next edge
        Assert.Equal(0f + 1.4f - 0.5f, aim.y, 3);     // ground 0, the landing 1 m lower pulls it down half
        Assert.Equal(-5f, aim.z, 3);                  // the next edge fits at the usual distance
    }

    [Fact]
    public void In_the_air_the_ground_left_behind_stays_the_reference_so_the_camera_rises_only_part_way()
    {
        var f = Route();
        var low = f.Aim(new Vector3(3f, 1f, 0f), 1f, HalfTan);
        var high = f.Aim(new Vector3(3f, 4f, 0f), 1f, HalfTan);
        Assert.Equal(1.5f, high.y - low.y, 3);        // 3 m of rise, followed by half
    }

    [Fact]
    public void A_far_next_platform_backs_the_camera_off_up_to_its_limit_and_the_lead_is_capped()
    {
        var aim = Route().Aim(new Vector3(7f, 0.5f, 0f), 1f, HalfTan);
        Assert.Equal(10f, aim.x, 3);                  // 13 m away: the lead stops at 3 m
        Assert.Equal(-9f, aim.z, 3);                  // would need 13.5 m; held at the most
    }

    [Fact]
    public void Heading_left_the_next_platform_is_the_one_behind_and_without_a_route_the_torso_is_followed()
    {
        var aim = Route().Aim(new Vector3(5f, 0f, 0f), -1f, HalfTan);
        Assert.True(aim.x < 5f);
        var none = new CameraFraming { distance = 5f }.Aim(new Vector3(5f, 2f, 1f), 1f, HalfTan);
        Assert.Equal((5f, 1f - 5f), (none.x, none.z));
    }

    [Theory]
    [InlineData(3f, 0.45f, true)]    // over the gap: the lava below pulls the aim down and the camera back
    [InlineData(1f, 0.45f, false)]   // standing on the platform the lava is not what matters
    [InlineData(3f, 0f, false)]      // no vertical angle given: framed as before
    public void Over_a_gap_a_hazard_below_comes_into_view(float x, float halfHeightTan, bool moved)
    {
        var plain = Route();
        var withLava = Route();
        withLava.hazards.Add((-2f, 23f, -3f));
        var torso = new Vector3(x, 1.5f, 0f);
        Vector3 before = plain.Aim(torso, 1f, HalfTan, halfHeightTan), after = withLava.Aim(torso, 1f, HalfTan, halfHeightTan);
        if (!moved) { Assert.Equal(before, after); return; }
        Assert.Equal(before.y - 3f * withLava.hazardDrop, after.y, 3);     // ground 0, lava top 3 m below
        float dist = -after.z, usable = halfHeightTan * (1f - 2f * withLava.bottomBand);
        Assert.True(dist > -before.z, $"the camera stayed at {dist} m");
        // The lava's top clears the controls' band, or the camera is as far back as it may go.
        Assert.True(after.y - (-3f) <= dist * usable + 1e-3f || dist >= withLava.maxDistance - 1e-3f, $"lava hidden at {dist} m");
    }

    [Theory]
    [InlineData(1f)]     // a bar over the gap, heading on: the camera leads toward the lower platform
    [InlineData(-1f)]    // heading back: toward the platform behind
    public void On_a_bar_the_whole_hanging_body_clears_the_controls_and_the_next_platform_shows(float dir)
    {
        var f = Route();
        const float HalfHeightTan = 0.45f;
        var bar = new Vector3(3f, 3.2f, 0f);
        var aim = f.BarAim(bar, dir, HalfTan, HalfHeightTan);
        float dist = bar.z - aim.z, half = dist * HalfHeightTan;
        float bottom = aim.y - half + 2f * half * f.bottomBand, top = aim.y + half;
        // Hands above the bar down to the feet 2.2 m below it stay in the uncovered part of the view.
        Assert.True(top >= bar.y + 0.4f && bottom <= bar.y - 2.2f, $"view {bottom}..{top} for a bar at {bar.y}");
        Assert.True((aim.x - bar.x) * dir > 0f, $"aim x {aim.x} does not lead toward the next platform");
        var next = f.NextAhead(bar.x, dir).Value.edge;
        Assert.True(Math.Abs(next - aim.x) + f.margin <= dist * HalfTan + 1e-3f || dist >= f.maxDistance - 1e-3f, "next platform out of view");
    }
}
