namespace Volley.Engine.Audio;

/// <summary>Plays clips. The desktop plays through its sound device; headless runs and a missing device use silence.</summary>
public interface IAudioBackend
{
    /// <summary>A controllable player for one clip (music, looping sounds).</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Fire and forget; overlapping plays of one clip are fine.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
