/*
 * Checks the parts of the area mode that only show things: the rotating action feed, the length of
 * the camera's curve shake and its turn toward a zone. The feed and the shake run on a fresh
 * world, while the turn is a plain static calculation. The collection that the area tests join is
 * declared at the end.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Areas;

[Collection("area world")]
public class AreaPresentationTests
{
    [Fact]
    public void A_new_action_on_a_feed_of_A_B_C_leaves_B_C_A_with_the_text_in_C_and_A_empty()
    {
        World.Reset();
        var feedObject = new GameObject("Feed");
        feedObject.UseTransform<RectTransform>();
        var lines = new[] { "A", "B", "C" }.Select(n =>
        {
            var go = new GameObject(n);
            go.UseTransform<RectTransform>();
            go.transform.SetParent(feedObject.transform, false);
            return go.AddComponent<Text>();
        }).ToArray();
        // Added last, because the feed is never handed its lines and has to find them among its
        // children.
        var feed = feedObject.AddComponent<ActionFeed>();
        Assert.All(lines, l => Assert.Equal("", l.text));
        // Old text in the first line shows that a line is emptied when it moves to the end.
        lines[0].text = "old";

        feed.DisplayAction("Gap");

        Assert.Equal(new[] { "B", "C", "A" }, feed.actions.Select(t => t.name));
        Assert.Equal(new[] { "", "Gap", "" }, feed.actions.Select(t => t.text));
        feed.ClearDisplyedActions();
        Assert.All(feed.actions, t => Assert.Equal("", t.text));
    }

    [Theory]
    // duration of the curve shake, seconds it lasts: its clock runs at 1 / duration a second up to duration
    [InlineData(0.3f, 0.09f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    public void A_curve_shake_lasts_its_duration_squared(float duration, float lasts)
    {
        World.Reset();
        var cam = new GameObject("Camera").AddComponent<InframeCamera>();
        const float dt = 0.002f;
        cam.ShakeCameraCurve(0.5f, duration);
        float shaking = 0f;
        // The first pass runs even if the flag is not up yet, and 2000 frames of 0.002 cap the
        // wait at 4 seconds should the shake never end.
        for (int i = 0; i < 2000 && (cam.camShake || i == 0); i++) { World.Current.Frame(dt); if (cam.camShake) shaking += dt; }
        Assert.False(cam.camShake);
        Assert.InRange(shaking, lasts - 2 * dt, lasts + 2 * dt);
        // The predicted length must agree with the measured one: for 0.3 that is 0.3 × 0.3 = 0.09.
        Assert.Equal(lasts, InframeCamera.CurveShakeLength(duration), 4);
    }

    /// <summary>
    /// The rows fit weight × (1 - 1 / distance), with no turn at a distance of 1 or less: 0.3 × (1
    /// - 1/2) = 0.15 and 0.5 × (1 - 1/10) = 0.45.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0f)]
    [InlineData(0.3f, 1f, 0f)]
    [InlineData(0.3f, 2f, 0.15f)]
    [InlineData(0.5f, 10f, 0.45f)]
    public void The_camera_turns_toward_the_zone_more_the_farther_the_character_is(float weight, float distance, float turn)
        => Assert.Equal(turn, InframeCamera.TurnFor(weight, distance), 4);
}

/// <summary>
/// Classes naming this collection run one after another and not alongside other collections, which
/// their shared static state needs.
/// </summary>
[CollectionDefinition("area world", DisableParallelization = true)]
public class AreaWorldCollection { }
