/*
 * Holds the data of one area and, on Awake, clears its completed mark and logs a warning for each
 * setting left empty. Only the camera weight gets a replacement value; the other gaps are reported
 * and left as they are.
 */
namespace Somersault.Game;

/// <summary>One area of an area-mode level: its move budget, camera weight, jump-off point, framed point, coin line and zone.</summary>
public class LevelArea : Component
{
    public const float DefaultCameraAngle = 0.3f;

    public bool completed;
    public int moves;
    public float cameraAngle;
    public Transform flipLoc;
    public Transform landLoc;
    public Transform currencyPointA, currencyPointB;
    public GameObject landZone;

    protected override void Awake()
    {
        completed = false;
        if (moves == 0) Debugger.LogWarning(name + " doesn't have a value for moves.");
        // Zero counts as unset here, so a weight of exactly 0 present at Awake becomes 0.3.
        if (cameraAngle == 0f)
        {
            Debugger.LogWarning(name + " Set default value for camera rotation weight");
            cameraAngle = DefaultCameraAngle;
        }
        if (flipLoc == null) Debugger.LogWarning(name + " doesn't have a flipLoc.");
        if (landLoc == null) Debugger.LogWarning(name + " doesn't have a landLoc.");
        if (landZone == null) Debugger.LogWarning(name + " doesn't have a landZone.");
    }

    public void ShowZone(bool shown)
    {
        // A missing zone is tolerated, and SetActive runs only when the state changes.
        if (landZone != null && landZone.activeSelf != shown) landZone.SetActive(shown);
    }
}
