/*
 * Exercises the board grid, its squares, and the level and undo holders that carry a board. A test
 * writes its board as text, the Board helper turns that into a PArray by setting cell fields
 * directly, and the test then runs an operation and reads back rows, cells or events. Where
 * BOARD_CHANGED matters, a BoardChangedRecorder is subscribed before the board is built, so events
 * sent during construction would be caught too. It is disposed at the end of the test because the
 * dispatcher is one shared instance.
 */
using Volley.Board;

namespace Volley.GameTests.Board;

// the board's changes travel on the engine's event bus
public sealed class BoardTests : EngineFixture
{
    /// Rows of "type:hp" cells, top row first; a trailing "!" marks a cell already hit.
    private static PArray Board(params string[] rows)
    {
        // The first row sets the width for the whole board, so later rows should have as many
        // cells. With no rows there is nothing to measure and the width is 3.
        var columns = rows.Length == 0 ? 3 : rows[0].Split(' ').Length;
        var board = new PArray(rows.Length, columns);
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ');
            for (var c = 0; c < cells.Length; c++)
            {
                // The mark has to go before parsing, as int.Parse would throw on "1!". "21:1!"
                // becomes kind 21 with 1 hit point, and the untrimmed text then sets TookHit.
                var parts = cells[c].TrimEnd('!').Split(':');
                board[r, c].type = int.Parse(parts[0]);
                board[r, c].hp = int.Parse(parts[1]);
                board[r, c].TookHit = cells[c].EndsWith('!');
            }
        }
        return board;
    }

    /// <summary>
    /// In boards of two rows, Warning answers for row 0 and HasSquareInRowEnd for row 1, so each
    /// case shows which row a property reads. A board without rows gives no warning, yet reports a
    /// square in the row end.
    /// </summary>
    public static TheoryData<string[], bool, bool> RowTests => new()
    {
        // rows (top first), Warning, HasSquareInRowEnd
        { Array.Empty<string>(), false, true },
        { new[] { "1:3 0:0 0:0" }, true, true },          // one row: both look at row 0
        { new[] { "1:3 0:0", "0:0 0:0" }, true, false },
        { new[] { "0:0 0:0", "0:0 2:1" }, false, true },
        { new[] { "1:0 0:0", "0:5 0:0" }, false, false },  // no hit points, or no kind: not a square
        { new[] { "21:1! 1:1", "0:0 18:4!" }, true, false }, // the solid square warns; the spent ones count for nothing
    };

    [Theory]
    [MemberData(nameof(RowTests))]
    public void Warning_and_bottom_row_test(string[] rows, bool warning, bool inRowEnd)
    {
        var board = Board(rows);
        Assert.Equal(warning, board.Warning);
        Assert.Equal(inRowEnd, board.HasSquareInRowEnd);
    }

    [Theory]
    [InlineData("18:2", true)]
    [InlineData("19:1", true)]
    [InlineData("20:3", true)]
    [InlineData("21:1", true)]   // a laser or pickup no ball has passed is on show: it counts
    [InlineData("18:2!", false)]
    [InlineData("19:1!", false)]
    [InlineData("20:3!", false)]
    [InlineData("21:1!", false)] // spent, hidden from then on: it must not lose
    [InlineData("18:0", false)]  // no hit points
    [InlineData("1:2", true)]
    [InlineData("1:2!", true)]   // a hit solid square with hit points left still stands
    public void A_square_warns_one_row_above_the_bottom_and_loses_in_it(string cell, bool counts)
    {
        // The same cell is tried in both rows, and both properties are compared each time. "18:2"
        // must give (true, false) above and (false, true) at the bottom, so a property that reads
        // the wrong row fails.
        var above = Board($"{cell} 0:0", "0:0 0:0");
        Assert.Equal((counts, false), (above.Warning, above.HasSquareInRowEnd));
        var bottom = Board("0:0 0:0", $"0:0 {cell}");
        Assert.Equal((false, counts), (bottom.Warning, bottom.HasSquareInRowEnd));
    }

    [Fact]
    public void Board_without_rows_has_no_bottom_and_removing_it_sends_nothing()
    {
        using var events = new BoardChangedRecorder();
        var board = new PArray(0, 9);
        Assert.Null(board.ItemBottoms());
        board.RemoveBottomRow();
        Assert.Equal(0, board.LengthX);
        Assert.Empty(events.Events);
        Assert.Equal(0, board.MaxHP());
    }

    /// <summary>
    /// The cells are held by reference, so the test proves that the remaining rows keep their own
    /// Square objects instead of being rebuilt.
    /// </summary>
    [Fact]
    public void Removing_the_bottom_row_keeps_the_rows_above_in_place()
    {
        using var events = new BoardChangedRecorder();
        var board = Board("1:1 1:2 1:3", "2:4 2:5 2:6", "3:7 3:8 3:9");
        var top = board[0, 1];
        var middle = board[1, 2];

        // These are flat cell indexes, not hit points: the bottom row of a 3 x 3 board is 6 to 8,
        // listed from right to left.
        Assert.Equal(new[] { 8, 7, 6 }, board.ItemBottoms());
        board.RemoveBottomRow();

        Assert.Equal((2, 6), (board.LengthX, board.data.Count));
        Assert.Same(top, board[0, 1]);
        Assert.Same(middle, board[1, 2]);
        // The recorder reads the row count inside the handler, so 2 proves that the event goes out
        // after the row is gone. Being the single event, it also shows that building the board
        // sent none.
        Assert.Equal((board, 2), Assert.Single(events.Events));
    }

    [Fact]
    public void Live_squares_are_the_non_skill_cells_with_hit_points()
    {
        // counted: the plain square, the hit breaker, the kindless cell with hit points (it can never be won)
        var board = Board("1:3 7:1! 0:2 2:0", "18:4 21:1! 3:-1 0:0");
        Assert.Equal(3, board.LiveSquares);
        // The plain square has exactly 3 hit points, so this hit empties it and the count drops
        // from 3 to 2.
        board[0, 0].TakeHit(3);
        Assert.Equal(2, board.LiveSquares);
    }

    [Fact]
    public void Adding_rows_sends_one_event_per_row_each_with_one_more_row()
    {
        using var events = new BoardChangedRecorder();
        var board = Board("1:1 1:1");
        board.AddBottomRow(3);
        Assert.Equal(new[] { 2, 3, 4 }, events.Events.ConvertAll(e => e.Rows));
        Assert.Equal(8, board.data.Count);
        // Cells 0 and 1 belong to the first row; the six from index 2 on are the added ones, and
        // each must name this board as its owner.
        Assert.All(board.data.GetRange(2, 6), s => Assert.Same(board, s.pArray));
        Assert.Equal(6, board.GetSquareCount(0));
    }

    [Theory]
    [InlineData(3, 0)] // more rows than the board has: all are emptied
    [InlineData(1, 2)]
    [InlineData(0, 4)] // nothing changes, but the event is still sent
    public void Clearing_bottom_rows_empties_them_in_place(int count, int squaresLeft)
    {
        using var events = new BoardChangedRecorder();
        var board = Board("1:3 7:2", "2:1 18:5");
        var cell = board[1, 1];

        board.ClearBottomRow(count);

        // GetSquareCount(0) counts the empty cells, so the difference is what still stands.
        // Clearing one row of this 2 x 2 board leaves 4 - 2 = 2.
        Assert.Equal(squaresLeft, board.Length - board.GetSquareCount(0));
        Assert.Equal(2, board.LengthX);
        Assert.Same(cell, board[1, 1]);
        Assert.Single(events.Events);
    }

    /// <summary>
    /// The last case guards against overflow: taking -5 from int.MaxValue would wrap round to a
    /// negative number, so the result has to stop at int.MaxValue. The hit mark is set in all four
    /// cases, even where the hit points stay the same.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 5, 0)]   // never below zero
    [InlineData(1, 10, 4, 6)]
    [InlineData(SquareKind.RowLaser, 4, 9, 4)] // a skill square keeps its hit points
    [InlineData(1, int.MaxValue, -5, int.MaxValue)]
    public void Hit_lowers_hit_points_within_range(int type, int hp, int value, int left)
    {
        var square = new Square(new PArray(1, 1), type, hp);
        square.TakeHit(value);
        Assert.Equal(left, square.hp);
        Assert.True(square.TookHit);
    }

    [Theory]
    [InlineData(10, 6)] // 3.5 -> 3, + 1
    [InlineData(2, 1)]  // 0.7 -> 0, + 1
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Share_hit_takes_the_share_rounded_down_plus_one(int hp, int left)
    {
        var square = new Square(new PArray(1, 1), 1, hp);
        // With 0 hit points the share is still 0 + 1 = 1, so the floor at zero has to hold here as
        // well.
        square.TakeHitRatio(0.35f);
        Assert.Equal(left, square.hp);
    }

    [Fact]
    public void A_skill_square_is_deactive_once_hit_and_an_empty_cell_always()
    {
        var board = new PArray(1, 2);
        var laser = new Square(board, SquareKind.ColumnLaser, 3);
        Assert.False(laser.Deactive);
        laser.TakeHit(1);
        Assert.True(laser.Deactive);
        Assert.Equal(3, laser.hp);
        Assert.True(board[0, 0].Deactive);
        // Kind 0 alone does not make a cell deactive: with 2 hit points left it still counts as
        // active, unlike the untouched cell of the board above.
        Assert.False(new Square(board, 0, 2).Deactive);
    }

    [Fact]
    public void Clone_shares_no_cell_and_keeps_hit_marks()
    {
        var board = Board("1:5 18:2", "0:0 3:7");
        // A hit on a skill square sets only its mark, which the board copy must carry over.
        board[0, 1].TakeHit(1);

        var copy = board.Clone();
        copy[1, 1].TakeHit(3);

        Assert.Equal(7, board[1, 1].hp);
        Assert.Equal(4, copy[1, 1].hp);
        Assert.True(copy[0, 1].TookHit);
        Assert.Equal(board.coordinates, copy.coordinates);
        for (var i = 0; i < board.Length; i++)
        {
            Assert.Same(copy, copy[i].pArray);
            // None of the old cells may sit in the copy's list; a shared one would let play on one
            // board change the other.
            Assert.Equal(-1, copy.data.IndexOf(board[i]));
            Assert.Equal(i, copy[i].Index);
        }
        // a cell clone does not carry the hit mark
        Assert.False(board[0, 1].Clone().TookHit);
    }

    [Fact]
    public void Cell_index_follows_list_position_and_is_minus_one_once_removed()
    {
        var board = Board("1:1 1:1 1:1", "1:1 1:1 1:1");
        var cell = board[1, 2];
        // The flat index is row * columns + column, here 1 * 3 + 2 = 5, and Coordinates(5) turns
        // it back into (1, 2).
        Assert.Equal(5, cell.Index);
        Assert.Equal(new Coordinates(1, 2), board.Coordinates(5));
        Assert.Equal(5, board.Index(1, 2));
        // Three cells remain, indexes 0 to 2. The removed cell is no longer found in the list, and
        // index 3 is out of range.
        board.RemoveBottomRow();
        Assert.Equal(-1, cell.Index);
        Assert.Throws<ArgumentOutOfRangeException>(() => board[3]);
    }

    [Fact]
    public void MaxHP_counts_every_cell_but_the_row_tests_ignore_kindless_hit_points()
    {
        // The 9 sits in a cell without a kind and the kind 1 cell has no hit points, so neither is
        // a square to the row tests, while MaxHP still returns 9.
        var board = Board("0:0 0:0", "0:9 1:0");
        Assert.Equal(9, board.MaxHP());
        Assert.False(board.Warning);
        Assert.False(board.HasSquareInRowEnd);
        Assert.Equal(0, new PArray(2, 2).MaxHP());
    }

    /// <summary>
    /// Since the board is shared, a hit made through the clone also shows in the first level. Only
    /// the ball count of 30 is carried over; the index goes from 4 back to 0.
    /// </summary>
    [Fact]
    public void Level_clone_shares_the_board_and_resets_the_index()
    {
        var level = new Level(new PArray(2, 2), 30) { Index = 4 };
        var clone = level.Clone();
        Assert.Same(level.board, clone.board);
        Assert.Equal((0, 30), (clone.Index, clone.ballCount));
    }

    [Fact]
    public void Undo_snapshot_copies_the_board()
    {
        var board = Board("1:5");
        var stage = new IngameStage(40, 2, new System.Numerics.Vector3(1, -6, 0), board);
        // The hit takes the live cell from 5 to 0 after the stage was made, so the 5 read back can
        // only come from a copy taken in the constructor.
        board[0].TakeHit(5);
        Assert.Equal(5, stage.CurData![0].hp);
    }
}
