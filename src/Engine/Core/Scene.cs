namespace Somersault.Engine;

/// <summary>A loaded scene: its name and the root objects created while it was active.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int buildIndex { get; internal set; }
    internal Scene(string name) { this.name = name; }
    public GameObject[] GetRootGameObjects() => roots.Where(g => g).ToArray();
    public bool IsValid() => isLoaded;
    public override string ToString() => name;
}
