namespace Volley.Engine.Audio;

/// <summary>Plays nothing, but a voice reads as playing for its clip's length (or forever when looping), on real time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip);

    public void PlayOneShot(AudioClip clip, float volume) { }

    private sealed class Voice(AudioClip clip) : IAudioVoice
    {
        private double _startedAt = double.NaN;
        private double _pausedAt = double.NaN;

        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }

        public bool IsPlaying
        {
            get
            {
                if (double.IsNaN(_startedAt) || !double.IsNaN(_pausedAt)) return false;
                return Loop || Now - _startedAt < clip.Length;
            }
        }

        private static double Now => GameEngine.Current?.RealTime ?? 0;

        public void Play()
        {
            _startedAt = Now;
            _pausedAt = double.NaN;
        }

        public void Stop()
        {
            _startedAt = double.NaN;
            _pausedAt = double.NaN;
        }

        public void Pause()
        {
            if (IsPlaying) _pausedAt = Now;
        }

        public void Resume()
        {
            if (double.IsNaN(_pausedAt)) return;
            _startedAt += Now - _pausedAt;
            _pausedAt = double.NaN;
        }

        public void Dispose() => Stop();
    }
}
