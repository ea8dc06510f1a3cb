namespace Somersault.Engine;

/// <summary>
/// A one-dimensional blend: children placed at thresholds of a float parameter; the value picks the two
/// neighbours around it and mixes them linearly (below the first or above the last, that child alone).
/// Children play in step, at the tree's normalised time.
/// </summary>
public sealed class BlendTree : Motion
{
    public string blendParameter = "";
    private ChildMotion[] childList = Array.Empty<ChildMotion>();

    public BlendTree() { }
    public BlendTree(string name, string blendParameter) { this.name = name ?? ""; this.blendParameter = blendParameter ?? ""; }

    /// <summary>The children, kept in ascending threshold order.</summary>
    public ChildMotion[] children
    {
        get => childList;
        set
        {
            childList = value == null ? Array.Empty<ChildMotion>() : (ChildMotion[])value.Clone();
            // Stable sort keeps authoring order among equal thresholds.
            var keyed = childList.Select((c, i) => (c, i)).OrderBy(p => p.c.threshold).ThenBy(p => p.i).Select(p => p.c).ToArray();
            childList = keyed;
        }
    }

    public void AddChild(Motion motion, float threshold)
    {
        var list = new List<ChildMotion>(childList) { new ChildMotion(motion, threshold) };
        children = list.ToArray();
    }

    /// <summary>
    /// Writes each child's weight for a parameter value into weights (length = children). The weights
    /// sum to 1 whenever there is a child.
    /// </summary>
    public void ComputeWeights(float value, float[] weights)
    {
        int n = childList.Length;
        for (int i = 0; i < n; i++) weights[i] = 0f;
        if (n == 0) return;
        if (!float.IsFinite(value) || value <= childList[0].threshold) { weights[0] = 1f; return; }
        if (value >= childList[n - 1].threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = childList[i].threshold, b = childList[i + 1].threshold;
            if (value < b)
            {
                float t = b > a ? (value - a) / (b - a) : 1f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
        weights[n - 1] = 1f;
    }

    public override bool isLooping
    {
        get
        {
            if (childList.Length == 0) return false;
            foreach (var c in childList) if (c.motion == null || !c.motion.isLooping) return false;
            return true;
        }
    }

    /// <summary>Mean child duration; the weighted duration for a parameter value is <see cref="DurationAt"/>.</summary>
    public override float averageDuration
    {
        get
        {
            if (childList.Length == 0) return 0f;
            float s = 0f;
            foreach (var c in childList) s += c.motion?.averageDuration ?? 0f;
            return s / childList.Length;
        }
    }

    /// <summary>The weight-averaged child duration for the given weights.</summary>
    public float DurationAt(float[] weights)
    {
        float s = 0f;
        for (int i = 0; i < childList.Length; i++) s += weights[i] * (childList[i].motion?.averageDuration ?? 0f);
        return s;
    }
}
