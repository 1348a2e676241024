/*
 * Checks what happens when a level is picked in the list while a real game runs beneath it: an
 * open level reloads the game, a locked one only shakes and explains itself, and the Play button
 * or Enter starts the level on offer. Each test builds a game with Play(), opens the list, steps
 * two frames so its rows exist, and then clicks or presses a key. The results are read from the
 * save values, the game object and the list itself.
 */
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.UI;

public sealed class LevelPickTests
{
    /// <summary>
    /// Twelve copies of a one-square level, with LevelMax 4 set before loading: indices 0 to 4 are
    /// open and 5 to 11 are locked.
    /// </summary>
    private static PlayFixture Play() =>
        new(Enumerable.Repeat(PlayFixture.Map([". . . . 1:3 . . . ."]), 12).ToArray(), null, 0, _ => Settings.LevelMax = 4);

    /// <summary>
    /// Single throws unless exactly one button in the visible rows has the index, so the level must
    /// be in a row on show.
    /// </summary>
    private static LevelItem Item(LevelListUI list, int index) =>
        list.tableView!.visibleCells.SelectMany(c => ((LevelViewCell)c).levelItems).Single(i => i.levelInfo!.Index == index);

    private static void Click(PlayFixture f, LevelItem item)
    {
        f.Pointer.Press(ListFixture.Centre(item));
        // A frame passes between press and release so that the two are handled as separate input;
        // the frames afterwards let a reload finish.
        f.Frames(1);
        f.Pointer.Release();
        f.Frames(2);
    }

    [Fact]
    public void An_unlocked_level_starts_and_says_so()
    {
        using var f = Play();
        var list = LevelListUI.Open()!;
        f.Frames(2);
        Click(f, Item(list, 3));
        Assert.Equal(3, Settings.CurrentLevel);
        Assert.Equal(3, f.Game.CurrentLevel!.Index);
        Assert.True(list.IsDestroyed);
        Assert.Contains(("PlayGameInMenu", "Level", "3"), f.AnalyticsEvents);
        // the reload leaves no frame behind and the game running
        Assert.Equal(0, StackUI.Instance!.FrameCount);
        Assert.Equal(1, Volley.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_locked_level_does_nothing()
    {
        using var f = Play();
        var list = LevelListUI.Open()!;
        f.Frames(2);
        var game = f.Game;
        Click(f, Item(list, 7));
        Assert.Equal(0, Settings.CurrentLevel);
        // The same game object shows that nothing was reloaded.
        Assert.Same(game, f.Game);
        Assert.False(list.IsDestroyed);
        Assert.DoesNotContain(f.AnalyticsEvents, e => e.Name == "PlayGameInMenu");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_level_shakes_and_the_list_says_which_win_opens_it(bool reducedMotion)
    {
        using var f = Play();
        Accessibility.ReducedMotion = reducedMotion;
        var list = LevelListUI.Open()!;
        f.Frames(2);
        var item = Item(list, 7);
        var rect = item.GetComponent<Volley.Engine.UI.RectTransform>()!;
        var home = rect.AnchoredPosition;
        Click(f, item);
        // Index 7 is the eighth level, so the win that opens it is that of level 7.
        Assert.Equal("Win level 7 to open it", list.notice!.Value);
        Assert.True(list.notice.SceneObject.ActiveInHierarchy);
        Assert.False(list.starsText!.SceneObject.ActiveInHierarchy);
        // it shakes sideways only, and not at all with reduced motion
        var moved = 0f;
        // Samples a second of frames and keeps the largest sideways offset, since one sample could
        // catch the button as it passes its home position.
        for (var i = 0; i < 60; i++)
        {
            moved = Math.Max(moved, Math.Abs(rect.AnchoredPosition.X - home.X));
            Assert.Equal(home.Y, rect.AnchoredPosition.Y);
            f.Frames(1);
        }
        // With motion the offset must exceed 4 units; with reduced motion it must not.
        Assert.Equal(!reducedMotion, moved > 4);
        Assert.Equal(home, rect.AnchoredPosition);
        // the notice gives the stars count its place back
        f.Frames((int)(LevelListUI.NoticeSeconds * 60));
        Assert.False(list.notice.SceneObject.ActiveInHierarchy);
        Assert.True(list.starsText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_an_old_level_is_won_the_play_button_offers_the_furthest_open_level()
    {
        using var f = Play();
        while (Volley.Framework.GameManager.State == Volley.Framework.GameState.Playing)
        {
            f.ShootUp();
            // Ends when the game is decided, or when the balls are back and the board is still, so
            // the next shot is not fired into a running volley.
            f.RunUntil(() => Volley.Framework.GameManager.State != Volley.Framework.GameState.Playing
                || (f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving));
        }
        f.WaitFor<WinUI>();
        var list = LevelListUI.Open()!;
        f.Frames(2);
        // level 1 won moves the saved level to 2, but level 5 is open
        Assert.Equal("PLAY LEVEL 5", list.Button("Play").caption!.Value);
        f.Pointer.Tap(Volley.Engine.Input.Key.Enter);
        f.Frames(2);
        Assert.Equal((4, 4), (Settings.CurrentLevel, f.Game.CurrentLevel!.Index));
    }

    [Fact]
    public void Enter_plays_the_level_you_are_on_from_its_start()
    {
        using var f = Play();
        // Balls in flight give the restart something to clear: afterwards the score and the ball
        // count must both be 0 in a new game object.
        f.ShootUp();
        var game = f.Game;
        var list = LevelListUI.Open()!;
        f.Frames(2);
        Assert.Equal("PLAY LEVEL 1", list.Button("Play").caption!.Value);
        f.Pointer.Tap(Volley.Engine.Input.Key.Enter);
        f.Frames(2);
        Assert.NotSame(game, f.Game);
        Assert.Equal((0, 0, 0), (f.Game.CurrentLevel!.Index, f.Game.currentScore, f.Player.ActiveBallCount));
    }

    [Fact]
    public void A_level_picked_during_a_quick_volley_starts_at_normal_speed()
    {
        using var f = Play();
        f.ShootUp();
        f.Frames(2);
        // The double speed is set before the menu and the list open. If closing them merely
        // brought back the earlier speed, the last check would read 2.
        Volley.Engine.Time.TimeScale = 2;
        MenuUI.Open();
        var list = LevelListUI.Open()!;
        f.Frames(2);
        Click(f, Item(list, 2));
        Assert.Equal(2, f.Game.CurrentLevel!.Index);
        Assert.Equal(1, Volley.Engine.Time.TimeScale);
    }
}
