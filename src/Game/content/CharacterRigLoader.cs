/*
 * Turns the rig JSON into a CharacterRig whose name references have been checked. Load and
 * LoadFile fetch the text, and Parse fills the rig section by section. Bones come first and their
 * hierarchy is checked straight after, since later sections refer to bones by name through
 * BoneRef. Colours run the other way: bones name them before the palette is read, so those names
 * are checked at the end. The first fault throws, and no partly filled rig is returned.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>Reads and checks the character rig file. Any fault raises a <see cref="ContentException"/> naming the field.</summary>
public static class CharacterRigLoader
{
    public const string FileName = "character/rig.json";

    public static CharacterRig Load() => LoadFile(ContentFolder.PathOf(FileName));

    public static CharacterRig LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(path, "(file)", "cannot be read: " + e.Message); }
        return Parse(path, text);
    }

    public static CharacterRig Parse(string file, string text)
    {
        var j = new RigJson(file);
        using var doc = RigJson.Parse(file, text);
        var top = doc.RootElement;
        var rig = new CharacterRig();

        var bones = j.Get(top, "bones", "");
        if (bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0) throw j.Fail("bones", "expected a non-empty list");
        int i = 0;
        foreach (var b in bones.EnumerateArray())
        {
            string path = $"bones[{i++}]";
            var bone = new RigBone
            {
                name = j.String(b, "name", path),
                parent = j.TryGet(b, "parent", out var p) ? j.String(b, "parent", path) : null,
                position = j.Position(b, "position", path),
                rotation = Quaternion.Euler(j.VectorOr(b, "rotation", path, Vector3.zero, -RigJson.MaxAngle, RigJson.MaxAngle)),
                mass = j.Number(b, "mass", path, RigJson.MinMass, RigJson.MaxMass),
                color = j.TryGet(b, "color", out _) ? j.String(b, "color", path) : null,
                collider = ReadCollider(j, j.Get(b, "collider", path), RigJson.Join(path, "collider")),
            };
            // Limits are optional at this point, as the root has no joint; the pass after this
            // loop demands them of bones that have a parent.
            if (j.TryGet(b, "limits", out var l))
            {
                string lp = RigJson.Join(path, "limits");
                bone.limits = new RigLimits
                {
                    lowX = j.Number(l, "lowX", lp, -RigJson.MaxLimit, RigJson.MaxLimit),
                    highX = j.Number(l, "highX", lp, -RigJson.MaxLimit, RigJson.MaxLimit),
                    y = j.Number(l, "y", lp, 0f, RigJson.MaxLimit), z = j.Number(l, "z", lp, 0f, RigJson.MaxLimit),
                };
                // Equal bounds pass, so X can be held at one angle; -20 to 90 is fine, 90 to -20
                // is refused. The y and z limits are single numbers from 0 upward, with no order
                // to check.
                if (bone.limits.lowX > bone.limits.highX) throw j.Fail(lp, "lowX is above highX");
            }
            // The search runs before the bone is added; afterwards it would find the bone itself
            // and refuse every name.
            if (rig.Find(bone.name) != null) throw j.Fail(RigJson.Join(path, "name"), $"'{bone.name}' is used twice");
            rig.bones.Add(bone);
        }

        int roots = 0;
        // A second pass is needed because a bone may be listed before its parent, so parent names
        // cannot be resolved while reading.
        for (int k = 0; k < rig.bones.Count; k++)
        {
            var b = rig.bones[k];
            if (b.parent == null) { roots++; continue; }
            if (rig.Find(b.parent) == null) throw j.Fail($"bones[{k}].parent", $"names no bone '{b.parent}'");
            if (b.limits == null) throw j.Fail($"bones[{k}].limits", "is missing (every jointed bone needs its limits)");
        }
        // Bones that all have a parent, such as A under B and B under A, count 0 roots and stop
        // here.
        if (roots != 1) throw j.Fail("bones", $"expected exactly one bone without a parent, found {roots}");
        // A single root does not rule out a loop beside it: with a root R, plus A and B naming
        // each other as parent, roots is 1 but a walk down from R reaches 1 bone of 3. The shorter
        // order gives the loop away.
        if (rig.HierarchyOrder().Count != rig.bones.Count) throw j.Fail("bones", "the parents form a loop");

        rig.root = BoneRef(j, rig, top, "root", "");
        // The root named in the file must agree with the hierarchy. Find cannot return null here,
        // since BoneRef has just found the same name.
        if (rig.Find(rig.root).parent != null) throw j.Fail("root", "must be the bone without a parent");
        rig.torso = BoneRef(j, rig, top, "torso", "");
        rig.center = BoneRef(j, rig, top, "center", "");

        var feet = j.Get(top, "feet", "");
        rig.footLeft = BoneRef(j, rig, feet, "left", "feet");
        rig.footRight = BoneRef(j, rig, feet, "right", "feet");

        var rays = j.Get(top, "footRayOrigins", "");
        var rl = j.Get(rays, "left", "footRayOrigins");
        var rr = j.Get(rays, "right", "footRayOrigins");
        rig.footRayBoneLeft = BoneRef(j, rig, rl, "bone", "footRayOrigins.left");
        rig.footRayBoneRight = BoneRef(j, rig, rr, "bone", "footRayOrigins.right");
        rig.footRayLeft = j.Position(rl, "position", "footRayOrigins.left");
        rig.footRayRight = j.Position(rr, "position", "footRayOrigins.right");

        var hands = j.Get(top, "hands", "");
        var hl = j.Get(hands, "left", "hands");
        var hr = j.Get(hands, "right", "hands");
        rig.handLeft = BoneRef(j, rig, hl, "bone", "hands.left");
        rig.handRight = BoneRef(j, rig, hr, "bone", "hands.right");
        rig.gripLeft = j.Position(hl, "grip", "hands.left");
        rig.gripRight = j.Position(hr, "grip", "hands.right");
        rig.gripScale = j.TryGet(hands, "gripScale", out _) ? j.Positive(hands, "gripScale", "hands") : 1f;

        var limbs = j.Get(top, "impactLimbs", "");
        if (limbs.ValueKind != JsonValueKind.Array) throw j.Fail("impactLimbs", "expected a list of bone names");
        var names = new List<string>();
        int n = 0;
        foreach (var e in limbs.EnumerateArray())
        {
            string path = $"impactLimbs[{n++}]";
            // The kind is tested first because GetString throws on a number, object or list, and
            // that exception would not name the field.
            if (e.ValueKind != JsonValueKind.String || rig.Find(e.GetString()) == null) throw j.Fail(path, "names no bone");
            names.Add(e.GetString());
        }
        rig.impactLimbs = names.ToArray();

        rig.groundForceCurve = ReadCurve(j, j.Get(top, "groundForceCurve", ""), "groundForceCurve");
        // The optional blocks from here to standHold leave the rig's own starting values in place
        // when absent. In a block that is present, the fields are read with no fallback, apart
        // from press in standHold.
        if (j.TryGet(top, "landingAssist", out var assist))
        {
            rig.landAssistTime = j.Positive(assist, "time", "landingAssist", RigJson.MaxTime);
            rig.landAssistForce = j.Positive(assist, "force", "landingAssist", RigJson.MaxGain);
            rig.landAssistDamping = j.Positive(assist, "damping", "landingAssist", RigJson.MaxGain);
        }
        if (j.TryGet(top, "squatGround", out var squat))
            rig.groundLostGrace = j.Positive(squat, "grace", "squatGround", RigJson.MaxTime);
        if (j.TryGet(top, "barAssist", out var bar))
        {
            rig.barCatchReach = j.Positive(bar, "catchReach", "barAssist", RigJson.MaxSize);
            rig.barRegrabDelay = j.Positive(bar, "regrabDelay", "barAssist", RigJson.MaxTime);
            rig.barReleaseUpright = j.Positive(bar, "releaseUpright", "barAssist", RigJson.MaxTime);
        }
        if (j.TryGet(top, "airUpright", out var upright))
        {
            rig.airUprightForce = j.Positive(upright, "force", "airUpright", RigJson.MaxGain);
            rig.airUprightDamping = j.Positive(upright, "damping", "airUpright", RigJson.MaxGain);
        }
        if (j.TryGet(top, "standHold", out var hold))
        {
            rig.standHoldAfter = j.Positive(hold, "after", "standHold", RigJson.MaxTime);
            rig.standHoldForce = j.Positive(hold, "force", "standHold", RigJson.MaxGain);
            rig.standHoldDamping = j.Positive(hold, "damping", "standHold", RigJson.MaxGain);
            rig.standHoldGrip = j.Positive(hold, "grip", "standHold", RigJson.MaxGain);
            rig.standHoldGripDamping = j.Positive(hold, "gripDamping", "standHold", RigJson.MaxGain);
            // Unlike its neighbours, press may be 0 and may be left out, which means 1.
            rig.standHoldPress = j.NumberOr(hold, "press", "standHold", 1f, 0f, 1f);
        }

        var face = j.Get(top, "face", "");
        rig.faceBone = BoneRef(j, rig, face, "bone", "face");
        rig.faceCenter = j.Position(face, "center", "face");
        rig.faceSize = j.Size(face, "size", "face");
        rig.faceSheet = j.String(face, "sheet", "face");

        var shadow = j.Get(top, "shadow", "");
        var ss = j.Numbers(j.Get(shadow, "size", "shadow"), "shadow.size", 2, 0f, RigJson.MaxSize);
        // Numbers is given 0 as the lower end of its range, so a side of 0 needs this separate
        // refusal.
        if (ss[0] <= 0f || ss[1] <= 0f) throw j.Fail("shadow.size", "every side must be greater than 0");
        rig.shadowSize = new Vector2(ss[0], ss[1]);
        rig.shadowColor = j.ColorOf(j.Get(shadow, "color", "shadow"), "shadow.color");

        if (j.TryGet(top, "colors", out var colors))
        {
            if (colors.ValueKind != JsonValueKind.Object) throw j.Fail("colors", "expected an object of named colours");
            foreach (var c in colors.EnumerateObject()) rig.colors[c.Name] = j.ColorOf(c.Value, "colors." + c.Name);
        }
        // This has to follow the palette, which was still unread when the bones were. Bones were
        // added in file order, so k is also the index the message needs.
        for (int k = 0; k < rig.bones.Count; k++)
        {
            var c = rig.bones[k].color;
            if (c != null && !rig.colors.ContainsKey(c)) throw j.Fail($"bones[{k}].color", $"names no colour '{c}'");
        }
        return rig;
    }

    /// <summary>
    /// Returns the name rather than the bone, after proving that the bone exists. It can be used
    /// once rig.bones is filled.
    /// </summary>
    private static string BoneRef(RigJson j, CharacterRig rig, JsonElement obj, string key, string path)
    {
        string name = j.String(obj, key, path);
        if (rig.Find(name) == null) throw j.Fail(RigJson.Join(path, key), $"names no bone '{name}'");
        return name;
    }

    /// <summary>
    /// The type decides which dimensions are required: size for a box, radius for a sphere, radius
    /// and height for a capsule. The centre is zero when left out.
    /// </summary>
    private static RigCollider ReadCollider(RigJson j, JsonElement c, string path)
    {
        string type = j.String(c, "type", path);
        var col = new RigCollider { center = j.VectorOr(c, "center", path, Vector3.zero, -RigJson.MaxDistance, RigJson.MaxDistance) };
        switch (type)
        {
            case "box":
                col.shape = RigColliderShape.Box;
                col.size = j.Size(c, "size", path);
                break;
            case "sphere":
                col.shape = RigColliderShape.Sphere;
                col.radius = j.Positive(c, "radius", path);
                break;
            case "capsule":
                col.shape = RigColliderShape.Capsule;
                col.radius = j.Positive(c, "radius", path);
                col.height = j.Positive(c, "height", path);
                float dir = j.NumberOr(c, "direction", path, 1f, 0f, 2f);
                // Direction is read as a float, so 1.5 would pass the range of 0 to 2 and be cut
                // to 1 by the cast; this stops it first.
                if (dir != MathF.Floor(dir)) throw j.Fail(RigJson.Join(path, "direction"), "must be 0, 1 or 2");
                col.direction = (int)dir;
                break;
            default:
                throw j.Fail(RigJson.Join(path, "type"), $"unknown shape '{type}' (box, sphere or capsule)");
        }
        return col;
    }

    private static Curve ReadCurve(RigJson j, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) throw j.Fail(path, "expected at least two [time, value] points");
        var pts = new List<(float t, float v)>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string pp = $"{path}[{i}]";
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw j.Fail(pp, "expected 2 numbers");
            // [time 0..1, factor]: the factor scales the ground press, which never pulls.
            var p = new[] { j.Number(e[0], pp + "[0]", 0f, 1f), j.Number(e[1], pp + "[1]", 0f, 100f) };
            // Strictly rising times also keep the slope divisions below from dividing by zero.
            if (pts.Count > 0 && p[0] <= pts[^1].t) throw j.Fail(pp, "times must increase");
            pts.Add((p[0], p[1]));
            i++;
        }
        // Times were held to 0..1 above, so this forces the first to be exactly 0 and the last
        // exactly 1.
        if (pts[0].t > 0f || pts[^1].t < 1f) throw j.Fail(path, "must cover 0 to 1");
        // Straight segments: the press ramps exactly as authored, without overshoot between points.
        var keys = new Keyframe[pts.Count];
        for (int k = 0; k < pts.Count; k++)
        {
            // A key's tangents are the slopes of the segments on either side, so neighbouring keys
            // agree on a straight line. For points (0, 0), (0.5, 1) and (1, 1), the middle key
            // gets inT 1 / 0.5 = 2 and outT 0 / 0.5 = 0. The first key's inT and the last key's
            // outT have no segment and are 0.
            float inT = k > 0 ? (pts[k].v - pts[k - 1].v) / (pts[k].t - pts[k - 1].t) : 0f;
            float outT = k < pts.Count - 1 ? (pts[k + 1].v - pts[k].v) / (pts[k + 1].t - pts[k].t) : 0f;
            keys[k] = new Keyframe(pts[k].t, pts[k].v, inT, outT);
        }
        return new Curve(keys);
    }
}
