/*
 * Checks what a UI tree turns into when drawn: nodes are built under a UiFixture root, ui.Draw()
 * flattens them into a list, and the assertions address items by index. That works because a
 * parent comes before its children and siblings keep their order. The other test needs no drawing
 * and covers the limits of Image.fillAmount.
 */
namespace Somersault.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Items_come_back_to_front_with_colour_picture_fill_and_text()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box("panel", ui.root, Vector2.zero, new(400, 200));
        panel.color = new Color(0.2f, 0.3f, 0.4f, 0.8f);
        var bar = UiFixture.Box("bar", panel.transform, Vector2.zero, new(300, 20));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Vertical;
        bar.fillOrigin = 1;
        bar.fillAmount = 0.35f;
        var icon = UiFixture.Box("icon", panel.transform, new(-150, 50), new(40, 40));
        icon.sprite = "icon:star";
        var label = UiFixture.Node("label", panel.transform, UiFixture.Centre, UiFixture.Centre, new(0, -60), new(300, 40))
            .gameObject.AddComponent<Text>(t => { t.text = "Score"; t.fontSize = 24; t.alignment = TextAnchor.LowerRight; });
        var hidden = UiFixture.Box("hidden", panel.transform, Vector2.zero, new(10, 10));
        hidden.gameObject.SetActive(false);

        var items = ui.Draw();
        // Five nodes give four items, since the inactive one is left out.
        Assert.Equal(new[] { UiDrawKind.Rect, UiDrawKind.Rect, UiDrawKind.Picture, UiDrawKind.Text }, items.Select(i => i.kind));
        Assert.Equal(panel.color, items[0].color);
        Assert.Equal(1f, items[0].fill);
        Assert.Equal(0.35f, items[1].fill, 5);
        Assert.False(items[1].fillHorizontal);
        Assert.True(items[1].fillFromEnd);
        Assert.Equal("icon:star", items[2].picture);
        // The window centre is (640, 360), so the icon is centred on (490, 410) and starts 20
        // lower on both axes.
        UiFixture.AssertRect(new Rect(470, 390, 40, 40), items[2].rect);
        Assert.Equal(("Score", 24f, 1, -1), (items[3].text, items[3].fontSize, items[3].alignX, items[3].alignY));

        // a faded group multiplies alpha; a fully transparent graphic is not sent
        panel.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        icon.color = Color.clear;
        items = ui.Draw();
        // The panel's own 0.8 × the group's 0.5.
        Assert.Equal(0.4f, items[0].color.a, 4);
        Assert.DoesNotContain(items, i => i.kind == UiDrawKind.Picture);

        // the font size follows the canvas scale
        Screen.width = 2560; Screen.height = 1440;
        // 2560×1440 doubles the 1280×720 reference, so size 24 is sent as 48.
        items = ui.Draw();
        Assert.Equal(48f, items.Single(i => i.kind == UiDrawKind.Text).fontSize, 3);
    }

    [Fact]
    public void Fill_amount_is_kept_within_zero_and_one()
    {
        var img = new UiFixture().root.gameObject.AddComponent<Image>();
        img.fillAmount = 1.7f; Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -2f; Assert.Equal(0f, img.fillAmount);
        // NaN fails every ordered comparison, so a clamp made of those alone could let it through.
        img.fillAmount = float.NaN; Assert.Equal(0f, img.fillAmount);
    }
}
