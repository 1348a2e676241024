/*
 * Tests which board rows get views, where those views sit, and what removing a row or reloading
 * does to them. Each test loads a small map through PlayFixture and calls f.Loader.RemoveRow
 * itself, so no volley is needed. A removal slides the board over several frames, so a test that
 * reads a settled height first runs until BoardMoving is false.
 */
using System.Numerics;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// Layout, the window of shown rows, row entry and rebuilds.
public sealed class BoardViewTests
{
    /// <summary>
    /// The count leaves out the empty bottom row the board gains on loading, so 11 map rows give
    /// board rows 0 to 11.
    /// </summary>
    private static string[] Rows(int count, string row)
    {
        var rows = new string[count];
        Array.Fill(rows, row);
        return rows;
    }

    [Fact]
    public void A_tall_board_shows_its_lowest_rows_and_brings_the_next_one_in_above()
    {
        // 11 map rows plus the empty bottom row: rows 3-11 shown, row 3 at 9.5
        using var f = new PlayFixture(Rows(11, "1:9 . . . . . . . ."), balls: 1);
        var views = f.Loader.squareViews;
        Assert.Equal(8, views.Count);
        var top = views[0];
        Assert.Equal("Square 3-0", top.SceneObject.Name);
        // With 12 rows a view's local height is 12.5 minus its row: row 3 sits at 9.5, row 10 at
        // 2.5. Row 11 is empty and has no view, hence eight views.
        Assert.Equal(new Vector3(-4, 9.5f, 0), top.Transform.LocalPosition);
        var bottom = views[^1];
        Assert.Equal("Square 10-0", bottom.SceneObject.Name);
        Assert.Equal(2.5f, bottom.Transform.LocalPosition.Y);

        // Events recorded up to here are skipped below, so an ADD_ROW raised while loading cannot
        // count as the new row.
        var addRow = f.Events.Count;
        f.Loader.RemoveRow();
        var added = f.Events.Skip(addRow).Where(e => e.Key == EventKey.ADD_ROW).Select(e => (SquareView)e.Payload!).ToList();
        var entered = Assert.Single(added);
        Assert.Equal("Square 2-0", entered.SceneObject.Name);
        Assert.Equal(10.5f, entered.Transform.LocalPosition.Y);
        f.RunUntil(() => !f.Loader.BoardMoving, 60);
        // the new row stands where row 3 stood before the move
        Assert.Equal(PlayLayout.LaunchY + 9.5f, entered.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_short_board_brings_no_row_in()
    {
        using var f = new PlayFixture(Rows(3, ". 1:4 . . . . . . ."), balls: 1);
        Assert.Equal(3, f.Loader.squareViews.Count);
        var start = f.Events.Count;
        f.Loader.RemoveRow();
        Assert.DoesNotContain(f.Events.Skip(start), e => e.Key == EventKey.ADD_ROW);
    }

    [Fact]
    public void A_rebuild_puts_the_board_back_and_skips_spent_skill_squares()
    {
        using var f = new PlayFixture(new[] { "18:0 1:3 . . . . . . .", ". 1:2 . . . . . . ." }, balls: 1);
        f.Loader.RemoveRow();
        f.RunUntil(() => !f.Loader.BoardMoving, 60);
        Assert.Equal(PlayLayout.LaunchY - 1, f.Loader.Transform.Position.Y, 4);
        // This hit spends the type 18 cell, so the reload leaves just the two type 1 squares.
        f.Board[0, 0].TakeHit(0);
        f.Loader.ReloadBoard();
        Assert.Equal(PlayLayout.LaunchY, f.Loader.Transform.Position.Y, 4);
        Assert.Equal(2, f.Loader.squareViews.Count);
        Assert.All(f.Loader.squareViews, v => Assert.Equal(1, v.square!.type));
        // The removal took the empty row, leaving two rows, so row 1 now sits at 2.5 - 1 = 1.5.
        Assert.Equal(1.5f, f.Loader.squareViews[^1].Transform.LocalPosition.Y);
    }

    [Fact]
    public void Views_of_removed_cells_hide_at_the_next_update()
    {
        using var f = new PlayFixture(new[] { ". 1:3 . . . . . . .", ". 1:2 . . . . . . ." }, balls: 1);
        // the empty row goes first, then the lower square's row leaves the board
        f.Loader.RemoveRow();
        f.RunUntil(() => !f.Loader.BoardMoving, 60);
        // The view is fetched before its row goes, so the same object can be inspected afterwards.
        var lower = f.Loader.squareViews.Single(v => v.SceneObject.Name == "Square 1-1");
        f.Loader.RemoveRow();
        Assert.Equal(-1, lower.Index);
        Assert.False(lower.SceneObject.ActiveSelf);
        Assert.NotNull(lower.squareConnect);
        Assert.Empty(lower.squareConnect!);
    }
}
