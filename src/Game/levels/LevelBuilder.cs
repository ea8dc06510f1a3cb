/*
 * Turns a level's node tree into game objects under one root. Build looks up the theme once, then
 * BuildNode walks the nodes depth first, passing down the theme, the parent node and one bar shape
 * by reference. LookFor and FramingFor measure the level from the file's nodes, not from built
 * objects, so they don't depend on how far the building has come. Without a theme, objects keep
 * the colours from their nodes. The run object is added once the whole tree stands, and area
 * levels are equipped after that.
 */
namespace Somersault.Game;

/// <summary>
/// Builds a level scene from its checked file: geometry, markers, bars, platforms, props and the camera,
/// then the run object with <see cref="LevelControl"/> and <see cref="LevelSetup"/>, which wake last and
/// find everything by tag. Positions in the file are world positions, also for children.
/// </summary>
public static class LevelBuilder
{
    public const int FloorLayer = 8, SlopeLayer = 9, PropLayer = 14, BarLayer = 12, HazardLayer = 13;
    public const string RunObjectName = "Level Run";
    /// <summary>How much thicker a bar is drawn than its collider; drawing only.</summary>
    public const float BarDrawnThickness = 1.6f;

    /// <summary>
    /// The root is returned with the run object as its last child from this method; the area
    /// equipment then works on both.
    /// </summary>
    public static GameObject Build(LevelFile level)
    {
        PlayerSpawner.SetUpLayers();
        RenderSettings.ambientLight = level.ambient;
        var theme = ThemeLibrary.For(level);
        // Null is assigned on purpose when there is no theme: the setting is static, so a look set
        // for an earlier level would otherwise stay.
        RenderSettings.look = theme != null ? LookFor(level, theme) : null;
        var root = new GameObject(level.sceneName);
        // Stays null until the first bar is met, so a level without bars never loads the shape,
        // and later bars reuse it.
        DebugBar.Shape barShape = null;
        foreach (var n in level.objects) BuildNode(level, theme, n, root.transform, null, ref barShape);
        var run = new GameObject(RunObjectName);
        run.transform.SetParent(root.transform, false);
        run.AddComponent<LevelControl>();
        run.AddComponent<LevelSetup>();
        if (level.areas.Count > 0) AreaLevel.Equip(root, run, level);
        return root;
    }

