/*
 * Draws a small scene in a real window, saves a screenshot and reads single pixels to see what
 * covers what. The scene is a red-to-blue sky, a green wall far off and a white box before its
 * middle. Points in the world are turned into image pixels through the main camera, so the camera
 * must still exist when the image is read.
 */
using Color = Somersault.Engine.Color;
using Material = Somersault.Engine.Material;

namespace Somersault.Desktop.Tests.Raylib;

public class SkyFillTests
{
    private static void Box(string name, Vector3 pos, Vector3 size, Color color)
    {
        var g = new GameObject(name);
        g.transform.position = pos;
        g.transform.localScale = size;
        // Unlit material keeps the shown colour close to the given one, so the checks can use
        // tight limits.
        g.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.material = new Material(color) { unlit = true }; });
    }

    /// <summary>
    /// The sky is filled in after the opaque world, at the far plane: it must still show wherever nothing
    /// stands, and nowhere else; a nearer box listed after a farther one must still cover it.
    /// </summary>
    [NeedsDisplayFact]
    public void The_sky_fills_the_bare_pixels_and_the_nearest_surface_wins_the_rest()
    {
        World.Reset();
        var host = new RaylibHost("sky", 640, 360, 0);
        Assert.True(host.Open(out string error), error);
        // The process id keeps test runs going on at the same time from sharing one image.
        string png = Path.Combine(Path.GetTempPath(), $"somersault-sky-{Environment.ProcessId}.png");
        try
        {
            // Fog starts far beyond the wall, 20 units from the camera, so it cannot tint the
            // colours. The black camera background would show up as a failure wherever the sky was
            // not filled in.
            RenderSettings.look = new SceneLook { skyTop = new Color(1f, 0f, 0f), skyHorizon = new Color(0f, 0f, 1f), fogStart = 1e5f, fogEnd = 2e5f };
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => { c.backgroundColor = Color.black; c.fieldOfView = 50f; });
            // The far wall first, as a level lists its backdrop; the near box in front of its middle.
            Box("far", new Vector3(0, 0, 10), new Vector3(6, 3, 0.2f), new Color(0f, 1f, 0f));
            Box("near", new Vector3(0, 0, 0), new Vector3(1, 1, 1), new Color(1f, 1f, 1f));
            for (int i = 0; i < 3; i++) { host.BeginFrame(); World.Current.Frame(1f / 60f); host.EndFrame(); }
            Assert.True(host.Screenshot(png, out error), error);
            var img = Raylib_cs.Raylib.LoadImage(png);
            try
            {
                Raylib_cs.Color At(Vector3 world)
                {
                    // Screen points count y from the bottom and image rows from the top, hence the
                    // flip.
                    var p = Camera.main.WorldToScreenPoint(world);
                    return Raylib_cs.Raylib.GetImageColor(img, (int)p.x, img.Height - 1 - (int)p.y);
                }
                // Both sky pixels lie near the left edge, well clear of the wall, which spans only
                // the middle of the view.
                var top = Raylib_cs.Raylib.GetImageColor(img, 5, 2);
                var bottom = Raylib_cs.Raylib.GetImageColor(img, 5, img.Height - 3);
                Assert.True(top.R > 240 && top.G < 10 && top.B < 15, $"top of the sky {top}");
                Assert.True(bottom.B > 240 && bottom.G < 10 && bottom.R < 15, $"bottom of the sky {bottom}");
                // The wall reaches x = 3, and at x = 2.5 the near box, only 0.5 to each side, does
                // not hide it.
                var wall = At(new Vector3(2.5f, 0, 10));
                Assert.True(wall.G > 240 && wall.R < 10 && wall.B < 10, $"far wall {wall}");
                // The middle of the box's front face; the wall is straight behind it, so green
                // here would mean the farther surface won.
                var box = At(new Vector3(0, 0, -0.5f));
                Assert.True(box.R > 240 && box.G > 240 && box.B > 240, $"near box {box}");
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); }
        }
        finally
        {
            // The window is closed and the image deleted even when a check fails; File.Delete does
            // not throw if no screenshot was written.
            host.Close();
            File.Delete(png);
        }
    }
}
