namespace Somersault.Engine;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once playback passes
/// it), cross-fading over <see cref="duration"/> seconds. A transition without conditions needs an exit time.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState;
    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 = end of the first cycle).</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state already playing (off, so a held condition does not restart it every frame).</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition() { }
    public AnimatorStateTransition(AnimatorState destination, float duration = 0f) { destinationState = destination; this.duration = duration; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var c = new AnimatorCondition[conditions.Length + 1];
        conditions.CopyTo(c, 0);
        c[^1] = new AnimatorCondition(mode, parameter, threshold);
        conditions = c;
        return this;
    }
}
