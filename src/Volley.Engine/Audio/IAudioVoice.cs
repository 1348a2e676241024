namespace Volley.Engine.Audio;

/// <summary>One clip on one channel of a backend.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    bool Loop { get; set; }
    /// <summary>From the start.</summary>
    void Play();
    void Stop();
}
