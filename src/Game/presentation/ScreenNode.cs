namespace Somersault.Game;

/// <summary>One node of a screen file: where it sits, what it draws, what a click does, and its poses.</summary>
public sealed class ScreenNode
{
    public string name;
    /// <summary>The object's tag; a button's tag decides its click sound ("NoSound" or none: silent).</summary>
    public string tag;
    /// <summary>"node", "panel", "text", "button", "image" or "hold" (a button held down: its press and lift are reported apart).</summary>
    public string kind = "node";
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 position, size = new(100f, 100f);
    public bool stretch;
    public Color? color;
    public string sprite;
    public string text;
    public int fontSize = 24;
    public TextAnchor align = TextAnchor.MiddleCenter;
    public Color textColor = new(0.96f, 0.96f, 0.96f, 1f);
    /// <summary>The operations a click calls, in order.</summary>
    public string[] onClick = Array.Empty<string>();
    /// <summary>The hub slot this eased element fills ("mainMenu", "levelMenu", …).</summary>
    public string element;
    public string report;
    public List<UIAnimKeyframe> poses = new();
    /// <summary>A hook the code fills: a text it writes, a list it fills, a pin's location.</summary>
    public string role;
    /// <summary>"vertical" or "horizontal" to lay the children out in a row or column.</summary>
    public string layout;
    public float spacing;
    /// <summary>A "grid" layout's cell size and column count, and the padding of any layout.</summary>
    public Vector2 cell = new(100f, 100f);
    public int columns = 1;
    public float padding;
    /// <summary>Children are clipped to the node's rectangle.</summary>
    public bool mask;
    /// <summary>"vertical" or "horizontal": the node is a scroll view and its first child the content that scrolls.</summary>
    public string scroll;
    /// <summary>"width", "height" or "both": the node grows to what its layout holds.</summary>
    public string fit;
    /// <summary>An image drawn filled to a fraction (a progress bar).</summary>
    public bool fill;
    public List<ScreenNode> children = new();
}
