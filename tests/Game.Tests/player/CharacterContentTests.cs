/*
 * Checks the character's two content files, the rig and the animations, as shipped and with one
 * value spoiled at a time. The spoiled cases take the shipped text, replace the value at a pointer
 * through JsonEdit.At, parse the result and compare the field named by the ContentException. The
 * rig has to be loaded first, because an animation is parsed against its bones. The last test uses
 * a small inline animation to check how a pose combines with the bind pose.
 */
using System.Text.Json.Nodes;
using Somersault.Game;

namespace Somersault.Game.Tests.Player;

public class CharacterContentTests
{
    private static string RigText() => File.ReadAllText(ContentFolder.PathOf(CharacterRigLoader.FileName));
    private static string AnimText() => File.ReadAllText(ContentFolder.PathOf(CharacterAnimationLoader.FileName));

    [Fact]
    public void ShippedRigAndAnimationLoad()
    {
        var rig = CharacterRigLoader.Load();
        Assert.Equal("Root", rig.root);
        Assert.Equal("Hips", rig.torso);
        // Equal counts mean that the parent-first listing neither loses a bone nor lists one
        // twice.
        Assert.Equal(rig.bones.Count, rig.HierarchyOrder().Count);
        Assert.All(rig.impactLimbs, n => Assert.NotNull(rig.Find(n)));
        var controller = CharacterAnimationLoader.Load(rig);
        // These parameters are looked up by name, so a renamed one in the file would otherwise
        // show up first in play.
        foreach (var p in new[] { "state", "action", "land", "idle", "ragdollPose", "ragdoll" })
            Assert.NotNull(controller.FindParameter(p));
        Assert.NotNull(controller.layers[0].stateMachine.FindState(FlipAnimationController.stand));
    }

    /// <summary>
    /// A row holds the field the error must name, the pointer to the value to replace and the new
    /// JSON. The first two differ when an array is replaced but one element is wrong:
    /// bones/2/position becomes [0, 3e38, 0] and the error must name bones[2].position[1]. An array
    /// of the wrong length is named as a whole, as with [0, 1] for bones[0].position.
    /// </summary>
    public static TheoryData<string, string, string> BadRigs() => new()
    {
        { "bones[1].parent", "bones/1/parent", "\"Nope\"" },
        { "bones[0].mass", "bones/0/mass", "0" },
        { "bones[1].limits", "bones/1/limits", "null" },
        { "bones[2].collider.type", "bones/2/collider/type", "\"cone\"" },
        { "bones[0].position", "bones/0/position", "[0, 1]" },
        { "bones[3].name", "bones/3/name", "\"Chest\"" },
        { "torso", "torso", "\"Tail\"" },
        { "impactLimbs[0]", "impactLimbs/0", "\"Wing\"" },
        { "groundForceCurve", "groundForceCurve", "[[0.2, 0], [1, 1]]" },
        { "landingAssist.force", "landingAssist/force", "-5" },
        { "bones[0].color", "bones/0/color", "\"plaid\"" },
        // Numbers outside the documented bounds: each once broke the character without a word.
        { "bones[2].position[1]", "bones/2/position", "[0, 3e38, 0]" },
        { "bones[1].mass", "bones/1/mass", "1e30" },
        { "bones[1].mass", "bones/1/mass", "0.0001" },
        { "bones[12].rotation[0]", "bones/12/rotation", "[1e30, 0, 0]" },
        { "bones[2].limits.y", "bones/2/limits/y", "200" },
        { "bones[2].limits.lowX", "bones/2/limits/lowX", "-400" },
        { "bones[2].collider.center[0]", "bones/2/collider/center", "[2000, 0, 0]" },
        { "bones[4].collider.height", "bones/4/collider/height", "5000" },
        { "bones[4].collider.direction", "bones/4/collider/direction", "1.5" },
        { "footRayOrigins.left.position[2]", "footRayOrigins/left/position", "[0, 0, 1e38]" },
        { "hands.gripScale", "hands/gripScale", "1e9" },
        { "landingAssist.time", "landingAssist/time", "1e30" },
        { "airUpright.damping", "airUpright/damping", "1e30" },
        { "barAssist.catchReach", "barAssist/catchReach", "0" },
        { "standHold.after", "standHold/after", "0" },
        { "standHold.grip", "standHold/grip", "1e30" },
        { "standHold.press", "standHold/press", "1.5" },
        { "barAssist.regrabDelay", "barAssist/regrabDelay", "1e30" },
        { "groundForceCurve[1][1]", "groundForceCurve/1", "[0.3, -1]" },
        { "face.size", "face/size", "[0.17, 0.17, 0]" },
        { "shadow.color[3]", "shadow/color", "[0, 0, 0, 2]" },
    };

