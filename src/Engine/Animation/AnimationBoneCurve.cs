namespace Somersault.Engine;

/// <summary>
/// The keys of one bone in a clip: local rotations (slerped between keys) and, optionally, local
/// positions and scales (lerped). Before the first key and after the last the end values hold.
/// </summary>
public sealed class AnimationBoneCurve
{
    public readonly string bone;
    private float[] rotTimes = Array.Empty<float>();
    private Quaternion[] rotValues = Array.Empty<Quaternion>();
    private float[] posTimes = Array.Empty<float>();
    private Vector3[] posValues = Array.Empty<Vector3>();
    private float[] sclTimes = Array.Empty<float>();
    private Vector3[] sclValues = Array.Empty<Vector3>();

    public AnimationBoneCurve(string bone) { this.bone = bone ?? ""; }

    public bool hasRotation => rotTimes.Length > 0;
    public bool hasPosition => posTimes.Length > 0;
    public bool hasScale => sclTimes.Length > 0;
    public int rotationKeyCount => rotTimes.Length;
    public int positionKeyCount => posTimes.Length;
    public int scaleKeyCount => sclTimes.Length;

    /// <summary>Adds (or replaces, at an equal time) a rotation key; keys stay in time order.</summary>
    public AnimationBoneCurve AddRotationKey(float time, Quaternion rotation)
    {
        if (!float.IsFinite(time) || !rotation.IsFinite) { EngineLog.Warning($"Rejected non-finite rotation key on bone '{bone}'"); return this; }
        Insert(ref rotTimes, ref rotValues, time, rotation.normalized);
        return this;
    }

    /// <summary>Adds (or replaces, at an equal time) a position key; keys stay in time order.</summary>
    public AnimationBoneCurve AddPositionKey(float time, Vector3 position)
    {
        if (!float.IsFinite(time) || !position.IsFinite) { EngineLog.Warning($"Rejected non-finite position key on bone '{bone}'"); return this; }
        Insert(ref posTimes, ref posValues, time, position);
        return this;
    }

    /// <summary>Adds (or replaces, at an equal time) a local scale key; keys stay in time order.</summary>
    public AnimationBoneCurve AddScaleKey(float time, Vector3 scale)
    {
        if (!float.IsFinite(time) || !scale.IsFinite) { EngineLog.Warning($"Rejected non-finite scale key on bone '{bone}'"); return this; }
        Insert(ref sclTimes, ref sclValues, time, scale);
        return this;
    }

    public float lastKeyTime
    {
        get
        {
            float t = 0f;
            if (rotTimes.Length > 0) t = MathF.Max(t, rotTimes[^1]);
            if (posTimes.Length > 0) t = MathF.Max(t, posTimes[^1]);
            if (sclTimes.Length > 0) t = MathF.Max(t, sclTimes[^1]);
            return t;
        }
    }

    public Quaternion SampleRotation(float time)
    {
        int n = rotTimes.Length;
        if (n == 0) return Quaternion.identity;
        if (n == 1 || time <= rotTimes[0]) return rotValues[0];
        if (time >= rotTimes[n - 1]) return rotValues[n - 1];
        int i = Segment(rotTimes, time);
        float t = (time - rotTimes[i]) / (rotTimes[i + 1] - rotTimes[i]);
        return Quaternion.SlerpUnclamped(rotValues[i], rotValues[i + 1], t);
    }

    public Vector3 SamplePosition(float time) => SampleVector(posTimes, posValues, time, Vector3.zero);
    public Vector3 SampleScale(float time) => SampleVector(sclTimes, sclValues, time, Vector3.one);

    private static Vector3 SampleVector(float[] times, Vector3[] values, float time, Vector3 none)
    {
        int n = times.Length;
        if (n == 0) return none;
        if (n == 1 || time <= times[0]) return values[0];
        if (time >= times[n - 1]) return values[n - 1];
        int i = Segment(times, time);
        float t = (time - times[i]) / (times[i + 1] - times[i]);
        return Vector3.LerpUnclamped(values[i], values[i + 1], t);
    }

    // Index i of the segment with times[i] <= time < times[i + 1]; the caller has handled both ends.
    private static int Segment(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>Counts every key written to any curve (and every curve added to a clip), so that a pose worked out
    /// from keys can tell it may be stale; shared by all worlds, which at worst recompute once more.</summary>
    internal static int Edits => edits;
    private static int edits;
    internal static void NoteEdit() => Interlocked.Increment(ref edits);

    private static void Insert<T>(ref float[] times, ref T[] values, float time, T value)
    {
        NoteEdit();
        int i = 0;
        while (i < times.Length && times[i] < time) i++;
        if (i < times.Length && times[i] == time) { values[i] = value; return; }
        var nt = new float[times.Length + 1];
        var nv = new T[values.Length + 1];
        Array.Copy(times, nt, i); Array.Copy(values, nv, i);
        nt[i] = time; nv[i] = value;
        Array.Copy(times, i, nt, i + 1, times.Length - i);
        Array.Copy(values, i, nv, i + 1, values.Length - i);
        times = nt; values = nv;
    }
}
