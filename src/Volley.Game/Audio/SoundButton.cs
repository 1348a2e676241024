/*
 * Adds no state to Toggle: SoundController.SoundEnable saves each change and dispatches
 * SOUND_CHANGE.
 */
namespace Volley.Audio;

/// Switches the music ("soundmode").
internal sealed class SoundButton : Toggle
{
    public override bool IsOn
    {
        get => SoundController.SoundEnable;
        set => SoundController.SoundEnable = value;
    }
}
