/*
 * Turns one JSON screen file into a ScreenFile tree that ScreenLibrary caches and ScreenBuilder
 * later builds from. Read loads and parses the bytes, ReadFile takes the top-level fields, and
 * Node calls itself for children, handing poses, curves, colours and vectors to the small readers
 * below it. Each reader is given the path of its field, such as nodes[0].children[2].size, and
 * throws through Fail at the first problem, so no half-read file is returned. One reader serves
 * one file, because the node count it keeps is never reset.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Reads and checks a screen file. Every problem is a <see cref="ContentException"/> naming the file and
/// the field, so a designer's slip stops the start with one line instead of a broken menu.
/// </summary>
internal sealed class ScreenFileReader : ContentJson
{
    /// <summary>
    /// Limits positions and sizes in both directions, so a negative size is accepted; for cell,
    /// padding and spacing it is only the upper limit.
    /// </summary>
    public const float MaxPixels = 10000f;
    public const float MaxSeconds = 60f;
    public const int MaxNodes = 2000;

    private static readonly string[] Kinds = { "node", "panel", "text", "button", "image", "hold" };
    /// <summary>
    /// Shared by top-level nodes, their children and the templates, so MaxNodes limits the file as
    /// a whole rather than each list.
    /// </summary>
    private int nodeCount;

    private ScreenFileReader(string file) : base(file) { }

    /// <summary>
    /// The short name, not the full path, goes into every error and into ScreenFile.file, which
    /// ScreenBuilder also uses to name the canvas.
    /// </summary>
    public static ScreenFile Read(string path)
    {
        string name = "screens/" + Path.GetFileName(path);
        var reader = new ScreenFileReader(name);
        byte[] bytes;
        // Only I/O and access errors become a ContentException; other exceptions pass through
        // unchanged.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw reader.Fail("(file)", "cannot be read: " + e.Message); }
        JsonDocument doc;
        // System.Text.Json rejects a leading byte order mark in raw bytes, hence WithoutBom. Its
        // default depth limit of 64 also bounds how deep Node can recurse.
        try { doc = JsonDocument.Parse(WithoutBom(bytes)); }
        catch (JsonException e) { throw reader.Fail("(file)", "is not valid JSON: " + e.Message); }
        // Elements are unusable once the document is disposed, so everything below must copy
        // values out as strings, numbers or arrays and never keep a JsonElement.
        using (doc) return reader.ReadFile(doc.RootElement, name);
    }

    /// <summary>
    /// Only "nodes" is required here, and it may be an empty list. Rules that span files, such as
    /// one file per owner, are left to ScreenLibrary.Check.
    /// </summary>
    private ScreenFile ReadFile(JsonElement root, string name)
    {
        var s = new ScreenFile { file = name };
        if (TryGet(root, "order", out var o)) s.order = (int)Number(o, "order", -1000, 1000, NotNumber);
        if (TryGet(root, "owner", out _))
        {
            s.owner = String(root, "owner", "");
            if (!ScreenLibrary.IsOwner(s.owner)) throw Fail("owner", $"'{s.owner}' is not one of {string.Join(", ", ScreenLibrary.Owners.Keys)}");
        }
        var nodes = Get(root, "nodes", "");
        if (nodes.ValueKind != JsonValueKind.Array) throw Fail("nodes", "expected a list");
        int i = 0;
        foreach (var n in nodes.EnumerateArray()) s.nodes.Add(Node(n, $"nodes[{i++}]"));
        if (TryGet(root, "templates", out var t))
        {
            if (t.ValueKind != JsonValueKind.Object) throw Fail("templates", "expected an object");
            // A template name given twice keeps the later node, though both are checked and
            // counted.
            foreach (var p in t.EnumerateObject()) s.templates[p.Name] = Node(p.Value, "templates." + p.Name);
        }
        return s;
    }

    /// <summary>
    /// Fields left out keep the defaults of ScreenNode. Single fields are checked as they are read,
    /// and rules that join several fields come after the fields they need.
    /// </summary>
    private ScreenNode Node(JsonElement j, string path)
    {
        if (j.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        // Counted before the node is read, so the 2001st node fails at its own path before any of
        // its children are visited.
        if (++nodeCount > MaxNodes) throw Fail(path, $"more than {MaxNodes} nodes");
        var n = new ScreenNode { name = String(j, "name", path) };
        if (TryGet(j, "kind", out var kind))
        {
            // A kind that is not a string becomes empty text, which is not in Kinds, so it fails
            // with the same message as a misspelled one.
            n.kind = kind.ValueKind == JsonValueKind.String ? kind.GetString() : "";
            if (Array.IndexOf(Kinds, n.kind) < 0) throw Fail(Join(path, "kind"), $"'{n.kind}' is not one of {string.Join(", ", Kinds)}");
        }
        // Sets both corners, which the next two lines can override singly: anchor [0, 0] with
        // anchorMax [1, 0] gives a minimum of (0, 0) and a maximum of (1, 0).
        if (TryGet(j, "anchor", out var a)) n.anchorMin = n.anchorMax = Vec2(a, Join(path, "anchor"), 0f, 1f);
        if (TryGet(j, "anchorMin", out a)) n.anchorMin = Vec2(a, Join(path, "anchorMin"), 0f, 1f);
        if (TryGet(j, "anchorMax", out a)) n.anchorMax = Vec2(a, Join(path, "anchorMax"), 0f, 1f);
        if (TryGet(j, "pivot", out a)) n.pivot = Vec2(a, Join(path, "pivot"), 0f, 1f);
        if (TryGet(j, "position", out a)) n.position = Vec2(a, Join(path, "position"), -MaxPixels, MaxPixels);
        if (TryGet(j, "size", out a)) n.size = Vec2(a, Join(path, "size"), -MaxPixels, MaxPixels);
        if (TryGet(j, "stretch", out a)) n.stretch = Bool(a, Join(path, "stretch"));
        if (TryGet(j, "color", out a)) n.color = Colour(a, Join(path, "color"));
        if (TryGet(j, "textColor", out a)) n.textColor = Colour(a, Join(path, "textColor"));
        if (TryGet(j, "sprite", out _)) n.sprite = String(j, "sprite", path);
        if (TryGet(j, "text", out a)) n.text = a.ValueKind == JsonValueKind.String ? a.GetString() : throw Fail(Join(path, "text"), "expected a string");
        // The cast drops the fraction, so 18.9 becomes 18.
        if (TryGet(j, "fontSize", out a)) n.fontSize = (int)Number(a, Join(path, "fontSize"), 4, 400, NotNumber);
        if (TryGet(j, "align", out a)) n.align = Align(a, Join(path, "align"));
        if (TryGet(j, "onClick", out a)) n.onClick = Operations(a, Join(path, "onClick"));
        if (TryGet(j, "tag", out _)) n.tag = String(j, "tag", path);
        if (TryGet(j, "role", out _))
        {
            n.role = String(j, "role", path);
            if (!ScreenRoles.IsKnown(n.role)) throw Fail(Join(path, "role"), $"'{n.role}' is not a role the game fills");
        }
        if (TryGet(j, "layout", out _))
        {
            n.layout = String(j, "layout", path);
            // ScreenBuilder treats any layout other than grid and vertical as horizontal, so a
            // misspelling has to be caught here.
            if (n.layout != "vertical" && n.layout != "horizontal" && n.layout != "grid") throw Fail(Join(path, "layout"), "expected vertical, horizontal or grid");
        }
        if (TryGet(j, "cell", out a)) n.cell = Vec2(a, Join(path, "cell"), 1f, MaxPixels);
        if (TryGet(j, "columns", out a)) n.columns = (int)Number(a, Join(path, "columns"), 1, 100, NotNumber);
        if (TryGet(j, "padding", out a)) n.padding = Number(a, Join(path, "padding"), 0, MaxPixels, NotNumber);
        if (TryGet(j, "mask", out a)) n.mask = Bool(a, Join(path, "mask"));
        if (TryGet(j, "fill", out a)) n.fill = Bool(a, Join(path, "fill"));
        if (TryGet(j, "scroll", out _))
        {
            n.scroll = String(j, "scroll", path);
            if (n.scroll != "vertical" && n.scroll != "horizontal") throw Fail(Join(path, "scroll"), "expected vertical or horizontal");
        }
        if (TryGet(j, "fit", out _))
        {
            n.fit = String(j, "fit", path);
            // ScreenBuilder fits each axis unless the other one is named, so an unknown word would
            // act as "both".
            if (n.fit != "width" && n.fit != "height" && n.fit != "both") throw Fail(Join(path, "fit"), "expected width, height or both");
        }
        if (TryGet(j, "spacing", out a)) n.spacing = Number(a, Join(path, "spacing"), 0, MaxPixels, NotNumber);
        if (TryGet(j, "element", out _))
        {
            n.element = String(j, "element", path);
            if (!UIAnimationHub.IsSlot(n.element)) throw Fail(Join(path, "element"), $"'{n.element}' is not a panel of the menu hub");
        }
        if (TryGet(j, "report", out _)) n.report = String(j, "report", path);
        // Must come after position and size are read, because each pose starts from the node's
        // values.
        if (TryGet(j, "poses", out a)) n.poses = Poses(a, Join(path, "poses"), n);
        // ScreenBuilder uses element and report only for a node with poses; without them the panel
        // would silently be left out of the hub's list.
        if ((n.element != null || n.report != null) && n.poses.Count == 0) throw Fail(Join(path, "poses"), "a panel of the hub needs its poses");
        // The level loader plays these two on the loading panel.
        if (n.role == ScreenRoles.LoadingPanel && !n.poses.Exists(k => string.Equals(k.animName, LoadingScreen.OpenPose, StringComparison.OrdinalIgnoreCase)))
            throw Fail(Join(path, "poses"), "the loading panel needs a pose named Open");
        if (TryGet(j, "children", out a))
        {
            if (a.ValueKind != JsonValueKind.Array) throw Fail(Join(path, "children"), "expected a list");
            int i = 0;
            foreach (var c in a.EnumerateArray()) n.children.Add(Node(c, $"{path}.children[{i++}]"));
        }
        // ScreenBuilder makes the first child the content that scrolls.
        if (n.scroll != null && n.children.Count == 0) throw Fail(Join(path, "children"), "a scroll view needs a first child to scroll");
        return n;
    }

    /// <summary>
    /// A pose need only state what differs from the node: on a node of size [200, 80], a pose
    /// giving just a position keeps that size.
    /// </summary>
    private List<UIAnimKeyframe> Poses(JsonElement a, string path, ScreenNode node)
    {
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() == 0) throw Fail(path, "expected a non-empty list");
        var list = new List<UIAnimKeyframe>();
        int i = 0;
        foreach (var p in a.EnumerateArray())
        {
            string at = $"{path}[{i++}]";
            var k = new UIAnimKeyframe { animName = String(p, "name", at), position = node.position, sizeDelta = node.size };
            if (TryGet(p, "time", out var v)) k.time = Number(v, Join(at, "time"), 0, MaxSeconds, NotNumber);
            if (TryGet(p, "delay", out v)) k.delay = Number(v, Join(at, "delay"), 0, MaxSeconds, NotNumber);
            if (TryGet(p, "position", out v)) k.position = Vec3(v, Join(at, "position"), -MaxPixels, MaxPixels);
            if (TryGet(p, "size", out v)) k.sizeDelta = Vec2(v, Join(at, "size"), -MaxPixels, MaxPixels);
            // A single number turns about z, so 90 gives (0, 0, 90); a list sets the axes itself.
            if (TryGet(p, "rotation", out v)) k.rotation = v.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, Number(v, Join(at, "rotation"), -MaxAngle, MaxAngle, NotNumber)) : Vec3(v, Join(at, "rotation"), -MaxAngle, MaxAngle);
            // A single number scales the three axes alike, so 1.5 gives (1.5, 1.5, 1.5).
            if (TryGet(p, "scale", out v)) k.scale = v.ValueKind == JsonValueKind.Number ? Vector3.one * Number(v, Join(at, "scale"), -100, 100, NotNumber) : Vec3(v, Join(at, "scale"), -100, 100);
            if (TryGet(p, "hidden", out v)) k.hidden = Bool(v, Join(at, "hidden"));
            EaseCurve all = EaseCurve.Linear();
            if (TryGet(p, "curve", out v)) all = Curve(v, Join(at, "curve"));
            // "curve" fills all four first, so the specific curves read below override it whatever
            // their order in the JSON.
            k.posCurve = k.sizeCurve = k.scaleCurve = k.rotCurve = all;
            if (TryGet(p, "posCurve", out v)) k.posCurve = Curve(v, Join(at, "posCurve"));
            if (TryGet(p, "sizeCurve", out v)) k.sizeCurve = Curve(v, Join(at, "sizeCurve"));
            if (TryGet(p, "scaleCurve", out v)) k.scaleCurve = Curve(v, Join(at, "scaleCurve"));
            if (TryGet(p, "rotCurve", out v)) k.rotCurve = Curve(v, Join(at, "rotCurve"));
            list.Add(k);
        }
        // The name is compared with exact case, so "default" does not count.
        if (!list.Exists(k => k.animName == UIEasing.defaultName)) throw Fail(path, "needs a pose named Default");
        return list;
    }

    /// <summary>
    /// Takes either a known curve name or points such as [[0, 0], [0.5, 0.8], [1, 1]], whose times
    /// must strictly rise; two points at the same time are refused.
    /// </summary>
    private EaseCurve Curve(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
            return EaseCurve.Named(v.GetString()) ?? throw Fail(path, $"'{v.GetString()}' is not one of {string.Join(", ", EaseCurve.Names)}");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) throw Fail(path, "expected a curve name or a list of at least two [time, value] points");
        var points = new List<(float, float)>();
        // Lets the first point have any time in range, since nothing comes before it.
        float last = float.NegativeInfinity;
        int i = 0;
        foreach (var p in v.EnumerateArray())
        {
            var xy = Vec2(p, $"{path}[{i++}]", -10f, 10f);
            // The index was already advanced when the point was read, so i - 1 names the offending
            // point.
            if (xy.x <= last) throw Fail($"{path}[{i - 1}]", "times must rise from point to point");
            last = xy.x;
            points.Add((xy.x, xy.y));
        }
        return new EaseCurve(points);
    }

    /// <summary>
    /// Names are checked now because a button looks its operation up only when clicked. An empty
    /// list passes and leaves the button without operations.
    /// </summary>
    private string[] Operations(JsonElement v, string path)
    {
        // A list entry that is not a string becomes null, so the loop below can report it with its
        // index.
        var names = v.ValueKind == JsonValueKind.String ? new[] { v.GetString() }
            : v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : null).ToArray()
            : throw Fail(path, "expected an operation name or a list of them");
        for (int i = 0; i < names.Length; i++)
            if (names[i] == null || !ButtonInteraction.Has(names[i])) throw Fail(v.ValueKind == JsonValueKind.Array ? $"{path}[{i}]" : path, $"'{names[i]}' is not an operation a button can call");
        return names;
    }

    private Vector2 Vec2(JsonElement v, string path, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(path, "expected [x, y]");
        return new Vector2(Number(v[0], path + "[0]", min, max, NotNumber), Number(v[1], path + "[1]", min, max, NotNumber));
    }

    /// <summary>
    /// Two numbers leave z at 0.
    /// </summary>
    private Vector3 Vec3(JsonElement v, string path, float min, float max)
    {
        int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
        if (n != 2 && n != 3) throw Fail(path, "expected [x, y] or [x, y, z]");
        return new Vector3(Number(v[0], path + "[0]", min, max, NotNumber), Number(v[1], path + "[1]", min, max, NotNumber), n == 3 ? Number(v[2], path + "[2]", min, max, NotNumber) : 0f);
    }

    private Color Colour(JsonElement v, string path)
    {
        string s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // Length, hash and digits are all checked first, so the conversion below cannot throw.
        if (s == null || s.Length is not (7 or 9) || s[0] != '#' || !s.Skip(1).All(Uri.IsHexDigit)) throw Fail(path, "expected a colour as #rrggbb or #rrggbbaa");
        // Reads two hex digits as 0 to 1: "#ff8000" gives 255/255 = 1, 128/255 ≈ 0.502 and 0, with
        // alpha 1 as there is no fourth pair.
        float Byte(int at) => Convert.ToInt32(s.Substring(at, 2), 16) / 255f;
        return new Color(Byte(1), Byte(3), Byte(5), s.Length == 9 ? Byte(7) : 1f);
    }

    private bool Bool(JsonElement v, string path)
        => v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Fail(path, "expected true or false") };

    /// <summary>
    /// A value that is not a string becomes empty text and falls through to the same error as an
    /// unknown word.
    /// </summary>
    private TextAnchor Align(JsonElement v, string path)
    {
        string s = v.ValueKind == JsonValueKind.String ? v.GetString() : "";
        return s switch
        {
            "left" => TextAnchor.MiddleLeft,
            "center" => TextAnchor.MiddleCenter,
            "right" => TextAnchor.MiddleRight,
            _ => throw Fail(path, "expected left, center or right"),
        };
    }

    private static string NotNumber(JsonElement v) => "expected a number";
}
