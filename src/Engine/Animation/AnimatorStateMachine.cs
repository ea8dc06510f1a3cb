/*
 * Holds a layer's states for AnimatorLayerPlayback, which indexes them by name once, in its
 * constructor, so states added later are missing from that index.
 */
namespace Somersault.Engine;

/// <summary>The states of one layer, the state it starts in, and the transitions open from any state.</summary>
public sealed class AnimatorStateMachine
{
    public List<AnimatorState> states = new();
    public List<AnimatorStateTransition> anyStateTransitions = new();
    public AnimatorState defaultState;

    public AnimatorState AddState(string name, Motion motion = null)
    {
        var s = new AnimatorState(name, motion);
        states.Add(s);
        // The first state added becomes the default unless one was already set; later additions
        // leave it alone.
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = 0f)
    {
        var t = new AnimatorStateTransition(destination, duration);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState FindState(string name)
    {
        if (name == null) return null;
        // AddState accepts duplicate names, so the earliest in the list wins, as in the playback
        // index.
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }
}
