namespace Volley.Engine.Audio;

/// <summary>Plays clips. The desktop plays through its sound device; headless runs and a missing device use silence.</summary>
public interface IAudioBackend
{
    /// <summary>True when nothing it plays is heard (no device, or a headless run): work that only makes sound can be skipped.</summary>
    bool IsSilent => false;

    /// <summary>A controllable player for one clip (music, looping sounds).</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Fire and forget; overlapping plays of one clip are fine.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>
    /// Like <see cref="PlayOneShot(AudioClip, float)"/>, raised or lowered by <paramref name="semitones"/>
    /// (within <see cref="AudioSource.MaxPitchSemitones"/>); a backend that cannot change pitch plays it as it is.
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume, float semitones) => PlayOneShot(clip, volume);
}
