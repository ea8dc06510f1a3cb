/*
 * Shuttles a kinematic body along its points by interpolating between the current and future
 * indices in each physics step. Start validates the setup and disables the component on failure,
 * so FixedUpdate relies on it for a body and two points. On arrival the indices advance, and the
 * direction flips at either end.
 */
namespace Somersault.Game;

/// <summary>Moves a kinematic body back and forth along a list of points, each leg taking travelTime seconds.</summary>
public class MoveRigidbody : Component
{
    public bool reverse;
    public int currentPoint;
    public int futurePoint;
    public float travelTime = 1f;
    public float stepTime;
    public Rigidbody body;
    public Transform[] movePoints = Array.Empty<Transform>();

    protected override void Start()
    {
        reverse = false;
        currentPoint = 0;
        if (futurePoint == 0) futurePoint = 1;
        stepTime = 0f;
        if (body == null || movePoints.Length < 2 || movePoints[0] == null)
        {
            EngineLog.Warning("MoveRigidbody on '" + name + "' needs a body and at least two points.");
            enabled = false;
            return;
        }
        body.isKinematic = true;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        body.interpolation = RigidbodyInterpolation.Extrapolate;
        body.position = movePoints[0].position;
        body.MovePosition(movePoints[0].position);
    }

    protected override void FixedUpdate()
    {
        int last = movePoints.Length - 1;
        if (Vector3.Distance(body.position, movePoints[futurePoint].position) <= 0.005f)
        {
            if (reverse)
            {
                // With three points, the current index runs 0, 1, 2, 1, 0; the flag flips on
                // arrival at an end, before the next target is chosen.
                if (currentPoint == 1) reverse = false;
                currentPoint--;
            }
            else
            {
                if (currentPoint == last - 1) reverse = true;
                currentPoint++;
            }
            stepTime = 0f;
        }
        // The indices are equal only just after an arrival, so the target moves on once per leg.
        if (currentPoint == futurePoint) futurePoint = Math.Clamp(futurePoint + (reverse ? -1 : 1), 0, last);
        // A leg ends when its progress reaches 1, whatever travelTime is, so short legs arrive too.
        if (stepTime < 1f)
        {
            // Progress is a fraction of the leg: travelTime 2 with a 0.02 s step adds 0.01, giving
            // about 100 steps.
            stepTime += 1f / travelTime * Time.fixedDeltaTime;
            body.MovePosition(Vector3.Lerp(movePoints[currentPoint].position, movePoints[futurePoint].position, Mathf.Clamp01(stepTime)));
        }
    }
}
