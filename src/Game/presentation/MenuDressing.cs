namespace Somersault.Game;

/// <summary>
/// Dresses the menu scene with its own theme (content/themes/menu.json): sky, sun, fog, the stage's
/// materials and the props behind the character. Without the file the stage keeps its plain colours.
/// </summary>
public static class MenuDressing
{
    public const string ThemeName = "menu";
    // The stage's extent: the view's width around the character, the floor's top, and the line in front
    // of the back wall the props stand behind (wall bars at 1.5–2 m, against the wall).
    private const float MinX = -6f, MaxX = 8f, GroundY = 0f, BackZ = 2.6f;

    public static void Apply(Transform stage, Camera camera, GameObject sun)
    {
        var theme = ThemeLibrary.Find(ThemeName);
        // Always set: a level's look must not carry over onto the menu.
        RenderSettings.look = theme?.LookFor(MinX, MaxX, GroundY, BackZ);
        if (theme == null) return;
        camera.backgroundColor = theme.look.skyHorizon;
        if (theme.hasSun)
        {
            sun.transform.rotation = Quaternion.Euler(theme.sunRotation);
            if (sun.TryGetComponent<Light>(out var light)) { light.color = theme.sunColor; light.intensity = theme.sunIntensity; }
        }
        foreach (var r in stage.GetComponentsInChildren<MeshRenderer>())
        {
            string role = r.gameObject.name == "Crash Mat" ? "mat" : null;
            r.material = theme.MaterialFor(role, r.gameObject.name, "box", r.material.color) ?? r.material;
        }
    }
}
