namespace Somersault.Engine;

/// <summary>
/// A line or a few lines of text. The renderer draws it with its font; layout measures it without one,
/// at a fixed advance per character, so sizes are the same headless and windowed.
/// </summary>
public class Text : Graphic
{
    /// <summary>Advance of one character as a fraction of the font size, for layout.</summary>
    public const float CharacterWidth = 0.55f;
    /// <summary>Height of one line as a fraction of the font size, for layout.</summary>
    public const float LineHeight = 1.2f;

    private string textValue = "";
    private int fontSizeValue = 14;
    private float lineSpacingValue = 1f;

    // What the text says and how large it is sizes its node, so a change is reported to the layout pass.
    public string text { get => textValue; set => LayoutInputs.Set(this, ref textValue, value); }
    public int fontSize { get => fontSizeValue; set => LayoutInputs.Set(this, ref fontSizeValue, value); }
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing { get => lineSpacingValue; set => LayoutInputs.Set(this, ref lineSpacingValue, value); }

    public Text() { color = new Color(0.196f, 0.196f, 0.196f); }

    public float preferredWidth => MeasureWidth(text, fontSize);
    public float preferredHeight => MeasureHeight(text, fontSize, lineSpacing);

    /// <summary>Width of the longest line at a font size.</summary>
    public static float MeasureWidth(string s, float size)
    {
        if (string.IsNullOrEmpty(s)) return 0f;
        int longest = 0, run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n') { if (run > longest) longest = run; run = 0; }
            else if (s[i] != '\r') run++;
        }
        if (run > longest) longest = run;
        return longest * size * CharacterWidth;
    }

    public static float MeasureHeight(string s, float size, float spacing = 1f)
    {
        if (string.IsNullOrEmpty(s)) return 0f;
        int lines = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') lines++;
        return lines * size * LineHeight * spacing;
    }

    internal override float PreferredSize(int axis) => axis == 0 ? preferredWidth : preferredHeight;

    internal override void Describe(ref UiDrawItem item, float scaleY)
    {
        item.kind = UiDrawKind.Text;
        item.text = text ?? "";
        item.fontSize = fontSize * scaleY;
        int a = (int)alignment;
        item.alignX = a % 3 - 1;
        item.alignY = 1 - a / 3;
        item.fill = 1f;
        item.fillHorizontal = true;
    }
}
