namespace Somersault.Engine;

/// <summary>
/// How a condition tests its parameter: If/IfNot for bools and triggers, Greater/Less for numbers,
/// Equals/NotEqual for ints (and floats holding whole values, such as enum codes).
/// </summary>
public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
