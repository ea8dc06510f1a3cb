namespace Somersault.Engine;

/// <summary>A state of a layer's state machine: the motion it plays, its playback rate and its ways out.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    public Motion motion;
    public float speed = 1f;
    /// <summary>When set, the float parameter <see cref="speedParameter"/> multiplies <see cref="speed"/>.</summary>
    public bool speedParameterActive;
    public string speedParameter = "";
    public List<AnimatorStateTransition> transitions = new();

    public AnimatorState() { }
    public AnimatorState(string name, Motion motion = null) { this.name = name ?? ""; this.motion = motion; }

    public int nameHash => Animator.StringToHash(name);

    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0f)
    {
        var t = new AnimatorStateTransition(destination, duration);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}
