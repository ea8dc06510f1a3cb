/*
 * Checks the rules that tie the score panel (w.calc) to the AreaManager: when a landing is booked,
 * what a wipe-out costs and which zone is shown. Each test builds an AreaWorld from a list of move
 * budgets, one per area, calls the panel or the manager directly, and reads back scores, lives,
 * the current area and the logged events. The current area and the free play flag are static, so
 * the classes share one test collection and the flag is cleared after each case.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Areas;

/// <summary>The score panel and the areas together: confirmations, lives, budgets, free play, wrap-around.</summary>
[Collection("area world")]
public class AreaFlowTests : IDisposable
{
    /// <summary>
    /// The flag is static and would otherwise carry over into the next test; xUnit disposes the
    /// instance after every case.
    /// </summary>
    public void Dispose() => LevelCurator.freeplay = false;

    [Theory]
    // the frame of the confirmation second at which the feet leave the zone (-1: never), whether the area is booked
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(30, false)]
    [InlineData(59, false)]
    public void A_zone_landing_counts_only_when_the_feet_stay_in_the_zone_the_whole_second(int leaveAt, bool booked)
    {
        var w = new AreaWorld(new[] { 3, 3, 3 });
        w.calc.LandedInZone();
        w.calc.LandedInZone(); // a second landing during the confirmation starts nothing
        Assert.False(w.player.allowInput);
        // Seventy frames outlast the confirmation, so both outcomes are settled when the checks
        // run.
        for (int f = 0; f < 70; f++)
        {
            // Set before the frame runs, so frame leaveAt already sees the feet outside.
            if (f == leaveAt) w.player.inZone = false;
            AreaWorld.Frames(1);
        }
        Assert.Equal(booked ? 1 : 0, w.Events("areaComplete").Count);
        Assert.Equal(booked ? 1 : 0, AreaManager.currentLoc);
        // Booked or not, the confirmation must end by clearing its flag and giving the input back.
        Assert.False(w.calc.playerInZone);
        Assert.True(w.player.allowInput);
    }

    [Theory]
    // area where the character goes limp, lives then, expected lives, expected area, scores wiped
    [InlineData(0, 1, 1, 0, false)]
    [InlineData(2, 2, 1, 2, false)]
    [InlineData(2, 1, 0, 2, false)]
    [InlineData(2, 0, 1, 0, true)]
    public void A_wipe_out_costs_a_life_only_after_the_first_area_and_the_last_life_restarts_the_level(int area, int lives, int livesAfter, int areaAfter, bool wiped)
    {
        var w = new AreaWorld(new[] { 3, 2, 4 });
        // Confirming an area also changes lives and scores, so the values under test are set only
        // after this loop.
        for (int i = 0; i < area; i++) w.ConfirmCurrent();
        w.calc.lives = lives;
        w.calc.levelScore = 500;
        w.calc.areaScore = 300;
        // One move left differs from the budgets 3, 2 and 4, so a refill cannot be mistaken for an
        // untouched value.
        w.calc.movesLeft = 1;

        w.calc.PlayerRagdolled();

        // In the third area 2 lives become 1 and 1 becomes 0 with the character staying there;
        // only a wipe-out at 0 goes back to the first area, with 1 life. In the first area the
        // life is kept.
        Assert.Equal(livesAfter, w.calc.lives);
        Assert.Equal(areaAfter, AreaManager.currentLoc);
        Assert.Equal(wiped ? 0f : 500f, w.calc.levelScore);
        Assert.Equal(0f, w.calc.areaScore);
        Assert.Equal(w.levelAreas[areaAfter].moves, w.calc.movesLeft);
        // Exactly one zone is visible, the one of the current area.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == areaAfter).ToArray(), w.ZonesShown);
        if (wiped) Assert.Equal(w.levelAreas[0].flipLoc.position, w.player.root);
    }

    [Fact]
    public void A_confirmed_area_gives_a_life_and_the_next_budget_and_the_last_one_completes_the_level_with_its_score()
    {
        var w = new AreaWorld(new[] { 3, 2, 4 });
        w.calc.areaScore = 100;
        // With none left, the 2 read below can only come from the second area's budget.
        w.calc.movesLeft = 0;
        w.ConfirmCurrent();
        Assert.Equal((1, 2, 2, 100f), (AreaManager.currentLoc, w.calc.lives, w.calc.movesLeft, w.calc.levelScore));
        Assert.Equal(new[] { false, true, false }, w.ZonesShown);
        Assert.Equal(new Vector3(4, 0, 0), w.player.root);
        var area = w.Events("area").Last();
        Assert.Equal((1, 2), (area.GetProperty("index").GetInt32(), area.GetProperty("moves").GetInt32()));

        w.calc.areaScore = 900;
        w.ConfirmCurrent();
        w.calc.areaScore = 50;
        w.ConfirmCurrent();
        var done = Assert.Single(w.Events("levelComplete"));
        // 100 + 900 + 50: the last area's score has to be added before the level reports its
        // completion.
        Assert.Equal(1050f, done.GetProperty("score").GetSingle());
        Assert.Equal(new[] { 0, 1, 2 }, w.Events("areaComplete").Select(e => e.GetProperty("index").GetInt32()));
    }

    [Fact]
    public void Free_play_books_nothing_and_a_wipe_out_costs_nothing()
    {
        var w = new AreaWorld(new[] { 3, 3 }, freeplay: true);
        Assert.Equal(new[] { false, false }, w.ZonesShown);
        w.calc.areaScore = 400;
        // Goes through the same confirmation as a normal landing, but the index stays 0 and the
        // 400 points never reach the level score.
        w.ConfirmCurrent();
        Assert.Empty(w.Events("areaComplete"));
        Assert.Equal((0, 0f), (AreaManager.currentLoc, w.calc.levelScore));

        w.calc.lives = 0;
        w.calc.movesLeft = 1;
        w.calc.PlayerRagdolled();
        // Neither value moves: with 0 lives a normal wipe-out would restart the level, and the
        // single move left is not refilled.
        Assert.Equal((0, 1), (w.calc.lives, w.calc.movesLeft));
        Assert.Empty(w.Events("lifeLost"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_on_from_the_last_area_wraps_to_the_first(bool freeplay)
    {
        var w = new AreaWorld(new[] { 1, 2, 3 }, freeplay);
        // From index 0 three steps give 1, 2 and then 0 again.
        for (int i = 0; i < 3; i++) w.areas.MoveLocation();
        Assert.Equal(0, AreaManager.currentLoc);
        Assert.Equal(freeplay ? new[] { false, false, false } : new[] { true, false, false }, w.ZonesShown);
    }

    [Fact]
    public void Back_to_the_level_start_in_free_play_leaves_every_zone_hidden()
    {
        var w = new AreaWorld(new[] { 1, 2, 3 }, freeplay: true);
        // Shown by hand, so the test fails if the return to the start does not hide zones itself.
        w.levelAreas[1].ShowZone(true);
        w.areas.MoveToLevelStart();
        Assert.Equal(new[] { false, false, false }, w.ZonesShown);
        Assert.Equal(Vector3.zero, w.player.root);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Any_area_can_be_jumped_to_the_last_one_included_without_touching_the_budget(int index, bool accepted)
    {
        var w = new AreaWorld(new[] { 1, 2, 3 });
        w.calc.movesLeft = 1;
        Assert.Equal(accepted, w.areas.SetCurrentArea(index));
        // With three areas only 0 to 2 are valid; 3 and -1 are refused and leave the first area
        // current.
        Assert.Equal(accepted ? index : 0, AreaManager.currentLoc);
        // Areas 1 and 2 have budgets 2 and 3, so a refill on the jump would show here.
        Assert.Equal(1, w.calc.movesLeft);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == (accepted ? index : 0)).ToArray(), w.ZonesShown);
    }

    [Fact]
    public void Coins_appear_in_about_one_area_in_five_and_the_same_seed_puts_them_in_the_same_places()
    {
        // Builds a whole new world on each call, so two equal lists can only be owed to the seed.
        List<Vector3> Spawn(int seed)
        {
            var w = new AreaWorld(Enumerable.Repeat(2, 200).ToArray(), seed: seed);
            w.areas.currencyTemplate = new GameObject("Coin");
            w.areas.SpawnCurrency();
            var parent = w.areas.currencyParent.transform;
            var at = new List<Vector3>();
            for (int i = 0; i < parent.childCount; i++) at.Add(parent.GetChild(i).position);
            return at;
        }
        var first = Spawn(7);
        // One in five of 200 areas is about 40 coins; the range leaves 15 either way for chance.
        Assert.InRange(first.Count, 25, 55);
        Assert.All(first, p => Assert.Equal(1f, p.y, 3));
        Assert.Equal(first, Spawn(7));
    }

    [Fact]
    public void A_prop_without_a_body_is_never_moved_back_and_one_with_a_body_is_put_back_at_rest()
    {
        World.Reset();
        var loose = new GameObject("Cone");
        loose.AddComponent<BoxCollider>();
        var body = loose.AddComponent<Rigidbody>();
        var cone = loose.AddComponent<AreaInteractable>();
        var fixedProp = new GameObject("Sign").AddComponent<AreaInteractable>();
        // Gives the props a frame to start up where they stand, at the origin, before they are
        // displaced.
        AreaWorld.Frames(1);
        body.position = new Vector3(3, 2, 0);
        body.velocity = new Vector3(1, 0, 0);
        fixedProp.transform.position = new Vector3(5, 5, 5);

        cone.ResetSelf();
        fixedProp.ResetSelf();

        Assert.Equal(Vector3.zero, body.position);
        Assert.Equal(Vector3.zero, body.velocity);
        // Without a Rigidbody the reset leaves the prop where it was put.
        Assert.Equal(new Vector3(5, 5, 5), fixedProp.transform.position);
    }
}
