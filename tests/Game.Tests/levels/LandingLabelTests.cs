/*
 * Plays one scripted jump on a level generated for the case and checks the labels and score the
 * tracker gives the landing. Write produces the level file in a fresh folder, LevelRunScenario
 * plays it, and the assertions read the player's tracker once the character has come down.
 */
using System.Globalization;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>A balanced landing is labelled by what the jump did: the flip count, a gap crossed, narrow footing.</summary>
public class LandingLabelTests
{
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A start block ending at x = 1 and a far block beyond a pit (or one floor with no pit).</summary>
    private static string Write(bool pit, string farTag)
    {
        var objects = new List<string>
        {
            """{ "name": "Level Start", "tag": "Level Start", "position": [0, 0, 0] }""",
            """{ "name": "Main Camera", "tag": "MainCamera", "kind": "camera", "position": [0, 2, -10] }""",
        };
        // The start block spans x from -5 to 1 and the far block from 2.2 to 5.8, both with their
        // tops at 0, which leaves a gap of 1.2. The pit floor lies 3 below. Without a pit the far
        // tag is not used.
        if (pit)
        {
            objects.Add("""{ "name": "Start", "kind": "box", "position": [-2, -1.5, 0], "size": [6, 3, 3] }""");
            objects.Add($$"""{ "name": "Far", "kind": "box", "tag": "{{farTag}}", "position": [4, -1.5, 0], "size": [3.6, 3, 3] }""");
            objects.Add("""{ "name": "Pit", "kind": "box", "position": [2, -3.5, 0], "size": [20, 1, 3] }""");
        }
        else objects.Add("""{ "name": "Floor", "kind": "box", "position": [10, -0.5, 0], "size": [30, 1, 4] }""");
        string dir = Directory.CreateTempSubdirectory("somersault-labels-").FullName;
        // The file name must match the level name given to Start.
        File.WriteAllText(Path.Combine(dir, "labels.json"), $$"""{ "location": "Test", "objects": [ {{string.Join(",\n", objects)}} ] }""");
        return dir;
    }

    [Theory]
    [InlineData(false, "Untagged", "Jump", 0)]
    [InlineData(true, "Untagged", "Jump Gap", ActionTracker.gapBaseValue)]
    [InlineData(true, "Narrow", "Jump Gap Precision", ActionTracker.gapBaseValue + ActionTracker.preBaseValue)]
    public void A_landing_is_labelled_by_the_ground_it_left_crossed_and_reached(bool pit, string farTag, string labels, int score)
    {
        var s = LevelRunScenario.Start("labels", "1 press action\n1.1 drag 100 0.2\n1.4 lift action\n5 quit", Write(pit, farTag));
        // Stops a second before the scripted quit, while the player and its tracker can still be
        // read.
        s.RunFor(4);
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Single(s.OfType("landed"));
        var tracker = s.Player.tracker;
        Assert.Equal(labels, tracker.lastActions);
        Assert.Equal(score, tracker.actionScore);
        Assert.Equal(farTag == "Narrow" ? ObstacleState.precision : ObstacleState.none, s.Player.obsState);
        Assert.Equal("", tracker.actionStr);
    }
}
