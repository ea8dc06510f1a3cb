namespace Somersault.Game;

/// <summary>
/// The menu scene "menu_level": a small lit stage with the menu character standing on the left of the view,
/// leaving the right for the phone the menus are drawn on.
/// </summary>
public static class MenuScene
{
    public const int FloorLayer = 8;
    public static readonly Vector3 CharacterSpot = new(0f, 0f, 0f);

    public static void Build(Scene scene)
    {
        var root = new GameObject("Menu Stage");
        root.AddComponent<MenuStage>();
        Block("Floor", root.transform, new Vector3(0f, -0.5f, 2f), new Vector3(30f, 1f, 10f), new Color(0.32f, 0.34f, 0.4f));
        Block("Back Wall", root.transform, new Vector3(0f, 4f, 5f), new Vector3(30f, 9f, 0.5f), new Color(0.22f, 0.25f, 0.33f));
        Block("Crash Mat", root.transform, new Vector3(-0.4f, 0.1f, 3f), new Vector3(3f, 0.2f, 2f), new Color(0.2f, 0.35f, 0.8f));

        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        // The character stands left of centre; the phone covers the right half of the view.
        cam.transform.position = new Vector3(1.5f, 1.25f, -4.2f);
        cam.transform.rotation = Quaternion.Euler(4f, 0f, 0f);
        var camera = cam.AddComponent<Camera>(c => { c.fieldOfView = 45f; c.backgroundColor = new Color(0.12f, 0.14f, 0.2f); });

        var light = new GameObject("Sun");
        light.transform.rotation = Quaternion.Euler(45f, -25f, 0f);
        light.AddComponent<Light>();
        MenuDressing.Apply(root.transform, camera, light);

        PlayerSpawner.SetUpLayers();
        var character = PlayerSpawner.Spawn(CharacterSpot);
        // The menu character is not steered: the on-screen controls the spawn brings stay hidden.
        var controls = GameObject.Find("PlayerControls");
        if (controls != null) controls.SetActive(false);
        if (character != null) character.gameObject.AddComponent<MenuCharacter>();
        if (character != null) StoreStage.Dress(root.transform, character);
    }

    private static void Block(string name, Transform parent, Vector3 position, Vector3 size, Color color)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.layer = FloorLayer;
        g.transform.position = position;
        g.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.meshScale = size; r.material = new Material(color); });
        g.AddComponent<BoxCollider>(c => c.size = size);
    }
}
