namespace Somersault.Game;

/// <summary>Broad family of a trick; informational only.</summary>
public enum ActionClass
{
    flip = 0,
    jump = 1,
    bar = 2,
}
