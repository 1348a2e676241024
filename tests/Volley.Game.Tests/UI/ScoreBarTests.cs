using Volley.Engine;
using Volley.Engine.UI;
using Volley.GameTests.Play;

namespace Volley.GameTests.UI;

public sealed class ScoreBarTests
{
    // ten plain squares: three-star score 340, two-star score 238
    private static readonly string[] TenSquares =
    [
        "1:5 1:5 1:5 1:5 1:5 . . . .",
        "1:5 1:5 1:5 1:5 1:5 . . . .",
    ];

    private static LevelReview Bar => Scene.FindObjectOfType<LevelReview>()!;
    private static string? ScoreLabel => Scene.FindObjectOfType<ScoreUI>()!.level!.Value;

    /// Sets the score the way an undo does: the level controller restores it and says so.
    private static void SetScore(PlayFixture f, int score)
    {
        f.Game.SetIngameStage();
        f.Game.ingameStage.Score = score;
        f.Game.Undo();
    }

    private static bool[] Lit(LevelReview bar) =>
        bar.stars.Select(s => s.GetComponent<Image>()!.Sprite == bar.inactive).ToArray();

    private static bool[] Effects(LevelReview bar) => bar.starEfx.Select(e => e.ActiveSelf).ToArray();

    [Fact]
    public void The_bar_fills_to_the_three_star_score_and_shows_the_stars_the_score_earns()
    {
        using var f = new PlayFixture(TenSquares);
        f.Frames(2);
        var bar = Bar;
        Assert.Equal((340, 238), (f.Game.s3, f.Game.s2));
        var cases = new (int Score, float Fill, bool[] Lit, string Label)[]
        {
            (0, 0, [true, false, false], "0 / 340"),
            (237, 237 / 340f, [true, false, false], "237 / 340"),
            (238, 238 / 340f, [true, true, false], "238 / 340"),
            (340, 1, [true, true, true], "340 / 340"),
            // the label counts on past the three-star score while the bar stays full
            (450, 1, [true, true, true], "450 / 340"),
            // an undo back to nothing empties the bar and puts its stars out; earned again, they light again
            (0, 0, [true, false, false], "0 / 340"),
            (300, 300 / 340f, [true, true, false], "300 / 340"),
            (237, 237 / 340f, [true, false, false], "237 / 340"),
            (340, 1, [true, true, true], "340 / 340"),
        };
        foreach (var c in cases)
        {
            SetScore(f, c.Score);
            Assert.Equal(c.Fill, bar.Fill, 4);
            Assert.Equal(c.Lit, Lit(bar));
            Assert.Equal(c.Lit, Effects(bar));
            Assert.Equal(c.Label, ScoreLabel);
        }
    }

    [Fact]
    public void A_star_lights_its_effect_and_sound_only_the_first_time()
    {
        using var f = new PlayFixture(TenSquares);
        f.Frames(2);
        var bar = Bar;
        SetScore(f, 240);
        // the effect has played and hidden; the same score again must not start it over
        bar.starEfx[1].SetActive(false);
        SetScore(f, 240);
        f.Game.Load(f.Game.CurrentLevel!);
        Assert.False(bar.starEfx[1].ActiveSelf);
        Assert.True(bar.starEfx[0].ActiveSelf);
    }

    [Fact]
    public void Star_two_sits_where_the_square_count_puts_it()
    {
        using var f = new PlayFixture(TenSquares);
        f.Frames(2);
        var bar = Bar;
        var w = bar.mainRect!.Rect.Width;
        Assert.Equal(new[] { 0, 110f / 154f * w, w }, bar.stars.Select(s => s.AnchoredPosition.X).ToArray());
    }

    [Theory]
    [InlineData(". . . . 21:1 . . . .")]
    [InlineData(". . . . 1:3 . . . .")]
    public void A_level_without_a_three_star_score_shows_a_full_bar_and_three_stars(string row)
    {
        using var f = new PlayFixture([row]);
        f.Frames(2);
        var bar = Bar;
        Assert.Equal(0, f.Game.s3);
        Assert.Equal(1, bar.Fill);
        Assert.Equal([true, true, true], Lit(bar));
        // star two keeps its own place, never NaN and never on top of star three
        var w = bar.mainRect!.Rect.Width;
        Assert.Equal(w / 1.4f, bar.stars[1].AnchoredPosition.X, 3);
        Assert.Equal("0 / 0", ScoreLabel);
    }

    [Theory]
    [InlineData(0, 0, "LEVEL 1")]
    [InlineData(4, 0, "LEVEL 5")]
    [InlineData(4, -1, "LEVEL 4")]
    // past the last level the last one is played again, and named so
    [InlineData(6, 0, "LEVEL 6")]
    [InlineData(6, -1, "LEVEL 6")]
    public void The_level_label_names_the_saved_level_plus_its_offset(int current, int offset, string expected)
    {
        var maps = Enumerable.Repeat(PlayFixture.Map([". . . . 1:3 . . . ."]), 6).ToArray();
        using var f = new PlayFixture(maps, null, current);
        var label = new SceneObject("Label").AddComponent<LevelText>();
        label.offset = offset;
        label.level = label.AddComponent<Text>();
        f.Frames(1);
        Assert.Equal(expected, label.level.Value);
    }
}
