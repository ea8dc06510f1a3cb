using System.Text.Json;

namespace Somersault.Game;

/// <summary>The catchable bar: its "Bar" capsule, the "BarClose" proximity capsule on a child, two grip points.</summary>
public static class DebugBar
{
    public const string FileName = "character/bar.json";

    public sealed class Shape
    {
        public float radius = 0.03f, length = 2.4f, closeScale = 0.1f, closeLength = 24f, gripSpacing = 0.41f;
    }

    public static Shape Load()
    {
        string path = ContentFolder.PathOf(FileName);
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

    /// <summary>
    /// Puts a catchable bar where the sandbox has its bar. The bar's up axis must run along the bar for the
    /// swing pump, so the sandbox's own bar is replaced by one built from the bar file.
    /// </summary>
    public static void Equip(DebugLevel level)
    {
        if (level == null) return;
        Shape shape;
        try { shape = Load(); }
        catch (ContentException e) { EngineLog.Error(e.Message); return; }
        Vector3 at = level.bar != null ? level.bar.position : new Vector3(24f, 2.6f, 0f);
        if (level.bar != null) level.bar.gameObject.SetActive(false);
        var bar = Build(shape, at, level.transform);
        level.bar = bar.transform;
        level.barClose = bar.transform.Find("BarClose");
    }

    /// <summary>A bar across the play plane at a point: its up axis along the bar, grip points on its axis.</summary>
    public static BarObject Build(Shape shape, Vector3 position, Transform parent)
    {
        var go = new GameObject("Bar");
        go.transform.SetParent(parent, false);
        go.tag = "Bar";
        go.layer = 12;
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.meshScale = new Vector3(shape.radius * 2f, shape.length / 2f, shape.radius * 2f);
            r.material = new Material(new Color(0.85f, 0.85f, 0.9f));
        });
        go.AddComponent<CapsuleCollider>(c => { c.radius = shape.radius; c.height = shape.length; c.direction = 1; });

        var close = new GameObject("BarClose");
        close.transform.SetParent(go.transform, false);
        close.tag = "BarClose";
        close.layer = 12;
        close.transform.localScale = Vector3.one * shape.closeScale;
        close.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 7f; c.height = shape.closeLength; c.direction = 1; });

        var a = new GameObject("GripA").transform;
        a.SetParent(go.transform, false);
        a.localPosition = new Vector3(0f, shape.gripSpacing / 2f, 0f);
        var b = new GameObject("GripB").transform;
        b.SetParent(go.transform, false);
        b.localPosition = new Vector3(0f, -shape.gripSpacing / 2f, 0f);
        return go.AddComponent<BarObject>(o => { o.positionA = a; o.positionB = b; });
    }
}
