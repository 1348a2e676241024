/*
 * Measures the contrast between the inks and grounds that the live screens hold, rather than
 * comparing pictures. Most tests load a fixture with the colour-blind palette off and on, bring a
 * control into the state under test, and pass its colours to AssertReadable. That blends a
 * see-through ink over its ground with Over and compares the ratio with Readable. The chapter test
 * works differently: it takes the first chapter's look as the yardstick for the others.
 */
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.UI;

/// What a player reads around the board stands out 3 : 1 or better from what it is drawn on, measured from the
/// colours the screens draw, with the colour-blind palette off and on.
public sealed class ReadableColoursTests
{
    /// <summary>
    /// The lowest contrast ratio accepted; a ratio of exactly 3 passes.
    /// </summary>
    private const float Readable = 3f;

    /// A colour with its alpha laid over an opaque one.
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    /// <summary>
    /// The ground must be opaque, because only the ink's alpha is blended in. White at alpha 0.5 on
    /// black is measured as mid-grey, the colour that reaches the eye, and not as white.
    /// </summary>
    private static void AssertReadable(string what, Color ink, Color ground)
    {
        var contrast = Lightness.Contrast(Over(ink, ground), ground);
        Assert.True(contrast >= Readable, $"{what}: {contrast:0.00} : 1");
    }

    private static readonly string[] Board = { "1:9 . 3:14 . 7:6 . 1:12 . 21:1", ". 1:20 . 18:1 . 1:8 . 4:15 ." };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fast_forward_tile_reads_idle_and_held(bool colourBlind)
    {
        // The palette is switched in beforeLoad, so the screen is built with it already chosen.
        using var f = new PlayFixture(Board, balls: 10, beforeLoad: _ => Accessibility.ColorBlind = colourBlind);
        var button = Scene.FindObjectOfType<Volley.UI.Hud.FastForwardButton>()!;
        f.ShootAt(63);
        f.Frames(2);
        void Check(string state)
        {
            AssertReadable(state + " caption", button.caption!.Color, button.background!.Color);
            AssertReadable(state + " icon", button.icon!.Color, button.background.Color);
        }
        Check("idle");
        f.Pointer.KeyDown(Key.F);
        f.Frames(2);
        // Proves that the tile has changed to its lit colour; without this, the held check could
        // measure the idle colours a second time.
        Assert.Equal(button.lit, button.background!.Color);
        Check("held");
        f.Pointer.KeyUp(Key.F);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_tile_and_its_ring_read_idle_and_skipping_and_the_hint_line_reads_on_the_field(bool colourBlind)
    {
        using var f = new PlayFixture(Board, balls: 30, beforeLoad: _ => Accessibility.ColorBlind = colourBlind);
        var button = Scene.FindObjectOfType<Volley.UI.Hud.SkipButton>()!;
        f.ShootAt(63);
        f.Frames(2);
        AssertReadable("idle caption", button.caption!.Color, button.background!.Color);
        AssertReadable("idle icon", button.icon!.Color, button.background.Color);
        f.Pointer.KeyDown(Key.K);
        // The lit colour may take some frames to come, so this waits for it, ten frames at most,
        // before the skipping colours are read.
        f.RunUntil(() => button.background.Color == button.lit, 10);
        AssertReadable("skipping caption", button.caption.Color, button.background.Color);
        // The ring's alpha is set to 1, so its colour is judged at full strength whatever alpha it
        // has in this frame.
        AssertReadable("skipping ring", button.ring[0]!.Color with { A = 1 }, button.background.Color);
        f.Pointer.KeyUp(Key.K);

        var ghost = AimGhost.Instance!.line!;
        // The hint line lies on the open field, so its ground is the camera's background colour
        // and not a tile.
        AssertReadable("hint line", ghost.StartColor, Volley.Engine.Rendering.Camera.Main!.BackgroundColor);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_hud_labels_read_on_their_band(bool colourBlind, bool endless)
    {
        using var f = new PlayFixture(Board, balls: 10, beforeLoad: _ =>
        {
            Accessibility.ColorBlind = colourBlind;
            if (endless) EndlessRun.BeginEndless(4);
        });
        f.Frames(2);
        var band = PlayPalette.Hud;
        AssertReadable("score", Scene.FindObjectOfType<Volley.UI.Hud.ScoreUI>()!.level!.Color, band);
        // The turn and best labels belong to endless mode, so a normal level is done after the
        // score.
        if (!endless) return;
        var mode = Scene.FindObjectOfType<EndlessMode>()!;
        AssertReadable("turn", mode.turnText!.Color, band);
        AssertReadable("best", mode.bestText!.Color, band);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_lists_earned_stars_read_on_the_gold_current_tile_and_on_the_others(bool colourBlind)
    {
        using var f = new ListFixture(10, () =>
        {
            Accessibility.ColorBlind = colourBlind;
            Settings.LevelMax = 5;
            // an old level replayed is the current one, with its stars
            Settings.CurrentLevel = 1;
            Settings.SetReview(0, 3);
            Settings.SetReview(1, 2);
        });
        foreach (var index in new[] { 0, 1 })
        {
            var item = f.Item(index);
            var tile = item.image!.Color;
            // Index 1 is the current level and must have the current tile's colour, index 0 the
            // plain active one. This makes sure that both grounds are really measured.
            Assert.Equal(index == 1 ? item.currentItem : item.activeItem, tile);
            // Takes only the stars earned, three for index 0 and two for index 1. The check that
            // follows keeps an empty list from passing the loop unseen.
            var earned = item.stars.Take(Settings.GetReview(index)).ToList();
            Assert.NotEmpty(earned);
            foreach (var star in earned) AssertReadable($"level {index + 1}'s star", star.Color, tile);
            AssertReadable($"level {index + 1}'s number", item.Index!.Color, tile);
        }
    }

    [Fact]
    public void The_level_end_screens_lines_read_on_their_panel()
    {
        // every ink the win and lose screens give their figures, on the panel they sit on
        var panel = ScreenStyle.PanelFill;
        foreach (var (what, ink) in new[] { ("best", ScreenStyle.Muted), ("new best", ScreenStyle.Title), ("score", ScreenStyle.Body) })
            AssertReadable(what, ink, panel);
    }

    [Fact]
    public void Every_chapters_background_keeps_the_squares_and_pop_ups_as_clear_as_the_first()
    {
        var (first, firstFrame) = ChapterLook.Chapters[0];
        // Collects both ends of each colour range from the normal and the colour-blind palettes,
        // so a background is tried against either set.
        var squares = ColorResource.CreateDefault().colorDatas.Concat(ColorResource.CreateColorBlindSafe().colorDatas)
            .SelectMany(p => new[] { p.start, p.end }).ToList();
        foreach (var (background, frame) in ChapterLook.Chapters)
        {
            Assert.True(Lightness.Luminance(background) <= Lightness.Luminance(first) + 1e-4f, $"{background} is lighter than the first chapter's");
            // Compared with the first chapter and not with 3 : 1. A square may lose up to 0.05:
            // one at 4.00 on the first background needs 3.95 on another.
            foreach (var square in squares)
                Assert.True(Lightness.Contrast(square, background) >= Lightness.Contrast(square, first) - 0.05f, $"{square} on {background}");
            AssertReadable("pop-up", PlayPalette.PopupFace, background);
            AssertReadable("ball", PlayPalette.Ball, background);
            // the frame stands apart from the board it frames as the first one does
            Assert.True(Lightness.Contrast(frame, background) >= Lightness.Contrast(firstFrame, first) - 0.02f, $"frame {frame} on {background}");
        }
    }
}
