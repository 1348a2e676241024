using Volley.Engine.Audio;

namespace Volley.GameTests.Play;

/// Records the name of every clip played as a one-shot.
internal sealed class ShotRecorder : IAudioBackend
{
    private readonly List<string> _shots = new(256);

    public int Count(string clip) => _shots.Count(s => s == clip);

    public IAudioVoice CreateVoice(AudioClip clip) => SilentAudioBackend.Instance.CreateVoice(clip);

    public void PlayOneShot(AudioClip clip, float volume) => _shots.Add(clip.Name);
}
