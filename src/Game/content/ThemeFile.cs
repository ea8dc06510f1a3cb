namespace Somersault.Game;

/// <summary>
/// A location's dressing as read from content/themes/NAME.json: sky, sun, fog, materials by role, backdrop
/// bands, props and the camera framing. A level takes its location's theme unless its file names one.
/// </summary>
public sealed class ThemeFile
{
    public string path, name;
    public SceneLook look = new();
    public bool hasSun;
    public Vector3 sunRotation;
    public Color sunColor = Color.white;
    public float sunIntensity = 1f;
    /// <summary>Materials by role; a role without its own colour keeps the level's colour.</summary>
    public readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    public readonly HashSet<string> colored = new(StringComparer.Ordinal);
    public CameraFraming framing;

    /// <summary>
    /// The material for a level object: by its role (zone, hazard, mover, bar, mat, narrow), else the first
    /// word of its name in lower case ("Platform 2" → platform, "Wall" → wall), else its kind (box, decor,
    /// prop); the level's colour stays where the theme sets none. Null: the level's own plain colour.
    /// </summary>
    public Material MaterialFor(string role, string name, string kind, Color levelColor)
    {
        string key = role != null && materials.ContainsKey(role) ? role : null;
        if (key == null && !string.IsNullOrEmpty(name))
        {
            int space = name.IndexOf(' ');
            string word = (space < 0 ? name : name[..space]).ToLowerInvariant();
            if (materials.ContainsKey(word)) key = word;
        }
        if (key == null && kind != null && materials.ContainsKey(kind)) key = kind;
        if (key == null) return null;
        var m = new Material(materials[key]);
        if (!colored.Contains(key)) m.color = levelColor;
        return m;
    }

    /// <summary>A fresh look for one scene: the theme's settings laid along that scene's extent.</summary>
    public SceneLook LookFor(float minX, float maxX, float groundY, float backZ)
    {
        var t = look;
        return new SceneLook
        {
            skyTop = t.skyTop, skyHorizon = t.skyHorizon, groundLight = t.groundLight, ambientStrength = t.ambientStrength,
            fogStart = t.fogStart, fogEnd = t.fogEnd, layers = t.layers, props = t.props,
            minX = minX, maxX = maxX, groundY = groundY, backZ = backZ,
        };
    }
}
