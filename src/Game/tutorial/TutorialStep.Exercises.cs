/*
 * Runs the tutorial's guided exercises as routines that advance once a frame. The public step
 * methods pass a routine to StartExercise, which stops the exercise before it and switches
 * watchWipeouts back on. The routine then shows hints, polls ActionHeld or the character's state,
 * and ends in CompleteStep, which sets the flag Runner waits for. Several of them forward the
 * button through SendDown and SendUp, and AssistedFlip also drives Time.timeScale, so a change
 * must leave the button released and time running at the end.
 */
using System.Collections;

namespace Somersault.Game;

/// <summary>The six guided exercises: each takes over as much of the input as it teaches and completes the step itself.</summary>
public partial class TutorialStep
{
    /// <summary>
    /// Seconds of unscaled time. SquatHold and FlipHold set the length of AssistedFlip's two hold
    /// timers; LandingHold is how long UnassistedFlip wants a balanced stand before the landing
    /// counts.
    /// </summary>
    public const float SquatHold = 1.5f, FlipHold = 0.7f, LandingHold = 0.5f;

    public void JumpStep() => StartExercise(Jump());
    public void FlipStep() => StartExercise(AssistedFlip());
    public void UnassistedFlipStep() => StartExercise(UnassistedFlip());
    public void LeanStep() => StartExercise(Lean());
    public void OnBarStep() => StartExercise(OnBar());
    public void ExploreGameplayMenuStep() => StartExercise(Explore());

    // Waits count real time: the steps freeze game time while they wait for the player.
    private static IEnumerator WaitReal(float seconds)
    {
        // Zero or less returns without spending a frame. Otherwise the wait ends on the first
        // frame that uses up the time: 1 second at 0.25 a frame takes four frames, and uneven
        // frames overshoot by less than one frame.
        while (seconds > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            seconds -= Time.unscaledDeltaTime;
        }
    }

    /// <summary>
    /// Tests the condition before the first yield, so one that already holds costs no frame. There
    /// is no timeout: a condition that stays false waits until KillExercise stops the routine.
    /// </summary>
    private static IEnumerator WaitUntilReal(Func<bool> condition)
    {
        while (!condition()) yield return WaitForEndOfFrame.Instance;
    }

    private IEnumerator Jump()
    {
        DisableControllerInput();
        Hint(touchStr);
        while (true)
        {
            // With the character's own input off, this loop forwards the button on every frame,
            // and only a character that is off the ground in the jump state ends it.
            if (ActionHeld()) SendDown(); else SendUp();
            var c = Cont;
            if (c != null && !c.grounded && c.state == FlipState.jump) break;
            yield return WaitForEndOfFrame.Instance;
        }
        Hint(disabledStr);
        // The jump is already achieved, so a fall during the closing second must not restart the
        // step.
        watchWipeouts = false;
        yield return WaitReal(1f);
        // The loop can end with the button still held; this releases it before the next step
        // begins.
        SendUp();
        CompleteStep();
    }

