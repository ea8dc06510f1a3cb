namespace Somersault.Engine;

/// <summary>Gamepad buttons by their position on a common pad (A is the bottom face button).</summary>
public enum PadButton { A, B, X, Y, Start, LB, RB, Up, Down, Left, Right }
