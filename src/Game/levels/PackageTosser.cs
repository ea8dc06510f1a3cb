/*
 * Keeps a fixed pool of parcels and throws them at a target point. Start creates them inactive; a
 * toss takes an inactive one, launches it and starts Expire, which later shrinks and deactivates
 * it. Being inactive is the sole mark that a parcel is free, so other code must not switch parcels
 * on or off.
 */
using System.Collections;

namespace Somersault.Game;

/// <summary>Throws parcels from a pool of ten toward a point (the store character's head) after a purchase; parcels shrink away after their lifetime.</summary>
public class PackageTosser : Component
{
    public const int PoolSize = 10;
    public const float Lifetime = 10f;

    public static PackageTosser Instance;

    public float launchPower = 40f;
    public Curve scaleCurve = Curve.Linear(0f, 1f, 1f, 0f);
    public Transform launchPos;
    public Vector3 startScale = Vector3.one;
    public GameObject[] packages = new GameObject[PoolSize];
    /// <summary>The parcel template: a rigid body with a collider.</summary>
    public GameObject packageTemplate;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Clears the shared reference only if it still points here, so destroying an older tosser
    /// leaves a newer one registered.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        launchPower = 40f;
        packages = new GameObject[PoolSize];
        // Without a template the array stays full of nulls, and Toss then finds no parcel and
        // returns.
        if (packageTemplate == null) { EngineLog.Warning("The PackageTosser has no parcel template."); return; }
        var parent = new GameObject("Package-Parent");
        for (int i = 0; i < PoolSize; i++)
        {
            var p = Instantiate(packageTemplate, parent.transform);
            p.name = "Package-" + i;
            p.SetActive(false);
            packages[i] = p;
        }
        // Taken before any parcel has shrunk; Toss restores it because Expire leaves a parcel at
        // the end of the scale curve.
        startScale = packages[0].transform.localScale;
    }

    private Vector3 LaunchPoint => launchPos != null ? launchPos.position : transform.position;

    public void TossAtPosition(Vector3 position)
    {
        // The impulse grows with distance: a target 2 right and 1 up gives (80, 40, 0) at power
        // 40.
        Vector3 impulse = (position - LaunchPoint) * launchPower;
        Toss(impulse, Lifetime);
    }

    public void TossMany(Vector3 position, int count) => StartRoutine(TossManyRoutine(position, count));

    private IEnumerator TossManyRoutine(Vector3 position, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The first parcel leaves at once, so 5 parcels take 1.6 seconds. Asking for 12 throws
            // ten at most from a full pool, since none is back by 4.4 seconds.
            if (i > 0) yield return new WaitForSeconds(0.4f);
            TossAtPosition(position);
        }
    }

    /// <summary>Takes the first parcel not in flight; with all ten flying nothing is thrown.</summary>
    private void Toss(Vector3 impulse, float lifetime)
    {
        GameObject parcel = null;
        foreach (var p in packages) if (p != null && !p.activeSelf) { parcel = p; break; }
        if (parcel == null) return;
        parcel.transform.localScale = startScale;
        parcel.transform.position = LaunchPoint;
        parcel.SetActive(true);
        var body = parcel.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.position = LaunchPoint;
            // A reused body may still carry motion from its last flight, which would add to the
            // new impulse.
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
            body.angularVelocity = new Vector3(Rng.Range(10f, 20f), Rng.Range(5f, 20f), 0f);
            body.AddForce(impulse, ForceMode.Impulse);
        }
        StartRoutine(Expire(parcel, lifetime));
    }

    private IEnumerator Expire(GameObject parcel, float lifetime)
    {
        // With about a second of shrinking after the wait, a parcel is busy for roughly 11
        // seconds.
        yield return new WaitForSeconds(lifetime);
        Vector3 scale = parcel.transform.localScale;
        float t = 0f;
        while (t < 1f)
        {
            yield return WaitForFixedUpdate.Instance;
            t += Time.fixedDeltaTime;
            // Multiplies the scale saved before the loop, so steps don't compound: at t = 0.5 the
            // linear curve gives half size.
            parcel.transform.localScale = scale * scaleCurve.Evaluate(t);
        }
        parcel.SetActive(false);
    }
}
