namespace Somersault.Engine;

/// <summary>
/// A world's drawable components, kept up to date by their enable and disable callbacks so a renderer
/// backend never scans the scene; <see cref="RenderRegistry"/> lists the current world's.
/// </summary>
public sealed class RenderLists
{
    internal readonly List<Renderer> renderers = new();
    internal readonly List<ParticleSystem> particles = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
}