    /// <summary>
    /// Teaches the flip as two timed holds, each followed by a release: a squat that launches the
    /// jump, then a hold in the air during which game time runs only while the button is down.
    /// </summary>
    private IEnumerator AssistedFlip()
    {
        DisableControllerInput();
        Hint(touchAndHoldStr);
        bool showing = true;
        var squat = new HoldTimer(SquatHold);
        while (!squat.Done)
        {
            bool held = ActionHeld();
            squat.Step(held, Time.unscaledDeltaTime);
            if (held)
            {
                // The showing flag limits hint calls to the frames where the button changes,
                // instead of one call every frame.
                if (showing) { Hint(disabledStr); showing = false; }
                // Repeats the press until the character is squatting, so a press it did not act on
                // at first is sent again.
                if (Cont != null && Cont.state != FlipState.squat) SendDown();
            }
            else if (squat.Begun && !showing) { Hint(touchAndHoldStr); showing = true; }
            yield return WaitForEndOfFrame.Instance;
        }
        Hint(touchReleaseStr);
        yield return WaitUntilReal(() => !ActionHeld());
        SendUp();

        // Game time still runs here, giving the released squat 0.3 seconds to carry the character
        // up before the freeze.
        yield return WaitReal(0.3f);
        // Frozen in the air until the player presses again: the flip is theirs to start.
        Time.timeScale = 0f;
        Hint(touchAndHoldStr);
        // A press made during the short rise must be let go first, so that the hold below starts
        // from a fresh press.
        yield return WaitUntilReal(() => !ActionHeld());
        // Sent while time stands still: the press is already in place when the player's hold lets
        // time run again.
        SendDown();
        showing = true;
        var flip = new HoldTimer(FlipHold);
        while (!flip.Done)
        {
            bool held = ActionHeld();
            flip.Step(held, Time.unscaledDeltaTime);
            if (held)
            {
                if (showing) { Hint(disabledStr); showing = false; }
                if (Time.timeScale != 1f) Time.timeScale = 1f;
            }
            else if (flip.Begun)
            {
                if (!showing) { Hint(touchAndHoldStr); showing = true; }
                // Letting go early freezes the character in mid-flip, so hesitating costs the
                // player no height.
                if (Time.timeScale != 0f) Time.timeScale = 0f;
            }
            yield return WaitForEndOfFrame.Instance;
        }
        Time.timeScale = 0f;
        Hint(touchReleaseStr);
        yield return WaitUntilReal(() => !ActionHeld());
        Hint(disabledStr);
        // The release goes out before time restarts, so no game time passes with the button still
        // down after the player let go.
        SendUp();
        Time.timeScale = 1f;
        // A character that ends up limp may not meet this condition; watchWipeouts is still on
        // here, so WatchWipeout can restart the step.
        yield return WaitUntilReal(() => Cont != null && Cont.grounded);
        yield return WaitReal(1f);
        CompleteStep();
    }

