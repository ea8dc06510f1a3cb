/*
 * Checks how animation clips and animator controllers are read from JSON, both as files and as
 * text. The first tests load good content, and one of them plays the resulting controller on a
 * small rig to show that the parsed states, conditions and blend trees really drive it. The rest
 * feed in broken content and demand a ContentException that names the file, the exact field path
 * and the problem. Controllers refer to clips by name, so clips are always loaded first and handed
 * to the controller loader.
 */
namespace Somersault.Engine.Tests.Animation;

/// <summary>
/// The test framework makes a new instance for each test case, so every case gets its own directory
/// from the constructor and removes it in Dispose.
/// </summary>
public class AnimationLibraryTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "anim-tests-" + Guid.NewGuid().ToString("N"));

    public AnimationLibraryTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A directory that cannot be deleted, for example because a file in it is still open, must not
    /// turn a passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private string Write(string name, string text)
    {
        string p = Path.Combine(dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>
    /// The clips cover both forms, a single pose and a list of keys. Three numbers for a bone are
    /// Euler angles and four are a quaternion, so Tuck's [0, 0, 0, 1] for the hips is no rotation.
    /// Stand and Jump leave out length and loop to show the defaults. The bad controller cases also
    /// use these clips, so renaming Stand breaks them too.
    /// </summary>
    private const string Clips = """
    {
      // comments and trailing commas are allowed
      "clips": [
        { "name": "Stand", "pose": { "Hips": [0, 0, 0], "Spine": [0, 0, 10] } },
        { "name": "Squat", "pose": { "Hips": [40, 0, 0] }, "positions": { "Hips": [0, 0.7, 0] } },
        { "name": "Tuck", "pose": { "Hips": [0, 0, 0, 1], "Spine": [90, 0, 0] }, "length": 0.5, "loop": false },
        { "name": "Jump", "keys": [
            { "time": 0, "pose": { "Hips": [0, 0, 0] } },
            { "time": 0.4, "pose": { "Hips": [0, 0, 80] }, "positions": { "Hips": [0, 1, 0] }, "scales": { "Spine": [1, 2, 1] } },
          ],
          "events": [ { "time": 0.2, "function": "TakeOff", "string": "up", "float": 1.5, "int": 2 } ] },
      ]
    }
    """;

    /// <summary>
    /// One controller that the test can walk from end to end: Idle to Squat on state 1, to Air on
    /// state 2, to Flip when the jump has played once, and to Limp from anywhere on the trigger.
    /// Conditions appear both as short text and as objects, and Flip holds a blend tree inside
    /// another one.
    /// </summary>
    private const string Controller = """
    {
      "name": "Character",
      "parameters": [
        { "name": "state", "type": "Float", "default": 0 },
        { "name": "action", "type": "Int", "default": 1 },
        { "name": "ragdoll", "type": "Bool" },
        { "name": "pop", "type": "Trigger" },
        { "name": "rate", "type": "Float", "default": 2 }
      ],
      "defaultState": "Idle",
      "states": [
        { "name": "Idle", "motion": "Stand",
          "transitions": [ { "to": "Squat", "conditions": ["state == 1"], "duration": 0.1 } ] },
        { "name": "Squat", "motion": "Squat",
          "transitions": [ { "to": "Air", "conditions": ["state > 1.5", { "parameter": "ragdoll", "mode": "IfNot" }] } ] },
        { "name": "Air", "motion": "Jump", "speed": 0.5, "speedParameter": "rate", "tag": "air",
          "transitions": [ { "to": "Flip", "exitTime": 1 } ] },
        { "name": "Flip", "motion": { "parameter": "action", "children": [
            { "motion": "Tuck", "threshold": 1 },
            { "motion": { "parameter": "state", "children": [ { "motion": "Stand", "threshold": 0 } ] }, "threshold": 2 } ] } },
        { "name": "Limp" }
      ],
      "anyState": [ { "to": "Limp", "conditions": ["pop"] } ]
    }
    """;

    [Fact]
    public void LoadsClipsAndAControllerThatPlays()
    {
        var clips = AnimationLibrary.LoadClips(Write("clips.json", Clips));
        // The keys are compared as a sequence, so the clips must also come in the order of the
        // file.
        Assert.Equal(new[] { "Stand", "Squat", "Tuck", "Jump" }, clips.Keys);
        // A pose clip without length or loop lasts 1 s and loops.
        Assert.Equal((1f, true), (clips["Stand"].length, clips["Stand"].loop));
        Assert.Equal((0.5f, false), (clips["Tuck"].length, clips["Tuck"].loop));
        // A keyed clip takes its length from its last key, here 0.4 s, and does not loop unless
        // told to.
        Assert.Equal((0.4f, false), (clips["Jump"].length, clips["Jump"].loop));
        Assert.Equal(new Vector3(1, 2, 1), clips["Jump"].Bone("Spine").SampleScale(0.4f));
        var ev = Assert.Single(clips["Jump"].events);
        Assert.Equal((0.2f, "TakeOff", "up", 1.5f, 2), (ev.time, ev.functionName, ev.stringParameter, ev.floatParameter, ev.intParameter));

        var c = AnimationLibrary.LoadController(Write("character.json", Controller), clips);
        Assert.Equal("Character", c.name);
        var layer = Assert.Single(c.layers);
        // The file has no "layers", so its states go into a single layer with this name.
        Assert.Equal("Base Layer", layer.name);
        Assert.Equal("Idle", layer.stateMachine.defaultState.name);
        var air = layer.stateMachine.FindState("Air");
        Assert.Equal((0.5f, true, "rate", "air"), (air.speed, air.speedParameterActive, air.speedParameter, air.tag));
        var toFlip = Assert.Single(air.transitions);
        // Air's way out has an exit time and no conditions, which is allowed because one of the
        // two is enough.
        Assert.Equal((true, 1f, 0), (toFlip.hasExitTime, toFlip.exitTime, toFlip.conditions.Length));
        var squatOut = layer.stateMachine.FindState("Squat").transitions[0].conditions;
        // The text "state > 1.5" becomes Greater with threshold 1.5, and the object form gives its
        // mode by name.
        Assert.Equal(new[] { AnimatorConditionMode.Greater, AnimatorConditionMode.IfNot }, squatOut.Select(x => x.mode));
        Assert.Equal(1.5f, squatOut[0].threshold);

        World.Reset();
        var root = new GameObject("Rig");
        // The transforms carry the bone names used in the clips, which is how the animator finds
        // what to turn.
        var hips = new GameObject("Hips").transform; hips.SetParent(root.transform, false);
        var spine = new GameObject("Spine").transform; spine.SetParent(hips, false);
        var a = root.AddComponent<Animator>(x => x.controller = c);
        // The default of 1 from the file is already in place before any frame, and later makes
        // Flip choose Tuck.
        Assert.Equal(1, a.GetInteger("action"));
        World.Current.Frame(0.05f);
        Assert.Equal(10f, spine.localEulerAngles.z, 2);

        a.SetFloat("state", 1f);
        // Three frames make 0.15 s, enough to complete the 0.1 s blend from Idle, so Squat is the
        // current state.
        for (int i = 0; i < 3; i++) World.Current.Frame(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Squat"));
        Assert.Equal(0.7f, hips.localPosition.y, 4);
        a.SetFloat("state", 2f);
        // State 2 passes "state > 1.5" and ragdoll is false by default. This transition gives no
        // duration, and one frame is enough to arrive in Air.
        World.Current.Frame(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("air"));
        // speed 0.5 × rate 2: the 0.4 s jump ends after 0.4 s and hands over to the flip.
        for (int i = 0; i < 9; i++) World.Current.Frame(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Flip"));
        World.Current.Frame(0.05f);
        // With action at 1 the blend tree gives Tuck alone, whose spine is turned 90 degrees about
        // x. The rotations are compared by angle because Euler angles read back at 90 degrees of
        // pitch are ambiguous.
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(90, 0, 0), spine.localRotation), 2);
        // The transition to Limp belongs to no state, so it also fires from Flip, which has no
        // transitions of its own.
        a.SetTrigger("pop");
        World.Current.Frame(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Limp"));
        // The transition that used the trigger has reset it, otherwise it could fire again.
        Assert.False(a.GetBool("pop"));
    }

    [Fact]
    public void LayeredControllersReadEachLayer()
    {
        var clips = AnimationLibrary.ParseClips(Clips, "clips.json");
        // The parse methods take the text itself, and the last argument is only a name to show in
        // errors. Arms names its second state as default, so falling back to the first one would
        // be noticed. Its transition has an exit time but switches it off explicitly, and the
        // explicit flag must win.
        var c = AnimationLibrary.ParseController("""
        { "parameters": [ { "name": "on", "type": "Bool", "default": true } ],
          "layers": [
            { "name": "Body", "states": [ { "name": "A", "motion": "Stand" } ] },
            { "name": "Arms", "weight": 0.25, "defaultState": "Y",
              "states": [ { "name": "X" }, { "name": "Y", "motion": "Tuck",
                "transitions": [ { "to": "X", "conditions": ["!on"], "exitTime": 0.5, "hasExitTime": false } ] } ] } ] }
        """, clips, "layers.json");
        Assert.Equal(new[] { "Body", "Arms" }, c.layers.Select(l => l.name));
        Assert.Equal(0.25f, c.layers[1].defaultWeight);
        Assert.Equal("Y", c.layers[1].stateMachine.defaultState.name);
        var t = c.layers[1].stateMachine.FindState("Y").transitions[0];
        Assert.False(t.hasExitTime);
        Assert.True(c.parameters[0].defaultBool);
    }

    /// <summary>
    /// Columns are the JSON, the field path expected in the exception and a piece of the message. A
    /// wrong count names the whole array (pose.Hips), a wrong element names its index
    /// (pose.Hips[1]). A missing field is named by the path it should have had, and broken JSON has
    /// no field, so a line position stands there. The event at 3 s fails because a pose clip lasts
    /// 1 s by default. The misspelt "lenght" and "poses" are what those rows test, so do not
    /// correct them.
    /// </summary>
    public static TheoryData<string, string, string> BadClipFiles => new()
    {
        { "{ \"clips\": [ { \"pose\": {} } ] }", "clips[0].name", "missing" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {} }, { \"name\": \"A\", \"pose\": {} } ] }", "clips[1].name", "duplicate" },
        { "{ \"clips\": [ { \"name\": \"A\" } ] }", "clips[0]", "needs \"pose\"" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": { \"Hips\": [1, 2] } } ] }", "clips[0].pose.Hips", "3 to 4 numbers" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": { \"Hips\": [1, \"x\", 2] } } ] }", "clips[0].pose.Hips[1]", "bad number" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": { \"Hips\": [0, 0, 0, 0] } } ] }", "clips[0].pose.Hips", "zero" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"lenght\": 1 } ] }", "clips[0].lenght", "unknown field" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"length\": -1 } ] }", "clips[0].length", "negative" },
        { "{ \"clips\": [ { \"name\": \"A\", \"keys\": [ { \"time\": 2, \"pose\": { \"Hips\": [0, 0, 0] } } ], \"length\": 1 } ] }", "clips[0].length", "shorter" },
        { "{ \"clips\": [ { \"name\": \"A\", \"keys\": [ { \"pose\": {} } ] } ] }", "clips[0].keys[0].time", "missing" },
        { "{ \"clips\": [ { \"name\": \"A\", \"keys\": [ { \"time\": 0 } ] } ] }", "clips[0].keys[0]", "needs \"pose\"" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"keys\": [] } ] }", "clips[0].keys", "not both" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"events\": [ { \"time\": 3, \"function\": \"F\" } ] } ] }", "clips[0].events[0].time", "within the clip" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"events\": [ { \"time\": 0 } ] } ] }", "clips[0].events[0].function", "missing" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"events\": [ { \"time\": 0, \"function\": \"F\", \"int\": 1.5 } ] } ] }", "clips[0].events[0].int", "whole number" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {}, \"loop\": 1 } ] }", "clips[0].loop", "true or false" },
        { "{ \"clips\": [ { \"name\": \"A\", \"pose\": {} ", "(line 1)", "not valid JSON" },
        { "{ \"poses\": [] }", "poses", "unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadClipFiles))]
    public void BadClipFilesNameTheFileAndField(string json, string field, string problem)
    {
        // A real file is written because the exception has to carry the same path that was given
        // to LoadClips.
        string path = Write("bad-clips.json", json);
        var e = Assert.Throws<ContentException>(() => AnimationLibrary.LoadClips(path));
        Assert.Equal(path, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        // Fixes the start of the message as path, field, problem, so an author can go straight to
        // the place.
        Assert.StartsWith(path + ": " + field + ": ", e.Message);
    }

    // Each case is the controller below with one piece replaced.
    private const string Base = """
    { "parameters": [ { "name": "state", "type": "Float" }, { "name": "go", "type": "Trigger" }, { "name": "n", "type": "Int" } ],
      "states": [
        { "name": "A", "motion": "Stand", "transitions": [ { "to": "B", "conditions": ["go"] } ] },
        { "name": "B", "motion": "Stand" },
        { "name": "C" },
        { "name": "D", "motion": "Stand", "transitions": [ { "to": "A", "conditions": ["state > 1", "go"] } ] }
      ] }
    """;

    /// <summary>
    /// Columns are the text to find in Base, its replacement, the expected field path and a piece
    /// of the message. Only the first match is replaced: "to": "B" is in state A, hence states[0],
    /// while the two-part condition list is in state D, hence states[3]. The find text must match
    /// Base to the space, so a change to Base's layout means a change here. The name "rate" is
    /// unknown in these cases because Base does not declare it, although the larger controller
    /// does.
    /// </summary>
    public static TheoryData<string, string, string, string> BadControllers => new()
    {
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [\"state > 1\", \"gone\"]", "states[3].transitions[0].conditions[1].parameter", "unknown parameter 'gone'" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [\"state > 1\", { \"parameter\": \"nobody\", \"mode\": \"If\" }]", "states[3].transitions[0].conditions[1].parameter", "unknown parameter" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [\"state > x\", \"go\"]", "states[3].transitions[0].conditions[0].threshold", "bad number" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [\"state\", \"go\"]", "states[3].transitions[0].conditions[0].mode", "does not apply" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [\"go > 1\"]", "states[3].transitions[0].conditions[0].mode", "does not apply" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [{ \"parameter\": \"n\", \"threshold\": 1 }]", "states[3].transitions[0].conditions[0].mode", "missing" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": [{ \"parameter\": \"n\", \"mode\": \"Bigger\" }]", "states[3].transitions[0].conditions[0].mode", "unknown mode" },
        { "\"conditions\": [\"state > 1\", \"go\"]", "\"conditions\": []", "states[3].transitions[0]", "condition or an exit time" },
        { "\"to\": \"B\"", "\"to\": \"Nowhere\"", "states[0].transitions[0].to", "unknown state 'Nowhere'" },
        { "\"to\": \"B\", \"conditions\": [\"go\"]", "\"to\": \"B\", \"conditions\": [\"go\"], \"duration\": \"long\"", "states[0].transitions[0].duration", "bad number" },
        { "\"to\": \"B\", \"conditions\": [\"go\"]", "\"to\": \"B\", \"conditions\": [\"go\"], \"duration\": -0.1", "states[0].transitions[0].duration", "negative" },
        { "\"to\": \"B\", \"conditions\": [\"go\"]", "\"to\": \"B\", \"conditions\": [\"go\"], \"exitTime\": -1", "states[0].transitions[0].exitTime", "negative" },
        { "{ \"name\": \"B\", \"motion\": \"Stand\" }", "{ \"name\": \"B\", \"motion\": \"Strand\" }", "states[1].motion", "unknown clip 'Strand'" },
        { "{ \"name\": \"B\", \"motion\": \"Stand\" }", "{ \"name\": \"A\" }", "states[1].name", "duplicate state" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"speed\": \"fast\" }", "states[2].speed", "bad number" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"speedParameter\": \"go\" }", "states[2].speedParameter", "a number is needed" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"motion\": { \"parameter\": \"rate\", \"children\": [] } }", "states[2].motion.parameter", "unknown parameter" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"motion\": { \"parameter\": \"state\", \"children\": [] } }", "states[2].motion.children", "non-empty" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"motion\": { \"parameter\": \"state\", \"children\": [ { \"motion\": \"Stand\", \"threshold\": null } ] } }", "states[2].motion.children[0].threshold", "bad number" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"motion\": { \"parameter\": \"state\", \"children\": [ { \"motion\": \"Sit\", \"threshold\": 0 } ] } }", "states[2].motion.children[0].motion", "unknown clip" },
        { "{ \"name\": \"C\" }", "{ \"name\": \"C\", \"transition\": [] }", "states[2].transition", "unknown field" },
        { "\"states\": [", "\"defaultState\": \"Z\", \"states\": [", "defaultState", "unknown state 'Z'" },
        { "\"states\": [", "\"anyState\": [ { \"to\": \"Q\", \"conditions\": [\"go\"] } ], \"states\": [", "anyState[0].to", "unknown state" },
        { "{ \"name\": \"n\", \"type\": \"Int\" }", "{ \"name\": \"n\", \"type\": \"Integer\" }", "parameters[2].type", "unknown type" },
        { "{ \"name\": \"n\", \"type\": \"Int\" }", "{ \"name\": \"n\", \"type\": \"Int\", \"default\": 0.5 }", "parameters[2].default", "whole number" },
        { "{ \"name\": \"n\", \"type\": \"Int\" }", "{ \"name\": \"state\", \"type\": \"Int\" }", "parameters[2].name", "duplicate parameter" },
        { "{ \"name\": \"go\", \"type\": \"Trigger\" }", "{ \"name\": \"go\", \"type\": \"Trigger\", \"default\": 1 }", "parameters[1].default", "true or false" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllerFilesNameTheFileAndField(string find, string replace, string field, string problem)
    {
        // Shows a stale row as a clear failure here. Without it ReplaceFirst would throw on a
        // slice with index -1.
        Assert.Contains(find, Base);
        // These clips give Stand its meaning, so "Strand" and "Sit" are the unknown names.
        var clips = AnimationLibrary.ParseClips(Clips, "clips.json");
        string path = Write("bad-controller.json", ReplaceFirst(Base, find, replace));
        var e = Assert.Throws<ContentException>(() => AnimationLibrary.LoadController(path, clips));
        // Compared as a pair, so a failure shows file and field together.
        Assert.Equal((path, field), (e.File, e.Field));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void LayeredFilesPrefixTheLayerAndMissingFilesAreContentErrors()
    {
        var clips = AnimationLibrary.ParseClips(Clips, "clips.json");
        // The first layer is valid and the second has a weight of 2, so the path must count layers
        // to reach index 1.
        var e = Assert.Throws<ContentException>(() => AnimationLibrary.ParseController(
            "{ \"layers\": [ { \"states\": [ { \"name\": \"A\" } ] }, { \"weight\": 2, \"states\": [ { \"name\": \"A\" } ] } ] }", clips, "l.json"));
        Assert.Equal("layers[1].weight", e.Field);
        // The same kind of error as in a file without layers, now with layers[0] in front of the
        // state's path.
        e = Assert.Throws<ContentException>(() => AnimationLibrary.ParseController(
            "{ \"layers\": [ { \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"to\": \"B\", \"exitTime\": 1 } ] } ] } ] }", clips, "l.json"));
        Assert.Equal("layers[0].states[0].transitions[0].to", e.Field);
        // An empty list is refused as a whole, and the field is the list itself.
        e = Assert.Throws<ContentException>(() => AnimationLibrary.ParseController("{ \"layers\": [] }", clips, "l.json"));
        Assert.Equal("layers", e.Field);

        // The directory exists but this file is never written. Callers get the same exception type
        // as for bad content, with the path in File, instead of a plain I/O exception.
        string missing = Path.Combine(dir, "absent.json");
        e = Assert.Throws<ContentException>(() => AnimationLibrary.LoadClips(missing));
        Assert.Equal(missing, e.File);
        Assert.Contains("cannot be read", e.Message);
    }

    /// <summary>
    /// Replaces only the first match, unlike string.Replace. The text must occur in s, because
    /// IndexOf gives -1 otherwise and the slice throws.
    /// </summary>
    private static string ReplaceFirst(string s, string find, string replace)
    {
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return s[..i] + replace + s[(i + find.Length)..];
    }
}
