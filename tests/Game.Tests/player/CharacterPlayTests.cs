/*
 * Plays short input scripts against the running character and reads the outcome from two places:
 * the events the scenario reports and the fields of the player. CharacterScenario starts a level
 * from a script file or inline text. Frame advances one frame, and RunFor runs up to a time on the
 * script's clock, so calls in a row name later moments and not lengths. Tests that need a minimum,
 * a maximum or the moment of a change step frame by frame, with a time limit so that a missing
 * event fails instead of hanging.
 */
using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.Player;

/// <summary>Scripted play on the sandbox level, asserted on the report and on the character's state.</summary>
public class CharacterPlayTests
{
    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();
    /// <summary>
    /// Drops the height and normalises, so a dot product compares headings alone; above 0.9 means
    /// within about 26° of the wanted direction.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new Vector3(v.x, 0f, v.z).normalized;

    [Fact]
    public void StandsThirtySecondsUntouched()
    {
        var s = CharacterScenario.FromFile("stand.txt");
        // The first half second is left out of the measurement so that the character can settle
        // after the start.
        s.RunFor(0.5);
        float lowest = float.MaxValue, highest = float.MinValue;
        // Ends at the script's summary event, or at 30.5 s if none arrives.
        while (s.events.Count(e => e.GetProperty("type").GetString() == "summary") == 0 && Time.unscaledTime < 30.5f)
        {
            s.Frame();
            float y = s.player.torso.position.y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Equal(FlipState.stand, s.player.state);
        // Both extremes must lie in the same band, so the torso neither sinks nor hops at any
        // frame of the half minute.
        Assert.InRange(lowest, 0.6f, 0.85f);
        Assert.InRange(highest, 0.6f, 0.85f);
    }

    [Fact]
    public void PressAndLiftSquatsJumpsAndLandsOnce()
    {
        var s = CharacterScenario.FromFile("jump.txt").RunFor(5);
        // The whole sequence is compared, so a second jump or a bounce back into another state
        // fails as well.
        Assert.Equal(new[] { "stand", "squat", "jump", "stand" }, s.States());
        var landed = Assert.Single(s.OfType("landed"));
        Assert.Equal(0, landed.GetProperty("rotations").GetInt32());
        float air = (float)landed.GetProperty("airTime").GetDouble();
        Assert.InRange(air, 0.5f, 2f);
        // The reward is recomputed from the reported air time, so the test holds the event to the
        // game's own formula and not to a fixed number.
        Assert.Equal(LevelControl.XpFor(0, air), landed.GetProperty("xp").GetInt32());
        Assert.Equal(0.0, Assert.Single(s.OfType("jump")).GetProperty("lean").GetDouble());
        // The press on the hard floor is 13; the crash mat test expects 1.6 for the same jump.
        Assert.Equal(13f, s.player.footDownForce);
    }

    /// <summary>
    /// A positive lean tilts to the left, towards negative x, and a negative one to the right,
    /// which is why the last check compares the sign of -lean with the torso's x.
    /// </summary>
    [Theory]
    [InlineData("lean_left.txt", 44.7)]
    [InlineData("lean_right.txt", -44.7)]
    public void SlideDuringSquatLeansTheJumpUpToTheCap(string script, double lean)
    {
        var s = CharacterScenario.FromFile(script).RunFor(2);
        var jump = Assert.Single(s.OfType("jump"));
        Assert.Equal(lean, jump.GetProperty("lean").GetDouble(), 3);
        // The torso leaves along the lean frame's up: sideways toward the slide.
        Assert.Equal(Math.Sign(-lean), Math.Sign(s.player.torso.position.x - 0f));
    }

    [Theory]
    [InlineData(1f / 60f, 0f)]
    [InlineData(1f / 40f, 0f)]
    [InlineData(1f / 30f, 0f)]
    // A loaded machine's frame times jump around; the lean per pixel must not follow them.
    [InlineData(1f / 60f, 1f / 45f)]
    public void ALeanPerPixelDoesNotDependOnTheFrameRate(float dt, float jitter)
    {
        var s = CharacterScenario.Start("1.0 press action\n1.1 drag 60 0.2\n1.5 lift action\n3 quit\n");
        // One frame in three is lengthened by the jitter. In the last case the frames last 1/60 s,
        // or 1/60 + 1/45, about 0.039 s.
        s.frameTime = i => i % 3 == 1 ? dt + jitter : dt;
        s.RunFor(2);
        // 60 px to the right at a quarter of a degree per pixel.
        Assert.Equal(-15.0, Assert.Single(s.OfType("jump")).GetProperty("lean").GetDouble(), 2);
    }

    [Fact]
    public void ALeanPastZeroContinuesFromTheNegativeAngle()
    {
        var s = CharacterScenario.Start("1.0 press action\n1.3 drag -8 0.01\n2.0 lift action\n4 quit\n");
        // Stops in the squat before the drag at 1.3, so that the lean can be set by hand first.
        s.RunFor(1.25);
        Assert.Equal(FlipState.squat, s.player.state);
        // The lean is kept both by the player and by its input, so both are set; with one of them
        // left alone the drag would start from a different angle.
        s.player.SetLeanRot(new Vector3(0f, 0f, -10f));
        s.player.input.leanRot = new Vector3(0f, 0f, -10f);
        // The player reads the angle back as 350, the same direction as -10. The input has to go
        // on from -10: adding 2 to this reading would give 352 instead of -8.
        Assert.Equal(350f, s.player.GetLeanRot().z, 2);
        s.RunFor(1.4);
        // 8 px to the left at 15° per pixel-second over one 1/60 s frame: −10° + 2°.
        Assert.Equal(-8f, s.player.input.leanRot.z, 2);
        s.RunFor(2.1);
        Assert.Equal(-8.0, Assert.Single(s.OfType("jump")).GetProperty("lean").GetDouble(), 2);
    }

    [Theory]
    [InlineData("backtuck.txt", 1)]
    [InlineData("fronttuck.txt", 1)]
    [InlineData("doubleback.txt", 2)]
    public void TucksFromFlatGroundLandBalanced(string script, int rotations)
    {
        var s = CharacterScenario.FromFile(script).RunFor(5);
        var landed = Assert.Single(s.OfType("landed"));
        Assert.Equal(rotations, landed.GetProperty("rotations").GetInt32());
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Equal(FlipState.stand, s.player.state);
        // The state list is checked too, so the rotations must come from a real flip that ended in
        // a landing.
        Assert.Contains("flip", s.States());
        Assert.Contains("land", s.States());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReleaseAnywhereInAFifthOfASecondLands(bool back)
    {
        // The window found for the tuck: every frame's release inside it lands standing.
        double first = back ? BackWindowStart : FrontWindowStart;
        // Thirteen releases, one frame apart, from 0 to 12/60 = 0.2 s after the window opens. Each
        // runs in a fresh scenario, so one landing cannot affect the next.
        for (int frame = 0; frame <= 12; frame++)
        {
            double release = first + frame / 60.0;
            // The tap, used for the back tuck alone, changes the flip direction while standing.
            // The press at 1.0 and lift at 1.4 make the jump, the press at 1.42 starts the tuck,
            // and the final lift is the release under test.
            string text = (back ? "0.5 tap flipdir\n" : "") + "1.0 press action\n1.4 lift action\n1.42 press action\n" +
                          release.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture) + " lift action\n5 quit\n";
            var s = CharacterScenario.Start(text).RunFor(4.5);
            Assert.True(s.OfType("landed").Any() && s.player.state == FlipState.stand, $"release at {release:0.###} s did not land");
        }
    }

    /// <summary>
    /// Script times in seconds of the first release tried. With the 0.2 s sweep they cover 1.9167
    /// to 2.1167 for the back tuck and 1.9334 to 2.1334 for the front; they hold for the jump
    /// timing written in the script above.
    /// </summary>
    internal const double BackWindowStart = 1.9167, FrontWindowStart = 1.9334;

    [Fact]
    public void HazardMakesTheCharacterLimpSlowsTimeAndAPressRespawnsIt()
    {
        var s = CharacterScenario.FromFile("hazard.txt", startX: 37f);
        s.RunFor(0.2);
        // -1 means not seen yet, so each moment is recorded once, at the first frame that shows
        // it.
        double limpAt = -1, dipEnd = -1;
        float lowestScale = 1f;
        while (s.player == null || !s.OfType("respawn").Any())
        {
            s.Frame();
            // Taken from the unscaled clock, because the slowdown itself would distort a length
            // measured in game time.
            if (limpAt < 0 && s.OfType("ragdoll").Any()) limpAt = Time.unscaledTime;
            if (limpAt >= 0) lowestScale = MathF.Min(lowestScale, Time.timeScale);
            // The dip ends at the first frame after going limp in which time runs at full speed
            // again.
            if (limpAt >= 0 && dipEnd < 0 && Time.timeScale == 1f) dipEnd = Time.unscaledTime;
            Assert.True(Time.unscaledTime < 20f, "no respawn");
        }
        Assert.Equal("hazard", Assert.Single(s.OfType("ragdoll")).GetProperty("cause").GetString());
        Assert.Equal(0.08f, lowestScale, 3);
        Assert.InRange(dipEnd - limpAt, 0.78, 0.85);
        // The press takes the character out of the limp state into stand, and the respawn event
        // must follow within 2.05 s of that change.
        var press = s.OfType("state").Last(e => e.GetProperty("to").GetString() == "stand");
        Assert.InRange(T(s.OfType("respawn").First()) - T(press), 0.0, 2.05);
        s.RunFor(6);
        Assert.Equal(FlipState.stand, s.player.state);
        // The character has to end at its respawn point, within 0.3 of it, and not merely be
        // standing somewhere.
        Assert.InRange(Vector3.Distance(s.player.GetGroundPos(), s.player.respawnLoc), 0f, 0.3f);
    }

    [Fact]
    public void RunningIntoTheWallKnocksTheCharacterOut()
    {
        var s = CharacterScenario.FromFile("wall.txt", startX: 8.3f).RunFor(7.5);
        Assert.Equal("impact", s.OfType("ragdoll").First().GetProperty("cause").GetString());
        Assert.Single(s.OfType("respawn"));
        Assert.Equal(FlipState.stand, s.player.state);
    }

    [Fact]
    public void TurnsSlowlyOnTheGroundAndAtOnceInTheAir()
    {
        var s = CharacterScenario.FromFile("turn.txt");
        s.RunFor(1.0);
        Assert.True(Vector3.Dot(Flat(s.player.torso.transform.forward), Vector3.right) > 0.9f);
        // Just after the turn is asked for, so the routine must still be running; a turn finished
        // at once would already have cleared reset.
        s.RunFor(1.05);
        Assert.True(s.player.reset, "the ground turn runs as a routine over several steps");
        // While turning, the animated pose turns 10° about y for every physics step.
        float yaw = s.player.GetAnimRot().y;
        int turningFrames = 0;
        while (s.player.reset)
        {
            s.Frame();
            Assert.True(Time.unscaledTime < 20f, "the ground turn never ended");
            // The frame in which the turn ends is left out, because the routine may stop partway
            // through its physics steps and turn less than the full amount.
            if (!s.player.reset) break;
            float now = s.player.GetAnimRot().y;
            // A frame can hold several physics steps or none: two steps must add 20°, none 0°.
            // Repeat keeps the difference within 0 to 360 when the yaw passes a full turn.
            Assert.Equal(10f * World.Current.LastFrameSteps, Mathf.Repeat(now - yaw, 360f), 2);
            yaw = now;
            turningFrames++;
        }
        Assert.True(turningFrames > 5);
        s.RunFor(2.9);
        Assert.False(s.player.reset);
        Assert.True(Vector3.Dot(Flat(s.player.torso.transform.forward), Vector3.left) > 0.9f, "faces left after the ground turn");
        // The stored yaw ends one whole turn above leftYRot: the heading is the same but the
        // number differs, so code comparing raw angles has to allow for it.
        Assert.Equal(FlipController2.leftYRot.y + 360f, s.player.GetGroundRot().y, 1);
        s.RunFor(3.69);
        Assert.Equal(FlipState.jump, s.player.state);
        // 0.03 s after the jump state was seen, ground and animation yaw must both already be 90,
        // too short a time for the stepwise ground turn.
        s.RunFor(3.72);
        Assert.Equal(90f, s.player.GetGroundRot().y, 1);
        Assert.Equal(90f, s.player.GetAnimRot().y, 1);
        s.RunFor(6);
        Assert.Empty(s.OfType("ragdoll"));
    }

    [Fact]
    public void CrashMatPressesTheFeetWeakly()
    {
        var s = CharacterScenario.FromFile("jump.txt", startX: 30f).RunFor(5);
        Assert.Single(s.OfType("landed"));
        // The surface under the feet decides the press, so the same script that gives 13 on the
        // floor must give 1.6 here.
        Assert.Equal(1.6f, s.player.footDownForce);
    }

    [Fact]
    public void TheSteepSlopeIsTouchedButNeverStoodOn()
    {
        // The jump lands just short of the face and the feet meet it standing there, a few seconds on. From
        // 13.45 they reached it only by creeping 3 cm toward it while held pressed 2 cm into the floor, which
        // held soles no longer do; from here they land close enough.
        var s = CharacterScenario.FromFile("slope.txt", startX: 13.54f);
        // Kept leaning in flight, so the feet rather than the chest meet the face: the ground rule is what is tested here.
        s.beforeScript = c => c.player.airUprightForce = 0f;
        s.RunFor(0.1);
        int touching = 0;
        bool was = s.player.grounded;
        while (Time.unscaledTime < 9f)
        {
            s.Frame();
            var c = s.player.groundInfo.collider;
            bool slope = c != null && c.name == "Slope";
            if (s.player.groundTouch && slope) touching++;
            // Fails on the change from not grounded to grounded while the slope is the surface.
            // Touching it is allowed and is counted separately.
            Assert.False(!was && s.player.grounded && slope, "the character was grounded on the 75° slope");
            was = s.player.grounded;
        }
        // Without this the test would also pass if the character never got as far as the slope.
        Assert.True(touching > 0, "the feet never reached the slope");
        Assert.Single(s.OfType("landed"));
        Assert.Equal("Floor", s.player.groundInfo.collider.name);
    }

    [Fact]
    public void CatchesTheBarPumpsAndLetsGo()
    {
        var s = CharacterScenario.FromFile("bar.txt", startX: 24f);
        s.RunFor(3.5);
        Assert.Single(s.OfType("barGrab"));
        Assert.True(s.player.barMech.onBar);
        Assert.Equal(ObstacleState.bar, s.player.obsState);
        float maxSpeed = 0f, maxArrow = 0f;
        var arrow = s.player.GetComponent<BarSwingArrow>();
        // Follows the swing until the character lets go or 6 s have passed, keeping the highest
        // speed and the longest arrow, since both rise and fall with each swing.
        while (Time.unscaledTime < 6.0f + 0f && s.player.barMech.onBar)
        {
            s.Frame();
            maxSpeed = MathF.Max(maxSpeed, s.player.torso.velocity.magnitude);
            maxArrow = MathF.Max(maxArrow, arrow.ArrowLength);
        }
        Assert.True(maxSpeed > 1.5f, $"the swing was pumped to {maxSpeed:0.00} m/s");
        Assert.True(maxArrow >= 0.3f, "the swing arrow showed");
        s.RunFor(7.5);
        Assert.Single(s.OfType("barRelease"));
        Assert.False(s.player.barMech.onBar);
        Assert.Equal(10, s.player.barMech.leftHand.layer);
        Assert.Single(s.OfType("landed"));
        Assert.Equal(FlipState.stand, s.player.state);
    }

    [Fact]
    public void FaceBlinksFirstAfterFiveSecondsForAFifthOfASecond()
    {
        var s = CharacterScenario.FromFile("stand.txt");
        s.RunFor(0.1);
        var face = FaceAnimation.Instance;
        Assert.Same(s.player, face.cont);
        // Reads the offset from the material afresh at each call: an expression is a position on
        // the face texture, so the offset shows which one is drawn.
        Vector2 Offset() => face.faceRend.material.GetTextureOffset(Material.MainTextureProperty);
        var open = face.expressionOffset[(int)FaceExpression.Default];
        var shut = face.expressionOffset[(int)FaceExpression.Blink];
        double firstShut = -1, reopened = -1;
        while (Time.unscaledTime < 6f)
        {
            s.Frame();
            // The first frame that shows the blink offset marks the start, and the first later
            // frame with the open face marks the end; later blinks are ignored.
            if (firstShut < 0 && Offset() == shut) firstShut = Time.unscaledTime;
            if (firstShut >= 0 && reopened < 0 && Offset() == open) reopened = Time.unscaledTime;
        }
        // The limits leave room around 5 s and 0.2 s because a change can be seen only at the next
        // whole frame.
        Assert.InRange(firstShut, 4.95, 5.1);
        Assert.InRange(reopened - firstShut, 0.18, 0.25);
    }

    [Fact]
    public void FaceHurtsWhileLimpAndRecoversAfterTheRespawn()
    {
        var s = CharacterScenario.FromFile("hazard.txt", startX: 37f);
        s.RunFor(3.0);
        var face = FaceAnimation.Instance;
        Assert.Equal(FlipState.ragdoll, s.player.state);
        Assert.Equal(face.expressionOffset[(int)FaceExpression.Hurt], face.faceRend.material.GetTextureOffset(Material.MainTextureProperty));
        while (!s.OfType("respawn").Any())
        {
            s.Frame();
            Assert.True(Time.unscaledTime < 20f, "no respawn");
        }
        // The face is checked two frames after the respawn event and not in the same frame, which
        // gives it time to leave the hurt expression.
        s.Frame();
        s.Frame();
        Assert.NotEqual(face.expressionOffset[(int)FaceExpression.Hurt], face.currentExpression);
        Assert.True(face.faceRend.enabled);
    }
}
