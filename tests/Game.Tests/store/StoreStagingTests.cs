/*
 * Checks the store's timed staging by stepping the world in frames of a sixtieth of a second and
 * reading positions, headings and expressions after each step. The fixture supplies the world and
 * the store, and each test adds the camera rig, menu character or face it needs. Durations are
 * therefore measured as frame counts times Dt, with a few frames of tolerance. The spin tests
 * differ in that they call Spin directly, one call standing for one frame's input.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.store;

/// <summary>The store's staging: camera close-ups and zoom, the menu character's spin and drift, the face's blinks.</summary>
public class StoreStagingTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit makes a new test object for each case, so each gets its own world, and that world
    /// exists before Stage or Character adds objects to it.
    /// </summary>
    private readonly StoreFixture f = new();
    public void Dispose() => f.Dispose();

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(Dt); }

    private static readonly Vector3 CamStart = new(1.5f, 1.25f, -4.2f);

    /// <summary>
    /// Builds a tagged main camera at CamStart and a StoreFX with close-up points for legs and head
    /// only, so a test can zoom on just those two slots. One frame runs before the caller gets it.
    /// </summary>
    private static StoreFX Stage()
    {
        // Instances of an earlier test's world are not this one's.
        StoreFX.Instance = null;
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = CamStart;
        cam.transform.rotation = Quaternion.Euler(4f, 0f, 0f);
        var c = cam.AddComponent<Camera>();
        var fx = new GameObject("Store FX").AddComponent<StoreFX>(x =>
        {
            x.cam = c;
            x.legsCamPos = new Vector3(0.2f, 0.75f, -1.3f);
            x.legsLoc = new Vector3(0f, 0.6f, 0f);
            x.headCamPos = new Vector3(0.15f, 1.6f, -0.9f);
            x.headLoc = new Vector3(0f, 1.55f, 0f);
        });
        Frames(1);
        return fx;
    }

    /// <summary>
    /// Follows the camera frame by frame to the legs close-up, then checks that the way back ends
    /// exactly at CamStart.
    /// </summary>
    [Fact]
    public void ZoomClosesUpOnTheSlotOnShowIn03SecondsEasedAndZoomOutReturnsExactlyWithTheZoomInFace()
    {
        var fx = Stage();
        var cam = fx.cam.transform;
        var startRot = cam.rotation;
        // Puts the legs on show, which decides the close-up the zoom goes to.
        f.store.LoadItems(CosmeticType.legs);
        // The camera stops 0.4 behind the configured point: z goes from -1.3 to -1.7.
        Vector3 target = fx.legsCamPos + new Vector3(0f, 0f, -0.4f);
        var targetRot = Quaternion.LookRotation(fx.legsLoc - target, Vector3.up);

        f.store.ToggleStoreZoom();
        Assert.True(fx.camZoom && f.store.zoomed);
        // Stays -1 if the camera does not arrive within 40 frames, and the range check below then
        // fails.
        int arrived = -1;
        for (int frame = 1; frame <= 40 && arrived < 0; frame++)
        {
            Frames(1);
            // Compared by component, so arriving means landing on the target exactly and not
            // merely close to it.
            if (cam.position.x == target.x && cam.position.y == target.y && cam.position.z == target.z) { arrived = frame; break; }
            // The rotation advances with the plain progress, the position with the eased one.
            float progress = Quaternion.Angle(startRot, cam.rotation) / Quaternion.Angle(startRot, targetRot);
            float moved = (cam.position - CamStart).magnitude / (target - CamStart).magnitude;
            if (progress < 0.99f) Assert.Equal(fx.camEase.Evaluate(progress), moved, 2);
        }
        // 0.3 seconds are 18 frames; arriving on frame 18 or 19 passes.
        Assert.InRange(arrived * Dt, 0.3f - 1e-4f, 0.3f + Dt + 1e-4f);
        Assert.True(Quaternion.Angle(targetRot, cam.rotation) < 1e-3f);

        f.store.ToggleStoreZoom();
        Assert.False(fx.camZoom);
        // 20 frames are 0.33 seconds, just longer than the move.
        Frames(20);
        Assert.Equal(CamStart, cam.position);
        Assert.Equal(f.store.zoomIn, f.store.zoomImg?.sprite ?? f.store.zoomIn);
        Assert.False(f.store.zoomed);
    }

    /// <summary>
    /// Each wait of 30 frames is half a second, longer than the 0.3 second move, so a camera that
    /// was going to move would have done so by the check.
    /// </summary>
    [Fact]
    public void ACategoryLoadedWhileNotZoomedLeavesTheCameraInItsStartingView()
    {
        var fx = Stage();
        fx.CameraLookAtItem(CosmeticType.head);
        Frames(30);
        Assert.Equal(CamStart, fx.cam.transform.position);
        // Zoomed on the head, then closing the store: back to the start, zoom off.
        fx.ToggleZoom();
        Frames(30);
        Assert.NotEqual(CamStart, fx.cam.transform.position);
        fx.MoveCameraToDefaultPos();
        Frames(30);
        Assert.Equal(CamStart, fx.cam.transform.position);
        Assert.False(fx.camZoom);
    }

    /// <summary>
    /// The animated root is a child of its own, because Spin turns that child and Heading measures
    /// it against the stored start rotation.
    /// </summary>
    private static MenuCharacter Character()
    {
        var go = new GameObject("Menu Character");
        var anim = new GameObject("Anim");
        anim.transform.SetParent(go.transform, false);
        var m = go.AddComponent<MenuCharacter>(x => x.animTrans = anim.transform);
        Frames(1);
        return m;
    }

    /// <summary>
    /// Signed turn from the start, wrapped to half a circle: from 10 to 350 degrees counts as -20,
    /// not 340.
    /// </summary>
    private static float Heading(MenuCharacter m) => Mathf.DeltaAngle(m.startRot.eulerAngles.y, m.animTrans.eulerAngles.y);

    [Theory]
    // start x of the touch on a 1000 px window, horizontal movement, expected turn
    [InlineData(540f, 30f, -6f)]    // right of the 53 % line: 0.2 degrees a pixel, sign reversed
    [InlineData(900f, -50f, 10f)]
    [InlineData(520f, 30f, 0f)]     // left of it: never
    [InlineData(530f, 30f, 0f)]     // on it: not right of it
    public void OnlyATouchThatBeganRightOfThe53PercentLineSpinsTheCharacter(float startX, float moveX, float turn)
    {
        var m = Character();
        m.touchStartPos = new Vector2(startX, 300f);
        m.Spin(allowed: true, moveX, touched: true, screenWidth: 1000f);
        Assert.Equal(turn, Heading(m), 3);
        // A touch that cannot spin counts its travel instead.
        Assert.Equal(turn == 0f ? Mathf.Abs(moveX) : 0f, m.spinTouchDelta);
        // A frame without a touch clears the counted travel, so the next touch starts from zero.
        m.Spin(allowed: true, 0f, touched: false, screenWidth: 1000f);
        Assert.Equal(0f, m.spinTouchDelta);
    }

    /// <summary>
    /// The first spin gives 200 x 0.2 = 40 degrees. Losing a fifth each call, the heading drops
    /// below half a degree on the twentieth, at about 0.46.
    /// </summary>
    [Fact]
    public void WithSpinningNotAllowedTheCharacterDriftsBackToWithinHalfADegreeAndStops()
    {
        var m = Character();
        m.touchStartPos = new Vector2(900f, 0f);
        m.Spin(true, -200f, true, 1000f);
        Assert.Equal(40f, Heading(m), 3);
        // The same touch would spin if allowed; here its movement is ignored and the drift runs
        // instead.
        m.Spin(false, -200f, true, 1000f);
        Assert.Equal(32f, Heading(m), 1); // a fifth of the way back
        for (int i = 0; i < 60; i++) m.Spin(false, 0f, false, 1000f);
        float settled = Heading(m);
        // The lower bound shows that the character stops where it is and does not snap to the
        // start.
        Assert.InRange(Mathf.Abs(settled), 0.1f, 0.5f);
        m.Spin(false, 0f, false, 1000f);
        Assert.Equal(settled, Heading(m));
    }

    [Fact]
    public void TheFaceBlinksFor02SecondsAfter5ThenEvery2To12Seconds()
    {
        var face = new GameObject("Face").AddComponent<StoreFaceAnimation>();
        var blink = face.expressionOffset[(int)FaceExpression.Blink];
        int firstBlink = -1, reopened = -1, second = -1;
        // 20 seconds cover the longest case: 5 to the first blink, 0.2 shut and 12 to the second.
        for (int frame = 1; frame <= 60 * 20 && second < 0; frame++)
        {
            Frames(1);
            bool shut = face.currentExpression == blink;
            if (shut && firstBlink < 0) firstBlink = frame;
            if (!shut && firstBlink > 0 && reopened < 0) reopened = frame;
            if (face.blinks == 2) second = frame;
        }
        Assert.InRange(firstBlink * Dt, 5f, 5f + 3 * Dt);
        Assert.InRange((reopened - firstBlink) * Dt, 0.2f, 0.2f + 3 * Dt);
        // The wait is counted from the eyes opening, not from the start of the first blink.
        Assert.InRange((second - reopened) * Dt, 2f - Dt, 12f + 3 * Dt);
    }
}
