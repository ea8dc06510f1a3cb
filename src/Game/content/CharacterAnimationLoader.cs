/*
 * Builds an AnimatorController from the animation JSON, for a rig that has already been loaded.
 * Load and LoadFile fetch the text and hand it to Parse, which does the work. Parse goes through
 * poses, parameters, states and transitions in that order, because states look up poses and
 * parameters by name, and transitions look up states and parameters. These lookups fail at once on
 * a miss, so a returned controller holds no dangling names. Faults in the content are thrown with
 * the file and the path of the field.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Reads the character's poses and state machine. A pose turns each named bone from its bind rotation by
/// Euler degrees about the bone's own axes; the state machine picks poses from the controller's parameters.
/// </summary>
public static class CharacterAnimationLoader
{
    public const string FileName = "character/animation.json";

    public static AnimatorController Load(CharacterRig rig) => LoadFile(ContentFolder.PathOf(FileName), rig);

    public static AnimatorController LoadFile(string path, CharacterRig rig)
    {
        string text;
        // I/O and access errors become a ContentException that names the file; other exceptions
        // pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(path, "(file)", "cannot be read: " + e.Message); }
        return Parse(path, text, rig);
    }

    public static AnimatorController Parse(string file, string text, CharacterRig rig)
    {
        var j = new RigJson(file);
        using var doc = RigJson.Parse(file, text);
        var top = doc.RootElement;
        // The bind rotations serve twice: as the starting point of each pose, and as the set of
        // bone names a pose may use.
        var bind = BindLocalRotations(rig);

        var poses = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var posesEl = j.Get(top, "poses", "");
        if (posesEl.ValueKind != JsonValueKind.Object) throw j.Fail("poses", "expected an object of named poses");
        foreach (var pose in posesEl.EnumerateObject())
        {
            string path = "poses." + pose.Name;
            if (pose.Value.ValueKind != JsonValueKind.Object) throw j.Fail(path, "expected bone rotations");
            var clip = new AnimationClip(pose.Name, 1f, true);
            // Every bone is keyed, so a pose never inherits a limb from the pose before it.
            foreach (var b in rig.bones) clip.Bone(b.name).AddRotationKey(0f, bind[b.name]);
            foreach (var bone in pose.Value.EnumerateObject())
            {
                string bp = path + "." + bone.Name;
                if (!bind.TryGetValue(bone.Name, out var rest)) throw j.Fail(bp, "names no bone of the rig");
                var e = j.Numbers(bone.Value, bp, 3, -RigJson.MaxAngle, RigJson.MaxAngle);
                // The bind rotation stands on the left so that the Euler turn happens about the
                // bone's own axes; swapped, it would turn about the parent's axes. Angles of 0, 0,
                // 0 give the bind rotation back.
                clip.Bone(bone.Name).AddRotationKey(0f, rest * Quaternion.Euler(e[0], e[1], e[2]));
            }
            // A repeated pose name replaces the earlier clip, unlike parameters and states, where
            // a repeat is refused.
            poses[pose.Name] = clip;
        }

        var controller = new AnimatorController("Character");
        var pars = j.Get(top, "parameters", "");
        if (pars.ValueKind != JsonValueKind.Array) throw j.Fail("parameters", "expected a list");
        int i = 0;
        foreach (var p in pars.EnumerateArray())
        {
            string path = $"parameters[{i++}]";
            string name = j.String(p, "name", path);
            string type = j.String(p, "type", path);
            var kind = type switch
            {
                "float" => AnimatorControllerParameterType.Float,
                "bool" => AnimatorControllerParameterType.Bool,
                "int" => AnimatorControllerParameterType.Int,
                "trigger" => AnimatorControllerParameterType.Trigger,
                _ => throw j.Fail(RigJson.Join(path, "type"), $"unknown kind '{type}'"),
            };
            if (controller.FindParameter(name) != null) throw j.Fail(RigJson.Join(path, "name"), $"'{name}' is used twice");
            var par = controller.AddParameter(name, kind);
            par.defaultFloat = j.NumberOr(p, "default", path, 0f, -RigJson.MaxValue, RigJson.MaxValue);
            // The default is read as a number whatever the kind, and the cast drops the fraction
            // toward zero: 2.7 becomes 2 and -2.7 becomes -2.
            par.defaultInt = (int)par.defaultFloat;
        }

        var layer = controller.AddLayer("Base Layer");
        var sm = layer.stateMachine;
        var states = j.Get(top, "states", "");
        if (states.ValueKind != JsonValueKind.Array || states.GetArrayLength() == 0) throw j.Fail("states", "expected a non-empty list");
        i = 0;
        foreach (var s in states.EnumerateArray())
        {
            string path = $"states[{i++}]";
            string name = j.String(s, "name", path);
            if (sm.FindState(name) != null) throw j.Fail(RigJson.Join(path, "name"), $"'{name}' is used twice");
            Motion motion;
            // A state with a pose plays that one clip, and a blend written beside it is not read;
            // without a pose, both blend and children are required.
            if (j.TryGet(s, "pose", out _)) motion = PoseRef(j, poses, j.String(s, "pose", path), RigJson.Join(path, "pose"));
            else
            {
                string param = j.String(s, "blend", path);
                // The pattern rejects a missing parameter and one of another kind in a single
                // test, since a blend tree is driven by a continuous value.
                if (controller.FindParameter(param) is not { type: AnimatorControllerParameterType.Float })
                    throw j.Fail(RigJson.Join(path, "blend"), $"names no float parameter '{param}'");
                var tree = new BlendTree(name, param);
                var kids = j.Get(s, "children", path);
                if (kids.ValueKind != JsonValueKind.Array || kids.GetArrayLength() == 0) throw j.Fail(RigJson.Join(path, "children"), "expected [pose, threshold] pairs");
                int k = 0;
                foreach (var c in kids.EnumerateArray())
                {
                    string cp = $"{path}.children[{k++}]";
                    // Kind and length are tested before c[0] is read, because indexing a non-array
                    // or going past its end throws an exception that names no field.
                    if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 2 || c[0].ValueKind != JsonValueKind.String) throw j.Fail(cp, "expected [pose, threshold]");
                    tree.AddChild(PoseRef(j, poses, c[0].GetString(), cp), j.Number(c[1], cp + "[1]", -RigJson.MaxValue, RigJson.MaxValue));
                }
                motion = tree;
            }
            sm.AddState(name, motion);
        }

        var trans = j.Get(top, "transitions", "");
        if (trans.ValueKind != JsonValueKind.Array) throw j.Fail("transitions", "expected a list");
        i = 0;
        foreach (var t in trans.EnumerateArray())
        {
            string path = $"transitions[{i++}]";
            string to = j.String(t, "to", path);
            var dest = sm.FindState(to) ?? throw j.Fail(RigJson.Join(path, "to"), $"names no state '{to}'");
            var tr = sm.AddAnyStateTransition(dest, j.NumberOr(t, "duration", path, 0f, 0f, RigJson.MaxTime));
            // Conditions can stay true for many frames; without this, the any-state transition
            // could enter its own destination again and again, restarting it.
            tr.canTransitionToSelf = false;
            var when = j.Get(t, "when", path);
            if (when.ValueKind != JsonValueKind.Array || when.GetArrayLength() == 0) throw j.Fail(RigJson.Join(path, "when"), "expected conditions");
            int k = 0;
            foreach (var c in when.EnumerateArray())
            {
                string cp = $"{path}.when[{k++}]";
                if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() < 2 || c[0].ValueKind != JsonValueKind.String || c[1].ValueKind != JsonValueKind.String)
                    throw j.Fail(cp, "expected [parameter, test] or [parameter, test, value]");
                string param = c[0].GetString();
                if (controller.FindParameter(param) == null) throw j.Fail(cp, $"names no parameter '{param}'");
                var mode = c[1].GetString() switch
                {
                    "if" => AnimatorConditionMode.If,
                    "ifnot" => AnimatorConditionMode.IfNot,
                    "equals" => AnimatorConditionMode.Equals,
                    "notequal" => AnimatorConditionMode.NotEqual,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    var other => throw j.Fail(cp, $"unknown test '{other}'"),
                };
                // The value may be left out, which suits if and ifnot; a comparing test then
                // compares with 0, so ["speed", "greater"] means speed above 0.
                float value = c.GetArrayLength() > 2 ? j.Number(c[2], cp + "[2]", -RigJson.MaxValue, RigJson.MaxValue) : 0f;
                tr.AddCondition(mode, value, param);
            }
        }
        return controller;
    }

    /// <summary>Each bone's rotation relative to its parent at the bind pose.</summary>
    public static Dictionary<string, Quaternion> BindLocalRotations(CharacterRig rig)
    {
        var r = new Dictionary<string, Quaternion>(StringComparer.Ordinal);
        foreach (var b in rig.bones)
        {
            var parent = b.parent == null ? null : rig.Find(b.parent);
            // The rig's bone rotations share one space, so the parent's is taken off: a parent
            // turned 30 degrees and a child turned 90 about the same axis give a local 60. A bone
            // whose parent is null or not found keeps its own rotation.
            r[b.name] = parent == null ? b.rotation : Quaternion.Inverse(parent.rotation) * b.rotation;
        }
        return r;
    }

    /// <summary>
    /// The clip itself is returned, not a copy, so states and blend children naming the same pose
    /// share one instance.
    /// </summary>
    private static AnimationClip PoseRef(RigJson j, Dictionary<string, AnimationClip> poses, string name, string path)
        => poses.TryGetValue(name, out var c) ? c : throw j.Fail(path, $"names no pose '{name}'");
}
