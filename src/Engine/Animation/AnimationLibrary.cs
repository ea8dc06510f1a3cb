/*
 * Turns JSON text into a dictionary of clips or into a controller with its layers, states and
 * transitions. The Load methods read a file and hand its text to the matching Parse method, which
 * opens the document and walks it with the Read methods; these rest on the small typed helpers at
 * the end. A path string travels down the walk beside the element, so an error deep inside can
 * name its field. Clips have to be loaded before the controller, because motions are looked up by
 * clip name and bound to the clip objects during parsing. Nothing is kept between calls, and a
 * mistake ends the load with an exception, so callers do not receive a half-built result.
 */
using System.Globalization;
using System.Text.Json;

namespace Somersault.Engine;

/// <summary>
/// Reads clips and controllers from JSON (format in README.md beside this file). Every mistake raises
/// a <see cref="ContentException"/> naming the file and the field, such as
/// <c>states[3].transitions[0].conditions[1].parameter</c>; unknown fields are mistakes too, so a
/// misspelt key is reported rather than ignored.
/// </summary>
public static class AnimationLibrary
{
    /// <summary>
    /// Comments and trailing commas are not standard JSON and would be refused by default. Skip
    /// drops comments while parsing, so the walk does not meet them as elements.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // ================= clips =================

    public static Dictionary<string, AnimationClip> LoadClips(string path) => ParseClips(Read(path), path);

