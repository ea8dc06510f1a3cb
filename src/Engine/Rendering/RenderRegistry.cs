/*
 * Adds and removes drawable components in the lists of the world their game object belongs to, and
 * exposes the current world's lists for reading. Registration does not consult the current world,
 * so it reaches the right lists whichever world is current.
 */
namespace Somersault.Engine;

/// <summary>
/// The drawable components of the current world (<see cref="RenderLists"/>). A component is listed in the
/// world it belongs to, so a new world starts with empty lists.
/// </summary>
public static class RenderRegistry
{
    private static RenderLists Current => World.Current.renderLists;

    public static IReadOnlyList<Renderer> Renderers => Current.renderers;
    public static IReadOnlyList<ParticleSystem> ParticleSystems => Current.particles;
    public static IReadOnlyList<Camera> Cameras => Current.cameras;
    public static IReadOnlyList<Light> Lights => Current.lights;

    internal static void Add(Renderer r) { var l = ListsOf(r); if (l != null) { r.registeredForDrawing = true; Insert(l.renderers, r); } }
    /// <summary>
    /// The flag is cleared even when no lists are found, whereas Add sets it only once it has them.
    /// </summary>
    internal static void Remove(Renderer r) { r.registeredForDrawing = false; ListsOf(r)?.renderers.Remove(r); }
    internal static void Add(ParticleSystem p) { var l = ListsOf(p); if (l != null) Insert(l.particles, p); }
    internal static void Remove(ParticleSystem p) => ListsOf(p)?.particles.Remove(p);
    internal static void Add(Camera c) { var l = ListsOf(c); if (l != null) Insert(l.cameras, c); }
    internal static void Remove(Camera c) => ListsOf(c)?.cameras.Remove(c);
    internal static void Add(Light x) { var l = ListsOf(x); if (l != null) Insert(l.lights, x); }
    internal static void Remove(Light x) => ListsOf(x)?.lights.Remove(x);

    /// <summary>
    /// A repeated Add changes nothing, so a single Remove takes the item out.
    /// </summary>
    private static void Insert<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }

    /// <summary>
    /// Null without a game object or world, and then nothing is listed or removed.
    /// </summary>
    private static RenderLists ListsOf(Component c) => c.gameObject?.world?.renderLists;
}