    /// <summary>
    /// parentNode is null for top-level nodes. It is handed down beside the parent transform
    /// because the checkpoint rule below depends on the parent's tag in the file.
    /// </summary>
    private static void BuildNode(LevelFile level, ThemeFile theme, LevelNode n, Transform parent, LevelNode parentNode, ref DebugBar.Shape barShape)
    {
        GameObject go;
        // Bars leave early: DebugBar.Build makes the object, and the node's rotation, tag, layer
        // and size are not applied to it.
        if (n.kind == LevelNodeKind.Bar)
        {
            barShape ??= LoadBarShape();
            go = DebugBar.Build(barShape, n.position, parent).gameObject;
            go.name = n.name;
            // Each renderer gets a Material of its own, so its tint does not touch the theme's.
            // The bar keeps its own colour unless the theme lists "bar" among its coloured roles.
            var metal = theme?.MaterialFor("bar", null, null, Color.white);
            if (metal != null)
                foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.material = new Material(metal) { color = theme.colored.Contains("bar") ? metal.color : r.material.color };
            // Drawn thicker than it catches: a 6 cm rod seen end-on is lost against a busy backdrop.
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.meshScale = new Vector3(r.meshScale.x * BarDrawnThickness, r.meshScale.y, r.meshScale.z * BarDrawnThickness);
            // The return below skips the child loop at the end of the method, so a bar's children
            // are built here.
            foreach (var c in n.children) BuildNode(level, theme, c, go.transform, n, ref barShape);
            return;
        }

        go = new GameObject(n.name);
        go.transform.SetParent(parent, false);
        // Set after parenting, since SetParent with false keeps local values; assigning the world
        // position afterwards makes the file's position hold under any parent.
        go.transform.position = n.position;
        go.transform.rotation = Quaternion.Euler(n.rotation);
        go.tag = n.tag;
        // A layer of 0 or more in the file wins; a negative one means the default for the node's
        // kind and tag.
        go.layer = n.layer >= 0 ? n.layer : DefaultLayer(n);

        switch (n.kind)
        {
            case LevelNodeKind.Box:
                Draw(go, PrimitiveMesh.Box, n.size, n.color);
                go.AddComponent<BoxCollider>(c => c.size = n.size);
                break;
            case LevelNodeKind.Zone:
                Draw(go, PrimitiveMesh.Box, n.size, n.color);
                go.AddComponent<BoxCollider>(c => c.size = n.size);
                go.AddComponent<LandingZone>(z => z.size = n.size);
                break;
            case LevelNodeKind.Camera:
                go.AddComponent<Camera>(c => { c.fieldOfView = n.fov; c.backgroundColor = theme != null ? theme.look.skyHorizon : level.sky; });
                var framing = FramingFor(level, theme);
                go.AddComponent<FollowCamera>(f => f.framing = framing);
                break;
            case LevelNodeKind.Light:
                // A theme with a sun replaces the node's rotation and colour and also sets the
                // intensity; otherwise the node's own values stand.
                if (theme != null && theme.hasSun) go.transform.rotation = Quaternion.Euler(theme.sunRotation);
                go.AddComponent<Light>(l =>
                {
                    l.color = theme != null && theme.hasSun ? theme.sunColor : n.color;
                    if (theme != null && theme.hasSun) l.intensity = theme.sunIntensity;
                });
                break;
            case LevelNodeKind.Platform:
                Draw(go, PrimitiveMesh.Box, n.size, n.color);
                go.AddComponent<BoxCollider>(c => c.size = n.size);
                // Kinematic and without gravity, so physics neither pushes the platform nor drops
                // it; MoveRigidbody gets this body to move.
                var body = go.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
                var points = new Transform[n.points.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    var p = new GameObject($"{n.name} Point {i}");
                    // The points hang beside the platform, not under it: as its children they
                    // would travel along and the targets would never be reached.
                    p.transform.SetParent(parent, false);
                    p.transform.position = n.points[i];
                    points[i] = p.transform;
                }
                // The platform starts at its first point, overriding the position set above, so
                // the node needs at least one point.
                go.transform.position = n.points[0];
                go.AddComponent<MoveRigidbody>(m => { m.body = body; m.movePoints = points; m.travelTime = n.travelTime; });
                break;
            case LevelNodeKind.Prop:
                Draw(go, n.mesh, n.size, n.color);
                AddShape(go, n.mesh, n.size);
                go.AddComponent<Rigidbody>(b => b.mass = n.mass);
                break;
            // Decor is drawn only: with no collider or body, nothing can land on it or knock it
            // over.
            case LevelNodeKind.Decor:
                Draw(go, n.mesh, n.size, n.color);
                break;
        }

        // Direct children of the checkpoint parent become triggers. The box is thin along x and
        // tall: centred 1.5 up with height 4, it reaches from 0.5 below the object to 3.5 above
        // it.
        if (parentNode != null && parentNode.tag == "Checkpoint Parent")
        {
            go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.6f, 4f, 4f); c.center = new Vector3(0f, 1.5f, 0f); });
            go.AddComponent<Checkpoint>();
        }

        // Runs after the switch because Draw adds the renderer there; nodes without one are
        // skipped. When the theme has no material for the object, the plain coloured one stays.
        if (theme != null && go.TryGetComponent<MeshRenderer>(out var drawn))
            drawn.material = theme.MaterialFor(Role(n), n.name, LevelNodeKindNames.Lower(n.kind), n.color) ?? drawn.material;

        foreach (var c in n.children) BuildNode(level, theme, c, go.transform, n, ref barShape);
    }

    /// <summary>What a theme styles an object as, before its name and kind: the looks a player must tell apart.</summary>
    private static string Role(LevelNode n) => n.kind switch
    {
        LevelNodeKind.Zone => "zone",
        LevelNodeKind.Platform => "mover",
        _ when n.tag == "Lava" => "hazard",
        _ when n.tag == "Crashmat" => "mat",
        _ when n.tag == "Narrow" => "narrow",
        _ => null,
    };

    /// <summary>The theme's look laid along this level: from the route's ends, on its lowest top, behind its back edge.</summary>
    private static SceneLook LookFor(LevelFile level, ThemeFile theme)
    {
        // The extremes start reversed so the first piece replaces them; back starts at 1.5 and can
        // only grow.
        float minX = float.MaxValue, maxX = float.MinValue, ground = float.MaxValue, back = 1.5f;
        foreach (var n in level.All())
        {
            if (n.kind is not (LevelNodeKind.Box or LevelNodeKind.Zone or LevelNodeKind.Platform)) continue;
            // Positions are centres, so half the size is added each way: a box at x 4 with width 6
            // spans 1 to 7.
            minX = Math.Min(minX, n.position.x - n.size.x / 2f); maxX = Math.Max(maxX, n.position.x + n.size.x / 2f);
            ground = Math.Min(ground, n.position.y + n.size.y / 2f);
            back = Math.Max(back, n.position.z + n.size.z / 2f);
        }
        // Still reversed means no box, zone or platform was found, so a fixed stretch is used
        // instead.
        if (minX > maxX) { minX = -10f; maxX = 30f; ground = -3f; }
        return theme.LookFor(minX, maxX, ground, back);
    }

    /// <summary>The camera framing of the theme with this level's route (what the character can stand on, pits left out) and its hazards.</summary>
    private static CameraFraming FramingFor(LevelFile level, ThemeFile theme)
    {
        if (theme?.framing == null) return null;
        // Copied because the route and hazards added below belong to this level; adding them to
        // the theme's own framing would carry them into the next level using it.
        var f = theme.framing.CopySettings();
        foreach (var n in level.All())
        {
            // Tested before the width limit, so a lava floor wider than the limit still counts as
            // a hazard, and it never becomes route.
            if (n.tag == "Lava") { f.hazards.Add((n.position.x - n.size.x / 2f, n.position.x + n.size.x / 2f, n.position.y + n.size.y / 2f)); continue; }
            if (n.size.x > MaxRouteWidth) continue;
            if (n.kind is LevelNodeKind.Box or LevelNodeKind.Zone)
                f.route.Add((n.position.x - n.size.x / 2f, n.position.x + n.size.x / 2f, n.position.y + n.size.y / 2f));
            else if (n.kind == LevelNodeKind.Platform && n.points.Length > 0)
            {
                // A mover's span covers its whole travel: points at x 2 and 8 with width 3 give
                // 0.5 to 9.5. Its top is taken at the first point only.
                float lo = n.points.Min(p => p.x), hi = n.points.Max(p => p.x);
                f.route.Add((lo - n.size.x / 2f, hi + n.size.x / 2f, n.points[0].y + n.size.y / 2f));
            }
        }
        return f;
    }

    /// <summary>Wider pieces are floors under the route (pits), not places to land.</summary>
    private const float MaxRouteWidth = 12f;

    private static int DefaultLayer(LevelNode n) => n.kind switch
    {
        LevelNodeKind.Box or LevelNodeKind.Zone => n.tag == "Lava" ? HazardLayer : FloorLayer,
        LevelNodeKind.Platform => SlopeLayer,
        LevelNodeKind.Prop => PropLayer,
        _ => 0,
    };

    /// <summary>
    /// A bad bar file is logged and a default shape used. The caller keeps that shape, so one build
    /// reports the fault once, not once per bar.
    /// </summary>
    private static DebugBar.Shape LoadBarShape()
    {
        try { return DebugBar.Load(); }
        catch (ContentException e) { EngineLog.Error(e.Message); return new DebugBar.Shape(); }
    }

    /// <summary>
    /// The size goes to the mesh scale and not the transform, so children are not stretched and
    /// colliders take their sizes separately.
    /// </summary>
    private static void Draw(GameObject go, PrimitiveMesh mesh, Vector3 size, Color color)
        => go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.meshScale = size; r.material = new Material(color); });

    private static void AddShape(GameObject go, PrimitiveMesh mesh, Vector3 size)
    {
        // Round shapes take their radius from x alone: a cylinder of size 1, 2, 1 gets a capsule
        // of radius 0.5 and height 2 along y. Other meshes get a box.
        switch (mesh)
        {
            case PrimitiveMesh.Sphere: go.AddComponent<SphereCollider>(c => c.radius = size.x / 2f); break;
            case PrimitiveMesh.Capsule:
            case PrimitiveMesh.Cylinder: go.AddComponent<CapsuleCollider>(c => { c.radius = size.x / 2f; c.height = size.y; c.direction = 1; }); break;
            default: go.AddComponent<BoxCollider>(c => c.size = size); break;
        }
    }
}
