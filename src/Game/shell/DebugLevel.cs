namespace Somersault.Game;

/// <summary>
/// The sandbox scene "debug_level": one of each kind of surface the character meets, laid out left to
/// right along +x. Later subsystems use it as their fixture and add to it through <see cref="Built"/>.
/// </summary>
public class DebugLevel : Component
{
    public const string SceneName = "debug_level";

    public const int FloorLayer = 8;
    public const int SlopeLayer = 9;
    public const int PropLayer = 14;
    public const int BarLayer = 12;
    public const int HazardLayer = 13;

    /// <summary>Raised after the scene's objects (and the character) exist and before any of them wakes: tools add extra props here.</summary>
    public static event Action<DebugLevel> Built;

    public Transform levelStart;
    public Transform floor, wall, slope, bar, barClose, crashmat, hazard, platform, boxStack;
    public Transform mainCamera, sun;

    /// <summary>Builds the geometry only.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the geometry, lets <paramref name="populate"/> add to it (its failure fails the build), then the tools' extensions.</summary>
    public static DebugLevel Build(Scene scene, Action<DebugLevel> populate)
    {
        var root = new GameObject("DebugLevel");
        var level = root.AddComponent<DebugLevel>();
        level.BuildGeometry();
        populate?.Invoke(level);
        var built = Built;
        if (built == null) return level;
        foreach (Action<DebugLevel> handler in built.GetInvocationList())
        {
            try { handler(level); }
            catch (Exception e) { EngineLog.Error($"debug_level extension failed: {e.GetType().Name}: {e.Message}"); }
        }
        return level;
    }

    private void BuildGeometry()
    {
        var geometry = Child("Geometry", transform).transform;

        // Floor top at y = 0 from x = -10 to x = 70, 4 m deep around the play plane z = 0.
        floor = Block("Floor", geometry, new Vector3(30f, -0.5f, 0f), new Vector3(80f, 1f, 4f), FloorLayer, new Color(0.55f, 0.57f, 0.6f));

        var start = Child("Level Start", transform);
        start.tag = "Level Start";
        start.transform.position = new Vector3(0f, 0f, 0f);
        levelStart = start.transform;

        wall = Block("Wall", geometry, new Vector3(10f, 1.5f, 0f), new Vector3(1f, 3f, 4f), FloorLayer, new Color(0.7f, 0.45f, 0.35f));

        // A 75° ramp rising to the right: the box's long side is the surface.
        slope = Block("Slope", geometry, new Vector3(17f, 1.45f, 0f), new Vector3(3f, 0.4f, 4f), SlopeLayer, new Color(0.5f, 0.6f, 0.45f));
        slope.rotation = Quaternion.Euler(0f, 0f, 75f);

        BuildBar(new Vector3(24f, 2.6f, 0f));

        crashmat = Block("Crashmat", geometry, new Vector3(30f, 0.2f, 0f), new Vector3(3f, 0.4f, 3f), FloorLayer, new Color(0.2f, 0.35f, 0.8f));
        crashmat.gameObject.tag = "Crashmat";

        hazard = Block("Lava", geometry, new Vector3(37f, 0.025f, 0f), new Vector3(3f, 0.05f, 4f), HazardLayer, new Color(0.95f, 0.3f, 0.05f));
        hazard.gameObject.tag = "Lava";

        BuildPlatform(new Vector3(44f, 0.6f, 0f));
        BuildBoxStack(new Vector3(52f, 0f, 0f));

        var cam = Child("Main Camera", transform);
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 2.5f, -14f);
        cam.transform.rotation = Quaternion.Euler(5f, 0f, 0f); // along +z, tipped slightly down at the floor
        cam.AddComponent<Camera>(c => c.fieldOfView = 50f);
        mainCamera = cam.transform;

        var light = Child("Sun", transform);
        light.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        light.AddComponent<Light>();
        sun = light.transform;
    }

    private void BuildBar(Vector3 position)
    {
        // The bar runs along z, across the play plane, as a thin static capsule.
        var barObject = Child("Bar", transform);
        barObject.tag = "Bar";
        barObject.layer = BarLayer;
        barObject.transform.position = position;
        barObject.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.meshRotation = Quaternion.Euler(90f, 0f, 0f);
            r.meshScale = new Vector3(0.06f, 1.2f, 0.06f);
            r.material = new Material(new Color(0.85f, 0.85f, 0.9f));
        });
        barObject.AddComponent<CapsuleCollider>(c => { c.direction = 2; c.radius = 0.03f; c.height = 2.4f; });
        bar = barObject.transform;

        // The proximity zone a reaching hand enters before it touches the bar.
        var close = Child("BarClose", bar);
        close.tag = "BarClose";
        close.layer = BarLayer;
        close.transform.localPosition = Vector3.zero;
        close.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.direction = 2; c.radius = 0.7f; c.height = 3.8f; });
        barClose = close.transform;

        foreach (float z in new[] { -1.2f, 1.2f })
        {
            // Uprights at the bar's ends, drawn only: they stand off the play plane.
            var post = Child("Upright", transform);
            post.transform.position = new Vector3(position.x, position.y / 2f, z);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.meshScale = new Vector3(0.08f, position.y / 2f, 0.08f);
                r.material = new Material(new Color(0.4f, 0.4f, 0.45f));
            });
        }
    }

    private void BuildPlatform(Vector3 position)
    {
        platform = Block("Moving Platform", transform, position, new Vector3(3f, 0.3f, 3f), SlopeLayer, new Color(0.85f, 0.75f, 0.3f));
        var body = platform.gameObject.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
        // Up 1.8 m and back, 2 s each way, as a level's moving platform does.
        var bottom = Child("Platform Bottom", transform).transform;
        bottom.position = position;
        var top = Child("Platform Top", transform).transform;
        top.position = position + new Vector3(0f, 1.8f, 0f);
        platform.gameObject.AddComponent<MoveRigidbody>(m =>
        {
            m.body = body;
            m.movePoints = new[] { bottom, top };
            m.travelTime = 2f;
        });
    }

    private void BuildBoxStack(Vector3 basePosition)
    {
        var stack = Child("Box Stack", transform).transform;
        boxStack = stack;
        const float size = 0.5f;
        int rows = 3;
        for (int row = 0; row < rows; row++)
        {
            for (int i = 0; i < rows - row; i++)
            {
                float x = basePosition.x + (i - (rows - row - 1) / 2f) * (size + 0.02f);
                float y = basePosition.y + size / 2f + row * (size + 0.01f);
                var box = Block($"Box {row}-{i}", stack, new Vector3(x, y, 0f), new Vector3(size, size, size), PropLayer, new Color(0.75f, 0.55f, 0.3f));
                box.gameObject.AddComponent<Rigidbody>(b => b.mass = 2f);
            }
        }
    }

    private static GameObject Child(string name, Transform parent)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        return g;
    }

    private static Transform Block(string name, Transform parent, Vector3 position, Vector3 size, int layer, Color color)
    {
        var g = Child(name, parent);
        g.layer = layer;
        g.transform.position = position;
        g.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.meshScale = size;
            r.material = new Material(color);
        });
        g.AddComponent<BoxCollider>(c => c.size = size);
        return g.transform;
    }
}
