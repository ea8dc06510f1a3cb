namespace Somersault.Game;

/// <summary>A level as read from content/levels/NAME.json: its scene name, location, colours and objects.</summary>
public sealed class LevelFile
{
    /// <summary>The most objects a level may hold, children included (documented with the level format); the largest shipped level has under 60.</summary>
    public const int MaxObjects = 2000;

    public string path;
    public string sceneName;
    public LevelLoc location;
    public Color sky = new(0.55f, 0.7f, 0.85f);
    public Color ambient = new(0.42f, 0.44f, 0.48f);
    /// <summary>The theme named by the file's optional "theme"; null takes the location's.</summary>
    public string theme;
    public List<LevelNode> objects = new();
    /// <summary>The areas of an area-mode level in play order; empty for an ordinary level.</summary>
    public List<AreaSpec> areas = new();

    /// <summary>Every object of the file, parents before their children.</summary>
    public IEnumerable<LevelNode> All()
    {
        var stack = new Stack<LevelNode>();
        for (int i = objects.Count - 1; i >= 0; i--) stack.Push(objects[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.children.Count - 1; i >= 0; i--) stack.Push(n.children[i]);
        }
    }

    public LevelNode FindTagged(string tag) => All().FirstOrDefault(n => n.tag == tag);
}
