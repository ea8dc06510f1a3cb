namespace Somersault.Engine;

/// <summary>The audio backend every player of the current world uses: silent until a host installs a device backend.</summary>
public static class AudioSystem
{
    public static IAudioBackend Backend { get => World.Current.audio.Backend; set => World.Current.audio.Backend = value; }

    public static bool IsSilent => World.Current.audio.IsSilent;
}
