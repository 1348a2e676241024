using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Play;
using Volley.UI.Widgets;

namespace Volley.UI.Hud;

/// The on-screen fast-forward: shown while a volley flies, it runs the game faster for as long as it is held,
/// like the F key. It lights up whenever fast-forward is on, by key or by hold.
internal sealed class FastForwardButton : Component, IPointerDown, IPointerUp
{
    public FastForward? fastForward;
    public SceneObject? face;
    public Image? background;
    public Image? icon;
    public Text? caption;
    public Color idle = ScreenStyle.Control.Fill;
    public Color lit = ScreenStyle.Primary.Fill;
    // the ink follows the tile: light on the idle navy, dark on the lit gold
    public Color idleInk = ScreenStyle.Control.Text;
    public Color litInk = ScreenStyle.Primary.Text;

    protected override void Update()
    {
        var flying = GameManager.IsPlaying() && PlayerController.Instance is { ActiveBallCount: > 0 };
        if (face is not null && face.ActiveSelf != flying) face.SetActive(flying);
        if (!flying && fastForward is not null) fastForward.ButtonHeld = false;
        var on = fastForward is { On: true };
        if (background is not null) background.Color = on ? lit : idle;
        var ink = on ? litInk : idleInk;
        if (icon is not null) icon.Color = ink;
        if (caption is not null) caption.Color = ink;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (fastForward is not null && face is { ActiveSelf: true }) fastForward.ButtonHeld = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (fastForward is not null) fastForward.ButtonHeld = false;
    }

    /// A tile in the top band, left of the menu button.
    public static FastForwardButton Build(Transform canvas, FastForward fastForward, Sprite icon)
    {
        var size = new Vector2(150, 150);
        var rect = UIKit.Rect(canvas, "FastForward", size, new Vector2(-270, -120), new Vector2(1, 1));
        var button = rect.SceneObject.AddComponent<FastForwardButton>();
        button.fastForward = fastForward;
        var face = UIKit.Fill(rect.Transform, "Face");
        button.face = face.SceneObject;
        button.background = UIKit.Image(face, BuiltinSprites.Panel, button.idle, raycast: true);
        var iconRect = UIKit.Rect(face.Transform, "Icon", new Vector2(70), new Vector2(0, 18));
        button.icon = UIKit.Image(iconRect, icon, button.idleInk);
        button.icon.PreserveAspect = true;
        button.caption = UIKit.Label(face.Transform, "Caption", "HOLD F", UIKit.SmallTextSize * 0.8f, button.idleInk, new Vector2(142, 40), new Vector2(0, -44));
        face.SceneObject.SetActive(false);
        return button;
    }
}
