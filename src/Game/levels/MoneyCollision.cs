using System.Collections;

namespace Somersault.Game;

/// <summary>
/// A coin of the level run: spins in place, counts once into the run's coins when the player's body
/// touches it, lifts and spins away, and comes back on a restart. The spinning model is the coin object.
/// </summary>
public class MoneyCollision : Component
{
    public const int PlayerLayer = 10;

    public int collisions;
    public Transform currencyTrans;
    public Vector3 startPos;
    public Vector3 turnSpeed = new(0f, 100f, 0f);
    public Renderer rend;

    protected override void Start()
    {
        collisions = 0;
        turnSpeed = new Vector3(0f, 100f, 0f);
        startPos = transform.position;
        if (currencyTrans == null) currencyTrans = transform;
        rend = GetComponentInChildren<Renderer>();
    }

    protected override void Update()
    {
        if (currencyTrans != null) currencyTrans.Rotate(turnSpeed * Time.deltaTime);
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
            currencyTrans.Rotate(new Vector3(0f, 1500f, 0f) * dt);
            currencyTrans.position += new Vector3(0f, (1f - s) * dt, 0f);
            s -= dt;
            yield return WaitForEndOfFrame.Instance;
        }
        if (collisions > 0) { if (rend != null) rend.enabled = false; }
        else transform.position = startPos;
    }

    public void Reset()
    {
        collisions = 0;
        transform.position = startPos;
        if (rend != null) rend.enabled = true;
    }
}
