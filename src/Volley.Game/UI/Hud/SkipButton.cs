/*
 * Shows a skip tile in the HUD and turns a press on it into a request on the VolleySkip it was
 * given. Build lays out the tile under the canvas and hands its parts to the component; Update
 * then polls the skip state, switches the face on or off and recolours it. The component sits on
 * the outer object and only the child face is hidden, so Update can still bring it back.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Play;
using Volley.UI.Widgets;

namespace Volley.UI.Hud;

/// The on-screen skip, beside fast-forward: shown while a volley flies, a press resolves the rest of it at once
/// like the K key. While it runs, a ring of dots round the tile fills with the volley's progress.
internal sealed class SkipButton : Component, IPointerDown
{
    public const int RingDots = 16;

    public VolleySkip? skip;
    public SceneObject? face;
    public Image? background;
    public Image? icon;
    public Text? caption;
    public readonly Image?[] ring = new Image?[RingDots];
    public Color idle = ScreenStyle.Control.Fill;
    public Color lit = ScreenStyle.Primary.Fill;
    public Color idleInk = ScreenStyle.Control.Text;
    public Color litInk = ScreenStyle.Primary.Text;

    protected override void Update()
    {
        var skipping = skip is { Skipping: true };
        // A running skip keeps the tile up even if CanSkip turns false meanwhile, so its progress
        // stays visible.
        var shown = skipping || VolleySkip.CanSkip();
        if (face is not null && face.ActiveSelf != shown) face.SetActive(shown);
        if (!shown) return;
        if (background is not null) background.Color = skipping ? lit : idle;
        var ink = skipping ? litInk : idleInk;
        if (icon is not null) icon.Color = ink;
        if (caption is not null) caption.Color = ink;
        // A progress of 0.4 gives 6.4, rounded to 6 full dots; 1 gives all 16. The skip! holds
        // because skipping is true only for a non-null skip.
        var done = skipping ? (int)MathF.Round(skip!.Progress * RingDots) : 0;
        for (var i = 0; i < RingDots; i++)
        {
            if (ring[i] is not { } dot) continue;
            dot.Enabled = skipping;
            dot.Color = i < done ? ink : ink with { A = 0.3f };
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Only raises a flag; the volley is not resolved inside the pointer event.
        if (skip is not null && face is { ActiveSelf: true }) skip.Requested = true;
    }

    /// A tile in the top band, left of fast-forward.
    public static SkipButton Build(Transform canvas, VolleySkip skip, Sprite icon)
    {
        var size = new Vector2(150, 150);
        var rect = UIKit.Rect(canvas, "Skip", size, new Vector2(-430, -120), new Vector2(1, 1));
        var button = rect.SceneObject.AddComponent<SkipButton>();
        button.skip = skip;
        var face = UIKit.Fill(rect.Transform, "Face");
        button.face = face.SceneObject;
        button.background = UIKit.Image(face, BuiltinSprites.Panel, button.idle, raycast: true);
        var iconRect = UIKit.Rect(face.Transform, "Icon", new Vector2(60), new Vector2(0, 18));
        button.icon = UIKit.Image(iconRect, icon, button.idleInk);
        button.icon.PreserveAspect = true;
        button.caption = UIKit.Label(face.Transform, "Caption", "SKIP K", UIKit.SmallTextSize * 0.8f, button.idleInk, new Vector2(142, 40), new Vector2(0, -44));
        // clockwise from the top, round the icon
        for (var i = 0; i < RingDots; i++)
        {
            // Starts straight up and turns back 22.5 degrees per dot, so dot 4 is at the right and
            // dot 8 at the bottom. Update fills low indices first, which makes the ring run
            // clockwise.
            var a = MathF.PI / 2 - i * (2 * MathF.PI / RingDots);
            var at = new Vector2(0, 18) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46;
            var dot = UIKit.Rect(face.Transform, "Ring" + i, new Vector2(10), at);
            button.ring[i] = UIKit.Image(dot, BuiltinSprites.Circle, button.litInk);
            button.ring[i]!.Enabled = false;
        }
        // Starts hidden; Update shows it once there is something to skip.
        face.SceneObject.SetActive(false);
        return button;
    }
}
