namespace Somersault.Game;

/// <summary>A screen or a family of screens, as read from a file under content/screens/.</summary>
public sealed class ScreenFile
{
    public string file;
    /// <summary>Drawing order of the screen's canvas among the others.</summary>
    public int order;
    /// <summary>The screen that builds this file itself ("loading"); null for the menu hub's files.</summary>
    public string owner;
    public List<ScreenNode> nodes = new();
    /// <summary>Nodes the code copies: a level button of the map.</summary>
    public Dictionary<string, ScreenNode> templates = new(StringComparer.Ordinal);
}
