/*
 * Builds small UI trees in a reset world, runs frames and reads back the sizes, flags and scales
 * the components have set. List assembles the viewport, content and entries for the
 * ContentGroupResizer tests, while the mask and scaler tests make single nodes. The constructor
 * sends the engine's log to a list, which the resizer tests search for errors.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>Scroll-content sizing, the mask switch and the grow-in scaler.</summary>
public class LayoutHelpersTests : IDisposable
{
    private readonly List<(LogLevel level, string line)> log = new();

    public LayoutHelpersTests()
    {
        World.Reset();
        EngineLog.Sink = (l, m) => log.Add((l, m));
        UiNode.CreateCanvas();
    }

    /// <summary>
    /// The time scale is static, so a test that fails while frozen would otherwise leave it at 0
    /// for the tests that follow.
    /// </summary>
    public void Dispose() { Time.timeScale = 1f; World.Reset(); }

    private static void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) World.Current.Frame(dt); }

    public enum Group { Vertical, Horizontal, None }

    /// <summary>
    /// Content starts at 77 by 66, sizes that no layout sum here produces, so a dimension the
    /// resizer left alone is easy to recognise. With Group.None neither layout group is added and
    /// both lookups find nothing.
    /// </summary>
    private static ContentGroupResizer List(Group group, int entries, float spacing, float viewportWidth = 500, float entryHeight = 100)
    {
        var viewport = UiNode.Create("viewport", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(viewportWidth, 400));
        var content = UiNode.Create("content", viewport, new(0, 1), new(0, 1), Vector2.zero, new(77, 66), new(0, 1));
        if (group == Group.Vertical) content.gameObject.AddComponent<VerticalLayoutGroup>(g => g.spacing = spacing);
        if (group == Group.Horizontal) content.gameObject.AddComponent<HorizontalLayoutGroup>(g => g.spacing = spacing);
        for (int i = 0; i < entries; i++)
            UiNode.Create("entry" + i, content).gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = entryHeight);
        // An entry switched off is not part of the list.
        var off = UiNode.Create("hidden", content);
        // At 1000 high, this entry would show in the total height as well as in the count if the
        // resizer included it.
        off.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = 1000);
        off.gameObject.SetActive(false);
        return content.gameObject.AddComponent<ContentGroupResizer>(r =>
        {
            r.viewport = viewport;
            r.verticalLayoutGroup = content.GetComponent<VerticalLayoutGroup>();
            r.horizontalLayoutGroup = content.GetComponent<HorizontalLayoutGroup>();
        });
    }

    /// <summary>
    /// Spacing falls only between entries. Three vertical ones need 3 * 100 + 2 * 10 = 320 and keep
    /// the width of 77; three horizontal ones need 3 * 500 + 2 * 20 = 1540 and keep the height of
    /// 66.
    /// </summary>
    [Theory]
    [InlineData(Group.Vertical, 3, 10f, 77f, 320f)]
    [InlineData(Group.Vertical, 1, 10f, 77f, 100f)]
    [InlineData(Group.Vertical, 0, 10f, 77f, 0f)]
    [InlineData(Group.Horizontal, 3, 20f, 1540f, 66f)]
    [InlineData(Group.Horizontal, 1, 20f, 500f, 66f)]
    public void TheContentFitsItsEntriesExactly(Group group, int entries, float spacing, float width, float height)
    {
        var r = List(group, entries, spacing);
        Frames(1);
        Assert.Equal(entries, r.groupLayoutElements.Length);
        // Each entry is made as wide as the viewport, which List sets to 500 by default.
        Assert.All(r.groupLayoutElements, e => Assert.Equal(500f, e.preferredWidth));
        Assert.Equal(new Vector2(width, height), r.rectTrans.rect.size);
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ContentWithoutALayoutGroupLogsAndKeepsItsSizeButTakesTheWidths()
    {
        var r = List(Group.None, 2, 10f);
        Frames(1);
        Assert.Contains((LogLevel.Error, "No layout group was assigned."), log);
        Assert.Equal(new Vector2(77, 66), r.rectTrans.rect.size);
        // The missing group stops only the resizing of the content; the entries still get the
        // viewport's width.
        Assert.All(r.groupLayoutElements, e => Assert.Equal(500f, e.preferredWidth));
    }

    [Fact]
    public void MasksLeftOffAreSwitchedOnAndMissingOnesSkipped()
    {
        var a = UiNode.Create("a").gameObject.AddComponent<Mask>(m => m.enabled = false);
        var b = UiNode.Create("b").gameObject.AddComponent<Mask>();
        // The null sits between two real masks, so the component has to step over it to reach b.
        UiNode.Create("switch").gameObject.AddComponent<EnableUIMasks>(e => e.Masks = new[] { a, null, b });
        Frames(1);
        Assert.True(a.enabled);
        Assert.True(b.enabled);
    }

    [Theory]
    // The common setting, and the settings where growing at duration/scale would miss the target or divide by zero.
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 2f, 2f)]
    [InlineData(1f, 3f, 0f, 1f)]
    public void AScalerGrowsFromNothingToItsTargetInItsTime(float duration, float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        var go = UiNode.Create("badge").gameObject;
        go.AddComponent<ObjectScaler>(o => { o.runOnStart = true; o.scaleDuration = duration; o.scaleVect = target; });
        Frames(1);
        Assert.True(go.transform.localScale.x < x * 0.1f, "starts from nothing");
        // Half the duration in frames: 30 for one second, 15 for half a second. The range of 40 to
        // 60 percent leaves room for the frame already run.
        Frames((int)(duration * 60) / 2);
        Assert.InRange(go.transform.localScale.x, x * 0.4f, x * 0.6f);
        // The other half plus two spare frames. The scale must then equal the target exactly, so
        // growth has to end on it without overshooting.
        Frames((int)(duration * 60) / 2 + 2);
        Assert.Equal(target, go.transform.localScale);
    }

    [Fact]
    public void AScalerStandsStillWhileTheGameIsFrozen()
    {
        var go = UiNode.Create("badge").gameObject;
        var s = go.AddComponent<ObjectScaler>();
        Frames(1);
        // Growth starts from this call, as runOnStart is not set here.
        s.ScaleObject(1f, Vector3.one);
        Frames(10);
        float grown = go.transform.localScale.x;
        Time.timeScale = 0f;
        // Two seconds of frames, twice the scaling time, so a scaler that ignored the time scale
        // would have finished.
        Frames(120);
        Assert.Equal(grown, go.transform.localScale.x);
        Time.timeScale = 1f;
        // With the ten frames before the freeze this makes 70, enough to complete the one second
        // of growth.
        Frames(60);
        Assert.Equal(Vector3.one, go.transform.localScale);
    }
}
