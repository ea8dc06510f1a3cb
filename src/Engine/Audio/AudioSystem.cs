namespace Somersault.Engine;

/// <summary>The audio backend every player uses: silent until a host installs a device backend.</summary>
public static class AudioSystem
{
    private static IAudioBackend backend = new SilentAudioBackend();

    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            if (ReferenceEquals(value, backend)) return;
            backend?.StopAll();
            backend = value ?? new SilentAudioBackend();
        }
    }

    public static bool IsSilent => backend is SilentAudioBackend;
}
