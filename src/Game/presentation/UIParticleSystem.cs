/*
 * Awake turns the emitter's child images into a pool of expired, transparent particles. Play
 * starts Simulate, which after each physics step either advances the spawn timer or restarts the
 * first expired particle, then steps the whole pool. Stop swaps that routine for FadeOut, which
 * spawns nothing and dims the live particles to nothing. At most one of the two routines moves the
 * pool at a time.
 */
using System.Collections;

namespace Somersault.Game;

/// <summary>
/// A small emitter inside an interface canvas: a fixed pool of images spawned one at a time at the emitter,
/// thrown, pulled by gravity and hidden at the end of their life. It runs after physics steps, so it stops
/// with the game's clock.
/// </summary>
public class UIParticleSystem : Component
{
    /// <summary>
    /// Fade progress per second: 1 / 1.6666666 gives a fade of about 0.6 s.
    /// </summary>
    private const float FadeRate = 1.6666666f;

    public bool playOnStart = true;
    public int maxParticles;
    /// <summary>
    /// Seconds to accumulate between spawns, not a rate: a larger value spawns less often.
    /// </summary>
    public float spawnFrequency = 1f;
    public float pLifespan = 1f;
    public string pSprite;
    public Vector2 pSize = new(150, 150);
    public Vector2 pMinVelocity = new(0, 10);
    public Vector2 pMaxVelocity = new(0, 20);
    public Vector2 pGravity = new(0, 30);
    public UIParticlePreset defaultPreset;
    public UIParticle[] particles = System.Array.Empty<UIParticle>();
    public RectTransform pParentRectTrans;
    [RuntimeState] public Routine pRoutine;
    public Vector2 randVel;
    [RuntimeState] private Routine fadeRoutine;
    [RuntimeState] private float spawnTimer;

    public bool playing => pRoutine != null;
    public bool fading => fadeRoutine != null;

    protected override void Awake()
    {
        // Copies the fields once, so changing them after Awake does not alter the default burst.
        defaultPreset = new UIParticlePreset
        {
            spawnFrequency = spawnFrequency, lifespan = pLifespan, sprite = pSprite, size = pSize,
            minVelocity = pMinVelocity, maxVelocity = pMaxVelocity, gravity = pGravity,
        };
        pParentRectTrans = gameObject.UseTransform<RectTransform>();
        for (int i = 1; i <= maxParticles; i++)
        {
            var rt = UiNode.Create("Particle-" + i, pParentRectTrans);
            rt.gameObject.AddComponent<Image>();
        }
        var pool = new List<UIParticle>(maxParticles);
        // Walks all children rather than just the new ones, so images already placed under the
        // emitter join the pool on top of maxParticles.
        for (int i = 0; i < pParentRectTrans.childCount; i++)
        {
            if (pParentRectTrans.GetChild(i) is not RectTransform rt) continue;
            var image = rt.GetComponent<Image>() ?? rt.gameObject.AddComponent<Image>();
            rt.sizeDelta = pSize;
            rt.localScale = Vector3.one;
            image.raycastTarget = false;
            image.sprite = pSprite;
            image.color = new Color(1f, 1f, 1f, 0f);
            var p = new UIParticle(image, rt);
            // A life of 0 leaves the particle expired and so free to spawn. Begin also paints it
            // white, which is why the transparent colour is set again afterwards.
            p.Begin(Position, PickRand(pMinVelocity, pMaxVelocity), 0f);
            image.color = new Color(1f, 1f, 1f, 0f);
            pool.Add(p);
        }
        particles = pool.ToArray();
    }

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    private Vector2 Position
    {
        get { var p = pParentRectTrans.position; return new Vector2(p.x, p.y); }
    }

    public void Play() => Play(defaultPreset);

    public void Play(UIParticlePreset preset)
    {
        if (pRoutine != null || preset == null) return;
        // A fade still running would step the particles a second time each step and dim the new burst.
        if (fadeRoutine != null) { StopRoutine(fadeRoutine); fadeRoutine = null; }
        spawnTimer = 0f;
        pRoutine = StartRoutine(Simulate(preset));
    }

    public void Stop() => Stop(defaultPreset);

    public void Stop(UIParticlePreset preset)
    {
        if (pRoutine == null) return;
        StopRoutine(pRoutine);
        pRoutine = null;
        fadeRoutine = StartRoutine(FadeOut(preset ?? defaultPreset));
    }

    /// <summary>y is drawn before x, both inclusive, so a seeded run draws the same throws.</summary>
    public Vector2 PickRand(Vector2 minVel, Vector2 maxVel)
    {
        float y = Rng.Range(minVel.y, maxVel.y);
        float x = Rng.Range(minVel.x, maxVel.x);
        randVel = new Vector2(x, y);
        return randVel;
    }

    private IEnumerator Simulate(UIParticlePreset preset)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            float dt = Time.unscaledDeltaTime;
            // The spawning step adds no time. With a spawnFrequency of 0.5 and a dt of 0.25, two
            // steps fill the timer and the third spawns.
            if (preset.spawnFrequency > spawnTimer) spawnTimer += dt;
            else
            {
                spawnTimer = 0f;
                var next = FirstExpired();
                // With every particle still alive there is none to restart: this spawn is dropped
                // and the timer begins again.
                next?.Begin(Position, PickRand(preset.minVelocity, preset.maxVelocity), preset.lifespan);
            }
            // Only gravity and ageing scale with dt; velocity is added whole each step. Gravity is
            // subtracted, so a positive y pulls down.
            StepAll(preset.gravity * dt, dt);
        }
    }

    private IEnumerator FadeOut(UIParticlePreset preset)
    {
        float t = 0f;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            // Tested before t advances, so the pass that brings t to 1 still runs and writes alpha
            // 0 before the loop ends.
            if (t >= 1f) break;
            t += FadeRate * Time.fixedDeltaTime;
            float alpha = Mathf.Clamp01(1f - t);
            float dt = Time.unscaledDeltaTime;
            foreach (var p in particles)
            {
                // Colouring an expired particle would make its hidden image visible again.
                if (p.expired) continue;
                p.image.color = new Color(1f, 1f, 1f, alpha);
                p.Step(preset.gravity * dt, dt);
            }
        }
        fadeRoutine = null;
    }

    private UIParticle FirstExpired()
    {
        foreach (var p in particles) if (p.expired) return p;
        return null;
    }

    private void StepAll(Vector2 gravity, float decay)
    {
        foreach (var p in particles) p.Step(gravity, decay);
    }
}
