/*
 * Checks that the camera's screen and world conversions undo each other, where the screen origin
 * and axes lie, and which camera Camera.main returns. Each test resets the world first, because
 * Camera.main looks at the cameras that exist and one left over would change the answer.
 * MakeCamera builds the cameras, and its 50° field of view is a number the screen test relies on.
 */
namespace Somersault.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false, string tag = null)
    {
        var go = new GameObject("cam");
        if (tag != null) go.tag = tag;
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(euler);
        return go.AddComponent<Camera>(c => { c.orthographic = ortho; c.fieldOfView = 50f; c.orthographicSize = 4f; });
    }

    /// <summary>
    /// Each row is a position, Euler angles in degrees and the orthographic flag, so both
    /// projections are tried straight and tilted.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, bool> Views => new()
    {
        { 0, 2.5f, -14, 0, 0, 0, false },
        { 3, 1, -8, 10, -20, 0, false },
        { -2, 5, -10, 25, 40, 15, false },
        { 0, 0, -10, 0, 0, 0, true },
        { 1, 2, -5, 5, 30, 0, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenPointsRoundTripToTheSameWorldPoint(float px, float py, float pz, float ex, float ey, float ez, bool ortho)
    {
        World.Reset();
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez), ortho);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 3), new Vector3(-3, 2.5f, 6), new Vector3(1, -1, 20) })
        {
            Vector3 s = cam.WorldToScreenPoint(p);
            // The z of s holds the depth in front of the camera; without it a screen position
            // would only fix a ray, not a point.
            Vector3 back = cam.ScreenToWorldPoint(s);
            Assert.True((back - p).magnitude < 1e-3f, $"{p} -> {s} -> {back}");
            // The ray through the point's screen position passes through the point.
            var ray = cam.ScreenPointToRay(s);
            // Projects p onto the ray, so GetPoint(along) is the ray's nearest point to p and the
            // length checked is the sideways miss. This needs a direction of unit length.
            float along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True((ray.GetPoint(along) - p).magnitude < 1e-3f, $"ray misses {p}");
        }
    }

    [Fact]
    public void ScreenHasItsOriginAtTheBottomLeftWithPlusXOnTheRight()
    {
        World.Reset();
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.zero);
        Vector3 centre = cam.WorldToScreenPoint(Vector3.zero);
        Assert.Equal(Screen.width / 2f, centre.x, 2);
        Assert.Equal(Screen.height / 2f, centre.y, 2);
        Assert.Equal(10f, centre.z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).x > centre.x);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).y > centre.y);
        // A vertical field of view of 50° puts a point at tan(25°)·distance on the top edge.
        float top = MathF.Tan(25f * Mathf.Deg2Rad) * 10f;
        // tan(25°) is about 0.466, so top is about 4.66 at distance 10.
        Assert.Equal(Screen.height, cam.WorldToScreenPoint(new Vector3(0, top, 0)).y, 1);
        var ray = cam.ScreenPointToRay(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.True((ray.direction - Vector3.forward).magnitude < 1e-4f);
    }

    [Fact]
    public void MainPrefersAnEnabledCameraTaggedMainCamera()
    {
        World.Reset();
        Assert.Null(Camera.main);
        var plain = MakeCamera(Vector3.zero, Vector3.zero);
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera(Vector3.zero, Vector3.zero, tag: "MainCamera");
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        // Enabled again so that the next check rests on the inactive object alone.
        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(plain, Camera.main);
        // The tagged camera still exists but is inactive, so with the plain one destroyed nothing
        // is left to return.
        EngineObject.DestroyImmediate(plain.gameObject);
        Assert.Null(Camera.main);
        MakeCamera(Vector3.zero, Vector3.zero);
        World.Reset();
        Assert.Null(Camera.main);
    }
}
