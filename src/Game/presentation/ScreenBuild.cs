namespace Somersault.Game;

/// <summary>What building the screens made: the hub's panels by slot, the nodes the game fills by role, the templates.</summary>
public sealed class ScreenBuild
{
    public readonly List<(string slot, UIEasing element)> elements = new();
    public readonly List<(string role, RectTransform node)> roles = new();
    public readonly Dictionary<string, ScreenNode> templates = new(StringComparer.Ordinal);

    public RectTransform Node(string role)
    {
        foreach (var (r, n) in roles) if (r == role) return n;
        return null;
    }

    public Text Text(string role)
    {
        var n = Node(role);
        return n != null ? n.GetComponentInChildren<Text>(true) : null;
    }
}
