using Volley.Ads;
using Volley.Framework;
using Volley.GameTests.Play;

namespace Volley.GameTests.Ads;

/// What a level writes to analytics.jsonl.
public sealed class PlayAnalyticsTests
{
    [Theory]
    [InlineData(". . . . 1:1 . . . .", GameState.Win, "Win")]
    [InlineData("1:50 . . . . . . . .", GameState.Lose, "Lose")]
    public void The_end_of_a_level_is_one_line_with_the_level_number(string row, object endValue, string name)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var end = (GameState)endValue;
        using var f = new PlayFixture(new[] { row }, balls: 1);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(end, GameManager.State);
        Assert.Equal(new (string, string?, string?)[] { (name, "Level", "0") },
            AnalyticsTests.Lines(f.DataPath).Select(AnalyticsTests.Event));
    }

    [Fact]
    public void Opening_the_menu_is_one_line_without_a_parameter()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:9 . . . ." }, balls: 1);
        f.Pointer.Tap(Volley.Engine.Input.Key.Escape);
        f.Frames(2);
        Assert.IsType<Volley.UI.Frames.MenuUI>(Volley.UI.Frames.StackUI.Instance!.Current);
        Assert.Equal(new (string, string?, string?)[] { ("OpenMenu", null, null) },
            AnalyticsTests.Lines(f.DataPath).Select(AnalyticsTests.Event));
    }

    [Fact]
    public void The_level_controller_makes_the_placements_once_across_scene_loads()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:9 . . . ." }, balls: 1);
        var first = Media.adss.ToArray();
        Assert.Equal(new[] { AdType.Banner, AdType.Interstitial, AdType.Rewarded }, first.Select(a => a.type));
        for (var i = 0; i < 50; i++)
        {
            Volley.Engine.SceneManager.LoadScene(Volley.Scenes.PlayScene.Name);
            f.Frames(1);
        }
        Assert.Equal(first, Media.adss);
    }
}
