namespace Volley.Engine.Audio;

/// <summary>The process's audio backend: silent until the host installs a real one.</summary>
public static class AudioOutput
{
    private static IAudioBackend _backend = SilentAudioBackend.Instance;

    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? SilentAudioBackend.Instance;
    }
}
