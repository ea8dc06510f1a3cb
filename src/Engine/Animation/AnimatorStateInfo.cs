namespace Somersault.Engine;

/// <summary>A snapshot of a layer's playing (or next) state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState state;
    private readonly string layerName;

    /// <summary>Cycles played: the whole part counts loops, the fraction is the position in the cycle.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one cycle of the state's motion.</summary>
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;
    public readonly float speedMultiplier;

    internal AnimatorStateInfo(AnimatorState state, string layerName, float normalizedTime, float length, bool loop, float speed, float speedMultiplier)
    {
        this.state = state; this.layerName = layerName ?? "";
        this.normalizedTime = normalizedTime; this.length = length; this.loop = loop;
        this.speed = speed; this.speedMultiplier = speedMultiplier;
    }

    public bool isValid => state != null;
    public string name => state?.name ?? "";
    public int shortNameHash => state == null ? 0 : Animator.StringToHash(state.name);
    public int fullPathHash => state == null ? 0 : Animator.StringToHash(layerName + "." + state.name);
    public bool isLooping => loop;

    /// <summary>Matches the state's name, or "Layer.State".</summary>
    public bool IsName(string n)
    {
        if (state == null || n == null) return false;
        string s = state.name;
        if (n == s) return true;
        return n.Length == layerName.Length + 1 + s.Length
            && n.StartsWith(layerName, StringComparison.Ordinal)
            && n[layerName.Length] == '.'
            && n.EndsWith(s, StringComparison.Ordinal);
    }

    public bool IsTag(string t) => state != null && state.tag == t;
}
