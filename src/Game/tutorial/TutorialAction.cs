namespace Somersault.Game;

/// <summary>One entry of a step's action list: an operation by name and its constant argument, if it takes one.</summary>
public sealed class TutorialAction
{
    public string op;
    public string text;
    public float number;
    public bool flag;

    public override string ToString() => op;
}
