namespace Somersault.Game;

/// <summary>Moves its object back and forth along a fixed offset, smoothly, in scaled time.</summary>
public class PlatformMover : Component
{
    public Vector3 travel = new(0f, 2f, 0f);
    public float period = 4f;

    [RuntimeState] private Vector3 origin;
    [RuntimeState] private float phase;

    protected override void Awake() => origin = transform.position;

    protected override void FixedUpdate()
    {
        if (period <= 0f) return;
        phase += Time.deltaTime / period;
        phase -= MathF.Floor(phase);
        float s = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        transform.position = origin + travel * s;
    }
}
