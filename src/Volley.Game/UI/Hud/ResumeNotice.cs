using System.Globalization;
using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Hud;

/// "Turn 7 — resumed": a short word over the field that the board came back from the last session.
internal sealed class ResumeNotice : Component
{
    public const float ShownSeconds = 2.5f;

    public SceneObject? panel;
    public Text? label;
    private float _left;

    public bool Shown => panel is { ActiveSelf: true };

    public static string TextFor(int turn) => "Turn " + turn.ToString(CultureInfo.InvariantCulture) + " \u2014 resumed";

    public void Show(int turn)
    {
        if (label is not null) label.Value = TextFor(turn);
        panel?.SetActive(true);
        _left = ShownSeconds;
    }

    // real time: the notice goes whether the game runs fast, slow or paused
    protected override void Update()
    {
        if (!Shown) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) panel?.SetActive(false);
    }

    /// A dark band low in the field, above the launcher, where squares seldom stand; light words on it, readable over any.
    public static ResumeNotice Build(Transform hud)
    {
        var notice = hud.SceneObject.AddComponent<ResumeNotice>();
        var band = UIKit.Rect(hud, "ResumeNotice", new Vector2(640, 110), new Vector2(0, -520), new Vector2(0.5f, 0.5f));
        UIKit.Image(band, BuiltinSprites.Panel, PlayPalette.Hud.WithAlpha(0.92f));
        notice.label = UIKit.Label(band.Transform, "Text", null, 52, PlayPalette.Label, new Vector2(600, 100), Vector2.Zero);
        notice.panel = band.SceneObject;
        band.SceneObject.SetActive(false);
        return notice;
    }
}
