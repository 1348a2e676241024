namespace Volley.Engine.Audio;

/// <summary>
/// Plays one looping track at a time on two sources, so a change of track fades the old one out while the new one
/// fades in (equal power, on real time: a paused or sped-up game fades at the same pace). <see cref="Mute"/> and
/// <see cref="Volume"/> apply to both.
/// </summary>
public sealed class MusicDeck : Component
{
    private readonly AudioSource?[] _sources = new AudioSource?[2];
    private int _current;
    private float _fade = 1;
    private float _volume = 1;
    private bool _mute;

    /// <summary>Seconds a change of track takes.</summary>
    public float FadeSeconds { get; set; } = 3f;

    /// <summary>The source of the track now playing, or fading in.</summary>
    public AudioSource Current => Source(_current);

    /// <summary>The track now playing, or fading in; null before the first.</summary>
    public AudioClip? Clip => _sources[_current]?.Clip;

    /// <summary>True while a change of track is under way.</summary>
    public bool IsFading => _fade < 1;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : _volume;
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            for (var i = 0; i < 2; i++)
                if (_sources[i] is { } s) s.Mute = value;
        }
    }

    /// <summary>
    /// Makes <paramref name="clip"/> the track: nothing when it already is; the first track starts at once, a later
    /// one fades over the one playing. Asked again mid-fade, the newest track wins and the fade goes on from there.
    /// </summary>
    public void Play(AudioClip? clip)
    {
        if (clip is null || ReferenceEquals(Clip, clip)) return;
        var first = Clip is null;
        if (!first && IsFading)
        {
            // the track that was fading in fades out from where it got to; the older one stops
            Source(1 - _current).Stop();
            _fade = 1 - _fade;
        }
        else
        {
            _fade = first ? 1 : 0;
        }
        _current = first ? _current : 1 - _current;
        var source = Source(_current);
        source.Clip = clip;
        source.Loop = true;
        ApplyVolumes();
        source.Play();
    }

    protected override void Update()
    {
        if (!IsFading) return;
        var seconds = FadeSeconds;
        _fade = seconds > 0 ? Math.Min(1, _fade + Time.UnscaledDeltaTime / seconds) : 1;
        if (!IsFading) Source(1 - _current).Stop();
        ApplyVolumes();
    }

    private void ApplyVolumes()
    {
        // equal power: the sum of the two sounds as loud all through the change
        var incoming = MathF.Sin(_fade * MathF.PI / 2);
        var outgoing = MathF.Cos(_fade * MathF.PI / 2);
        if (_sources[_current] is { } a) a.Volume = _volume * incoming;
        if (_sources[1 - _current] is { } b) b.Volume = IsFading ? _volume * outgoing : 0;
    }

    private AudioSource Source(int i)
    {
        if (_sources[i] is { } s) return s;
        s = SceneObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Mute = _mute;
        _sources[i] = s;
        return s;
    }
}
