using Raylib_cs;
using Num = System.Numerics;
using Color = Somersault.Engine.Color;
using Material = Somersault.Engine.Material;

namespace Somersault.Desktop.Tests.Raylib;

public class ShadowTests
{
    private static Num.Vector3 Clip(Num.Matrix4x4 projection, Num.Matrix4x4 view, Vector3 p)
    {
        var m = Num.Matrix4x4.Multiply(projection, view);
        return new Num.Vector3(
            m.M11 * p.x + m.M12 * p.y + m.M13 * p.z + m.M14,
            m.M21 * p.x + m.M22 * p.y + m.M23 * p.z + m.M24,
            m.M31 * p.x + m.M32 * p.y + m.M33 * p.z + m.M34);
    }

    [Theory]
    [InlineData(0.3f, -1f, 0.4f)]
    [InlineData(0f, -1f, 0f)]   // straight down: the up vector must not be parallel to the sun
    [InlineData(-0.6f, -0.5f, 0.6f)]
    public void TheSunBoxCentresOnTheFocusAndPutsTheCasterNearerTheSun(float x, float y, float z)
    {
        var sun = new Vector3(x, y, z).normalized;
        var focus = new Vector3(13.37f, 2.1f, 0f);
        var (view, projection) = RaylibShadows.SunBox(focus, sun);
        var centre = Clip(projection, view, focus);
        // Within a texel of the middle (the box snaps to whole texels).
        float texel = 2f / RaylibShadows.Size;
        Assert.True(MathF.Abs(centre.X) <= texel && MathF.Abs(centre.Y) <= texel, $"focus at {centre}");
        Assert.InRange(centre.Z, -1f, 1f);
        // A point up the sun's ray shades the focus: same place on the map, nearer depth.
        var caster = Clip(projection, view, focus - sun * 3f);
        Assert.Equal(centre.X, caster.X, 3);
        Assert.Equal(centre.Y, caster.Y, 3);
        Assert.True(caster.Z < centre.Z, $"caster depth {caster.Z} not nearer than {centre.Z}");
    }

    [Fact]
    public void ACameraMovingLessThanATexelLeavesTheMapWhereItWas()
    {
        var sun = new Vector3(0.3f, -1f, 0.4f).normalized;
        var a = RaylibShadows.SunBox(new Vector3(5f, 1f, 0f), sun);
        var b = RaylibShadows.SunBox(new Vector3(5.001f, 1f, 0f), sun);
        Assert.Equal(a, b);
    }

    private static GameObject Box(Vector3 pos, Vector3 size, Color color)
    {
        var g = new GameObject("box");
        g.transform.position = pos;
        g.transform.localScale = size;
        g.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.material = new Material(color); });
        return g;
    }

    /// <summary>The floor's brightness under a slab held above it, from the same view with and without shadows.</summary>
    private static float FloorUnderTheSlab(bool shadows)
    {
        World.Reset();
        var host = new RaylibHost("shadow", 640, 360, 0) { Shadows = shadows };
        Assert.True(host.Open(out string error), error);
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 4, -10);
            cam.transform.rotation = Quaternion.Euler(20, 0, 0);
            cam.AddComponent<Camera>(c => c.backgroundColor = Color.black);
            var sun = new GameObject("Sun");
            sun.transform.rotation = Quaternion.Euler(90, 0, 0); // forward turned to point straight down
            sun.AddComponent<Light>();
            Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Color.white);
            Box(new Vector3(0, 2f, 0), new Vector3(3, 0.2f, 3), Color.white);
            for (int i = 0; i < 3; i++) { host.BeginFrame(); World.Current.Frame(1f / 60f); host.EndFrame(); }
            string png = Path.Combine(Path.GetTempPath(), $"somersault-shadow-{Environment.ProcessId}-{shadows}.png");
            Assert.True(host.Screenshot(png, out error), error);
            var img = Raylib_cs.Raylib.LoadImage(png);
            try
            {
                // Under the slab's front half, where the sun straight down shades the floor; the camera sees it past the slab's edge.
                var p = Camera.main.WorldToScreenPoint(new Vector3(0, 0, -1.2f));
                var c = Raylib_cs.Raylib.GetImageColor(img, (int)p.x, img.Height - 1 - (int)p.y);
                return (c.R + c.G + c.B) / 3f;
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); File.Delete(png); }
        }
        finally { host.Close(); }
    }

    [NeedsDisplayFact]
    public void ASlabHeldOverTheFloorDarkensItOnlyWhenShadowsAreOn()
    {
        float lit = FloorUnderTheSlab(false), shaded = FloorUnderTheSlab(true);
        Assert.True(shaded < lit * 0.8f, $"floor under the slab: {shaded} with shadows, {lit} without");
    }
}
