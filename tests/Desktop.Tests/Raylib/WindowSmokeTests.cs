/*
 * Opens a real window to check two things that need one: that pixels land where the camera
 * projects them, with the interface on top, and that a settled frame allocates very little memory.
 * Both tests reset the shared World, open a host, build a scene through Prim, and then drive
 * BeginFrame, the world's Frame and EndFrame in that order. The host is closed in a finally block,
 * so a failed assertion does not leave the window open for the next test.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Material = Somersault.Engine.Material;
using Color = Somersault.Engine.Color;
using Rect = Somersault.Engine.Rect;

namespace Somersault.Desktop.Tests.Raylib;

public class WindowSmokeTests
{
    /// <summary>
    /// The material is unlit, so the colour read back from a pixel does not depend on any light in
    /// the scene.
    /// </summary>
    private static GameObject Prim(PrimitiveMesh mesh, Vector3 pos, float size, Color color)
    {
        var g = new GameObject(mesh.ToString());
        g.transform.position = pos;
        g.transform.localScale = Vector3.one * size;
        g.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material(color) { unlit = true }; });
        return g;
    }

    /// <summary>
    /// Takes a bottom-left screen point and flips it for the image: at a height of 720, screen y 0
    /// reads row 719.
    /// </summary>
    private static RColor PixelAt(Image img, Vector3 screen)
    {
        // Screen points count from the bottom-left; image rows from the top.
        int x = (int)screen.x, y = img.Height - 1 - (int)screen.y;
        return Raylib_cs.Raylib.GetImageColor(img, x, y);
    }

    [NeedsDisplayFact]
    public void TheWindowDrawsTheWorldWhereTheCameraSaysAndTheInterfaceOnTop()
    {
        World.Reset();
        var host = new RaylibHost("smoke", 1280, 720, 0);
        Assert.True(host.Open(out string error), error);
        string png = Path.Combine(Path.GetTempPath(), $"somersault-smoke-{Environment.ProcessId}.png");
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 1, -10);
            cam.AddComponent<Camera>(c => c.backgroundColor = Color.black);
            Prim(PrimitiveMesh.Sphere, new Vector3(-3, 1, 0), 1.2f, Color.red);
            Prim(PrimitiveMesh.Box, new Vector3(3, 1, 0), 1.2f, Color.blue);
            // Sits in the middle of the view with its renderer off; if it were drawn, the centre
            // pixel would turn green instead of staying background black.
            var hidden = Prim(PrimitiveMesh.Box, new Vector3(0, 1, 0), 1.2f, Color.green);
            hidden.GetComponent<MeshRenderer>().enabled = false;
            host.ExtraUi = list => list.Add(new UiDrawItem
            {
                kind = UiDrawKind.Rect, rect = new Rect(10, 10, 100, 50), color = Color.white, fill = 1f,
                fillHorizontal = true, clip = new Rect(0, 0, -1, -1),
            });

            for (int i = 0; i < 5; i++)
            {
                host.BeginFrame();
                World.Current.Frame(1f / 60f);
                host.EndFrame();
            }
            Assert.True(host.Screenshot(png, out error), error);

            var img = Raylib_cs.Raylib.LoadImage(png);
            try
            {
                Assert.Equal(1280, img.Width);
                var camera = Camera.main;
                RColor left = PixelAt(img, camera.WorldToScreenPoint(new Vector3(-3, 1, 0)));
                RColor right = PixelAt(img, camera.WorldToScreenPoint(new Vector3(3, 1, 0)));
                RColor middle = PixelAt(img, camera.WorldToScreenPoint(new Vector3(0, 1, 0)));
                // Testing one channel high and another low rejects the black background as well as
                // the two shapes having swapped sides.
                Assert.True(left.R > 200 && left.B < 50, $"red sphere not at its projected place: {left}");
                Assert.True(right.B > 200 && right.R < 50, $"blue box not at its projected place: {right}");
                Assert.True(middle.G < 50, $"a disabled renderer was drawn: {middle}");
                // The rectangle spans x 10 to 110 and y 10 to 60 from the bottom-left, so (50, 30)
                // is well inside it.
                RColor corner = PixelAt(img, new Vector3(50, 30, 0));
                Assert.True(corner.R > 240 && corner.G > 240 && corner.B > 240, $"interface rectangle missing: {corner}");
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); }
        }
        finally
        {
            host.Close();
            File.Delete(png);
        }
    }

    [NeedsDisplayFact]
    public void ASteadyFrameOfWorldLinesParticlesAndInterfaceAllocatesAlmostNothing()
    {
        World.Reset();
        var host = new RaylibHost("alloc", 1280, 720, 0);
        Assert.True(host.Open(out string error), error);
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 1, -10);
            cam.AddComponent<Camera>();
            new GameObject("Sun").AddComponent<Light>();
            // Boxes and capsules alternate from x = -15 to 14, giving the frame a mix of meshes to
            // draw.
            for (int i = 0; i < 30; i++) Prim(i % 2 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Capsule, new Vector3(i - 15, 0, 0), 0.5f, Color.gray);
            var face = Prim(PrimitiveMesh.Quad, new Vector3(0, 2, 0), 1f, Color.white);
            face.GetComponent<MeshRenderer>().material.texture = "icon:star";
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.positionCount = 7;
            for (int i = 0; i < 7; i++) line.SetPosition(i, new Vector3(i, i * 0.2f, 0));
            new GameObject("fx").AddComponent<ParticleSystem>(p => { p.looping = true; p.emissionRate = 50; });
            // The label and items are built once, outside the measured frames, so that the test's
            // own interface data adds no allocations to the count.
            string label = "Score 120";
            var items = new[]
            {
                new UiDrawItem { kind = UiDrawKind.Picture, picture = "icon:coin", rect = new Rect(20, 600, 64, 64), color = Color.yellow, fill = 1f, clip = new Rect(0, 0, -1, -1) },
                new UiDrawItem { kind = UiDrawKind.Text, text = label, fontSize = 32, rect = new Rect(100, 600, 400, 64), color = Color.white, fill = 1f, clip = new Rect(90, 590, 300, 80) },
            };
            host.ExtraUi = list => list.AddRange(items);

            void Frame() { host.BeginFrame(); World.Current.Frame(1f / 60f); host.EndFrame(); }
            // Thirty unmeasured frames let first-use work such as JIT compilation and growing
            // buffers finish before counting starts.
            for (int i = 0; i < 30; i++) Frame();
            // This counter covers the calling thread, so allocations made on other threads are not
            // measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) Frame();
            // An average over 60 frames, rounded down: one stray allocation is spread out, and a
            // total of up to 61,499 bytes still passes as 1024.
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
            Assert.True(perFrame <= 1024, $"{perFrame} bytes allocated per frame");
        }
        finally { host.Close(); }
    }
}
