namespace Somersault.Engine;

/// <summary>
/// A world effect: particles emitted from a shape at the object's transform, pulled by gravity, fading
/// from a start to an end colour over their life. Simulated every frame in the engine (headless too) on
/// scaled time unless <see cref="useUnscaledTime"/> is set. Playing an effect that already plays starts
/// its emission over at its current place; particles already alive carry on.
/// </summary>
public class ParticleSystem : Component
{
    // ---- main ----
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public bool looping;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 3f;
    public float startSize = 0.1f;
    /// <summary>Each start value varies by up to this fraction either way (0 = all the same).</summary>
    public float startVariation = 0.25f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>Scale of the world's gravity (0, −9.81, 0) applied to the particles.</summary>
    public float gravityModifier;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;
    public int maxParticles = 200;
    /// <summary>Particles stay where they were born when the object moves (world) or travel with it (local).</summary>
    public bool simulateInWorldSpace = true;
    public bool useUnscaledTime;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount = 10;

    // ---- shape ----
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.25f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    /// <summary>Scale of the emission shape along its local axes (a box's size, a sphere's or cone's stretch).</summary>
    public Vector3 shapeScale = Vector3.one;

    // ---- drawing ----
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    private static readonly Vector3 gravity = new(0f, -9.81f, 0f);

    [RuntimeState] private Particle[] buffer;
    [RuntimeState] private int count;
    [RuntimeState] private bool playing, emitting, paused;
    [RuntimeState] private float cycleTime, emitCarry, totalTime;
    [RuntimeState] private ParticleRandom random;

    public bool isPlaying => playing && !paused && (emitting || count > 0);
    public bool isEmitting => playing && emitting;
    public bool isPaused => paused;
    /// <summary>True when nothing is emitting and no particle is alive.</summary>
    public bool isStopped => !isEmitting && count == 0;
    public bool IsAlive() => isEmitting || count > 0;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> particles => buffer == null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(buffer, 0, count);

    protected internal override void Awake()
    {
        // Seeds count per world, so a run's effects do not depend on what ran before it in the process.
        var w = gameObject?.world ?? World.Current;
        unchecked { random = new ParticleRandom(0x2545F491u * ++w.particleSeeds); }
        EnsureBuffer();
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Add(this);
        if (playOnAwake && !playing) Play();
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>Starts (or starts over) emission at the effect's current place; children effects too.</summary>
    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        EnsureBuffer();
        playing = true; emitting = true; paused = false;
        cycleTime = 0f; emitCarry = 0f;
        Emit(burstCount);
        if (withChildren) ForChildren(p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop() => Stop(true, false);

    public void Stop(bool withChildren, bool clear)
    {
        playing = false; emitting = false; paused = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Pause() { if (playing) paused = true; }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        count = 0;
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>Emits particles now from the shape, whether or not the effect plays.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        if (n <= 0) return;
        Vector3 origin = transform.position;
        Quaternion rot = transform.rotation;
        for (int i = 0; i < n; i++)
        {
            if (count >= buffer.Length) DropOldest();
            SampleShape(out Vector3 localPos, out Vector3 localDir);
            float speed = Vary(startSpeed);
            var p = new Particle
            {
                lifetime = Math.Max(0.01f, Vary(startLifetime)),
                startSize = Math.Max(0f, Vary(startSize)),
            };
            if (simulateInWorldSpace)
            {
                p.position = origin + rot * localPos;
                p.velocity = rot * localDir * speed;
            }
            else
            {
                p.position = localPos;
                p.velocity = localDir * speed;
            }
            buffer[count++] = p;
        }
    }

    /// <summary>Advances the effect by dt seconds (called every frame; tests may call it directly).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || paused) return;
        totalTime += dt;
        Vector3 g = gravity * gravityModifier;
        float keep = drag > 0f ? Math.Max(0f, 1f - drag * dt) : 1f;
        if (!simulateInWorldSpace && g != Vector3.zero) g = Quaternion.Inverse(transform.rotation) * g;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = buffer[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            buffer[w++] = p;
        }
        count = w;

        if (!playing || !emitting) return;
        cycleTime += dt;
        if (cycleTime >= duration)
        {
            if (looping)
            {
                // Each new cycle bursts again, as the first did.
                while (cycleTime >= duration && duration > 0f) { cycleTime -= duration; Emit(burstCount); }
                if (duration <= 0f) cycleTime = 0f;
            }
            else
            {
                EmitRate(dt - (cycleTime - duration));
                emitting = false;
                cycleTime = duration;
                return;
            }
        }
        EmitRate(dt);
    }

    private void EmitRate(float dt)
    {
        if (emissionRate <= 0f || dt <= 0f) return;
        emitCarry += emissionRate * dt;
        int n = (int)emitCarry;
        emitCarry -= n;
        Emit(n);
    }

    protected internal override void Update()
    {
        // An idle effect (nothing alive, nothing to emit) has nothing to advance; most of a level's are idle.
        if (count == 0 && !(playing && emitting)) return;
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    /// <summary>Size of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.startSize * Mathf.Lerp(1f, endSizeMultiplier, p.normalizedAge);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => simulateInWorldSpace ? p.position : transform.TransformPoint(p.position);

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        Vector3 s = shapeScale;
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                Vector3 v = random.InsideUnitSphere();
                pos = Vector3.Scale(v * shapeRadius, s);
                dir = v.sqrMagnitude > 1e-8f ? v.normalized : Vector3.up;
                break;
            }
            case ParticleShape.Box:
            {
                pos = Vector3.Scale(new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)), s);
                dir = Vector3.up;
                break;
            }
            default:
            {
                // Cone around local up: born on the base disc, heading out within the half-angle.
                Vector2 d = random.InsideUnitCircle();
                pos = Vector3.Scale(new Vector3(d.x * shapeRadius, 0f, d.y * shapeRadius), s);
                float spread = MathF.Tan(Mathf.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                dir = new Vector3(d.x * spread, 1f, d.y * spread).normalized;
                break;
            }
        }
    }

    private float Vary(float v) => startVariation <= 0f ? v : v * (1f + random.Range(-startVariation, startVariation));

    private void EnsureBuffer()
    {
        int cap = Math.Clamp(maxParticles, 1, 100_000);
        if (buffer != null && buffer.Length == cap) return;
        var old = buffer;
        buffer = new Particle[cap];
        if (old != null) { count = Math.Min(count, cap); Array.Copy(old, buffer, count); }
    }

    private void DropOldest()
    {
        Array.Copy(buffer, 1, buffer, 0, count - 1);
        count--;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var child in transform.Children)
            foreach (var ps in child.gameObject.GetComponentsInChildren<ParticleSystem>(true))
                if (ps != this) act(ps);
    }
}