    private IEnumerator UnassistedFlip()
    {
        // leftGround and rotated record the progress of the current attempt, fingerDown the last
        // press forwarded, and forwarding whether the button is still passed on.
        bool leftGround = false, rotated = false, fingerDown = false, landed = false, forwarding = true;
        float landingTimer = 0f;
        while (true)
        {
            if (landed) { CompleteStep(); yield break; }
            var c = Cont;
            if (c != null)
            {
                bool held = ActionHeld();
                if (!c.reset && forwarding)
                {
                    // fingerDown turns the held state into single events: one SendDown when the
                    // press begins and one SendUp when it ends.
                    if (held && !fingerDown) { SendDown(); fingerDown = true; }
                    else if (!held && fingerDown) { SendUp(); fingerDown = false; }
                }
                // Requires some progress, so a character that is limp or reset before leaving the
                // ground does not trigger this on every frame.
                if ((c.reset || c.state == FlipState.ragdoll) && (leftGround || rotated))
                {
                    // A failed attempt: nothing counts, and the player gets the input back to respawn and retry.
                    leftGround = rotated = false;
                    landingTimer = 0f;
                    EnableControllerInput();
                }
                if (c.state is FlipState.jump or FlipState.flip) leftGround = true;
                // Rotations count only once the character has left the ground, and a value of
                // either sign will do.
                if (leftGround && c.tracker != null && c.tracker.rotations != 0) rotated = true;
                if (!(leftGround && rotated)) forwarding = true;
                else if (c.state == FlipState.stand && c.balanced && c.grounded)
                {
                    forwarding = false;
                    // At 0.125 seconds a frame, four frames bring the timer to 0.5, the fifth sets
                    // landed and gives the input back, and the sixth completes the step.
                    if (landingTimer < LandingHold) { landingTimer += Time.unscaledDeltaTime; DisableControllerInput(); }
                    else { landed = true; EnableControllerInput(); }
                }
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator Lean()
    {
        tutorial?.ShowLeanArrows(true);
        // Clears both ticks, so an exercise that starts again does not show progress from the
        // attempt before.
        tutorial?.LeanLeftComplete(false);
        tutorial?.LeanRightComplete(false);
        Hint(touchAndSlideStr);
        bool showing = true, left = false, right = false;
        while (!(left && right))
        {
            bool held = ActionHeld();
            if (held && showing) { Hint(disabledStr); showing = false; }
            else if (!held && !showing) { Hint(touchAndSlideStr); showing = true; }
            // The input stays on in this exercise because the lean is read from it; with no
            // character the angle reads as 0.
            float z = PlayerInput != null ? PlayerInput.leanRot.z : 0f;
            // Each side is latched once reached, so the two leans may come in either order and
            // need not be held.
            if (!left && LeanRules.LeftDone(z)) { left = true; tutorial?.LeanLeftComplete(true); }
            if (!right && LeanRules.RightDone(z)) { right = true; tutorial?.LeanRightComplete(true); }
            yield return WaitForEndOfFrame.Instance;
        }
        Hint(disabledStr);
        yield return WaitReal(1f);
        tutorial?.ShowLeanArrows(false);
        CompleteStep();
    }

    private IEnumerator OnBar()
    {
        Hint(touchStr);
        yield return WaitUntilReal(() => Cont != null && Cont.barMech != null && Cont.barMech.onBar);
        Hint(touchAndHoldStr);
        tutorial?.SetSwingImageActive(true);
        tutorial?.SwingStepBarFill(5f, 0f);
        var swings = new SwingCounter(5f, swingOverAngle);
        bool showing = false;
        while (!swings.Full)
        {
            bool held = ActionHeld();
            if (held && showing) { Hint(disabledStr); showing = false; }
            else if (!held && !showing) { Hint(touchAndHoldStr); showing = true; }
            var c = Cont;
            if (c != null && c.torso != null)
            {
                // The angle runs from 0 when upright to 180 when upside down and does not tell
                // which side the body tilts to.
                swings.Step(Vector3.Angle(Vector3.up, c.torso.transform.up));
                // The empty bar drawn before the loop stays as it is until the counter wants some
                // fill.
                if (swings.wantedFill > 0f) tutorial?.SwingStepBarFill(5f, swings.shownFill);
            }
            yield return WaitForEndOfFrame.Instance;
        }
        // Done: from here any way off the bar, a fall included, ends the step.
        watchWipeouts = false;
        Hint(thumbsUpStr);
        tutorial?.SetSwingImageActive(false);
        yield return WaitReal(1.5f);
        // The buttons must respond before the hint points at the release, or the wait below could
        // not be ended with them.
        TutorialGameplayButtons.SetGameplayButtonsInteractable(true);
        TutorialGameplayButtons.ReleaseBar("Open");
        Cont?.ToggleFlipDirection();
        Hint(pointAtReleaseStr);
        // A missing character or bar counts as having let go, so the wait cannot hang on either.
        yield return WaitUntilReal(() => Cont == null || Cont.barMech == null || !Cont.barMech.onBar);
        Hint(disabledStr);
        yield return WaitReal(0.3f);
        Hint(thumbsUpStr);
        yield return WaitReal(2f);
        CompleteStep();
    }

    private IEnumerator Explore()
    {
        // The player has the input here and respawns with the action button; a restart would lose the ticks.
        watchWipeouts = false;
        var run = LevelControl.Instance;
        if (run != null)
        {
            // The location is set before the respawn so that the player appears there: the level's
            // start, or the origin if the level has none.
            run.SetRespawnLocation(run.startTrans != null ? run.startTrans.position : Vector3.zero, false);
            run.RespawnPlayer();
        }
        TutorialGameplayButtons.ShowGameplayButtons(true);
        tutorial?.ButtonCheckmarksEnabled(true);
        tutorial?.SetAllButtonStepImages(false);
        EnableControllerInput();
        var explorer = new ButtonExplorer(TutorialGameplayButtons.Explored);
        var watch = new TutorialButtonWatch();
        while (!explorer.AllDone)
        {
            foreach (int i in explorer.Step(watch.Pressed, Time.unscaledDeltaTime)) tutorial?.MarkButtonStep(i, true);
            // Cleared after Step has read the presses, so that each is handed over in one frame
            // only.
            watch.Clear();
            yield return WaitForEndOfFrame.Instance;
        }
        watch.Dispose();
        yield return WaitReal(3f);
        CompleteStep();
    }
}
