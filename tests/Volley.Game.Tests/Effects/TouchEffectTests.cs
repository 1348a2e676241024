/*
 * Checks what a touch or laser hit does to a square: a short tint of its visual and, for touches,
 * a glow taken from a limited pool. Most tests dispatch the event by hand on a loaded board and
 * read the square's colour or the pool counts after some frames; one shoots a real ball instead.
 * View finds a square by its cell and also serves the reduced motion tests. Glows are limited
 * twice, by a cap per square and by the pool size, and each limit has its own test.
 */
using Volley.Effects;
using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Scenes;

namespace Volley.GameTests.Effects;

/// The flash of touched and struck squares, and the pooled glows of touches.
public sealed class TouchEffectTests
{
    /// <summary>
    /// Kind 1 at column 0 gets box glows and kind 3 at column 1 gets triangle glows, which come
    /// from separate pools.
    /// </summary>
    private static readonly string[] s_board = { "1:5 3:5 1:5 . . . . . .", ". . . . . . . . ." };

    /// <summary>
    /// Indexes run row by row: with nine cells in a row, row 1 column 2 is 1 * 9 + 2 = 11. Single
    /// throws when the cell holds no square, so a wrong cell fails at once.
    /// </summary>
    internal static SquareView View(PlayFixture f, int row, int column) =>
        f.Loader.squareViews.Single(v => v.Index == row * f.Board.LengthY + column);

    private static SquareRender Render(SquareView view) => view.squareHpView!.squareRender!;

    /// <summary>
    /// Compares to three decimals, since a colour that went through HSV need not match bit for bit.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Theory]
    [InlineData(EventKey.SQUARE_TOUCH, 1f, 0f, 0f)]
    [InlineData(EventKey.SQUARE_TOUCH, 0.5f, 0.5f, 0.5f)]
    [InlineData(EventKey.SQUARE_HIT_BY_LASER, 1f, 0f, 0f)]
    [InlineData(EventKey.SQUARE_HIT_BY_LASER, 0.5f, 0.5f, 0.5f)]
    public void A_flash_tints_the_square_light_and_returns_after_a_tenth_of_a_second(object keyValue, float r, float g, float b)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var key = (EventKey)keyValue;
        using var f = new PlayFixture(s_board);
        var view = View(f, 0, 0);
        var own = new Color(r, g, b);
        // Set before the event, because the flash has to return to the colour the square had when
        // it began.
        Render(view).SetColor(own);

