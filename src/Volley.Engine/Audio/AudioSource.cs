namespace Volley.Engine.Audio;

/// <summary>
/// Plays a clip on its own voice (<see cref="Play"/>, with <see cref="Loop"/>, <see cref="Volume"/> and
/// <see cref="Mute"/> applied live) or fires one-shots over it. Stops when disabled.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1;
    private bool _mute;
    private bool _loop;

    public bool PlayOnAwake { get; set; } = true;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            // the next Play uses the new clip
            DropVoice();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : _volume;
            Apply();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private bool _started;

    // the first time on the first frame, so code that builds the source can still give it its clip
    protected override void Start()
    {
        _started = true;
        if (PlayOnAwake && _clip is not null && !IsPlaying) Play();
    }

    protected override void OnEnable()
    {
        if (_started && PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy() => DropVoice();

    public void Play()
    {
        if (_clip is null) return;
        _voice ??= AudioOutput.Backend.CreateVoice(_clip);
        _voice.Loop = _loop;
        Apply();
        _voice.Stop();
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    /// <summary>An octave either way: as far as the sound devices we play on can bend a clip.</summary>
    public const float MaxPitchSemitones = 12;

    /// <summary>
    /// Plays <paramref name="clip"/> once at this source's volume times <paramref name="volumeScale"/>, shifted by
    /// <paramref name="semitones"/> (clamped to an octave either way); nothing when muted or null.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1, float semitones = 0)
    {
        if (clip is null || _mute || !IsActiveAndEnabled) return;
        var v = _volume * (float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1);
        if (v <= 0) return;
        if (semitones == 0 || !float.IsFinite(semitones))
            AudioOutput.Backend.PlayOneShot(clip, Math.Min(v, 1));
        else
            AudioOutput.Backend.PlayOneShot(clip, Math.Min(v, 1), Math.Clamp(semitones, -MaxPitchSemitones, MaxPitchSemitones));
    }

    private void Apply()
    {
        if (_voice is not null) _voice.Volume = _mute ? 0 : _volume;
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
