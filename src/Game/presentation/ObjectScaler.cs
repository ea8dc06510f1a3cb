using System.Collections;

namespace Somersault.Game;

/// <summary>Grows an object from nothing to <see cref="scaleVect"/> over <see cref="scaleDuration"/> seconds of game time.</summary>
public class ObjectScaler : Component
{
    public bool runOnStart;
    public float scaleDuration = 1f;
    public Vector3 scaleVect = Vector3.zero;
    [RuntimeState] private Routine growth;

    protected override void Start()
    {
        if (runOnStart) StartGrowth();
    }

    public void ScaleObject(float duration, Vector3 scale)
    {
        scaleDuration = duration;
        scaleVect = scale;
        StartGrowth();
    }

    private void StartGrowth()
    {
        if (growth != null) StopRoutine(growth);
        growth = StartRoutine(Grow());
    }

    // The rate is the target over the duration, so any duration and scale land on the target on time (an
    // axis that stays 0 simply does not grow); the last frame snaps to it rather than overshooting.
    private IEnumerator Grow()
    {
        transform.localScale = Vector3.zero;
        if (scaleDuration > 0f)
        {
            var rate = scaleVect / scaleDuration;
            var scale = Vector3.zero;
            float elapsed = 0f;
            while (true)
            {
                yield return null;
                elapsed += Time.deltaTime;
                if (elapsed >= scaleDuration) break;
                scale += rate * Time.deltaTime;
                transform.localScale = scale;
            }
        }
        transform.localScale = scaleVect;
        growth = null;
    }
}
