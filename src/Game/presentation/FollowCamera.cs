namespace Somersault.Game;

/// <summary>
/// The gameplay camera: trails the torso from behind and a little above on a critically damped spring,
/// turns part way toward the landing zone, frames the bar while the character hangs on one, and takes a
/// kick on hard impacts.
/// </summary>
public class FollowCamera : Component
{
    public const float zOffset = -4.25f;
    public const float smoothTime = 0.18f;

    public float rotWeight = 0.3f;
    public Vector3 dynamicOffset;
    public Vector3 offset = new(0f, 0.6f, -4f);
    public Vector3 tutOffset = new(0f, 0f, -5f);
    public Vector3 lookDir;
    public Vector3 currVel;
    public Quaternion angleTowards = Quaternion.identity;
    public Quaternion fromTo = Quaternion.identity;
    public Quaternion barLookRot = Quaternion.Euler(0f, 10f, 0f);
    public Transform landingZone;
    public Rigidbody targetBody;
    public FlipController2 controller;
    /// <summary>Framing of the next platform from the level's theme; none keeps the plain trailing offset.</summary>
    public CameraFraming framing;
    /// <summary>The last impact kick taken, in world units.</summary>
    public Vector3 lastKick;
    // Looked up again only while there is none (a destroyed one compares equal to null), not searched for every frame.
    [RuntimeState] private Camera ownCamera;

    protected override void Start()
    {
        rotWeight = 0.3f;
        dynamicOffset = Vector3.zero;
        offset = new Vector3(0f, 0.6f, -4f);
        tutOffset = new Vector3(0f, 0f, -5f);
        barLookRot = Quaternion.Euler(0f, 10f, 0f);
    }

    /// <summary>Turns toward the level's landing zone; during the tutorial or without a zone, toward the torso itself.</summary>
    public void AssignZone()
    {
        var run = LevelControl.Live;
        if (LevelControl.TutorialComplete() && run != null && run.landingZone != null) landingZone = run.landingZone;
        else landingZone = targetBody != null ? targetBody.transform : null;
    }

    public void MoveToStartPosition()
    {
        if (targetBody == null) return;
        transform.position = targetBody.position + new Vector3(0f, 2f, -10f);
    }

    /// <summary>A jolt in the screen plane; the spring brings the camera back.</summary>
    public void CameraImpactOffset(Vector3 impactVect)
    {
        lastKick = new Vector3(impactVect.x, impactVect.y, 0f) * 0.02f;
        transform.position += lastKick;
    }

    protected override void LateUpdate()
    {
        // Only a drawn frame looks through the camera, and no rule reads where it is: headless, it stays put.
        if (targetBody == null || Application.isHeadless) return;
        Vector3 zone = landingZone != null ? landingZone.position : targetBody.position;
        lookDir = zone - transform.position;

        var bar = controller != null && controller.obsState == ObstacleState.bar && controller.barMech != null ? controller.barMech.barObject : null;
        if (bar != null)
        {
            bool tutorialDone = LevelControl.TutorialComplete();
            dynamicOffset = bar.transform.position + (tutorialDone ? offset : tutOffset);
            if (tutorialDone && framing != null)
            {
                var barCam = OwnCamera();
                float hh = barCam != null ? MathF.Tan(Mathf.Clamp(barCam.fieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad) : 0f;
                float heading = zone.x - bar.transform.position.x;
                dynamicOffset = framing.BarAim(bar.transform.position, heading < -0.01f ? -1f : 1f, barCam != null ? hh * barCam.aspect : 0f, hh);
            }
            transform.position = Vector3.SmoothDamp(transform.position, dynamicOffset, ref currVel, smoothTime, float.PositiveInfinity, Time.deltaTime);
            fromTo = tutorialDone ? barLookRot : Quaternion.identity;
            transform.rotation = Quaternion.RotateTowards(transform.rotation, fromTo, 0.8f);
            return;
        }

        if (lookDir.sqrMagnitude > 1e-10f)
        {
            var look = Quaternion.LookRotation(lookDir, Vector3.Cross(lookDir, transform.right));
            var e = look.eulerAngles;
            angleTowards = Quaternion.Euler(e.x, e.y, 0f);
        }
        float d = Vector3.Distance(targetBody.position, zone);
        float t = d > 0f ? Mathf.Clamp01((1f - 1f / d) * rotWeight) : 0f;
        fromTo = Quaternion.Slerp(Quaternion.identity, angleTowards, t);
        transform.rotation = Quaternion.RotateTowards(transform.rotation, fromTo, 2f);

        offset.z = zOffset;
        Vector3 aim = targetBody.position + offset;
        if (framing != null)
        {
            var cam = OwnCamera();
            float halfHeightTan = cam != null ? MathF.Tan(Mathf.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad) : 0f;
            float halfTan = cam != null ? halfHeightTan * cam.aspect : 0f;
            float dir = zone.x - targetBody.position.x;
            aim = framing.Aim(targetBody.position, dir < -0.01f ? -1f : 1f, halfTan, halfHeightTan);
        }
        transform.position = Vector3.SmoothDamp(transform.position, aim, ref currVel, smoothTime, float.PositiveInfinity, Time.deltaTime);
    }

    private Camera OwnCamera()
    {
        if (ownCamera == null) ownCamera = GetComponent<Camera>();
        return ownCamera;
    }
}
