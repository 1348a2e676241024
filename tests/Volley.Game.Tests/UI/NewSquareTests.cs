using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.UI;

/// A new player meets each special kind once: a card that holds the game, closes at a key or a click, and is
/// remembered in the save store.
public sealed class NewSquareTests
{
    private static readonly string[] s_board = { "21:0 . . . 7:3 . . . 1:2", ". . . . . . . . ." };

    [Fact]
    public void Each_unmet_kind_shows_its_card_once_in_the_pages_order_and_the_store_keeps_them()
    {
        using var f = new PlayFixture(s_board, firstMeetings: true);
        var card = f.WaitFor<NewSquareUI>();
        Assert.Equal(SquareKind.RowBreaker, card.Code);
        Assert.Equal("Row breaker", card.squareName!.Value);
        Assert.Equal(SquareKind.RowBreaker, card.picture!.Code);
        Assert.True(StackUI.IsGamePaused);

        f.Pointer.Tap(Key.Enter);
        f.Frames(1);
        Assert.True(card.IsDestroyed);
        var second = f.WaitFor<NewSquareUI>();
        Assert.Equal(SquareKind.ExtraBall, second.Code);
        f.Pointer.Tap(Key.Escape);
        f.Frames(1);
        Assert.Equal("7,21", IGamePrefs.GetString(MetSquares.Key));

        // the level again: every kind on it is met
        f.Click(Screens.Control("Menu"));
        f.Click(((MenuUI)Screens.Top!).Button("Restart"));
        f.Frames(120);
        Assert.Null(Screens.Top);
        Assert.False(StackUI.IsGamePaused);
    }

    public static TheoryData<string> Closers() => new() { "Enter", "Space", "Escape", "Click" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void A_key_or_a_click_closes_the_card_and_play_goes_on(string closer)
    {
        using var f = new PlayFixture(s_board, firstMeetings: true, beforeLoad: _ => MetSquares.Meet(SquareKind.ExtraBall));
        var card = f.WaitFor<NewSquareUI>();
        if (closer == "Click")
        {
            f.Pointer.Press(Screen.Width * 0.5f, Screen.Height * 0.9f);
            f.Frames(1);
            f.Pointer.Release();
        }
        else
        {
            f.Pointer.Tap(Enum.Parse<Key>(closer));
        }
        f.Frames(2);
        Assert.True(card.IsDestroyed);
        Assert.Null(Screens.Top);
        Assert.False(StackUI.IsGamePaused);
        Assert.Equal(0, f.Player.ActiveBallCount);
    }

    [Fact]
    public void A_release_of_a_press_begun_before_the_card_does_not_close_it()
    {
        using var f = new PlayFixture(s_board, firstMeetings: true);
        // held below the launcher, where a press aims nothing
        f.Pointer.Press(Screen.Width * 0.5f, Screen.Height * 0.02f);
        var card = f.WaitFor<NewSquareUI>();
        f.Pointer.Release();
        f.Frames(2);
        Assert.False(card.IsDestroyed);
    }

    [Fact]
    public void A_card_waits_for_the_volley_to_end()
    {
        // the breaker away from the shot, which hits a strong square and ends in a board still in play
        using var f = new PlayFixture(["7:3 . . . . . . . .", ". . . . 1:50 . . . .", ". . . . . . . . .", ". . . . . . . . ."], balls: 5, firstMeetings: true, beforeLoad: _ =>
        {
            MetSquares.Meet(SquareKind.ExtraBall);
            MetSquares.Meet(SquareKind.RowBreaker);
        });
        f.Frames(60);
        Assert.Null(Screens.Top);
        f.ShootUp();
        // the breaker unmet again and coming in mid-volley, as a new endless row would bring it
        IGamePrefs.SetString(MetSquares.Key, "21");
        EventDispatcher.Instance.Dispatch(EventKey.ADD_ROW, f.Loader.squareViews.First(v => v.square!.type == SquareKind.RowBreaker));
        var flying = 0;
        while (f.Player.ActiveBallCount > 0)
        {
            Assert.Null(Screens.Top);
            f.Frames(1);
            flying++;
        }
        Assert.True(flying > 30, $"the volley lasted {flying} frames");
        Assert.Equal(SquareKind.RowBreaker, f.WaitFor<NewSquareUI>().Code);
    }

    [Theory]
    [InlineData(SquareKind.RowBreaker)]
    [InlineData(SquareKind.ColumnBreaker)]
    [InlineData(SquareKind.CrossBreaker)]
    [InlineData(SquareKind.BoxBreaker)]
    public void The_demo_takes_away_the_squares_the_breaker_takes_in_play(int code)
    {
        // the demo's small board laid on the real one: 5 by 4 strong squares, the breaker in the bottom row's middle
        const string row = ". . 1:9 1:9 1:9 1:9 1:9 . .";
        using var f = new PlayFixture([row, row, row, $". . 1:9 1:9 {code}:1 1:9 1:9 . .", ". . . . . . . . .", ". . . . . . . . ."]);
        f.ShootUp();
        f.RunUntil(() => f.Board[3, 4].hp <= 0, 300);
        f.Frames(2);
        for (var r = 0; r < NewSquareDemo.Rows; r++)
            for (var c = 0; c < NewSquareDemo.Columns; c++)
            {
                if (r == 3 && c == 2) continue;
                var gone = f.Board[r, c + 2].hp <= 0;
                Assert.True(gone == NewSquareDemo.Strikes(code, c, r), $"cell {r},{c}: gone in play {gone}");
            }
    }

    [Theory]
    [InlineData("", new int[0])]
    [InlineData("7,21", new[] { 7, 21 })]
    [InlineData(" 8 ,x,,-3,9,", new[] { 8, 9 })]
    public void The_met_kinds_read_back_from_the_store_and_a_damaged_entry_only_forgets(string stored, int[] met)
    {
        using var f = new PlayFixture([". . . . 1:1 . . . ."], firstMeetings: true);
        IGamePrefs.SetString(MetSquares.Key, stored);
        foreach (var code in SquareLook.Special.ToArray()) Assert.Equal(met.Contains(code), MetSquares.Has(code));
        // meeting one more writes the whole set back, in order, and meeting it again changes nothing
        Assert.True(MetSquares.Meet(SquareKind.CrossLaser));
        Assert.False(MetSquares.Meet(SquareKind.CrossLaser));
        Assert.Equal(string.Join(",", met.Append(SquareKind.CrossLaser).Order()), IGamePrefs.GetString(MetSquares.Key));
    }
}
