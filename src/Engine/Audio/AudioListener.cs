namespace Somersault.Engine;

/// <summary>The ears of the scene (usually on the camera). Only its master volume matters: sounds are not placed in space.</summary>
public class AudioListener : Component
{
    private static float masterVolume = 1f;

    /// <summary>Master volume 0..1 applied to every audio player.</summary>
    public static float volume
    {
        get => masterVolume;
        set { masterVolume = float.IsFinite(value) ? Mathf.Clamp01(value) : masterVolume; AudioSource.RefreshAllVolumes(); }
    }
}
