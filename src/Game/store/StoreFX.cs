using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The store's staging in the menu scene: camera close-ups of the slot being shopped and the item burst
/// where something is put on. The camera points and look-at spots are the menu scene's.
/// </summary>
public class StoreFX : Component
{
    public const float MoveSeconds = 0.3f;

    public static StoreFX Instance;

    public EaseCurve camEase = EaseCurve.Named("easeInOut");
    public bool camZoom { get; private set; }
    public Vector3 headCamPos, torsoCamPos, legsCamPos, feetCamPos;
    public Vector3 headLoc, torsoLoc, legsLoc, feetLoc;
    public Vector3 camOffset;
    public Vector3 originalCamPos, originalCamRot;
    public Camera cam;
    [RuntimeState] public Routine camTransition;

    /// <summary>Where the last burst played (the particle subsystem plays it there once wired).</summary>
    public Vector3 lastParticleSpot { get; private set; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        camOffset = new Vector3(0f, 0f, -0.4f);
        if (cam == null) cam = Camera.main;
        if (cam == null) return;
        originalCamPos = cam.transform.position;
        originalCamRot = cam.transform.eulerAngles;
    }

    public void CameraLookAtItem(CosmeticType type)
    {
        if (cam == null) return;
        if (!camZoom)
        {
            if (cam.transform.position != originalCamPos) MoveCameraToDefaultPos();
            return;
        }
        if (camTransition != null) StopRoutine(camTransition);
        Vector3 target;
        Quaternion rotation;
        if (Slot(type, out var c, out var l))
        {
            target = c + camOffset;
            // Looked at from where the camera stops, so the slot sits in the middle of the view.
            rotation = Quaternion.LookRotation(l - target, Vector3.up);
        }
        else
        {
            target = camOffset;
            rotation = Quaternion.identity;
        }
        camTransition = StartRoutine(MoveCamera(target, rotation));
    }

    public void ToggleZoom()
    {
        camZoom = !camZoom;
        CameraLookAtItem(ItemStore.Instance != null ? ItemStore.Instance.loadedCosmetics : CosmeticType.none);
    }

    public void MoveCameraToDefaultPos()
    {
        camZoom = false;
        var store = ItemStore.Instance;
        if (store != null) store.ShowZoomIn();
        if (camTransition != null) { StopRoutine(camTransition); camTransition = null; }
        if (cam != null) StartRoutine(MoveCamera(originalCamPos, Quaternion.Euler(originalCamRot)));
    }

    public void SpawnParticle(CosmeticType type)
    {
        lastParticleSpot = Slot(type, out _, out var l) ? l : Vector3.zero;
        if (lastParticleSpot != Vector3.zero) ParticleManager.Instance?.PlayItemParticle(lastParticleSpot, Quaternion.identity);
    }

    /// <summary>The spot packages fly to: the character's head.</summary>
    public Vector3 HeadSpot => headLoc;

    private bool Slot(CosmeticType type, out Vector3 camPos, out Vector3 look)
    {
        (camPos, look) = type switch
        {
            CosmeticType.head => (headCamPos, headLoc),
            CosmeticType.torso => (torsoCamPos, torsoLoc),
            CosmeticType.legs => (legsCamPos, legsLoc),
            CosmeticType.feet => (feetCamPos, feetLoc),
            _ => (Vector3.zero, Vector3.zero),
        };
        return type is CosmeticType.head or CosmeticType.torso or CosmeticType.legs or CosmeticType.feet;
    }

    /// <summary>0.3 s of scaled time, eased in position and slerped in rotation, ending exactly on the target.</summary>
    private IEnumerator MoveCamera(Vector3 target, Quaternion rotation)
    {
        // Each step follows a drawn frame, the first one included.
        yield return WaitForEndOfFrame.Instance;
        var t = cam.transform;
        Vector3 start = t.position;
        Quaternion startRot = t.rotation;
        float progress = 0f;
        while (progress < 1f)
        {
            progress += Time.deltaTime / MoveSeconds;
            t.position = start + (target - start) * camEase.Evaluate(progress);
            t.rotation = Quaternion.Slerp(startRot, rotation, progress);
            yield return WaitForEndOfFrame.Instance;
        }
        t.position = target;
        t.rotation = rotation;
    }
}
