/*
 * Plays small generated levels and checks what a run reports and keeps: moves, experience, coins,
 * checkpoints, lives, restarts and the state of the controls. A typical test writes a level with
 * LevelRunFixture, starts it through LevelRunScenario with an optional timed script, advances
 * frames, then reads the reported events by type and the run's own state. Wipeout, Respawn,
 * WaitForRespawn and Offered hold the shared steps. The number of respawns so far has to be taken
 * before the action that causes the next one, or the wait would end on an old event.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

public class LevelRunTests
{
    /// <summary>
    /// Squats at 1 s and lets go at 1.4 s on the script's clock. With no lean the jump comes down
    /// about where it began, so zoneX 0 puts the landing in the zone and zoneX 12 leaves it
    /// outside.
    /// </summary>
    private const string Hop = "1 press action\n1.4 lift action\n";

    /// <summary>
    /// Seconds are rounded before they are multiplied: 1 somersault and 1.5 s give 10 + 2 × 10 =
    /// 30. The halves in 2.5 and 0.5 go down to 2 and 0; rounding half up would make both of those
    /// rows 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, 0)]
    [InlineData(1, 1.5f, 30)]
    [InlineData(0, 2.5f, 20)]
    [InlineData(0, 3.5f, 40)]
    [InlineData(2, 0.5f, 20)]
    public void Experience_is_ten_per_somersault_and_per_second_rounded_half_to_even(int rotations, float airTime, int xp)
        => Assert.Equal(xp, LevelControl.XpFor(rotations, airTime));

    [Fact]
    public void A_balanced_landing_in_the_zone_completes_the_level_one_and_a_half_seconds_later()
    {
        var s = LevelRunScenario.Start("fixture", Hop + "8 quit", LevelRunFixture.Write("fixture", zoneX: 0f, coinXs: new[] { 20f, 21f, 22f }));
        Assert.True(s.RunUntil("levelComplete", 8));
        var landed = Assert.Single(s.OfType("landed"));
        Assert.True(landed.GetProperty("inZone").GetBoolean());
        var done = Assert.Single(s.OfType("levelComplete"));
        double wait = done.GetProperty("t").GetDouble() - landed.GetProperty("t").GetDouble();
        Assert.InRange(wait, 1.49, 1.6);
        Assert.Equal("fixture", done.GetProperty("level").GetString());
        Assert.Equal(1, done.GetProperty("moves").GetInt32());
        Assert.Equal(s.Run.xpEarned, done.GetProperty("xp").GetInt32());
        Assert.Equal(0, done.GetProperty("coins").GetInt32());
        Assert.Equal(3, done.GetProperty("maxCoins").GetInt32());
        Assert.False(s.Player.input.allowInput);
    }

    [Fact]
    public void Going_limp_in_the_first_half_second_gives_input_back_and_the_level_goes_on()
    {
        var s = LevelRunScenario.Start("fixture", Hop + "8 quit", LevelRunFixture.Write("fixture", zoneX: 0f));
        Assert.True(s.RunUntil("landed", 5));
        s.Frames(10);
        Assert.False(s.Player.input.allowInput);
        s.Player.RagdollCharacter("impact");
        // Six seconds is well past the 1.5 s a completion takes, so its absence shows that the
        // fall cancelled it and did not just delay it.
        s.RunFor(6);
        Assert.Empty(s.OfType("levelComplete"));
        Assert.True(s.Player.input.allowInput);
        Assert.Equal(1, s.Run.moves);
    }

    [Fact]
    public void A_landing_outside_the_zone_is_one_move_with_its_experience_and_nothing_else()
    {
        var s = LevelRunScenario.Start("fixture", Hop + "6 quit", LevelRunFixture.Write("fixture", zoneX: 12f));
        s.RunFor(6);
        var landed = Assert.Single(s.OfType("landed"));
        Assert.False(landed.GetProperty("inZone").GetBoolean());
        Assert.Equal(1, s.Run.moves);
        // The expected value is worked out from the air time in the event, with 0 rotations
        // because the plain hop turns no somersault, so small changes in the flight do not break
        // the test.
        Assert.Equal(LevelControl.XpFor(0, (float)landed.GetProperty("airTime").GetDouble()), s.Run.xpEarned);
        Assert.Empty(s.OfType("levelComplete"));
        Assert.True(s.Player.input.allowInput);
    }

    [Fact]
    public void A_coin_touched_by_the_whole_body_counts_once_and_a_restart_puts_it_back()
    {
        // The first coin lies at the start point, inside the standing body, so it is collected
        // without a script. The other two are out of reach and keep the total at one.
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", coinXs: new[] { 0f, 15f, 16f }));
        s.RunFor(1);
        Assert.Equal(1, s.Run.currencyEarned);
        Assert.Single(s.OfType("coin"));
        var coin = s.Run.coins[0];
        s.RunFor(2);
        Assert.False(coin.rend.enabled);

        // Set by hand because this run makes no moves of its own; otherwise the zero below would
        // prove nothing.
        s.Run.moves = 4;
        s.Player.RagdollCharacter("impact");
        s.Frames(2);
        // With the character limp, the action button asks for the respawn, and with no checkpoint
        // bought that restarts the level.
        s.Player.input.OnActionButtonDown(false);
        s.Frames(1);
        Assert.Single(s.OfType("restart"));
        Assert.Equal(0, s.Run.currencyEarned);
        Assert.Equal(0, s.Run.moves);
        Assert.Equal(0, coin.collisions);
        Assert.True(coin.rend.enabled);
        // Back at the start the body touches it again, and it counts again.
        Assert.True(s.RunUntil("respawn", 4));
        s.Frames(30);
        Assert.Equal(1, s.Run.currencyEarned);
    }

    [Fact]
    public void A_restart_during_the_lift_puts_the_coin_back_and_shows_it_and_it_counts_again()
    {
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", coinXs: new[] { 0f, 15f, 16f }));
        s.Up();
        // Stops on the frame of the pickup, so the ten frames that follow fall within the lift.
        // The limit of 120 keeps a missed coin from looping forever.
        for (int i = 0; i < 120 && s.Run.currencyEarned == 0; i++) s.Frame();
        var coin = s.Run.coins[0];
        var start = coin.startPos;
        s.Frames(10);
        Assert.True(coin.transform.position.y > start.y, "lifting");
        s.Run.ResetLevelCurrency();
        Assert.Equal(start, coin.transform.position);
        Assert.True(coin.rend.enabled);
        Assert.Equal(0, coin.collisions);
        // Back inside the standing body it is touched again and counts again.
        s.Frames(60);
        // Two pickups are reported, yet the total is 1 because the reset took back the first.
        Assert.Equal(2, s.OfType("coin").Count());
        Assert.Equal(1, s.Run.currencyEarned);
    }

    /// <summary>Knocks the character over and asks for the respawn the way the action button does.</summary>
    private static void Wipeout(LevelRunScenario s)
    {
        s.Player.RagdollCharacter("impact");
        s.Frames(3);
    }

    private static void Respawn(LevelRunScenario s)
    {
        int before = s.OfType("respawn").Count();
        s.Player.input.OnActionButtonDown(false);
        WaitForRespawn(s, before);
    }

    /// <summary>Runs until the character's reset that began after <paramref name="before"/> respawns has finished.</summary>
    private static void WaitForRespawn(LevelRunScenario s, int before)
    {
        // The cap of 400 frames ends the wait even when no respawn comes. Nothing is asserted
        // here, so the caller's checks have to catch that.
        for (int i = 0; i < 400 && s.OfType("respawn").Count() == before; i++) s.Frame();
        s.Frames(20);
    }

    [Fact]
    public void The_offer_opens_after_the_drawn_number_of_restarts_once_the_first_checkpoint_was_passed()
    {
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", checkpointXs: new[] { 0f, 14f }));
        s.RunFor(1);
        Assert.True(s.Run.checkpoints[0].unlocked);
        Assert.False(s.Run.checkpoints[1].unlocked);
        // The number differs between runs, so the test reads it and does not assume one. With 2,
        // the first two wipeouts lead to plain restarts and the third opens the offer.
        int threshold = s.Run.wipeoutsUntilOffer;
        Assert.InRange(threshold, 2, 3);
        for (int i = 0; i < threshold; i++)
        {
            Wipeout(s);
            Assert.Empty(s.OfType("checkpointOffer"));
            Respawn(s);
            Assert.True(s.Run.checkpoints[0].unlocked, "passed again after the restart");
        }
        Assert.Equal(threshold, s.OfType("restart").Count());
        Wipeout(s);
        Assert.Single(s.OfType("checkpointOffer"));
        Assert.Equal(0, s.Run.wipeouts);
        Assert.True(s.Run.ui.CheckpointPanelOpen);
        Assert.False(s.Run.ui.checkpointCoinOption.activeSelf, "no coins, no coin option");
        Assert.False(s.Player.input.allowInput);
    }

    /// <summary>
    /// Brings a level to an open checkpoint offer with the given coins in the wallet. The
    /// checkpoint at 0 is passed first by standing on it, and the coins have to be there before the
    /// wipeout, which opens the panel with or without its coin option.
    /// </summary>
    private static LevelRunScenario Offered(int coins)
    {
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", checkpointXs: new[] { 0f, 14f }));
        s.RunFor(1);
        // Makes the first wipeout open the offer, whatever number was drawn. The switch is static,
        // so it goes off again below, before any later wipeouts in the calling test.
        Debugger.quickCheckpointOffer = true;
        Wallet.AddFunds(coins);
        Wipeout(s);
        Debugger.quickCheckpointOffer = false;
        Assert.Single(s.OfType("checkpointOffer"));
        return s;
    }

    [Fact]
    public void Paying_five_coins_resumes_at_the_furthest_checkpoint_with_three_lives_counting_down()
    {
        var s = Offered(5);
        Assert.True(s.Run.ui.checkpointCoinOption.activeSelf);
        s.Run.ui.coinButton.onClick.Invoke();
        Assert.Equal(0, Wallet.playerCurrency);
        var activated = Assert.Single(s.OfType("checkpointActivated"));
        Assert.Equal(3, activated.GetProperty("lives").GetInt32());
        Assert.True(s.Run.ui.LivesWindowOpen);
        Assert.False(s.Run.ui.CheckpointPanelOpen);
        Assert.Equal(s.Run.checkpoints[0].point, s.Run.respawnLoc);
        // The purchase starts the respawn by itself, with no button press. Zero is right as the
        // earlier count because Offered wipes out without respawning.
        WaitForRespawn(s, 0);
        s.Frames(100);
        var flag = s.Run.respawnFlag;
        Assert.True(flag.activeSelf, "the flag stands at the checkpoint");
        Assert.Equal(s.Run.checkpoints[0].point + s.Run.flagOffset, flag.transform.position);
        Assert.Equal(1f, flag.transform.localScale.x, 2);

        // Each respawn spends one of the 3 lives, leaving 2, 1 and 0 without a restart. The
        // respawn after that finds none left and restarts the level.
        foreach (int left in new[] { 2, 1, 0 })
        {
            Wipeout(s);
            Respawn(s);
            Assert.Equal(left, s.Run.lives);
            Assert.Empty(s.OfType("restart"));
        }
        Wipeout(s);
        Respawn(s);
        Assert.Single(s.OfType("restart"));
        Assert.False(s.Run.ui.LivesWindowOpen);
        s.Frames(40);
        Assert.False(flag.activeSelf, "the flag shrinks away on the restart");
    }

    [Fact]
    public void Declining_restarts_at_once_and_counts_a_wipeout()
    {
        var s = Offered(5);
        s.Run.ui.closeButton.onClick.Invoke();
        s.Frames(2);
        Assert.Single(s.OfType("restart"));
        Assert.Equal(1, s.Run.wipeouts);
        Assert.False(s.Run.ui.CheckpointPanelOpen);
        Assert.Equal(5, Wallet.playerCurrency);
    }

    [Fact]
    public void A_script_answers_the_offer_by_the_button_names()
    {
        var s = LevelRunScenario.Start("fixture", "2 tap checkpoint_coins\n4 quit", LevelRunFixture.Write("fixture", checkpointXs: new[] { 0f, 14f }));
        s.RunFor(1);
        Debugger.quickCheckpointOffer = true;
        Wallet.AddFunds(LevelControl.checkpointCost);
        Wipeout(s);
        Debugger.quickCheckpointOffer = false;
        // The offer is open a little after 1 s; 2.2 s more takes the clock past 2 s, when the
        // script taps the button.
        s.RunFor(2.2);
        Assert.Single(s.OfType("checkpointActivated"));
        Assert.Equal(0, Wallet.playerCurrency);
    }

    [Fact]
    public void A_purchase_without_enough_coins_changes_nothing_and_keeps_the_offer_open()
    {
        var s = Offered(4);
        Assert.False(s.Run.ui.checkpointCoinOption.activeSelf);
        // With 4 coins the option is hidden, so the purchase is called directly to show that it
        // checks the funds itself.
        s.Run.PurchaseCheckPoint();
        Assert.Contains(s.warnings, w => w.Contains("without enough cash"));
        Assert.Equal(4, Wallet.playerCurrency);
        Assert.Empty(s.OfType("checkpointActivated"));
        Assert.True(s.Run.ui.CheckpointPanelOpen);
    }

    [Fact]
    public void Free_play_has_no_coins_offers_unlocks_or_completion_and_the_next_start_control_cycles()
    {
        // The fixture has a zone, coins and checkpoints, so their lack of effect comes from free
        // play and not from an empty level.
        var s = LevelRunScenario.Start("fixture", Hop + "8 quit", LevelRunFixture.Write("fixture", zoneX: 0f, coinXs: new[] { 3f, 4f, 5f }, checkpointXs: new[] { 0f, 8f }), freeplay: true);
        Assert.True(s.RunUntil("landed", 5));
        s.Frames(5);
        Assert.True(ParticleManager.Instance.zoneLandParticle.IsAlive(), "the zone's burst plays");
        s.RunFor(6);
        Assert.Empty(s.Run.coins);
        Assert.Single(s.OfType("landed"));
        Assert.Empty(s.OfType("levelComplete"));
        Assert.All(s.Run.checkpoints, c => Assert.False(c.unlocked));
        Wipeout(s);
        Assert.Empty(s.OfType("checkpointOffer"));
        Respawn(s);
        Assert.Empty(s.OfType("restart"));
        Assert.True(s.Run.ui.nextLocationButton.gameObject.activeInHierarchy);

        var seen = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            int before = s.OfType("respawn").Count();
            s.Run.ui.nextLocationButton.onClick.Invoke();
            seen.Add(s.Run.respawnLoc);
            WaitForRespawn(s, before);
        }
        // Three clicks go to the first checkpoint, the second, and then round to the start at
        // zero, where the torso has to be at the end.
        Assert.Equal(s.Run.checkpoints[0].point, seen[0]);
        Assert.Equal(s.Run.checkpoints[1].point, seen[1]);
        Assert.Equal(Vector3.zero, seen[2]);
        Assert.InRange(s.Player.torso.position.x, -1f, 1f);
    }

    [Fact]
    public void A_level_without_zone_coins_or_checkpoints_warns_and_still_runs()
    {
        var s = LevelRunScenario.Start("fixture", Hop + "5 quit", LevelRunFixture.Write("fixture", zoneX: null));
        s.RunFor(5);
        Assert.Contains(s.warnings, w => w == "Level fixture is missing a LANDING ZONE.");
        Assert.Contains(s.warnings, w => w == "Level fixture is missing its COIN PARENT.");
        Assert.Contains(s.warnings, w => w == "Level fixture is missing its CHECKPOINT PARENT.");
        Assert.Empty(s.Run.coins);
        Assert.Single(s.OfType("landed"));
        Wipeout(s);
        Assert.Empty(s.OfType("checkpointOffer"));
    }

    [Fact]
    public void During_the_tutorial_the_level_has_no_zone_coins_or_checkpoints_and_a_wipeout_never_restarts()
    {
        // The delegate is static and outlives this test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var keep = LevelControl.TutorialComplete;
        LevelControl.TutorialComplete = () => false;
        try
        {
            var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture", zoneX: 4f, coinXs: new[] { 3f, 4f, 5f }, checkpointXs: new[] { 0f }));
            s.RunFor(1);
            Assert.Null(s.Run.landingZone);
            Assert.Empty(s.Run.coins);
            Assert.Empty(s.Run.checkpoints);
            Assert.Equal(s.Player.torso.transform, s.Run.cam.landingZone);
            Wipeout(s);
            Respawn(s);
            Assert.Empty(s.OfType("restart"));
            Assert.Empty(s.OfType("checkpointOffer"));
        }
        finally { LevelControl.TutorialComplete = keep; }
    }

    // Only the look fades: the buttons stay active where they were, so scripts and replays press them as before.
    [Fact]
    public void The_controls_fade_under_the_results_and_come_back_on_retry()
    {
        var s = LevelRunScenario.Start("fixture", Hop + "12 quit", LevelRunFixture.Write("fixture", zoneX: 0f));
        s.RunFor(0.5);
        var fade = PlayerControls.Current.GetComponentInChildren<CanvasGroup>();
        Assert.Equal(1f, fade.alpha);
        Assert.True(s.RunUntil("results", 8));
        // The fade's length in frames, cut to a whole number, plus 2 so that the fade has ended
        // when alpha is compared exactly.
        int fadeFrames = (int)(PlayerControls.FadeSeconds / LevelRunScenario.Step) + 2;
        s.Frames(fadeFrames);
        Assert.Equal(0f, fade.alpha);
        Assert.True(PlayerControls.Current.action.gameObject.activeInHierarchy);
        s.Run.ui.retryButton.onClick.Invoke();
        s.Frames(fadeFrames);
        Assert.Equal(1f, fade.alpha);
    }

    [Fact]
    public void Replaying_clears_moves_lives_and_experience()
    {
        // The hop lands outside the zone and so earns experience and a move without ending the
        // level, leaving something for the replay to clear.
        var s = LevelRunScenario.Start("fixture", Hop + "6 quit", LevelRunFixture.Write("fixture", zoneX: 12f, checkpointXs: new[] { 0f }));
        s.RunFor(6);
        Assert.True(s.Run.xpEarned > 0);
        s.Run.ui.retryButton.onClick.Invoke();
        Assert.Equal(0, s.Run.moves);
        Assert.Equal(0, s.Run.lives);
        Assert.Equal(0, s.Run.xpEarned);
        // A restart by the button counts as a wipeout too, although nobody fell.
        Assert.Equal(1, s.Run.wipeouts);
        Assert.Single(s.OfType("restart"));
    }

    [Fact]
    public void A_replay_by_its_button_selects_the_default_trick_again()
    {
        TrickScriptVerb.Register(); // the scenario reads its script before it boots the game, which brings the verb
        var s = LevelRunScenario.Start("fixture", "0.5 trick pike\n1 tap resetLevel\n3 quit", LevelRunFixture.Write("fixture", zoneX: 12f));
        s.Up();
        ActionAdmin.Instance.GetAction(Action.pike).unlocked = true;
        s.RunFor(3);
        int restart = Assert.Single(s.OfType("restart")).GetProperty("frame").GetInt32();
        var picks = s.OfType("trick").Select(e => (name: e.GetProperty("name").GetString(), frame: e.GetProperty("frame").GetInt32()))
            .SkipWhile(p => p.name == "Tuck").ToList(); // the start-up's own selection of the tuck
        Assert.Equal(new[] { "Pike", "Tuck" }, picks.Select(p => p.name));
        Assert.Equal(restart, picks[1].frame);
        Assert.Equal("Tuck", ActionAdmin.Instance.selectedAction.name);
    }

    [Fact]
    public void TheTutorialHidesTheControlsOneAfterAnotherAndTheirPressesStopWithTheSwitch()
    {
        var s = LevelRunScenario.Start("fixture", null, LevelRunFixture.Write("fixture"));
        s.RunFor(0.5);
        var ui = GameplayUI.Instance;
        var controls = PlayerControls.Current;
        // The action button is never switched: the tutorial teaches with it while the others are away.
        var buttons = new[] { controls.release, controls.turn, controls.flipDir, controls.reset };

        ui.SetGameplayButtonsInteractable(false);
        Assert.All(buttons, b => Assert.False(b.interactable));
        Assert.True(controls.action.interactable);
        // While the buttons are switched off, opening the release bar has no effect and it stays
        // on its default animation.
        ui.ReleaseBar("Open");
        Assert.Equal("Default", ui.releaseBar.lastPlayed);
        ui.SetGameplayButtonsInteractable(true);
        Assert.All(buttons, b => Assert.True(b.interactable));

        ui.ShowGameplayButtons(false);
        s.Frames(20);
        // The controls go one at a time: one is gone after 20 frames, two after 50 and all four by
        // 170. Counting them keeps the test free of the order in which they go.
        Assert.Equal(1, buttons.Count(b => !b.gameObject.activeInHierarchy));
        s.Frames(30); // half a second of real time later, the next one
        Assert.Equal(2, buttons.Count(b => !b.gameObject.activeInHierarchy));
        s.Frames(120);
        Assert.All(buttons, b => Assert.False(b.gameObject.activeInHierarchy));
        Assert.True(controls.action.gameObject.activeInHierarchy);
        Assert.False(ScriptHooks.LocateButton("turn", out _)); // a hidden control cannot be tapped by a script
        ui.ShowGameplayButtons(true);
        s.Frames(180);
        Assert.All(buttons, b => Assert.True(b.gameObject.activeInHierarchy));
        Assert.True(ScriptHooks.LocateButton("turn", out _));
    }
}
