using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The area mode's camera: follows the character's torso with a spring and turns toward the current area's
/// framed point, more the farther the character is from it; shakes and pans on request.
/// </summary>
public class InframeCamera : Component
{
    private static InframeCamera instance;

    /// <summary>The one of the loaded level; none when the registered one belongs to a scene or world that is gone.</summary>
    public static InframeCamera Instance
    {
        get => instance != null && ReferenceEquals(instance.gameObject.scene, SceneManager.GetActiveScene()) ? instance : null;
        set => instance = value;
    }

    public bool camShake;
    public bool panning;
    public float rotWeight = 0.3f;
    public const float shakeSpeed = 0.05f;
    public const float zOffset = -4.25f;
    public const float smoothTime = 0.18f;
    public Vector3 offset = new(0f, 0.45f, zOffset);
    public Vector3 currVel;
    public Vector3 lookDir;
    public Quaternion angleTowards;
    public CameraShakePreset shakeCurve = new();
    public FlipController player;
    public Transform landingZone;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (shakeCurve == null) Debugger.LogError("The Camera doesn't have a shake curve!");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetAreaValues(Transform location, float rotationWeight)
    {
        landingZone = location;
        rotWeight = rotationWeight;
    }

    public void ResetOffset() => offset = new Vector3(0f, 1f, zOffset);

    private Rigidbody Torso => player != null && player.cont != null ? player.cont.torso : null;

    protected override void LateUpdate()
    {
        // Only a drawn frame looks through the camera and no rule reads where it is (the random shake, whose
        // draws would depend on it, has no caller): headless it stays put, as the follow camera does.
        if (panning || Application.isHeadless) return;
        var torso = Torso;
        if (torso == null) return;
        var cam = transform;
        if (landingZone != null)
        {
            lookDir = landingZone.position - cam.position;
            if (player.Limp) cam.rotation = Quaternion.Slerp(cam.rotation, Quaternion.identity, 0.1f);
            else if (lookDir.sqrMagnitude > 1e-6f)
            {
                var look = Quaternion.LookRotation(lookDir, Vector3.Cross(lookDir, cam.right));
                var e = look.eulerAngles;
                angleTowards = Quaternion.Euler(e.x, e.y, 0f);
                float dist = Vector3.Distance(torso.position, landingZone.position);
                cam.rotation = Quaternion.Slerp(Quaternion.identity, angleTowards, TurnFor(rotWeight, dist));
            }
        }
        offset.z = zOffset;
        var want = torso.position + offset;
        var p = cam.position;
        cam.position = new Vector3(
            Mathf.SmoothDamp(p.x, want.x, ref currVel.x, smoothTime),
            Mathf.SmoothDamp(p.y, want.y, ref currVel.y, smoothTime),
            Mathf.SmoothDamp(p.z, want.z, ref currVel.z, smoothTime));
    }

    /// <summary>How far toward the zone the camera turns: nothing within a metre of it, up to the area's weight far away.</summary>
    public static float TurnFor(float weight, float distance) => distance <= 1f ? 0f : weight * (1f - 1f / distance);

    public void ShakeCameraRandom(float amount, float duration) => StartRoutine(RandomShake(amount, duration));
    public void ShakeCameraCurve(float magnitude, float duration) => StartRoutine(CurveShake(magnitude, duration));

    public void PanCamera(Vector3 start, Vector3 end, float duration)
    {
        if (Vector3.Distance(start, end) <= 4f) return;
        StartRoutine(Pan(start, end, duration));
    }

    private IEnumerator RandomShake(float amount, float duration)
    {
        camShake = true;
        var from = transform.position;
        var to = Around(from, amount);
        float elapsed = 0f, legTime = 0f;
        while (elapsed < duration)
        {
            float t = legTime / shakeSpeed;
            if (Vector3.Distance(transform.position, to) < 0.0001f)
            {
                from = transform.position;
                to = Around(from, amount);
                legTime = 0f;
            }
            else transform.position = Vector3.Lerp(from, to, t);
            elapsed += Time.deltaTime;
            legTime += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        camShake = false;
    }

    private static Vector3 Around(Vector3 c, float amount) => new(c.x + Rng.Range(-amount, amount), c.y + Rng.Range(-amount, amount), c.z);

    /// <summary>The shake's clock runs at 1 / duration per second and stops at duration, so it lasts duration² seconds.</summary>
    public static float CurveShakeLength(float duration) => duration * duration;

    private IEnumerator CurveShake(float magnitude, float duration)
    {
        camShake = true;
        float clock = 0f;
        while (clock < duration)
        {
            transform.localPosition += shakeCurve.Evaluate(clock, magnitude);
            clock += Time.deltaTime / duration;
            yield return WaitForEndOfFrame.Instance;
        }
        camShake = false;
    }

    private IEnumerator Pan(Vector3 start, Vector3 end, float duration)
    {
        panning = true;
        if (player != null) player.allowInput = false;
        float elapsed = 0f;
        int skips = 0;
        while (elapsed < duration && skips <= 10)
        {
            transform.position = Vector3.Lerp(start, end, elapsed / duration) + offset;
            if (player != null && player.ActionHeld) skips++;
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (player != null) player.allowInput = true;
        panning = false;
    }
}