    [Theory]
    [MemberData(nameof(BadRigs))]
    public void BadRigNamesTheField(string field, string pointer, string json)
    {
        // The rest of the text stays as shipped, so the error can come only from the replaced
        // value, as long as the shipped rig itself loads.
        var text = JsonEdit.At(RigText(), pointer, json);
        var e = Assert.Throws<ContentException>(() => CharacterRigLoader.Parse("rig.json", text));
        // The name passed to Parse is a label for messages; the text comes from memory and no
        // rig.json is opened.
        Assert.Equal("rig.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("\"heavy\"", "bones[1].mass: expected a number")]
    [InlineData("1e30", "bones[1].mass: 1E+30 is out of range 0.001..1000")]
    [InlineData("0.0001", "bones[1].mass: 0.0001 is out of range 0.001..1000")]
    public void ABadNumberIsWordedWithItsValueAndRange(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => CharacterRigLoader.Parse("rig.json", JsonEdit.At(RigText(), "bones/1/mass", json)));
        // The full wording is pinned, including how the number is printed: 1e30 in the file
        // appears as 1E+30 in the message.
        Assert.Equal("rig.json: " + message, e.Message);
    }

    [Fact]
    public void BrokenJsonNamesTheLine()
    {
        // The text breaks off inside an array. There is no field to name at that point, so Field
        // carries the line instead.
        var e = Assert.Throws<ContentException>(() => CharacterRigLoader.Parse("rig.json", "{\n \"bones\": [\n"));
        Assert.StartsWith("line", e.Field);
    }

    /// <summary>
    /// Same columns as the bad rigs. Names are checked across sections and against the rig: a pose
    /// may not use a bone the rig lacks (Tail), and a state or transition may not point to a pose
    /// or state that is not defined (Nap, Nowhere).
    /// </summary>
    public static TheoryData<string, string, string> BadAnimations() => new()
    {
        { "poses.Tuck.Tail", "poses/Tuck/Tail", "[0, 0, 0]" },
        { "poses.Tuck.Chest", "poses/Tuck/Chest", "[0, 0]" },
        { "states[1].pose", "states/1/pose", "\"Nap\"" },
        { "states[0].blend", "states/0/blend", "\"ragdoll\"" },
        { "transitions[0].to", "transitions/0/to", "\"Nowhere\"" },
        { "transitions[1].when[1]", "transitions/1/when/1", "[\"speed\", \"equals\", 0]" },
        { "parameters[0].type", "parameters/0/type", "\"vector\"" },
        { "poses.Tuck.Chest[0]", "poses/Tuck/Chest", "[1e30, 0, 0]" },
        { "parameters[1].default", "parameters/1/default", "1e30" },
        { "states[0].children[0][1]", "states/0/children/0", "[\"Stand\", 1e30]" },
        { "transitions[0].duration", "transitions/0/duration", "-1" },
        { "transitions[1].when[1][2]", "transitions/1/when/1", "[\"state\", \"equals\", 1e30]" },
    };

    [Theory]
    [MemberData(nameof(BadAnimations))]
    public void BadAnimationNamesTheField(string field, string pointer, string json)
    {
        // The shipped rig is used unchanged, so a failure belongs to the animation text.
        var rig = CharacterRigLoader.Load();
        var text = JsonEdit.At(AnimText(), pointer, json);
        var e = Assert.Throws<ContentException>(() => CharacterAnimationLoader.Parse("animation.json", text, rig));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void PosesTurnBonesFromTheBindPose()
    {
        var rig = CharacterRigLoader.Load();
        // A minimal file with one pose that turns two bones, so the expected rotations can be
        // worked out by hand and do not depend on the shipped poses.
        const string file = @"{ ""poses"": { ""Bend"": { ""Shin.L"": [110, 0, 0], ""Foot.L"": [-45, 0, 0] } },
            ""parameters"": [ { ""name"": ""state"", ""type"": ""float"" } ],
            ""states"": [ { ""name"": ""Bend"", ""pose"": ""Bend"" } ], ""transitions"": [] }";
        var controller = CharacterAnimationLoader.Parse("fixture.json", file, rig);
        // The state's motion is a clip made from the pose; sampling it at time 0 gives the pose
        // itself.
        var bend = (AnimationClip)controller.layers[0].stateMachine.FindState("Bend").motion;
        // A knee bent about the bone's own x axis, and the foot keeps its bind turn under its pose.
        Assert.True(Quaternion.Angle(bend.Bone("Shin.L").SampleRotation(0f), Quaternion.Euler(110f, 0f, 0f)) < 0.01f);
        // The bind turn comes first and the pose turn is applied within it: -90° and then -45°
        // about x make -135° in all. A pose that replaced the bind turn would give -45°. The angle
        // between the rotations is compared, so two quaternions of opposite sign still count as
        // equal.
        Assert.True(Quaternion.Angle(bend.Bone("Foot.L").SampleRotation(0f), Quaternion.Euler(-90f, 0f, 0f) * Quaternion.Euler(-45f, 0f, 0f)) < 0.01f);
        // Bones a pose leaves out hold their bind rotation rather than the previous pose's.
        Assert.True(bend.HasBone("Chest"));
        // The chest's bind rotation is no turn at all, so identity is the expected value here.
        Assert.True(Quaternion.Angle(bend.Bone("Chest").SampleRotation(0f), Quaternion.identity) < 0.01f);
    }
}
