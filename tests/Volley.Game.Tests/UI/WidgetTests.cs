/*
 * Checks small interface components one at a time on a bare engine: canvas scaling, safe-area
 * offsets, notch bars, the ripple button and the tip panel. Each test builds its own objects,
 * usually runs a frame so the components can start, then calls them directly and reads the result.
 * Screen tests set the size before building the canvas, since the expected values follow from it.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Scenes;

namespace Volley.GameTests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cases fit (width / height - 0.45) / 0.3 held between 0 and 1: 1080 / 1920 is 0.5625 and
    /// gives 0.375, 720 / 1600 is 0.45 and gives 0, and 1536 / 2048 is 0.75 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.375f)]
    [InlineData(720, 1600, 0f)]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(2000, 1000, 1f)]
    public void The_canvas_matches_width_on_narrow_screens_and_height_on_wide_ones(int width, int height, float match)
    {
        Screen.SetSize(width, height);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.AddComponent<ReScaleCanvas>();
        _f.Frames(1);
        Assert.Equal(match, canvas.MatchWidthOrHeight, 4);
    }

    /// <summary>
    /// The limit itself counts: 2160 / 1080 is exactly 2 and moves the edges, while 1920 / 1080 is
    /// about 1.78 and leaves them.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 1920, false)]
    public void The_safe_area_moves_edges_in_only_on_screens_twice_as_tall_as_wide(int width, int height, bool applied)
    {
        Screen.SetSize(width, height);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // built inactive, as a template is, so the offsets are set before it is enabled
        canvas.SceneObject.SetActive(false);
        var stretched = UIKit.Fill(canvas.Transform, "Stretched");
        var top = PlayHudScreens.Rect(canvas.Transform, "Top", new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(100), new Vector2(0, -80));
        var bottom = PlayHudScreens.Rect(canvas.Transform, "Bottom", new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(100), new Vector2(0, 80));
        foreach (var rect in new[] { stretched, top, bottom })
        {
            var area = rect.AddComponent<SafeArea>();
            area.top = 60;
            area.bottom = 30;
        }
        canvas.SceneObject.SetActive(true);
        _f.Frames(1);
        // Moving inwards is down at the top and up at the bottom, hence the opposite signs. When
        // applied, the stretched rect gets offsets 30 and -60, the top one goes from -80 to -140
        // and the bottom one from 80 to 110.
        var (t, b) = applied ? (60, 30) : (0, 0);
        Assert.Equal((b, -t), (stretched.OffsetMin.Y, stretched.OffsetMax.Y));
        Assert.Equal(-80 - t, top.AnchoredPosition.Y);
        Assert.Equal(80 + b, bottom.AnchoredPosition.Y);

        // Despite its name, RestoreX is checked here for putting the vertical offsets back to
        // zero.
        stretched.GetComponent<SafeArea>()!.RestoreX();
        Assert.Equal((0, 0), (stretched.OffsetMin.Y, stretched.OffsetMax.Y));
    }

    [Fact]
    public void A_desktop_has_no_notch_so_its_bars_hide()
    {
        var bars = new SceneObject("Bars");
        bars.AddComponent<iPhoneX>();
        _f.Frames(1);
        Assert.False(bars.ActiveSelf);
        Assert.False(Device.iPhoneX);
    }

    [Fact]
    public void A_once_only_button_answers_one_click_until_reset_or_shown_again()
    {
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<RippleButton>();
        button.invokeOnce = true;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _f.Frames(1);
        // Of these two clicks the first counts. The click after the reset makes two, and the one
        // after hiding and showing the object makes three.
        button.Click();
        button.Click();
        Assert.Equal(1, clicks);
        button.ResetInvokeState();
        button.Click();
        obj.SetActive(false);
        obj.SetActive(true);
        button.Click();
        Assert.Equal(3, clicks);
        // The reset clears the once-only state, so a click that still does nothing is held back by
        // interactable alone.
        button.interactable = false;
        button.ResetInvokeState();
        button.Click();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_pressed_button_swells_and_settles_back_on_release()
    {
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<RippleButton>();
        _f.Frames(1);
        button.OnPointerDown(new PointerEventData());
        // The swell takes several frames; after twelve the scale must match activeScale to three
        // decimals.
        _f.Frames(12);
        Assert.Equal(button.activeScale, obj.Transform.LocalScale.X, 3);
        // No frame runs between the release and the check, so the scale must return to one within
        // the call itself.
        button.OnPointerUp(new PointerEventData());
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void The_tip_panel_keeps_one_picture_however_often_it_changes()
    {
        var picture = new ObjectTemplate("Picture", () => new SceneObject("Picture"));
        // With a single tip the random choice has one outcome, so the text can be checked exactly.
        Resources.Register(TipData.ResourcePath, new TipData { Tips = { new TipInfor("One", "The only tip", picture) } });
        var panel = new SceneObject("Tip");
        var tip = panel.AddComponent<TipController>();
        tip.tipContainer = new SceneObject("Container", panel.Transform).Transform;
        tip.txtDescription = panel.AddComponent<Text>();
        for (var i = 0; i < 3; i++) tip.ShowTipRandom();
        // Lets a frame end before counting, so that pictures replaced by the later calls have had
        // the chance to leave the container.
        _f.Frames(1);
        Assert.Equal("The only tip", tip.txtDescription.Value);
        Assert.Single(tip.tipContainer.Children);
    }
}
