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
    public void PlayBoom() => Play(boom);
    public void PlayHit() => SoundController.Instance?.PlaySFXClipHit(hit, 1f);

    private static void Play(AudioClip? clip) => SoundController.Instance?.PlaySFXClip(clip, 1f);
}
