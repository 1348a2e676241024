/*
 * Keeps time in place of making sound: a voice stores the clock reading when Play runs, and
 * IsPlaying compares the time since then with the clip's length.
 */
namespace Volley.Engine.Audio;

/// <summary>Plays nothing, but a voice reads as playing for its clip's length (or forever when looping), on real time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public bool IsSilent => true;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip);

    public void PlayOneShot(AudioClip clip, float volume) { }

    private sealed class Voice(AudioClip clip) : IAudioVoice
    {
        /// <summary>
        /// NaN means stopped, because 0 is a valid start time.
        /// </summary>
        private double _startedAt = double.NaN;

        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }

        public bool IsPlaying
        {
            get
            {
                if (double.IsNaN(_startedAt)) return false;
                return Loop || Now - _startedAt < clip.Length;
            }
        }

        /// <summary>
        /// RealTime advances once per RunFrame, so within a frame only Play, Stop or Loop changes
        /// what IsPlaying returns.
        /// </summary>
        private static double Now => GameEngine.Current?.RealTime ?? 0;

        public void Play() => _startedAt = Now;

        public void Stop() => _startedAt = double.NaN;

        public void Dispose() => Stop();
    }
}
