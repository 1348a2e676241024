/*
 * Covers the editable level draft: painting, strokes, undo and redo, mirroring, gradients, row
 * changes, and conversion to and from map text. A draft holds rows of nine cells, each with a kind
 * and hit points, plus a ball count. Tests read single cells through Code and Hp, and compare
 * whole drafts through ToMapText.
 */
using Volley.Board;

namespace Volley.GameTests.Board;

public sealed class LevelDraftTests
{
    private static string Row(LevelDraft d, int r) => string.Join(",", Enumerable.Range(0, LevelDraft.Columns).Select(c => $"{d.Code(r, c)}:{d.Hp(r, c)}"));

    [Fact]
    public void A_stroke_undoes_as_one_and_a_new_change_drops_the_redo()
    {
        var d = new LevelDraft(3);
        // The paints up to EndStroke form one undo step. With the single paint after it there are
        // two steps, so the third Undo returns false.
        d.BeginStroke();
        for (var c = 0; c < 4; c++) d.Paint(0, c, SquareKind.Plain, 3);
        d.EndStroke();
        d.Paint(1, 1, SquareKind.RowBreaker, 7);
        var painted = d.ToMapText();

        Assert.True(d.Undo());
        Assert.Equal(SquareKind.Empty, d.Code(1, 1));
        Assert.Equal(SquareKind.Plain, d.Code(0, 3));
        Assert.True(d.Undo());
        Assert.Equal(new LevelDraft(3).ToMapText(), d.ToMapText());
        Assert.False(d.Undo());
        Assert.True(d.Redo());
        Assert.True(d.Redo());
        Assert.Equal(painted, d.ToMapText());

        d.Undo();
        // The Undo just before left a step to redo; any real change, even to the ball count,
        // discards it.
        d.SetBallCount(20);
        Assert.False(d.Redo());
    }

    [Fact]
    public void A_click_that_changes_nothing_leaves_nothing_to_undo()
    {
        var d = new LevelDraft(2);
        d.Paint(0, 0, SquareKind.Plain, 2);
        d.Undo();
        d.BeginStroke();
        // Painting an empty cell empty changes nothing, so no undo step is recorded and the
        // pending redo survives.
        d.Paint(0, 0, SquareKind.Empty, 0);
        d.EndStroke();
        Assert.False(d.CanUndo);
        Assert.True(d.CanRedo);
    }

    [Fact]
    public void Mirroring_turns_triangles_and_keeps_hit_points_with_their_squares()
    {
        var d = new LevelDraft(1);
        d.Paint(0, 0, SquareKind.TriangleBottomLeft, 4);
        d.Paint(0, 1, SquareKind.TriangleTopRight, 5);
        d.Paint(0, 3, SquareKind.ColumnLaser, 1);
        d.Mirror();
        // Column c moves to 8 - c, so 0, 1 and 3 go to 8, 7 and 5. Triangle kinds swap with their
        // mirror image, 3 with 4 and 5 with 6, while hit points stay unchanged.
        Assert.Equal("0:0,0:0,0:0,0:0,0:0,19:1,0:0,6:5,4:4", Row(d, 0));
        d.Mirror();
        Assert.Equal("3:4,5:5,0:0,19:1,0:0,0:0,0:0,0:0,0:0", Row(d, 0));
    }

    [Theory]
    [InlineData(10, 1, false, new[] { 10, 7, 4, 1 })]
    [InlineData(1, 10, false, new[] { 1, 4, 7, 10 })]
    [InlineData(5, 5, true, new[] { 5, 5, 5, 5 })]
    public void A_gradient_runs_from_the_top_row_to_the_bottom_and_fills_empty_cells_with_the_kind(int top, int bottom, bool emptyBrush, int[] expected)
    {
        var d = new LevelDraft(6);
        for (var r = 1; r <= 4; r++) d.Paint(r, 2, SquareKind.BoxBreaker, 99);
        // corners given bottom-right first: the order does not matter
        d.Gradient(4, 3, 1, 2, top, bottom, emptyBrush ? SquareKind.Empty : SquareKind.Plain);
        // From 10 to 1 over four rows the step is (1 - 10) / 3 = -3, giving 10, 7, 4, 1. Occupied
        // cells keep their kind, and an empty brush leaves empty cells empty.
        Assert.Equal(expected, Enumerable.Range(1, 4).Select(r => d.Hp(r, 2)));
        Assert.Equal(SquareKind.BoxBreaker, d.Code(2, 2));
        Assert.Equal(emptyBrush ? SquareKind.Empty : SquareKind.Plain, d.Code(3, 3));
        Assert.Equal(SquareKind.Empty, d.Code(0, 2));
        d.Undo();
        Assert.Equal(99, d.Hp(1, 2));
    }

    [Fact]
    public void Rows_come_and_go_but_a_level_keeps_one_and_its_limits_hold()
    {
        var d = new LevelDraft(1);
        d.Paint(0, 0, SquareKind.Plain, 3);
        Assert.True(d.InsertRow(0));
        Assert.Equal((2, SquareKind.Empty, SquareKind.Plain), (d.Rows, d.Code(0, 0), d.Code(1, 0)));
        Assert.True(d.RemoveRow(0));
        // A draft never drops its last row, so this is refused.
        Assert.False(d.RemoveRow(0));
        Assert.Equal(SquareKind.Plain, d.Code(0, 0));

        Assert.False(d.Paint(0, LevelDraft.Columns, SquareKind.Plain, 1));
        d.Paint(0, 1, SquareKind.Plain, 100000);
        // Values beyond the limits are clamped, not refused, whereas a column outside the grid or
        // hit points for an empty cell return false.
        Assert.Equal(LevelDraft.MaxHp, d.Hp(0, 1));
        d.SetBallCount(0);
        Assert.Equal(1, d.BallCount);
        Assert.False(d.SetHp(0, 5, 4));
    }

    [Fact]
    public void Map_text_round_trips_and_a_narrow_map_is_centred()
    {
        var d = LevelDraft.FromMapText("1,2,3\n0,0,9\n/\n4,5,6\n0,0,8\n", 14);
        // Three columns in nine leave six over, so the map starts at column 3.
        Assert.Equal("0:0,0:0,0:0,1:4,2:5,3:6,0:0,0:0,0:0", Row(d, 0));
        var again = LevelDraft.FromMapText(d.ToMapText(), d.BallCount);
        // The drafts' own texts are compared, since the input was narrower than the padded output.
        Assert.Equal(d.ToMapText(), again.ToMapText());
        Assert.Equal(14, again.BallCount);
    }

    [Theory]
    [InlineData("1,1,1,1,1,1,1,1,1,1\n/\n1,1,1,1,1,1,1,1,1,1", "10 columns wide")]
    [InlineData("1,1\n/\n1", "hit points are 1 x 1")]
    [InlineData("1,1", "no '/'")]
    [InlineData("1,x\n/\n1,1", "not a 32-bit whole number")]
    public void Map_text_the_game_refuses_is_refused(string map, string reason)
    {
        // The cases cover a map that is too wide, unequal halves, a missing separator and a value
        // that is no number.
        var e = Assert.ThrowsAny<Exception>(() => LevelDraft.FromMapText(map, 5));
        Assert.Contains(reason, e.Message);
    }
}
