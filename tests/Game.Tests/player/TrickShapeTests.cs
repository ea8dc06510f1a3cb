/*
 * Checks that tricks differ visibly, once in play and once in the animation data. The first test
 * runs a scenario for each catalogued trick, stops it mid-flip and stores the local rotations of
 * the animation targets, then compares the tricks pair by pair. The second loads the rig and its
 * blend tree without playing a level.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Player;

public class TrickShapeTests
{
    /// <summary>Flips each catalogued trick and records the animated pose the ragdoll chases mid-flip.</summary>
    [Fact]
    public void EverySelectableTrickFlipsWithItsOwnShape()
    {
        var poses = new Dictionary<string, Quaternion[]>();
        var first = CharacterScenario.Start("0.1 quit\n");
        first.RunFor(0.05);
        var names = ActionAdmin.Instance.actions.Select(a => a.name).ToArray();
        Assert.True(names.Length >= 5, "the catalogue lists the tricks");
        foreach (var trick in names)
        {
            // Spaces are stripped from the name because they separate the words of a script line.
            // The run below stops at 1.75 s, after the second press at 1.42 and before the quit.
            var s = CharacterScenario.Start($"0.5 trick {trick.Replace(" ", "")}\n1.0 press action\n1.4 lift action\n1.42 press action\n2.5 quit\n");
            s.beforeScript = sc => { foreach (var a in ActionAdmin.Instance.actions) a.unlocked = true; };
            s.RunFor(1.75);
            Assert.Equal(FlipState.flip, s.player.state);
            var expected = ActionAdmin.Instance.actions.First(a => a.name == trick).type;
            Assert.Equal((float)(int)expected, s.player.anim.animator.GetFloat("action"));
            poses[trick] = s.player.jm.animTargets.Select(t => t.localRotation).ToArray();
        }
        foreach (var a in names)
            foreach (var b in names)
            {
                // Ordinal order keeps one of (a, b) and (b, a) and drops a trick paired with
                // itself: five names give 10 comparisons, not 25.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                float widest = 0f;
                // The widest joint decides, so two tricks may share nearly all of their pose if
                // one joint differs by more than 25°.
                for (int i = 0; i < poses[a].Length; i++) widest = MathF.Max(widest, Quaternion.Angle(poses[a][i], poses[b][i]));
                Assert.True(widest > 25f, $"{a} and {b} hold nearly the same pose (largest joint difference {widest:0}°)");
            }
    }

    [Fact]
    public void EveryMoveOfTheActionParameterHasItsOwnPose()
    {
        var rig = CharacterRigLoader.Load();
        var controller = CharacterAnimationLoader.Load(rig);
        var tree = (BlendTree)controller.layers[0].stateMachine.FindState("Action").motion;
        var values = Enum.GetValues<Action>().Where(v => v != Action.none).Select(v => (float)(int)v).ToHashSet();
        Assert.Equal(values, tree.children.Select(c => c.threshold).ToHashSet());
        // The set comparison above ignores repeats; this count fails when two children share one
        // motion.
        Assert.Equal(tree.children.Length, tree.children.Select(c => c.motion).Distinct().Count());
    }
}
