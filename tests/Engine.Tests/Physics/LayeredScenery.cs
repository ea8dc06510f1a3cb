namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// Static scenery laid out where a sphere cast's shortcuts could pick another shape: a thin zone on a platform
/// (both reached by a short cast), two platforms flush side by side (equal distances), a tilted ramp, a static
/// moved after the first step, a block on layer 9 over one on the default layer, and a resting dynamic box.
/// </summary>
internal static class LayeredScenery
{
    public static GameObject Block(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false)
    {
        var g = new GameObject(name) { layer = layer };
        g.transform.position = pos;
        g.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
        return g;
    }

    /// <summary>A fresh world with the scenery, <paramref name="more"/> added before the dynamic box, settled for 31 steps.</summary>
    public static void Build(Vector3 boxAt, Action more = null)
    {
        PhysicsScene.Fresh();
        Block("Platform", new Vector3(0f, -1.4f, 0f), new Vector3(3.4f, 2.8f, 3f));
        Block("Zone", new Vector3(0f, 0.05f, 0f), new Vector3(2.6f, 0.1f, 2.4f));
        Block("FlushA", new Vector3(4f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        Block("FlushB", new Vector3(6f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var ramp = Block("Ramp", new Vector3(-4f, -0.3f, 0f), new Vector3(2f, 0.4f, 2f));
        ramp.transform.rotation = Quaternion.Euler(0f, 0f, 20f);
        var moved = Block("Moved", new Vector3(0f, -0.2f, 5f), new Vector3(2f, 0.4f, 2f));
        Block("Layer9", new Vector3(0f, 0.3f, -4f), new Vector3(2f, 0.2f, 2f), layer: 9);
        Block("Under9", new Vector3(0f, -0.5f, -4f), new Vector3(2f, 1f, 2f));
        more?.Invoke();
        PhysicsScene.Box(boxAt, size: new Vector3(0.6f, 0.6f, 0.6f));
        PhysicsScene.Run(1);
        moved.transform.position = new Vector3(0.5f, -0.1f, 5f);
        PhysicsScene.Run(30);
    }
}
