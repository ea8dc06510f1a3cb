namespace Somersault.Engine;

/// <summary>
/// A shared state-machine asset: parameters and layers. Animators play it; each keeps its own parameter
/// values and playback, so one controller serves many objects.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();

    public AnimatorController() { }
    public AnimatorController(string name) { this.name = name ?? ""; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        layers.Add(l);
        return l;
    }

    public AnimatorControllerParameter FindParameter(string name)
    {
        foreach (var p in parameters) if (p.name == name) return p;
        return null;
    }

    /// <summary>Every clip the layers can play, each once, in the order first met.</summary>
    public AnimationClip[] animationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.stateMachine.states) Collect(s.motion, list);
            return list.ToArray();
        }
    }

    internal static void Collect(Motion m, List<AnimationClip> list)
    {
        if (m is AnimationClip c) { if (!list.Contains(c)) list.Add(c); }
        else if (m is BlendTree t) foreach (var ch in t.children) Collect(ch.motion, list);
    }
}
