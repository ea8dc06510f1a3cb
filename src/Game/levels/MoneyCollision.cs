using System.Collections;

namespace Somersault.Game;

/// <summary>
/// A coin of the level run: spins in place, counts once into the run's coins when the player's body
/// touches it, lifts and spins away, and comes back on a restart. The spinning model is the coin object.
/// Only the drawn mesh turns: the round trigger looks the same at any angle, and a turning collider would be
/// re-posed by the physics every frame for nothing. A collected coin's trigger is off until the restart, so
/// a character standing where it was pays no overlap tests for it.
/// </summary>
public class MoneyCollision : Component
{
    public const int PlayerLayer = 10;

    public int collisions;
    public Transform currencyTrans;
    public Vector3 startPos;
    public Vector3 turnSpeed = new(0f, 100f, 0f);
    public Renderer rend;
    [RuntimeState] private Collider trigger;
    [RuntimeState] private MeshRenderer spunMesh;
    [RuntimeState] private Quaternion meshRest, spin;

    protected override void Start()
    {
        collisions = 0;
        turnSpeed = new Vector3(0f, 100f, 0f);
        startPos = transform.position;
        if (currencyTrans == null) currencyTrans = transform;
        rend = GetComponentInChildren<Renderer>();
        trigger = GetComponent<Collider>();
        // The mesh stands in for the object only when it is drawn at the object itself, as the template's is.
        spunMesh = currencyTrans == transform && rend is MeshRenderer mr && mr.transform == transform ? mr : null;
        spin = Quaternion.identity;
        meshRest = spunMesh != null ? spunMesh.meshRotation : Quaternion.identity;
    }

    protected override void Update()
    {
        // Headless, nothing draws the mesh, and nothing else reads its turn.
        if (spunMesh != null && Application.isHeadless) return;
        if (currencyTrans != null) Spin(turnSpeed * Time.deltaTime);
    }

    // The same turn in the object's own frame as Transform.Rotate, applied to the mesh alone.
    private void Spin(Vector3 euler)
    {
        if (spunMesh == null) { currencyTrans.Rotate(euler); return; }
        spin = (spin * Quaternion.Euler(euler)).normalized;
        spunMesh.meshRotation = spin * meshRest;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.gameObject.layer != PlayerLayer || collisions > 0) return;
        collisions++;
        var run = LevelControl.Instance;
        int total = 0;
        if (run != null) total = ++run.currencyEarned;
        Report.Emit("coin", ("total", total));
        StartRoutine(LiftAndSpin());
    }

    private IEnumerator LiftAndSpin()
    {
        GameSoundFX.Instance?.PlayCurrencyGet();
        float s = 0.6f;
        while (collisions != 0 && s > 0f)
        {
            float dt = Time.deltaTime;
            Spin(new Vector3(0f, 1500f, 0f) * dt);
            currencyTrans.position += new Vector3(0f, (1f - s) * dt, 0f);
            s -= dt;
            yield return WaitForEndOfFrame.Instance;
        }
        if (collisions > 0)
        {
            if (rend != null) rend.enabled = false;
            if (trigger != null) trigger.enabled = false;
        }
        else transform.position = startPos;
    }

    public void Reset()
    {
        collisions = 0;
        transform.position = startPos;
        if (rend != null) rend.enabled = true;
        if (trigger != null) trigger.enabled = true;
    }
}
