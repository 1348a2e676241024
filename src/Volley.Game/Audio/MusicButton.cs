namespace Volley.Audio;

/// Despite its name, switches the sound effects ("sfxmode").
internal sealed class MusicButton : Toggle
{
    public override bool IsOn
    {
        get => SoundController.SfxEnable;
        set => SoundController.SfxEnable = value;
    }
}
