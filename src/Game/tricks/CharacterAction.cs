namespace Somersault.Game;

/// <summary>One selectable trick: its unlock state, cost and progress toward it.</summary>
public sealed class CharacterAction
{
    /// <summary>The trick's key in the save data and its display title.</summary>
    public string name;
    public bool unlocked;
    public int xpCost;
    public int xpProgress;
    public Action type;
    /// <summary>Name of the icon picture (usually "icon:NAME").</summary>
    public string actionIcon;

    public override string ToString() => name;
}
