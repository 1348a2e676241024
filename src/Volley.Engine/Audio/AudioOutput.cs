namespace Volley.Engine.Audio;

/// <summary>The current engine's audio backend: silent until the host installs a real one.</summary>
public static class AudioOutput
{
    private static readonly EngineLocal<IAudioBackend> s_backend = new(static () => SilentAudioBackend.Instance);

    public static IAudioBackend Backend
    {
        get => s_backend.Peek() ?? SilentAudioBackend.Instance;
        set => s_backend.Set(value ?? SilentAudioBackend.Instance);
    }
}
