using System.Globalization;
using System.Numerics;
using Volley.Ads;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The demo service's rewarded video: a full-screen card that says plainly it is no advertisement, counts down
/// in real time (the play behind is paused, and quick mode must not shorten it), and grants its reward when the
/// count ends. Closing it early, or leaving the scene, grants nothing.
internal sealed class DemoVideoFrame : MonoFrame
{
    private const int MaxShownSeconds = 99;
    private static readonly string[] SecondTexts = MakeSecondTexts();

    private static readonly Color ScreenFill = Color.FromHex("#0B1120");

    public Text? countdownText;
    public RectTransform? progressBar;
    private DemoVideo? _video;
    private float _left;
    private float _barWidth;
    private int _shownSecond = -1;

    /// Seconds of the video still to run.
    public float SecondsLeft => _left;

    public override void Show(object? data)
    {
        _video = data as DemoVideo;
        _left = _video?.Seconds ?? 0;
        if (progressBar is not null) _barWidth = progressBar.SizeDelta.X;
        Draw();
        base.Show(data);
    }

    protected override void Update()
    {
        if (_video is null || _video.Ended) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0)
        {
            Draw();
            return;
        }
        _video.Complete();
        OnCloseButtonClicked();
    }

    /// Closed before the end: the video ends without its reward.
    public override void OnCloseButtonClicked()
    {
        _video?.Close();
        base.OnCloseButtonClicked();
    }

    protected override void OnDestroy() => _video?.Close();

    private void Draw()
    {
        var second = Math.Clamp((int)MathF.Ceiling(_left), 0, MaxShownSeconds);
        if (second != _shownSecond && countdownText is not null)
        {
            _shownSecond = second;
            countdownText.Value = SecondTexts[second];
        }
        if (progressBar is null || _video is null || _video.Seconds <= 0) return;
        var done = Math.Clamp(1 - _left / _video.Seconds, 0, 1);
        progressBar.SizeDelta = new Vector2(_barWidth * done, progressBar.SizeDelta.Y);
    }

    private static string[] MakeSecondTexts()
    {
        var texts = new string[MaxShownSeconds + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(DemoVideoFrame));
        var frame = root.AddComponent<DemoVideoFrame>();
        var rect = root.AddComponent<RectTransform>();
        UIKit.Stretch(rect);
        // opaque: a video covers the game
        UIKit.Image(UIKit.Fill(root.Transform, "Backdrop"), null, ScreenStyle.PanelFill, raycast: true);

        var t = root.Transform;
        UIKit.Label(t, "Badge", "DEMO", UIKit.TitleSize, ScreenStyle.Title, new Vector2(900, 120), new Vector2(0, 560));
        UIKit.Label(t, "Caption", DemoVideo.Caption, UIKit.BodySize, ScreenStyle.Body, new Vector2(900, 160), new Vector2(0, 420));
        // the "screen" of the video: a 16:9 panel with the count in it
        var screen = UIKit.Panel(t, "Screen", new Vector2(900, 506), new Vector2(0, 40), ScreenFill, ScreenStyle.PanelRim).Transform;
        frame.countdownText = UIKit.Label(screen, "Countdown", null, 260, ScreenStyle.Title, new Vector2(600, 320), Vector2.Zero);
        UIKit.Label(t, "Reward", "Watch to the end for +10 balls", UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(900, 80), new Vector2(0, -290));

        const float barWidth = 720;
        var track = UIKit.Rect(t, "Track", new Vector2(barWidth, 24), new Vector2(0, -370));
        UIKit.Image(track, null, ScreenStyle.PanelRim);
        frame.progressBar = UIKit.Rect(track.Transform, "Progress", new Vector2(barWidth, 24), Vector2.Zero, new Vector2(0, 0.5f));
        frame.progressBar.Pivot = new Vector2(0, 0.5f);
        UIKit.Image(frame.progressBar, null, ScreenStyle.Title);

        var close = UIKit.Button(t, "Close", "CLOSE", null, ScreenStyle.Secondary, new Vector2(300, UIKit.ButtonHeight),
            new Vector2(-190, -140), frame.OnCloseButtonClicked, Key.None, "Close the video now: no balls   [Esc]", new Vector2(1, 1));
        frame.AddButton(close);
        // Enter and Space must not throw the reward away: only a click or Esc closes early
        frame.SetFocus(-1);
        return root;
    }
}