    /// <summary>Clips from JSON text; <paramref name="file"/> names the source in errors.</summary>
    public static Dictionary<string, AnimationClip> ParseClips(string json, string file)
    {
        // Elements are views into this document and become unusable once it is disposed at return,
        // so whatever goes into a clip must be a copied string or number, not a JsonElement.
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        JsonElement list; string prefix;
        // The prefix only shapes error paths: the second clip is reported as "[1]" in a bare list
        // and as "clips[1]" under an object.
        if (root.ValueKind == JsonValueKind.Array) { list = root; prefix = ""; }
        else if (root.ValueKind == JsonValueKind.Object)
        {
            Fields(root, file, "", "clips");
            if (!root.TryGetProperty("clips", out list)) throw new ContentException(file, "clips", "missing");
            prefix = "clips";
            if (list.ValueKind != JsonValueKind.Array) throw new ContentException(file, prefix, "must be a list of clips");
        }
        else throw new ContentException(file, "(root)", "must be an object with \"clips\" or a list of clips");

        // Ordinal comparison makes names case-sensitive, so "Walk" and "walk" are two different
        // clips.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string at = $"{prefix}[{i++}]";
            var clip = ReadClip(e, file, at);
            // TryAdd leaves the first clip in place and returns false on a repeat, which is turned
            // into an error instead of one clip silently replacing another.
            if (!clips.TryAdd(clip.name, clip)) throw new ContentException(file, at + ".name", $"duplicate clip name '{clip.name}'");
        }
        return clips;
    }

    /// <summary>
    /// The order of steps matters: keys are read first, since the length is checked against or
    /// derived from the last key, and events come last, since their times are checked against the
    /// final length.
    /// </summary>
    private static AnimationClip ReadClip(JsonElement e, string file, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, "must be an object");
        Fields(e, file, at, "name", "length", "loop", "pose", "positions", "scales", "keys", "events");
        string name = RequiredString(e, "name", file, at);
        // Presence is what counts here, not the value: a field set to null is still found, and its
        // reader then rejects it for having the wrong kind.
        bool hasPose = e.TryGetProperty("pose", out var pose);
        bool hasPositions = e.TryGetProperty("positions", out var positions);
        bool hasScales = e.TryGetProperty("scales", out var scales);
        bool hasKeys = e.TryGetProperty("keys", out var keys);
        if (hasKeys && (hasPose || hasPositions || hasScales))
            throw new ContentException(file, at + ".keys", "a clip is either a held pose (\"pose\"/\"positions\"/\"scales\") or keyframes (\"keys\"), not both");
        if (!hasKeys && !hasPose && !hasPositions && !hasScales)
            throw new ContentException(file, at, "needs \"pose\" (a held pose) or \"keys\" (keyframes)");

        var clip = new AnimationClip(name);
        // An explicit "loop" wins in both cases. Without one, a clip with keyframes does not loop
        // and a held pose does.
        clip.loop = OptionalBool(e, "loop", file, at) ?? !hasKeys; // a held pose is held for good
        if (hasKeys)
        {
            // The kind has to be tested first, because GetArrayLength throws
            // InvalidOperationException on anything but a list. The same order is used for the
            // other list checks.
            if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
                throw new ContentException(file, at + ".keys", "must be a non-empty list of keyframes");
            int k = 0;
            foreach (var key in keys.EnumerateArray())
            {
                string kat = $"{at}.keys[{k++}]";
                if (key.ValueKind != JsonValueKind.Object) throw new ContentException(file, kat, "must be an object");
                Fields(key, file, kat, "time", "pose", "positions", "scales");
                float t = RequiredNumber(key, "time", file, kat);
                if (t < 0f) throw new ContentException(file, kat + ".time", "must not be negative");
                // Tracks whether the keyframe carries any channel at all; one with just a "time"
                // would add nothing to the clip and is refused. An empty map such as "pose": {}
                // still counts as given.
                bool any = false;
                if (key.TryGetProperty("pose", out var kp)) { ReadPose(kp, clip, t, file, kat + ".pose"); any = true; }
                if (key.TryGetProperty("positions", out var kpos)) { ReadVectors(kpos, clip, t, false, file, kat + ".positions"); any = true; }
                if (key.TryGetProperty("scales", out var kscl)) { ReadVectors(kscl, clip, t, true, file, kat + ".scales"); any = true; }
                if (!any) throw new ContentException(file, kat, "needs \"pose\", \"positions\" or \"scales\"");
            }
        }
        else
        {
            // A held pose is stored as keys at time 0. With no more than one key a channel,
            // HeldMotion can treat the clip as independent of time and PoseUnchanged can skip the
            // blend.
            if (hasPose) ReadPose(pose, clip, 0f, file, at + ".pose");
            if (hasPositions) ReadVectors(positions, clip, 0f, false, file, at + ".positions");
            if (hasScales) ReadVectors(scales, clip, 0f, true, file, at + ".scales");
        }

        // A given length may exceed the last key but not fall short of it. With keys at 0 and 1.5,
        // a length of 2 is accepted, while 1.2 fails with "is shorter than the last key (1.5)".
        float? length = OptionalNumber(e, "length", file, at);
        if (length.HasValue)
        {
            if (length.Value < 0f) throw new ContentException(file, at + ".length", "must not be negative");
            float last = 0f;
            foreach (var c in clip.boneCurves) last = MathF.Max(last, c.lastKeyTime);
            // The small slack lets a length pass that differs from the last key by rounding alone.
            if (last > length.Value + 1e-6f) throw new ContentException(file, at + ".length", $"is shorter than the last key ({Num(last)})");
            clip.length = length.Value;
        }
        else if (!hasKeys) clip.length = 1f;
        else clip.length = clip.length; // fix the length at the last key

        if (e.TryGetProperty("events", out var events))
        {
            if (events.ValueKind != JsonValueKind.Array) throw new ContentException(file, at + ".events", "must be a list");
            var list = new List<AnimationEvent>();
            int n = 0;
            foreach (var ev in events.EnumerateArray())
            {
                string eat = $"{at}.events[{n++}]";
                if (ev.ValueKind != JsonValueKind.Object) throw new ContentException(file, eat, "must be an object");
                Fields(ev, file, eat, "time", "function", "string", "float", "int");
                // Absent parameters become "", 0 and 0, so a handler cannot tell a field left out
                // from one written with that value.
                var a = new AnimationEvent
                {
                    time = RequiredNumber(ev, "time", file, eat),
                    functionName = RequiredString(ev, "function", file, eat),
                    stringParameter = OptionalString(ev, "string", file, eat) ?? "",
                    floatParameter = OptionalNumber(ev, "float", file, eat) ?? 0f,
                    intParameter = OptionalInt(ev, "int", file, eat) ?? 0,
                };
                // Both ends are allowed: in a clip of length 1.5, events at 0 and at 1.5 are valid
                // and one at 1.6 is refused. The slack matches the one used for the length check.
                if (a.time < 0f || a.time > clip.length + 1e-6f)
                    throw new ContentException(file, eat + ".time", $"must lie within the clip (0 to {Num(clip.length)})");
                list.Add(a);
            }
            clip.events = list.ToArray();
        }
        return clip;
    }

    /// <summary>
    /// Adds one rotation key at time t for each bone in the map. Bone names are checked for being
    /// non-empty but not against a skeleton, as none is known at this point.
    /// </summary>
    private static void ReadPose(JsonElement pose, AnimationClip clip, float t, string file, string at)
    {
        if (pose.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, "must map bone names to rotations");
        foreach (var p in pose.EnumerateObject())
        {
            string bat = at + "." + p.Name;
            if (p.Name.Length == 0) throw new ContentException(file, bat, "bone name is empty");
            var n = Numbers(p.Value, file, bat, 3, 4);
            Quaternion q;
            // The count of numbers chooses the meaning: three are Euler angles, four are the
            // quaternion components in constructor order.
            if (n.Length == 3) q = Quaternion.Euler(n[0], n[1], n[2]);
            else
            {
                q = new Quaternion(n[0], n[1], n[2], n[3]);
                // The dot product of q with itself is its squared length, so 1e-8 means a length
                // below 0.0001. [0, 0, 0, 0.5] gives 0.25 and passes: unit length is not required
                // here, just a usable direction.
                if (Quaternion.Dot(q, q) < 1e-8f) throw new ContentException(file, bat, "a quaternion must not be zero");
            }
            clip.Bone(p.Name).AddRotationKey(t, q);
        }
    }

    /// <summary>
    /// Serves positions and scales alike; the scale flag picks both the channel that gets the key
    /// and the wording of the error. Exactly three finite numbers are needed, and zero or negative
    /// components are accepted.
    /// </summary>
    private static void ReadVectors(JsonElement map, AnimationClip clip, float t, bool scale, string file, string at)
    {
        if (map.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, scale ? "must map bone names to scales" : "must map bone names to positions");
        foreach (var p in map.EnumerateObject())
        {
            string bat = at + "." + p.Name;
            if (p.Name.Length == 0) throw new ContentException(file, bat, "bone name is empty");
            var n = Numbers(p.Value, file, bat, 3, 3);
            var v = new Vector3(n[0], n[1], n[2]);
            if (scale) clip.Bone(p.Name).AddScaleKey(t, v);
            else clip.Bone(p.Name).AddPositionKey(t, v);
        }
    }

    // ================= controllers =================

    public static AnimatorController LoadController(string path, IReadOnlyDictionary<string, AnimationClip> clips)
        => ParseController(Read(path), clips, path);

    /// <summary>A controller from JSON text whose motions name clips of <paramref name="clips"/>.</summary>
    public static AnimatorController ParseController(string json, IReadOnlyDictionary<string, AnimationClip> clips, string file)
    {
        // A null clip set counts as empty: a controller whose states have no motions still loads,
        // and one that names a clip fails with "unknown clip" instead of a null reference.
        clips ??= new Dictionary<string, AnimationClip>();
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "(root)", "must be an object");
        // Two layouts are accepted. With "layers", the state fields belong inside each layer and
        // are unknown at the root; without it, the root object itself is read as the one layer.
        bool layered = root.TryGetProperty("layers", out var layers);
        if (layered) Fields(root, file, "", "name", "parameters", "layers");
        else Fields(root, file, "", "name", "parameters", "states", "defaultState", "anyState");

        // The fallback is the file name without folder and extension, so "data/hero.json" gives
        // "hero". It applies when "name" is absent; an empty name that was written out is kept.
        var c = new AnimatorController(OptionalString(root, "name", file, "") ?? Path.GetFileNameWithoutExtension(file ?? ""));
        // Parameters must be in the controller before any layer is read, because speed parameters,
        // blend trees and conditions are checked with FindParameter as they are met.
        if (root.TryGetProperty("parameters", out var ps)) ReadParameters(ps, c, file);

        if (!layered) c.layers.Add(ReadLayer(root, c, clips, file, "", "Base Layer"));
        else
        {
            if (layers.ValueKind != JsonValueKind.Array || layers.GetArrayLength() == 0)
                throw new ContentException(file, "layers", "must be a non-empty list of layers");
            // Default names take part in this check too: an unnamed second layer becomes "Layer 1"
            // and clashes with another layer given that name.
            var names = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var l in layers.EnumerateArray())
            {
                // The index is raised at the end of the loop, not here, because the default layer
                // name below needs the same value.
                string at = $"layers[{i}]";
                if (l.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, "must be an object");
                Fields(l, file, at, "name", "weight", "states", "defaultState", "anyState");
                // ReadLayer appends field names straight onto its path, so the path must be empty
                // or end in a dot.
                var layer = ReadLayer(l, c, clips, file, at + ".", i == 0 ? "Base Layer" : $"Layer {i}");
                if (!names.Add(layer.name)) throw new ContentException(file, at + ".name", $"duplicate layer name '{layer.name}'");
                float? w = OptionalNumber(l, "weight", file, at);
                // Without "weight", the layer keeps the default weight it was constructed with.
                if (w.HasValue)
                {
                    if (w.Value < 0f || w.Value > 1f) throw new ContentException(file, at + ".weight", "must lie between 0 and 1");
                    layer.defaultWeight = w.Value;
                }
                c.layers.Add(layer);
                i++;
            }
        }
        return c;
    }

    private static void ReadParameters(JsonElement ps, AnimatorController c, string file)
    {
        if (ps.ValueKind != JsonValueKind.Array) throw new ContentException(file, "parameters", "must be a list");
        int i = 0;
        foreach (var p in ps.EnumerateArray())
        {
            string at = $"parameters[{i++}]";
            if (p.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, "must be an object");
            Fields(p, file, at, "name", "type", "default");
            string name = RequiredString(p, "name", file, at);
            // Each parameter is added as soon as it is read, so this lookup sees the earlier
            // entries and the error points at the later of two equal names.
            if (c.FindParameter(name) != null) throw new ContentException(file, at + ".name", $"duplicate parameter '{name}'");
            string typeText = RequiredString(p, "type", file, at);
            // Enum.TryParse ignores case here, so "float" works, but it also accepts digits as an
            // underlying value. The int.TryParse test refuses text such as "1", so types have to
            // be written by name.
            if (!Enum.TryParse(typeText, true, out AnimatorControllerParameterType type) || !Enum.IsDefined(type) || int.TryParse(typeText, out _))
                throw new ContentException(file, at + ".type", $"unknown type '{typeText}' (Float, Int, Bool or Trigger)");
            var param = c.AddParameter(name, type);
            // Without "default", the parameter keeps the value AddParameter gave it.
            if (!p.TryGetProperty("default", out var d)) continue;
            switch (type)
            {
                case AnimatorControllerParameterType.Float: param.defaultFloat = Number(d, file, at + ".default"); break;
                case AnimatorControllerParameterType.Int: param.defaultInt = Integer(d, file, at + ".default"); break;
                // Bool and Trigger both end here, so a trigger may also be given a starting value.
                default:
                    if (d.ValueKind != JsonValueKind.True && d.ValueKind != JsonValueKind.False)
                        throw new ContentException(file, at + ".default", "must be true or false");
                    param.defaultBool = d.GetBoolean();
                    break;
            }
        }
    }

    /// <summary>
    /// Builds a layer in two passes over the same list, states first and transitions second. The
    /// path is empty when the root is the layer, and otherwise ends in a dot, which is trimmed
    /// where a helper adds its own.
    /// </summary>
    private static AnimatorControllerLayer ReadLayer(JsonElement l, AnimatorController c, IReadOnlyDictionary<string, AnimationClip> clips,
        string file, string at, string defaultName)
    {
        // Without "layers" the root's "name" names the controller, not the layer.
        string layerName = at.Length == 0 ? null : OptionalString(l, "name", file, at.TrimEnd('.'));
        var layer = new AnimatorControllerLayer(layerName ?? defaultName);
        var sm = layer.stateMachine;
        if (!l.TryGetProperty("states", out var states)) throw new ContentException(file, at + "states", "missing");
        if (states.ValueKind != JsonValueKind.Array || states.GetArrayLength() == 0)
            throw new ContentException(file, at + "states", "must be a non-empty list of states");

        // First every state by name, so transitions may point forward.
        int i = 0;
        foreach (var s in states.EnumerateArray())
        {
            string sat = $"{at}states[{i++}]";
            if (s.ValueKind != JsonValueKind.Object) throw new ContentException(file, sat, "must be an object");
            Fields(s, file, sat, "name", "motion", "speed", "speedParameter", "tag", "transitions");
            string name = RequiredString(s, "name", file, sat);
            // Names must be unique within the layer because "to" and "defaultState" find a state
            // by name alone.
            if (sm.FindState(name) != null) throw new ContentException(file, sat + ".name", $"duplicate state '{name}'");
            var state = new AnimatorState(name);
            // The motion is optional; a state without one keeps what its constructor set. Depth 0
            // starts the nesting count for blend trees.
            if (s.TryGetProperty("motion", out var m)) state.motion = ReadMotion(m, c, clips, file, sat + ".motion", 0);
            float? speed = OptionalNumber(s, "speed", file, sat);
            if (speed.HasValue) state.speed = speed.Value;
            string sp = OptionalString(s, "speedParameter", file, sat);
            if (sp != null)
            {
                // Checked before the name is stored, so a state does not refer to a parameter that
                // is missing or is not a number.
                NumberParameter(c, sp, file, sat + ".speedParameter");
                state.speedParameter = sp; state.speedParameterActive = true;
            }
            state.tag = OptionalString(s, "tag", file, sat) ?? "";
            // States are added in list order and none is skipped without an exception; the second
            // pass depends on this to match elements to states by index.
            sm.states.Add(state);
        }

        string def = OptionalString(l, "defaultState", file, at.TrimEnd('.'));
        if (def != null)
        {
            sm.defaultState = sm.FindState(def) ?? throw new ContentException(file, at + "defaultState", $"unknown state '{def}'");
        }
        else sm.defaultState = sm.states[0];

        i = 0;
        foreach (var s in states.EnumerateArray())
        {
            string sat = $"{at}states[{i}]";
            // The index moves on here, before the continue below, so a state without transitions
            // does not shift the pairing of the states after it.
            var state = sm.states[i++];
            if (!s.TryGetProperty("transitions", out var ts)) continue;
            if (ts.ValueKind != JsonValueKind.Array) throw new ContentException(file, sat + ".transitions", "must be a list");
            int k = 0;
            foreach (var t in ts.EnumerateArray()) state.transitions.Add(ReadTransition(t, c, sm, file, $"{sat}.transitions[{k++}]"));
        }

        // These transitions pass the same checks as those of a state but are kept on the state
        // machine, since they have no single source state.
        if (l.TryGetProperty("anyState", out var any))
        {
            if (any.ValueKind != JsonValueKind.Array) throw new ContentException(file, at + "anyState", "must be a list of transitions");
            int k = 0;
            foreach (var t in any.EnumerateArray()) sm.anyStateTransitions.Add(ReadTransition(t, c, sm, file, $"{at}anyState[{k++}]"));
        }
        return layer;
    }

    /// <summary>
    /// Returns the clip for a name, or builds a blend tree by calling itself for each child. Clips
    /// are not copied, so states that name the same clip share one object.
    /// </summary>
    private static Motion ReadMotion(JsonElement m, AnimatorController c, IReadOnlyDictionary<string, AnimationClip> clips, string file, string at, int depth)
    {
        if (m.ValueKind == JsonValueKind.String)
        {
            string name = m.GetString();
            return clips.TryGetValue(name, out var clip) ? clip : throw new ContentException(file, at, $"unknown clip '{name}'");
        }
        if (m.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, "must be a clip name or a blend tree");
        // Trees at depths 0 to 3 are allowed, so four may nest and a fifth is refused. A clip name
        // at depth 4 still passes, because it returned above before this test.
        if (depth >= 4) throw new ContentException(file, at, "blend trees nest too deep");
        Fields(m, file, at, "name", "parameter", "children");
        string param = RequiredString(m, "parameter", file, at);
        NumberParameter(c, param, file, at + ".parameter");
        var tree = new BlendTree(OptionalString(m, "name", file, at) ?? "Blend Tree", param);
        if (!m.TryGetProperty("children", out var ch) || ch.ValueKind != JsonValueKind.Array || ch.GetArrayLength() == 0)
            throw new ContentException(file, at + ".children", "must be a non-empty list");
        var list = new List<ChildMotion>();
        int i = 0;
        foreach (var e in ch.EnumerateArray())
        {
            string cat = $"{at}.children[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, cat, "must be an object");
            Fields(e, file, cat, "motion", "threshold");
            if (!e.TryGetProperty("motion", out var cm)) throw new ContentException(file, cat + ".motion", "missing");
            var motion = ReadMotion(cm, c, clips, file, cat + ".motion", depth + 1);
            // The threshold is required for each child, and the children stay in the order in
            // which they are listed.
            list.Add(new ChildMotion(motion, RequiredNumber(e, "threshold", file, cat)));
        }
        tree.children = list.ToArray();
        return tree;
    }

    /// <summary>
    /// Must run after the states of the layer have been added, since the target is looked up by
    /// name and stored as an object. The lookup covers this state machine alone, so a transition
    /// cannot lead into another layer.
    /// </summary>
    private static AnimatorStateTransition ReadTransition(JsonElement t, AnimatorController c, AnimatorStateMachine sm, string file, string at)
    {
        if (t.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, "must be an object");
        Fields(t, file, at, "to", "conditions", "hasExitTime", "exitTime", "duration", "offset", "canTransitionToSelf");
        string to = RequiredString(t, "to", file, at);
        var tr = new AnimatorStateTransition(sm.FindState(to) ?? throw new ContentException(file, at + ".to", $"unknown state '{to}'"));
        float? exit = OptionalNumber(t, "exitTime", file, at);
        if (exit.HasValue && exit.Value < 0f) throw new ContentException(file, at + ".exitTime", "must not be negative");
        // Giving "exitTime" is enough to switch it on. "exitTime": 0.75 alone yields true and
        // 0.75; "hasExitTime": true alone yields an exit time of 1; an explicit false wins even
        // beside an "exitTime".
        tr.hasExitTime = OptionalBool(t, "hasExitTime", file, at) ?? exit.HasValue;
        tr.exitTime = exit ?? 1f;
        float d = OptionalNumber(t, "duration", file, at) ?? 0f;
        if (d < 0f) throw new ContentException(file, at + ".duration", "must not be negative");
        tr.duration = d;
        tr.offset = OptionalNumber(t, "offset", file, at) ?? 0f;
        if (tr.offset < 0f) throw new ContentException(file, at + ".offset", "must not be negative");
        tr.canTransitionToSelf = OptionalBool(t, "canTransitionToSelf", file, at) ?? false;

        if (t.TryGetProperty("conditions", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Array) throw new ContentException(file, at + ".conditions", "must be a list");
            var list = new List<AnimatorCondition>();
            int i = 0;
            foreach (var e in cs.EnumerateArray()) list.Add(ReadCondition(e, c, file, $"{at}.conditions[{i++}]"));
            tr.conditions = list.ToArray();
        }
        // An empty "conditions" list counts as none. When the field is absent, this reads the
        // array a new transition starts with, so that array must not be null.
        if (!tr.hasExitTime && tr.conditions.Length == 0)
            throw new ContentException(file, at, "needs a condition or an exit time");
        return tr;
    }

    /// <summary>
    /// Searched in this order, and the first operator found anywhere in the text wins. As "&gt;="
    /// is not listed, "speed &gt;= 1" is split at "&gt;" and fails with "bad number '= 1'".
    /// </summary>
    private static readonly (string op, AnimatorConditionMode mode)[] Operators =
    {
        ("==", AnimatorConditionMode.Equals), ("!=", AnimatorConditionMode.NotEqual),
        (">", AnimatorConditionMode.Greater), ("<", AnimatorConditionMode.Less),
    };

    /// <summary>
    /// Reads either form into a parameter name, a mode and a threshold; both forms then share the
    /// checks at the end, which match the mode to the parameter's type.
    /// </summary>
    private static AnimatorCondition ReadCondition(JsonElement e, AnimatorController c, string file, string at)
    {
        string param; AnimatorConditionMode mode; float threshold = 0f;
        bool modeGiven;
        if (e.ValueKind == JsonValueKind.String)
        {
            // Compact form: "flag", "!flag", "value > 1", "value == 3".
            string text = e.GetString().Trim();
            int opAt = -1; string op = null;
            foreach (var (o, md) in Operators)
            {
                int k = text.IndexOf(o, StringComparison.Ordinal);
                if (k >= 0) { opAt = k; op = o; break; }
            }
            // A leading "!" is considered only when no operator was found, so "count != 3" is a
            // comparison and "!grounded" a negated flag. A lone "!" leaves an empty name, reported
            // below as an unknown parameter.
            if (op == null)
            {
                bool not = text.StartsWith('!');
                param = not ? text[1..].Trim() : text;
                mode = not ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If;
            }
            else
            {
                // For "speed > 1.5" the operator is at index 6: the text before it trims to
                // "speed" and the text after it to "1.5".
                param = text[..opAt].Trim();
                mode = Array.Find(Operators, x => x.op == op).mode;
                string num = text[(opAt + op.Length)..].Trim();
                // The invariant culture keeps "." as the decimal point on any machine. The finite
                // test is needed because float.TryParse also accepts "NaN" and "Infinity".
                if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
                    throw new ContentException(file, at + ".threshold", $"bad number '{num}'");
            }
            // The compact form implies its mode, so "speed" on a Float parameter is reported as a
            // mode that does not apply, not as a missing one.
            modeGiven = true;
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            Fields(e, file, at, "parameter", "mode", "threshold");
            param = RequiredString(e, "parameter", file, at);
            string m = OptionalString(e, "mode", file, at);
            // Remembered separately because mode falls back to If: that default suits a Bool or
            // Trigger, while a number has to state its comparison.
            modeGiven = m != null;
            mode = AnimatorConditionMode.If;
            if (m != null && (!Enum.TryParse(m, true, out mode) || !Enum.IsDefined(mode) || int.TryParse(m, out _)))
                throw new ContentException(file, at + ".mode", $"unknown mode '{m}' (If, IfNot, Greater, Less, Equals, NotEqual)");
            // A comparison without a threshold compares against 0.
            threshold = OptionalNumber(e, "threshold", file, at) ?? 0f;
        }
        else throw new ContentException(file, at, "must be a text such as \"speed > 1\" or an object");

        var p = c.FindParameter(param) ?? throw new ContentException(file, at + ".parameter", $"unknown parameter '{param}'");
        bool number = p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        if (!modeGiven && number) throw new ContentException(file, at + ".mode", $"missing; '{param}' is a number");
        bool flagMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        // Equality catches both mismatches at once: a number with If or IfNot (both true), and a
        // Bool or Trigger with Greater, Less, Equals or NotEqual (both false).
        if (number == flagMode)
            throw new ContentException(file, at + ".mode", $"{mode} does not apply to '{param}', a {p.type} parameter");
        return new AnimatorCondition(mode, param, threshold);
    }

    /// <summary>
    /// A check without a result: it throws unless the parameter exists and is a Float or Int, and
    /// callers store the name themselves.
    /// </summary>
    private static void NumberParameter(AnimatorController c, string name, string file, string at)
    {
        var p = c.FindParameter(name) ?? throw new ContentException(file, at, $"unknown parameter '{name}'");
        if (p.type != AnimatorControllerParameterType.Float && p.type != AnimatorControllerParameterType.Int)
            throw new ContentException(file, at, $"'{name}' is a {p.type} parameter; a number is needed");
    }

    // ================= JSON helpers =================

    private static string Read(string path)
    {
        // Catches every kind of failure, including a null path, so callers have one exception type
        // to handle.
        try { return File.ReadAllText(path); }
        catch (Exception e) { throw new ContentException(path, "(file)", $"cannot be read: {e.Message}"); }
    }

    private static JsonDocument Parse(string json, string file)
    {
        // Null text is parsed as empty text and so reported as invalid JSON. The exception counts
        // lines from zero, hence the added 1.
        try { return JsonDocument.Parse(json ?? "", Options); }
        catch (JsonException e) { throw new ContentException(file, $"(line {(e.LineNumber ?? 0) + 1})", "not valid JSON: " + e.Message); }
    }

    /// <summary>
    /// The element must already be known to be an object, since EnumerateObject throws on other
    /// kinds. Names are case-sensitive, so "Loop" is refused where "loop" is allowed. A newly
    /// supported field has to be added to the caller's list, or files using it fail here.
    /// </summary>
    private static void Fields(JsonElement o, string file, string at, params string[] allowed)
    {
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new ContentException(file, Join(at, p.Name), $"unknown field (expected one of: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Accepts paths with or without a closing dot: "layers[0]" and "layers[0]." both give
    /// "layers[0].states", and an empty path gives just "states".
    /// </summary>
    private static string Join(string at, string name) => string.IsNullOrEmpty(at) ? name : at.EndsWith('.') ? at + name : at + "." + name;

    private static string RequiredString(JsonElement o, string name, string file, string at)
    {
        string s = OptionalString(o, name, file, at);
        if (s == null) throw new ContentException(file, Join(at, name), "missing");
        if (s.Length == 0) throw new ContentException(file, Join(at, name), "must not be empty");
        return s;
    }

    /// <summary>
    /// Null means the field is absent. A JSON null is present with the wrong kind and throws, so
    /// defaults applied by callers do not hide it.
    /// </summary>
    private static string OptionalString(JsonElement o, string name, string file, string at)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new ContentException(file, Join(at, name), "must be a text");
        return v.GetString();
    }

    /// <summary>
    /// The null for an absent field lets callers pick a default with ??, even one that depends on
    /// other fields, as "loop" and "hasExitTime" do.
    /// </summary>
    private static bool? OptionalBool(JsonElement o, string name, string file, string at)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False)
            throw new ContentException(file, Join(at, name), "must be true or false");
        return v.GetBoolean();
    }

    private static float RequiredNumber(JsonElement o, string name, string file, string at)
    {
        if (!o.TryGetProperty(name, out var v)) throw new ContentException(file, Join(at, name), "missing");
        return Number(v, file, Join(at, name));
    }

    /// <summary>
    /// Only absence gives null; a value that is present but bad throws instead of falling back to
    /// the caller's default.
    /// </summary>
    private static float? OptionalNumber(JsonElement o, string name, string file, string at)
        => o.TryGetProperty(name, out var v) ? Number(v, file, Join(at, name)) : null;

    private static int? OptionalInt(JsonElement o, string name, string file, string at)
        => o.TryGetProperty(name, out var v) ? Integer(v, file, Join(at, name)) : null;

    private static float Number(JsonElement v, string file, string at)
    {
        // The kind test comes first because TryGetDouble throws on anything that is not a number.
        // The last test catches values that fit a double but not a float: 1e39 would become
        // infinity in the cast.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw new ContentException(file, at, $"bad number {Show(v)}");
        return (float)d;
    }

    /// <summary>
    /// Refuses fractions such as 2.5 and values outside the 32-bit range such as 2147483648, rather
    /// than rounding or wrapping them.
    /// </summary>
    private static int Integer(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw new ContentException(file, at, $"bad whole number {Show(v)}");
        return i;
    }

    /// <summary>
    /// Both bounds are inclusive, so 3 and 4 accept either a three- or a four-number list; callers
    /// can index up to min without checking the length.
    /// </summary>
    private static float[] Numbers(JsonElement v, string file, string at, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw new ContentException(file, at, min == max ? $"must be a list of {min} numbers" : $"must be a list of {min} to {max} numbers");
        var r = new float[v.GetArrayLength()];
        int i = 0;
        // The index goes into the path, so a bad third number for a bone is reported as, for
        // example, "pose.hip[2]".
        foreach (var e in v.EnumerateArray()) { r[i] = Number(e, file, $"{at}[{i}]"); i++; }
        return r;
    }

    /// <summary>
    /// Quotes the value as written in the source, cut after 40 characters so that a large object or
    /// list does not flood the message.
    /// </summary>
    private static string Show(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>
    /// Rounds to at most three decimals with "." as the separator: 2 shows as "2", 1.5 as "1.5" and
    /// 0.12345 as "0.123". Meant for messages, since digits are lost.
    /// </summary>
    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
