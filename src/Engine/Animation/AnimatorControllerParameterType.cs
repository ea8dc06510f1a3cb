namespace Somersault.Engine;

/// <summary>Kinds of state-machine parameters. Triggers are bools that a transition clears when it uses them.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
