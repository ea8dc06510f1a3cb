namespace Somersault.Game;

/// <summary>One object of a level file, checked and ready to build.</summary>
public sealed class LevelNode
{
    public string name;
    public string tag = "Untagged";
    public LevelNodeKind kind = LevelNodeKind.Empty;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 size = Vector3.one;
    /// <summary>-1 means the kind's usual layer.</summary>
    public int layer = -1;
    public Color color = Color.white;
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public float mass = 1f;
    public float fov = 50f;
    public float travelTime = 2f;
    public Vector3[] points = Array.Empty<Vector3>();
    public List<LevelNode> children = new();
}
