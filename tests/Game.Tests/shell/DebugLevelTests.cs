/*
 * Loads the sandbox scene through the scene manager and checks its contents, its moving platform
 * and its colliders. Each test resets the world, registers DebugLevel.Build under
 * DebugLevel.SceneName and then loads that scene, in that order. The first test reads the result
 * by tag and through the level handed to the Built hook; the other two step frames of 1/60 s and
 * measure positions or cast rays.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.shell;

public class DebugLevelTests
{
    [Fact]
    public void SandboxHasTheTaggedPiecesOnTheirLayersAndAnnouncesItself()
    {
        World.Reset();
        DebugLevel announced = null;
        // The hook creates an object too; finding it in the sandbox scene later shows that Built
        // is raised while new objects still go to the scene being built.
        Action<DebugLevel> hook = l => { announced = l; new GameObject("Added By Hook"); };
        // Built is a static event, so the finally block removes the hook even when the load
        // throws; a hook left behind could add its object to later sandboxes.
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
        // The height is sampled once a frame and may miss the exact peak, hence 1.7 as the lower
        // bound; the extra 0.0001 leaves room for float rounding.
        Assert.InRange(maxY - startY, 1.7f, 1.8001f);
        Assert.Equal(startY, platform.position.y, 2);
    }

    [Fact]
    public void SurfacesAreSolidOnTheirLayersAndTheLooseBoxesSettle()
    {
        World.Reset();
        SceneManager.Register(DebugLevel.SceneName, DebugLevel.Build);
        SceneManager.LoadScene(DebugLevel.SceneName);
        World.Current.Frame(1f / 60f);

        // (x to cast down at, layer mask, expected top, expected object)
        foreach (var (x, mask, top, name) in new[]
        {
            (0f, 1 << 8, 0f, "Floor"), (30f, 1 << 8, 0.4f, "Crashmat"), (37f, 1 << 13, 0.05f, "Lava"), (44f, 1 << 9, 0.75f, "Moving Platform"),
        })
        {
            // The ray runs from y = 5 down to y = -5, and the mask holds a single layer bit, so a
            // hit proves the layer as well as the surface.
            Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), Vector3.down, out var hit, 10f, mask, QueryTriggerInteraction.Ignore), name);
            Assert.Equal(name, hit.collider.gameObject.name);
            Assert.Equal(top, hit.point.y, 1);
        }
        // The bar is reached through its proximity zone first; solid casts see only the bar.
        var along = new Vector3(20f, 2.6f, 0f);
        Assert.True(Physics.Raycast(along, Vector3.right, out var solid, 10f, 1 << 12, QueryTriggerInteraction.Ignore));
        Assert.Equal("Bar", solid.collider.tag);
        Assert.Equal(23.97f, solid.point.x, 1);
        Assert.True(Physics.Raycast(along, Vector3.right, out var near, 10f, 1 << 12, QueryTriggerInteraction.Collide));
        Assert.Equal("BarClose", near.collider.tag);

        var boxes = GameObject.Find("Box Stack").transform;
        // ToArray reads the positions now; a lazy query would read them after the frames and
        // compare each box with itself.
        var start = Enumerable.Range(0, boxes.childCount).Select(i => boxes.GetChild(i).position).ToArray();
        for (int i = 0; i < 180; i++) World.Current.Frame(1f / 60f);
        for (int i = 0; i < start.Length; i++)
            Assert.True((boxes.GetChild(i).position - start[i]).magnitude < 0.05f, $"box {i} moved from {start[i]} to {boxes.GetChild(i).position}");
    }
}
