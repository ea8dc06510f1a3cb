/*
 * Builds and steps the small worlds the physics tests run in. Fresh has to come first, because it
 * replaces the current world and installs physics in it, and Run then advances whatever world is
 * current. The builders return the live object or body for a test to adjust before stepping.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>A fresh world with default physics settings and helpers to build small scenes.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static World Fresh()
    {
        var w = World.Reset();
        Somersault.Engine.Physics.Install(w);
        return w;
    }

    public static GameObject Ground(float topY = 0f, int layer = 0, string name = "Ground")
    {
        var g = new GameObject(name) { layer = layer };
        // The slab is 1 thick, so its centre sits 0.5 below the requested top.
        g.transform.position = new Vector3(0f, topY - 0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(40f, 1f, 40f));
        return g;
    }

    public static Rigidbody Box(Vector3 position, float mass = 1f, Vector3? size = null, int layer = 0, bool gravity = true, string name = "Box")
    {
        var g = new GameObject(name) { layer = layer };
        g.transform.position = position;
        g.AddComponent<BoxCollider>(c => c.size = size ?? Vector3.one);
        // Angular drag is zeroed so spin changes only through what a test applies.
        return g.AddComponent<Rigidbody>(r => { r.mass = mass; r.useGravity = gravity; r.angularDrag = 0f; });
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0, bool gravity = true, string name = "Ball")
    {
        var g = new GameObject(name) { layer = layer };
        g.transform.position = position;
        g.AddComponent<SphereCollider>(c => c.radius = radius);
        return g.AddComponent<Rigidbody>(r => { r.mass = mass; r.useGravity = gravity; r.angularDrag = 0f; });
    }

    public static void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Current.Frame(Step);
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise drop a frame when the division lands just
    /// below a whole number; 0.5 s gives 25 frames.
    /// </summary>
    public static void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));
}
