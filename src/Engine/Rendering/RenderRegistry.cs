namespace Somersault.Engine;

/// <summary>
/// The drawable components of the current world, kept up to date by their enable and disable callbacks so
/// a renderer backend never scans the scene. Entries from a previous world are dropped on first access.
/// </summary>
public static class RenderRegistry
{
    private static readonly List<Renderer> renderers = new();
    private static readonly List<ParticleSystem> particles = new();
    private static readonly List<Camera> cameras = new();
    private static readonly List<Light> lights = new();
    private static World owner;

    public static IReadOnlyList<Renderer> Renderers { get { Sync(); return renderers; } }
    public static IReadOnlyList<ParticleSystem> ParticleSystems { get { Sync(); return particles; } }
    public static IReadOnlyList<Camera> Cameras { get { Sync(); return cameras; } }
    public static IReadOnlyList<Light> Lights { get { Sync(); return lights; } }

    internal static void Add(Renderer r) { if (Track(r)) { r.registeredForDrawing = true; Insert(renderers, r); } }
    internal static void Remove(Renderer r) { r.registeredForDrawing = false; renderers.Remove(r); }
    internal static void Add(ParticleSystem p) { if (Track(p)) Insert(particles, p); }
    internal static void Remove(ParticleSystem p) => particles.Remove(p);
    internal static void Add(Camera c) { if (Track(c)) Insert(cameras, c); }
    internal static void Remove(Camera c) => cameras.Remove(c);
    internal static void Add(Light l) { if (Track(l)) Insert(lights, l); }
    internal static void Remove(Light l) => lights.Remove(l);

    private static void Insert<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }

    private static bool Track(Component c)
    {
        Sync();
        var w = c.gameObject?.world;
        if (w == null) return false;
        if (owner == null) owner = w;
        return w == owner;
    }

    private static void Sync()
    {
        var w = World.CurrentOrNull;
        if (w == owner) return;
        foreach (var r in renderers) r.registeredForDrawing = false;
        renderers.Clear(); particles.Clear(); cameras.Clear(); lights.Clear();
        owner = w;
    }
}
