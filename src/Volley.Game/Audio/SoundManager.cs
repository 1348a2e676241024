using Volley.Engine;
using Volley.Engine.Audio;

namespace Volley.Audio;

/// The game's effect clips, one play operation each.
internal sealed class SoundManager
{
    public const string ResourcePath = "SoundManager";

    public AudioClip? buttonClick;
    public AudioClip? warning;
    public AudioClip? die;
    public AudioClip? win;
    public AudioClip? getStar;
    public AudioClip? collectStar;
    public AudioClip? bonus;
    public AudioClip? laser;
    public AudioClip? boom;
    public AudioClip? hit;

    /// The current engine's asset registered as "SoundManager".
    public static SoundManager? Instance => Resources.Load<SoundManager>(ResourcePath);

    public void PlaySoundButtonClick() => Play(buttonClick);
    public void PlayGetStarSound() => Play(getStar);
    public void PlayWin() => Play(win);
    public void PlayLose() => Play(die);
    public void PlayWarning() => Play(warning);
    public void PlayCollectStar() => Play(collectStar);
    public void PlayBonus() => Play(bonus);
    public void PlayLaser() => SoundController.Instance?.PlaySFXClipLaser(laser, 1f);
    public void PlayBoom() => SoundController.Instance?.PlaySFXClipBlast(boom, 1f);
    public void PlayHit() => PlayHit(0);

    /// The hit sound, a semitone higher for every <see cref="BreaksPerSemitone"/> squares this volley has broken, up
    /// to <see cref="MaxHitRise"/>: a long combo climbs an octave.
    public void PlayHit(int combo) => SoundController.Instance?.PlaySFXClipHit(hit, 1f, HitRise(combo));

    public const int BreaksPerSemitone = 2;
    public const int MaxHitRise = 12;

    public static int HitRise(int combo) => Math.Clamp(combo / BreaksPerSemitone, 0, MaxHitRise);

    private static void Play(AudioClip? clip) => SoundController.Instance?.PlaySFXClip(clip, 1f);
}