        EventDispatcher.Instance.Dispatch(key, view);
        // hue 0 at saturation 0.5 and value 1, for red and for grey alike
        AssertColor(new Color(1f, 0.5f, 0.5f), Render(view).GetColor());
        f.Frames(5);
        AssertColor(new Color(1f, 0.5f, 0.5f), Render(view).GetColor());
        // The sixth frame completes the tenth of a second and restores the colour.
        f.Frames(1);
        AssertColor(own, Render(view).GetColor());
    }

    [Fact]
    public void A_second_flash_during_the_first_still_returns_to_the_squares_own_colour()
    {
        using var f = new PlayFixture(s_board);
        var view = View(f, 0, 0);
        var own = Render(view).GetColor();
        EventDispatcher.Instance.Dispatch(EventKey.SQUARE_HIT_BY_LASER, view);
        f.Frames(3);
        // The square is tinted at this moment. Were the current colour taken as its own here, the
        // square would stay tinted for good.
        EventDispatcher.Instance.Dispatch(EventKey.SQUARE_HIT_BY_LASER, view);
        f.Frames(3);
        // Six frames after the first flash but only three after the second: the second one
        // restarts the time, so the colour returns at frame 9.
        Assert.NotEqual(own, Render(view).GetColor());
        f.Frames(3);
        AssertColor(own, Render(view).GetColor());
    }

    [Fact]
    public void A_ball_that_bounces_off_a_square_flashes_it_and_plays_a_glow_there()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:5 . . . .", ". . . . . . . . ." });
        var view = View(f, 0, 4);
        f.ShootUp();
        f.RunUntil(() => f.Count(EventKey.SQUARE_TOUCH) > 0, 240);
        // Saturation and value are the same for every tint whatever the hue, so they show a flash
        // without knowing the square's colour.
        Color.RGBToHSV(Render(view).GetColor(), out _, out var s, out var v);
        Assert.Equal(0.5f, s, 3);
        Assert.Equal(1f, v, 3);
        var glow = Assert.Single(PlayEffects.GlowBox.GetSpawned<GlowBoxController>());
        Assert.Same(view, glow.square);
        // A touch that plays a glow leaves this flag set; the tests that send touches in a row
        // clear it by hand before each one.
        Assert.True(view.CanPlayEffect);
        Assert.Equal(view.Transform.Position.X, glow.Transform.Position.X, 3);
        Assert.True(glow.myParticle!.IsPlaying);
    }

    [Fact]
    public void Glows_on_one_square_stop_at_the_cap_and_all_go_back_to_their_pool()
    {
        using var f = new PlayFixture(s_board);
        var touch = Scene.FindObjectOfType<TouchEffect>()!;
        var box = View(f, 0, 0);
        var triangle = View(f, 0, 1);
        for (var i = 0; i < 6; i++)
        {
            // as if the glow's moment had passed each time
            box.CanPlayEffect = false;
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, box);
        }
        EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, triangle);

        // The six touches exceed the cap, so the list for this square and the spawned count both
        // stop at it. The triangle is counted separately and still gets its glow.
        Assert.Equal(touch.numerParticleMax, touch.Square_Touch_References![box].Count);
        Assert.Equal(touch.numerParticleMax, PlayEffects.GlowBox.CountSpawned());
        var tris = Assert.Single(PlayEffects.GlowTris.GetSpawned<GlowTrisController>());
        Assert.Equal(new System.Numerics.Vector3(-90, 180, 0), tris.Transform.LocalEulerAngles);

        // The flag clears by itself within 11 frames, before the glows are checked for their
        // return at frame 31.
        f.Frames(11);
        Assert.False(box.CanPlayEffect);
        f.Frames(20);
        Assert.Equal(0, PlayEffects.GlowBox.CountSpawned());
        Assert.Equal(0, PlayEffects.GlowTris.CountSpawned());
        // The pool is back at its full size, so no glow was lost or added, and the emptied table
        // keeps no hold on squares.
        Assert.Equal(touch.sizePool, PlayEffects.GlowBox.CountPooled());
        Assert.Empty(touch.Square_Touch_References);
    }

    [Fact]
    public void A_dry_glow_pool_skips_glows_instead_of_making_more()
    {
        using var f = new PlayFixture(s_board);
        var touch = Scene.FindObjectOfType<TouchEffect>()!;
        // Raised far above the pool size so that the pool, not the cap, is what runs out; the last
        // five touches find it empty.
        touch.numerParticleMax = 1000;
        var box = View(f, 0, 0);
        for (var i = 0; i < touch.sizePool + 5; i++)
        {
            box.CanPlayEffect = false;
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, box);
        }
        Assert.Equal(touch.sizePool, PlayEffects.GlowBox.CountSpawned());
        Assert.Equal(0, PlayEffects.GlowBox.CountPooled());
        // the flash goes on without a glow
        Color.RGBToHSV(Render(box).GetColor(), out _, out var s, out _);
        Assert.Equal(0.5f, s, 3);
    }

    [Fact]
    public void A_square_without_an_active_visual_shows_no_flash_and_no_error()
    {
        using var f = new PlayFixture(s_board);
        var view = View(f, 0, 0);
        var children = view.Transform.Children.Select(c => c.SceneObject).ToList();
        // Only the children are hidden. The square itself stays active, so the event still reaches
        // the effect, which then finds no visual to tint.
        children.ForEach(c => c.SetActive(false));
        EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, view);
        f.Frames(10);
        Assert.Equal(0, Scene.FindObjectOfType<TouchEffect>()!.FlashCount);
        Assert.DoesNotContain(f.Logs, l => l.Level == LogLevel.Error);
    }
}
