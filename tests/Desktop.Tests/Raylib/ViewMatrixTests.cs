/*
 * Compares two routes from a world point to a pixel: the renderer's view and projection matrices
 * on one side, the camera's own WorldToScreenPoint on the other. They must agree within half a
 * pixel, level and turned, in perspective and orthographic.
 */
using Num = System.Numerics;

namespace Somersault.Desktop.Tests.Raylib;

public class ViewMatrixTests
{
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 15f, -25f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -10f, 30f)]
    public void TheGlMatricesPutPointsWhereTheCameraSays(bool ortho, float pitch, float yaw)
    {
        World.Reset();
        var go = new GameObject("cam");
        go.transform.position = new Vector3(1, 2.5f, -12);
        go.transform.rotation = Quaternion.Euler(pitch, yaw, 0);
        var cam = go.AddComponent<Camera>(c => { c.orthographic = ortho; c.fieldOfView = 50f; });
        var t = go.transform;
        var view = RaylibRenderer.View(t.position, t.right, t.up, t.forward);
        var proj = RaylibRenderer.Projection(cam, cam.aspect);
        // Raylib's matrices act on column vectors: clip = P · V · p.
        var pv = Num.Matrix4x4.Multiply(proj, view);
        // Three points at different depths and off-centre positions, so a swapped axis or a wrong
        // depth divide shows up.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 3), new Vector3(-3, 2, 8) })
        {
            var v = new Num.Vector4(p.x, p.y, p.z, 1);
            // Clip coordinates are worked out row by row, with the translation in M14, M24 and
            // M44; the third row is left out because depth is not compared.
            float cx = pv.M11 * v.X + pv.M12 * v.Y + pv.M13 * v.Z + pv.M14;
            float cy = pv.M21 * v.X + pv.M22 * v.Y + pv.M23 * v.Z + pv.M24;
            float cw = pv.M41 * v.X + pv.M42 * v.Y + pv.M43 * v.Z + pv.M44;
            // Dividing by w gives -1 to 1, which becomes 0 to the screen size: 0 lands at half the
            // width.
            float sx = (cx / cw * 0.5f + 0.5f) * Screen.width, sy = (cy / cw * 0.5f + 0.5f) * Screen.height;
            Vector3 expected = cam.WorldToScreenPoint(p);
            Assert.True(MathF.Abs(sx - expected.x) < 0.5f && MathF.Abs(sy - expected.y) < 0.5f, $"{p}: GL ({sx}, {sy}) vs camera {expected}");
        }
    }
}
