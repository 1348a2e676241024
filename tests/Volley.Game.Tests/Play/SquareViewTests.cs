/*
 * Checks what a square shows and how it answers hits and passes: its colour and number, the place
 * of its label, its removal at the last hit, and the different behaviour of lasers and pickups.
 * Each test loads a board with one row of squares, finds views by column and calls their hit or
 * pass methods directly, so no ball has to fly. The outcome is read from the view, the score and
 * the fixture's events.
 */
using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.Play;

/// Numbers, colours, labels and hits of the square views.
public sealed class SquareViewTests
{
    /// <summary>
    /// The row under test has an empty row below it, so a column number alone is enough to identify
    /// a view.
    /// </summary>
    private static PlayFixture Fixture(string row) => new(new[] { row, ". . . . . . . . ." }, balls: 1);

    [Fact]
    public void Colours_run_from_the_pairs_end_to_its_start_with_the_hit_points()
    {
        using var f = Fixture("1:10 1:1 7:5 . . . . . .");
        var pair = f.Game.ColorData!;
        var strong = View(f, 0);
        var weak = View(f, 1);
        Assert.Equal(pair.start, strong.squareHpView!.squareRender!.GetColor());
        // The strongest square on this board has 10 hit points, so a square with 1 stands a tenth
        // of the way from the pair's end to its start.
        var expected = Color.LerpUnclamped(pair.end, pair.start, 0.1f);
        AssertColor(expected, weak.squareHpView!.squareRender!.GetColor());
        Assert.Equal("10", strong.squareHpView.hp!.Text);

        // breakers wear an opaque mark above the number, in whichever ink stands out more on their colour
        var breaker = View(f, 2).squareHpView!;
        var c = breaker.squareRender!.GetColor();
        AssertColor(PlayPalette.MarkInk(Color.White, c), breaker.iconBlockBreak!.render!.Color);
        Assert.Equal(breaker.iconBlockBreak.scale, breaker.iconBlockBreak.Transform.LocalScale.X);
    }

    /// <summary>
    /// An ordinary square has its label in the centre. Kinds 3 to 6 move it by 0.2 into one corner
    /// each: lower left, lower right, upper right and upper left.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f, -0.7f)]
    [InlineData(3, -0.2f, -0.2f, -0.7f)]
    [InlineData(4, 0.2f, -0.2f, -0.7f)]
    [InlineData(5, 0.2f, 0.2f, -0.7f)]
    [InlineData(6, -0.2f, 0.2f, -0.7f)]
    public void Labels_sit_in_the_triangles_corner(int code, float x, float y, float z)
    {
        using var f = Fixture($"{code}:4 . . . . . . . .");
        var label = View(f, 0).squareHpView!.hp!.Transform.LocalPosition;
        Assert.Equal(x, label.X, 4);
        Assert.Equal(y, label.Y, 4);
        Assert.Equal(z, label.Z, 4);
    }

    [Fact]
    public void A_hit_counts_down_and_the_last_one_destroys_once()
    {
        using var f = Fixture("1:2 . . . . . . . .");
        var view = View(f, 0);
        view.TakeHit(1);
        Assert.Equal("1", view.squareHpView!.hp!.Text);
        Assert.Equal(0, f.Count(EventKey.SQUARE_DISABLE));
        view.TakeHit(1);
        // This hit meets a square that is already destroyed and must do nothing: still one removal
        // event and 10 points.
        view.TakeHit(1);
        Assert.Equal(1, f.Count(EventKey.SQUARE_DISABLE));
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.DoesNotContain(view, f.Loader.squareViews);
        Assert.Equal(10, f.Game.currentScore);
    }

    [Fact]
    public void Skill_squares_keep_their_number_and_the_pickup_hides_at_the_first_pass()
    {
        using var f = Fixture("18:3 21:0 . . . . . . .");
        var laser = View(f, 0);
        var pickup = View(f, 1);
        Assert.True(laser.squareHpView!.hp!.Enabled);
        Assert.False(pickup.squareHpView!.hp!.Enabled);
        var ball = f.Player.playerLoader!.GetBall()!;
        laser.OnPassThrough(ball.collider!);
        laser.OnPassThrough(ball.collider!);
        pickup.OnPassThrough(ball.collider!);
        // Passes do not wear a laser down, so it keeps 3 after two of them, while the pickup is
        // used up by one.
        Assert.Equal(3, laser.square!.hp);
        Assert.True(laser.SceneObject.ActiveSelf);
        Assert.False(pickup.SceneObject.ActiveSelf);
        // Two passes through the laser and one through the pickup.
        Assert.Equal(3, f.Count(EventKey.SQUARE_TAKE_HIT));
    }

    [Fact]
    public void Every_tenth_level_draws_a_fresh_pair_at_each_recolouring()
    {
        var maps = Enumerable.Repeat(PlayFixture.Map(new[] { "1:10 . . . . . . . .", ". . . . . . . . ." }), 10).ToArray();
        // Levels are counted from 0, so the tenth is index 9, and ten maps are needed for it to
        // exist.
        using var f = new PlayFixture(maps, null, level: 9);
        Assert.Equal(9, Settings.CurrentLevel);
        var view = View(f, 0);
        var pair = f.Game.ColorData!;
        // Counts the recolourings whose red differs from what the first pair would give. One of
        // the nine is enough, so a step that happens to match that pair does not fail the test.
        var offPair = 0;
        for (var hp = 9; hp >= 1; hp--)
        {
            view.TakeHit(1);
            var expected = Color.LerpUnclamped(pair.end, pair.start, hp / 10f);
            if (MathF.Abs(expected.R - view.squareHpView!.squareRender!.GetColor().R) > 1e-4f) offPair++;
        }
        Assert.True(offPair > 0);
    }

    /// <summary>
    /// Throws if the column holds no view or more than one, so it suits only boards with squares in
    /// a single row.
    /// </summary>
    private static SquareView View(PlayFixture f, int column) =>
        f.Loader.squareViews.Single(v => v.SceneObject.Name.EndsWith("-" + column, StringComparison.Ordinal));

    /// <summary>
    /// Compared channel by channel to four decimals, because blended colours carry rounding errors.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
