/*
 * Redraws a button's sprite from the state subclasses supply through IsOn, on enable and after
 * each click.
 */
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Audio;

/// An on/off button showing one of two sprites.
internal abstract class Toggle : Component
{
    public Image? image;
    public Sprite? on;
    public Sprite? off;

    public abstract bool IsOn { get; set; }

    protected override void OnEnable() => Show();

    public void Show()
    {
        if (image is not null) image.Sprite = IsOn ? on : off;
    }

    public void OnClick()
    {
        // Flip before Show, which reads IsOn back to pick the sprite.
        IsOn = !IsOn;
        Show();
    }
}
