namespace Somersault.Game;

/// <summary>
/// The screen that covers a level load: "open" shows it, "default" hides it, and a bar shows how far the
/// load has come.
/// </summary>
public class LoadingScreen : Component
{
    public const string ObjectName = "Loading Screen";

    /// <summary>The pose last played ("open" or "default").</summary>
    public string lastPlayed { get; private set; } = "default";
    public bool isShowing => string.Equals(lastPlayed, "open", StringComparison.OrdinalIgnoreCase);
    /// <summary>0..1, shown as the fill of the progress bar.</summary>
    public float progress { get; private set; }

    public static LoadingScreen Create(Transform parent)
    {
        var go = new GameObject(ObjectName);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<LoadingScreen>();
    }

    /// <summary>Plays a named pose; names match without regard to letter case.</summary>
    public void Play(string pose)
    {
        if (string.Equals(pose, "open", StringComparison.OrdinalIgnoreCase)) { lastPlayed = "open"; progress = 0f; }
        else if (string.Equals(pose, "default", StringComparison.OrdinalIgnoreCase)) lastPlayed = "default";
        else { Debugger.LogWarning("The loading screen has no pose called " + pose); return; }
        Shown?.Invoke(isShowing);
    }

    public void SetProgress(float value) => progress = Mathf.Clamp01(value);

    /// <summary>Raised when the screen opens (true) or closes (false).</summary>
    public event Action<bool> Shown;
}
