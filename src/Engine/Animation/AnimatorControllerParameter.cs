namespace Somersault.Engine;

/// <summary>A named parameter of a controller with its kind and its value at start and after Rebind.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorControllerParameter() { }
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type) { this.name = name; this.type = type; }

    public int nameHash => Animator.StringToHash(name);
    public override string ToString() => $"{name} ({type})";
}
