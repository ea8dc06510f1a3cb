using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Material = Somersault.Engine.Material;
using Color = Somersault.Engine.Color;
using Rect = Somersault.Engine.Rect;

namespace Somersault.Desktop.Tests.Raylib;

public class WindowSmokeTests
{
    private static GameObject Prim(PrimitiveMesh mesh, Vector3 pos, float size, Color color)
    {
        var g = new GameObject(mesh.ToString());
        g.transform.position = pos;
        g.transform.localScale = Vector3.one * size;
        g.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material(color) { unlit = true }; });
        return g;
    }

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
                Assert.True(left.R > 200 && left.B < 50, $"red sphere not at its projected place: {left}");
                Assert.True(right.B > 200 && right.R < 50, $"blue box not at its projected place: {right}");
                Assert.True(middle.G < 50, $"a disabled renderer was drawn: {middle}");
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
}
