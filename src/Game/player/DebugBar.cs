using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Makes a bar object catchable: its "Bar" capsule, the "BarClose" proximity capsule on a child, the two
/// grip points and the <see cref="BarObject"/>. Parts the scene already has are kept.
/// </summary>
public static class DebugBar
{
    public const string FileName = "character/bar.json";

    public sealed class Shape
    {
        public float radius = 0.03f, length = 2.4f, closeScale = 0.1f, closeLength = 24f, gripSpacing = 0.41f;
    }

    public static Shape Load()
    {
        string path = CharacterContent.PathOf(FileName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(path, "(file)", "cannot be read: " + e.Message); }
        var j = new RigJson(path);
        using var doc = RigJson.Parse(path, text);
        var top = doc.RootElement;
        return new Shape
        {
            radius = j.Positive(top, "radius", ""),
            length = j.Positive(top, "length", ""),
            closeScale = j.Positive(top, "closeScale", ""),
            closeLength = j.Positive(top, "closeLength", ""),
            gripSpacing = j.Positive(top, "gripSpacing", ""),
        };
    }

    public static void Equip(DebugLevel level)
    {
        if (level == null || level.bar == null) return;
        Shape shape;
        try { shape = Load(); }
        catch (ContentException e) { EngineLog.Error(e.Message); return; }
        Equip(level.bar, level.barClose, shape);
    }

    public static BarObject Equip(Transform bar, Transform close, Shape shape)
    {
        bar.gameObject.tag = "Bar";
        bar.gameObject.layer = 12;
        if (bar.GetComponent<Collider>() == null)
            bar.gameObject.AddComponent<CapsuleCollider>(c => { c.radius = shape.radius; c.height = shape.length; c.direction = 1; });
        if (close == null)
        {
            close = new GameObject("BarClose").transform;
            close.SetParent(bar, false);
        }
        close.gameObject.tag = "BarClose";
        close.gameObject.layer = 12;
        if (close.GetComponent<Collider>() == null)
        {
            close.localScale = Vector3.one * shape.closeScale;
            close.gameObject.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 7f; c.height = shape.closeLength; c.direction = 1; });
        }
        var barObject = bar.GetComponent<BarObject>();
        if (barObject != null) return barObject;
        var a = new GameObject("GripA").transform;
        a.SetParent(bar, false);
        a.localPosition = new Vector3(0f, shape.gripSpacing / 2f, 0f);
        var b = new GameObject("GripB").transform;
        b.SetParent(bar, false);
        b.localPosition = new Vector3(0f, -shape.gripSpacing / 2f, 0f);
        return bar.gameObject.AddComponent<BarObject>(o => { o.positionA = a; o.positionB = b; });
    }
}
