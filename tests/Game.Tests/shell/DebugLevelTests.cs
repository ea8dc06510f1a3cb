using Somersault.Game;

namespace Somersault.Game.Tests.shell;

public class DebugLevelTests
{
    [Fact]
    public void SandboxHasTheTaggedPiecesOnTheirLayersAndAnnouncesItself()
    {
        World.Reset();
        DebugLevel announced = null;
        Action<DebugLevel> hook = l => { announced = l; new GameObject("Added By Hook"); };
        DebugLevel.Built += hook;
        try
        {
            SceneManager.Register(DebugLevel.SceneName, DebugLevel.Build);
            SceneManager.LoadScene(DebugLevel.SceneName);
        }
        finally { DebugLevel.Built -= hook; }

        Assert.NotNull(announced);
        Assert.Equal(DebugLevel.SceneName, GameObject.Find("Added By Hook").scene.name);
        foreach (var (tag, layer) in new[] { ("Bar", 12), ("Crashmat", 8), ("Lava", 13) })
            Assert.Equal(layer, GameObject.FindWithTag(tag).layer);
        Assert.NotNull(GameObject.FindWithTag("Level Start"));
        Assert.NotNull(GameObject.FindWithTag("MainCamera"));
        var barClose = GameObject.FindWithTag("BarClose");
        Assert.Same(GameObject.FindWithTag("Bar").transform, barClose.transform.parent);

        // Level geometry stays on the solid layers; the slope rises at 75°.
        foreach (var t in new[] { announced.floor, announced.wall, announced.slope, announced.platform })
            Assert.Contains(t.gameObject.layer, new[] { 8, 9, 14 });
        Assert.Equal(75f, announced.slope.eulerAngles.z, 2);
        Assert.Equal(6, announced.boxStack.childCount);

        // The camera stands in front of the level looking along +z.
        var cam = GameObject.FindWithTag("MainCamera").transform;
        Assert.True(cam.position.z < 0);
        Assert.True(Vector3.Dot(cam.forward, Vector3.forward) > 0.99f);
    }

    [Fact]
    public void PlatformMovesWithinItsTravelAndReturns()
    {
        World.Reset();
        SceneManager.Register(DebugLevel.SceneName, DebugLevel.Build);
        SceneManager.LoadScene(DebugLevel.SceneName);
        var platform = GameObject.Find("Moving Platform").transform;
        float startY = platform.position.y, maxY = startY;
        for (int i = 0; i < 240; i++) // one 4 s period
        {
            World.Current.Frame(1f / 60f);
            maxY = MathF.Max(maxY, platform.position.y);
        }
        Assert.InRange(maxY - startY, 1.7f, 1.8001f);
        Assert.Equal(startY, platform.position.y, 2);
    }
}
