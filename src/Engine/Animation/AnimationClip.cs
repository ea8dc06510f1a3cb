namespace Somersault.Engine;

/// <summary>
/// Bone poses over time: per bone, local rotation keys and optional local position keys, plus events.
/// A clip with one key per bone is a held pose. Clips are shared assets; animators never change them.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationBoneCurve> curves = new();
    private readonly Dictionary<string, int> curveIndex = new(StringComparer.Ordinal);
    private AnimationEvent[] eventList = Array.Empty<AnimationEvent>();
    private float lengthValue = -1f;

    /// <summary>Whether playback wraps around at the end (otherwise it holds the last pose).</summary>
    public bool loop;

    public AnimationClip() { }
    public AnimationClip(string name, float length = -1f, bool loop = false)
    {
        this.name = name ?? "";
        this.loop = loop;
        if (length >= 0f && float.IsFinite(length)) lengthValue = length;
    }

    /// <summary>Seconds of one cycle: the length set, or else the time of the last key.</summary>
    public float length
    {
        get
        {
            if (lengthValue >= 0f) return lengthValue;
            float t = 0f;
            foreach (var c in curves) t = MathF.Max(t, c.lastKeyTime);
            return t;
        }
        set { if (float.IsFinite(value) && value >= 0f) lengthValue = value; else EngineLog.Warning($"Rejected clip length {value} on '{name}'"); }
    }

    public override bool isLooping => loop;
    public override float averageDuration => length;

    public IReadOnlyList<AnimationBoneCurve> boneCurves => curves;
    public AnimationEvent[] events
    {
        get => eventList;
        set
        {
            eventList = value == null ? Array.Empty<AnimationEvent>() : (AnimationEvent[])value.Clone();
            Array.Sort(eventList, (a, b) => a.time.CompareTo(b.time));
        }
    }

    /// <summary>The curve of a bone, created empty on first use.</summary>
    public AnimationBoneCurve Bone(string bone)
    {
        if (curveIndex.TryGetValue(bone ?? "", out int i)) return curves[i];
        var c = new AnimationBoneCurve(bone);
        AnimationBoneCurve.NoteEdit();
        curveIndex[c.bone] = curves.Count;
        curves.Add(c);
        return c;
    }

    public bool HasBone(string bone) => bone != null && curveIndex.ContainsKey(bone);

    public void AddEvent(AnimationEvent e)
    {
        if (e == null) return;
        var list = new List<AnimationEvent>(eventList) { e };
        events = list.ToArray();
    }

    /// <summary>A held pose: each bone's local rotation from Euler angles in degrees.</summary>
    public static AnimationClip Pose(string name, IEnumerable<KeyValuePair<string, Vector3>> eulerByBone, float length = 1f)
    {
        var clip = new AnimationClip(name, length, true);
        if (eulerByBone != null)
            foreach (var kv in eulerByBone) clip.Bone(kv.Key).AddRotationKey(0f, Quaternion.Euler(kv.Value));
        return clip;
    }

    /// <summary>Clip time for a playback position in cycles: wrapped when looping, clamped otherwise.</summary>
    public float TimeAt(float normalizedTime)
    {
        float len = length;
        if (loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * len;
        }
        return Mathf.Clamp01(normalizedTime) * len;
    }
}
