namespace Somersault.Game;

/// <summary>
/// Moves its object back and forth along a fixed offset, easing at the ends, in physics steps. A kinematic
/// body is moved through the physics so that whatever rides on it is carried along.
/// </summary>
public class PlatformMover : Component
{
    public Vector3 travel = new(0f, 2f, 0f);
    public float period = 4f;

    [RuntimeState] private Vector3 origin;
    [RuntimeState] private float phase;
    [RuntimeState] private Rigidbody body;

    protected override void Awake()
    {
        origin = transform.position;
        body = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (period <= 0f) return;
        phase += Time.deltaTime / period;
        phase -= MathF.Floor(phase);
        float s = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        Vector3 target = origin + travel * s;
        if (body != null && body.isKinematic) body.MovePosition(target);
        else transform.position = target;
    }
}
