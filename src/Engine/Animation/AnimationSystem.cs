namespace Somersault.Engine;

/// <summary>
/// Evaluates every enabled animator once a frame, after the update and before late update, so late
/// update reads this frame's pose. Installed into a world by the first animator that wakes there.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> animators = new();
    private bool iterating, holes;

    public int animatorCount { get { int n = 0; foreach (var a in animators) if (a is not null) n++; return n; } }

    public static AnimationSystem Install() => Install(World.Current);

    public static AnimationSystem Install(World world)
    {
        world ??= World.Current;
        return world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem());
    }

    internal void Register(Animator a)
    {
        if (a is null || Find(a) >= 0) return;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = Find(a);
        if (i < 0) return;
        // An event handler may disable an animator mid-pass; leave a hole and close it after the pass.
        if (iterating) { animators[i] = null; holes = true; }
        else animators.RemoveAt(i);
    }

    // By reference: destroyed objects compare equal to each other.
    private int Find(Animator a)
    {
        for (int i = 0; i < animators.Count; i++) if (ReferenceEquals(animators[i], a)) return i;
        return -1;
    }

    public void Animate(float dt)
    {
        iterating = true;
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            try { a.EvaluateFrame(dt); }
            catch (Exception e) { EngineLog.Error($"Animator on '{a.name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
        iterating = false;
        if (holes) { animators.RemoveAll(x => x is null); holes = false; }
    }

    public void ComponentDestroyed(Component c) { if (c is Animator a) Unregister(a); }
}
