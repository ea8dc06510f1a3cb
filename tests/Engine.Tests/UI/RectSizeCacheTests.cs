namespace Somersault.Engine.Tests.UI;

/// <summary>
/// A node's size is remembered between changes; every change that can move it, on the node, an ancestor,
/// the window or the parent link, must be seen at the next read, with nothing laid out in between.
/// </summary>
public class RectSizeCacheTests
{
    // panel stretches over the 1280×720 canvas less 80×40; leaf takes the panel's left half
    private sealed class Tree
    {
        public readonly UiFixture ui = new();
        public readonly RectTransform panel, leaf, fixedBox;

        public Tree()
        {
            panel = UiFixture.Node("panel", ui.root, Vector2.zero, Vector2.one, Vector2.zero, new(-80, -40));
            leaf = UiFixture.Node("leaf", panel, Vector2.zero, new(0.5f, 1), Vector2.zero, Vector2.zero);
            fixedBox = UiFixture.Node("fixed", ui.root, UiFixture.Centre, UiFixture.Centre, Vector2.zero, new(300, 200));
            ui.Frame();
        }
    }

    private static readonly Dictionary<string, (Func<Tree, RectTransform> apply, Vector2 size)> changes = new()
    {
        ["ancestor size"] = (t => { t.panel.sizeDelta = new(-280, -40); return t.leaf; }, new(500, 680)),
        ["ancestor anchors"] = (t => { t.panel.anchorMax = new(0.5f, 1); return t.leaf; }, new(280, 680)),
        ["own anchors"] = (t => { t.leaf.anchorMax = Vector2.one; return t.leaf; }, new(1200, 680)),
        ["own size"] = (t => { t.leaf.sizeDelta = new(10, -80); return t.leaf; }, new(610, 600)),
        ["helper on an ancestor"] = (t => { t.panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 100); return t.leaf; }, new(600, 100)),
        ["new parent"] = (t => { t.leaf.SetParent(t.fixedBox, false); return t.leaf; }, new(150, 200)),
        ["clone under a parent"] = (t => (RectTransform)EngineObject.Instantiate(t.leaf.gameObject, t.fixedBox).transform, new(150, 200)),
        ["clone without a parent"] = (t => (RectTransform)EngineObject.Instantiate(t.leaf.gameObject).transform, Vector2.zero),
        ["window resized"] = (t => { Screen.width = 1280; Screen.height = 360; UiSystem.UpdateLayout(); return t.leaf; },
            // scale 2^lerp(0, -1, 0.5) = 0.7071: the canvas is 1810.2 × 509.1 units
            new((1280 / MathF.Sqrt(0.5f) - 80) / 2, 360 / MathF.Sqrt(0.5f) - 40)),
    };

    public static TheoryData<string> Changes => new(changes.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_remembered_size_follows_every_change_that_moves_it(string change)
    {
        var (apply, expected) = changes[change];
        var t = new Tree();
        Assert.Equal(new Vector2(600, 680), t.leaf.rect.size);
        var node = apply(t);
        Assert.True(Math.Abs(node.rect.width - expected.x) < 0.01f && Math.Abs(node.rect.height - expected.y) < 0.01f,
            $"{change}: {node.rect.size} instead of {expected}");
        // the children of a changed node are resolved against its new size too
        var child = UiFixture.Node("child", node, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Assert.Equal(node.rect.size, child.rect.size);
    }
}
