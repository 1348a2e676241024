using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Framework;
using Volley.Save;

namespace Volley.Audio;

/// Owns the music and effects players, applies the two on/off settings, and spaces the sounds that a volley
/// can fire many times a frame (hits, lasers).
internal sealed class SoundController : SingletonBind<SoundController>
{
    public static readonly string SFX_KEY = Settings.SFX_KEY;
    public static readonly string SOUND_KEY = Settings.SOUND_KEY;

    /// The source of the track playing now (the deck's current one when there is a deck).
    public AudioSource? music;
    /// Fades one chapter's track into the next.
    public MusicDeck? musicDeck;
    public AudioSource? sfx;
    /// Levels of a chapter: each chapter has its track.
    public const int LevelsPerChapter = 10;
    /// Least time between two hit sounds, and between two laser sounds (game seconds).
    public float offset = 0.1f;
    private float countTimeHit;
    private float countTimeLaser;
    /// Least time between two blasts: a chain of breakers goes off in one frame, and stacked blasts only clip.
    public const float BlastSpacing = 0.05f;
    private float countTimeBlast = BlastSpacing;

    private readonly BusListeners _listeners;

    public SoundController()
    {
        _listeners = new BusListeners()
            .Add(EventKey.SFX_CHANGE, OnSettingChanged)
            .Add(EventKey.SOUND_CHANGE, OnSettingChanged)
            .Add(EventKey.LOAD_LEVEL, FindTrack);
    }

    public static bool SfxEnable
    {
        // tolerant: a save of another game or version may hold anything under these keys
        get => Settings.Sfx;
        set
        {
            IGamePrefs.SetBool(SFX_KEY, value);
            EventDispatcher.Instance.Dispatch(EventKey.SFX_CHANGE, value);
        }
    }

    public static bool SoundEnable
    {
        get => Settings.Sound;
        set
        {
            IGamePrefs.SetBool(SOUND_KEY, value);
            EventDispatcher.Instance.Dispatch(EventKey.SOUND_CHANGE, value);
        }
    }

    protected override void OnAwake() => ApplySettings();

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        countTimeHit += dt;
        countTimeLaser += dt;
        countTimeBlast += dt;
        UpdateMusic();
    }

    // the level's chapter is read when a level loads, not every frame: the level's key is a string made per read
    private int _track = -1;

    protected override void Start() => FindTrack();

    private void FindTrack() => _track = MusicScore.TrackOfChapter(Math.Max(0, Settings.CurrentLevel) / LevelsPerChapter);

    /// The track of the level's chapter, once it is ready; nothing to render when nothing would be heard.
    private void UpdateMusic()
    {
        if (musicDeck is null || _track < 0 || AudioOutput.Backend.IsSilent) return;
        if (MusicLibrary.Track(_track) is not { } clip || ReferenceEquals(musicDeck.Clip, clip)) return;
        musicDeck.Play(clip);
        music = musicDeck.Current;
        ApplySettings();
    }

    // whatever the payload says, the store is the truth
    private void OnSettingChanged(object? value) => ApplySettings();

    private void ApplySettings()
    {
        if (musicDeck is not null) musicDeck.Mute = !SoundEnable;
        if (music is not null) music.Mute = !SoundEnable;
        if (sfx is not null) sfx.Mute = !SfxEnable;
    }

    public void PlaySFXClip(AudioClip? clip, float vol, float semitones = 0)
    {
        if (clip is null || sfx is null) return;
        sfx.PlayOneShot(clip, vol, semitones);
    }

    public void PlaySFXClipHit(AudioClip? clip, float vol, float semitones = 0)
    {
        if (HeldBack.Active) return;
        if (countTimeHit < offset) return;
        PlaySFXClip(clip, vol, semitones);
        countTimeHit = 0;
    }

    public void PlaySFXClipLaser(AudioClip? clip, float vol)
    {
        if (HeldBack.Active) return;
        if (countTimeLaser < offset) return;
        PlaySFXClip(clip, vol);
        countTimeLaser = 0;
    }

    public void PlaySFXClipBlast(AudioClip? clip, float vol)
    {
        if (HeldBack.Active) return;
        if (countTimeBlast < BlastSpacing) return;
        PlaySFXClip(clip, vol);
        countTimeBlast = 0;
    }

    public void PlayMusicClip(AudioClip? clip, float vol)
    {
        if (music is null) return;
        music.Clip = clip;
        music.Play();
    }

    public void SetMusicVolume(float volume)
    {
        if (music is not null) music.Volume = volume;
    }

    public void SetSfxVolume(float volume)
    {
        if (sfx is not null) sfx.Volume = volume;
    }
}
