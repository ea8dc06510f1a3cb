namespace Somersault.Engine;

/// <summary>The ears of the scene (usually on the camera). Only its master volume matters: sounds are not placed in space.</summary>
public class AudioListener : Component
{
    /// <summary>Master volume 0..1 applied to every audio player of the current world.</summary>
    public static float volume
    {
        get => World.Current.audio.volume;
        set => World.Current.audio.volume = value;
    }
}
