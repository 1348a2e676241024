/*
 * Checks the level list: how levels fall into rows of five, where the list opens, what a button
 * shows, and how rows are reused, dragged and snapped. Each test opens the list through a
 * ListFixture, whose callback writes the save values before the opening, so the list starts from
 * them. The tests then move a scripted pointer, step frames by hand and read the visible rows from
 * the top down. Levels are indexed from 0, while the text on a button counts from 1.
 */
using Volley.Save;

namespace Volley.GameTests.UI;

public sealed class LevelListTests
{
    [Theory]
    [InlineData(10, "5,6,7,8,9|0,1,2,3,4")]
    [InlineData(12, "10,11|5,6,7,8,9|0,1,2,3,4")]
    [InlineData(15, "10,11,12,13,14|5,6,7,8,9|0,1,2,3,4")]
    public void Rows_hold_five_levels_each_with_level_1_at_the_bottom_and_none_past_the_last(int levels, string expected)
    {
        using var f = new ListFixture(levels);
        Assert.Equal(expected.Split('|').Length, f.Table.NumberOfRows(0));
        // Rows() leaves out hidden buttons, so with 12 levels the top row reads 10,11 although its
        // row object holds five places. With 15 the top row is full and no empty fourth row may
        // follow.
        Assert.Equal(expected, string.Join("|", f.Rows().Select(r => string.Join(",", r))));
    }

    [Fact]
    public void No_level_gives_an_empty_list_and_says_so()
    {
        using var f = new ListFixture(0);
        Assert.Empty(f.Table.visibleCells);
        Assert.Equal(0, f.Source.CreatedCells);
        Assert.True(f.List.empty!.ActiveSelf);
        Assert.DoesNotContain(f.Logs, l => l.Level == Engine.LogLevel.Error);
    }

    /// <summary>
    /// The cases fit max(0, current / 5 - 1) in whole numbers: index 12 lies in row 2 from the
    /// bottom and gives 1, and 249 lies in row 49 and gives 48. The two lowest rows both give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    [InlineData(12, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(249, 48)]
    public void The_list_scrolls_to_the_boundary_two_rows_under_the_current_level(int current, int boundary) =>
        Assert.Equal(boundary, LevelView.ScrollIndex(current));

    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(250)]
    [InlineData(499)]
    public void The_current_level_is_on_screen_when_the_list_opens(int current)
    {
        // 500 levels make 100 rows; 0 and 499 are the two ends, where a scroll target could fall
        // outside the content.
        using var f = new ListFixture(500, () => Settings.CurrentLevel = current);
        var opened = f.Table.scrollRect!.Content!.AnchoredPosition;
        f.Frames(30);
        Assert.True(f.InView(current), $"level {current + 1} is not in view");
        // it opens where it stays, not past an end to spring back from
        Assert.Equal(opened, f.Table.scrollRect.Content.AnchoredPosition);
    }

    [Fact]
    public void Buttons_show_lock_stars_and_the_current_level()
    {
        using var f = new ListFixture(10, () =>
        {
            Settings.CurrentLevel = 3;
            Settings.SetReview(0, 3);
            Settings.SetReview(1, 2);
            Settings.SetReview(2, 1);
        });
        // a won level lights its stars at full opacity and shows the next one lit but faint
        var cases = new (int Index, bool Locked, bool Current, bool[] Lit, float[] Alpha)[]
        {
            (0, false, false, [true, true, true], [1, 1, 1]),
            (1, false, false, [true, true, true], [1, 1, 0.2f]),
            (2, false, false, [true, true, false], [1, 0.2f, 0.2f]),
            (3, false, true, [false, false, false], [0.2f, 0.2f, 0.2f]),
            (4, true, false, [], []),
        };
        foreach (var c in cases)
        {
            var item = f.Item(c.Index);
            Assert.Equal((c.Index + 1).ToString(), item.Index!.Value);
            Assert.Equal(c.Locked, item.locked!.ActiveSelf);
            Assert.Equal(c.Current, item.currentMark!.ActiveSelf);
            // The colour is chosen in order: locked first, then current, then the plain active
            // colour.
            Assert.Equal(c.Locked ? item.deactiveItem : c.Current ? item.currentItem : item.activeItem, item.image!.Color);
            // A locked level shows no stars, so the count must be 0 and the loop below has nothing
            // to check.
            var shown = item.stars.Where(s => s.SceneObject.ActiveSelf).ToList();
            Assert.Equal(c.Lit.Length, shown.Count);
            for (var s = 0; s < shown.Count; s++)
            {
                // Sprite and opacity are checked apart, because the star after the last one won
                // has the lit sprite but only 0.2 alpha.
                Assert.Equal(c.Lit[s], shown[s].Sprite == item.activeStar);
                Assert.Equal(c.Alpha[s], shown[s].Color.A, 3);
            }
        }
    }

    [Fact]
    public void Scrolling_500_levels_up_and_down_makes_no_more_rows_than_fit_in_view()
    {
        using var f = new ListFixture(500);
        var firstScreen = f.Source.CreatedCells;
        var centre = ListFixture.Centre(f.Table);
        // The pointer must rest over the table before the wheel turns, so that the list is what
        // scrolls.
        f.Pointer.Move(centre);
        // a wheel turned step by step, past the end, and let go
        void Wheel(float step, int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                f.Pointer.Scroll(step);
                f.Frames(3);
            }
            // A second's worth of frames lets the list come back from past its end before the rows
            // are read.
            f.Frames(60);
        }
        Wheel(1, 110);
        Assert.True(f.Rows().Exists(r => r.Contains(499)), string.Join("|", f.Rows().Select(r => string.Join(",", r))) + " at " + f.Table.scrollRect!.Content!.AnchoredPosition);
        Wheel(-1, 110);
        Assert.Contains(f.Rows(), r => r.Contains(0));
        // Counted only after one full trip each way, since the first screen may need fewer row
        // objects than scrolling does.
        var warm = f.Source.CreatedCells;
        // a window of 5.5 rows can touch 7 rows at once
        Assert.InRange(warm, firstScreen, 7);

        Wheel(1, 110);
        Wheel(-1, 110);
        Assert.Equal(warm, f.Source.CreatedCells);
        // Each row object made is either on screen or waiting for reuse; a smaller sum would mean
        // that one was lost.
        Assert.Equal(warm, f.Table.visibleCells.Count + f.Table.reusableCells.Values.Sum(l => l.Count));
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_clicks_no_level()
    {
        // With all 100 levels open, a click on level index 2 would start it, so the missing log
        // entry shows that the drag was not taken for a click.
        using var f = new ListFixture(100, () => Settings.LevelMax = 99);
        var start = ListFixture.Centre(f.Item(2));
        f.Pointer.Press(start);
        f.Frames(1);
        // down and a little sideways, in steps as a hand moves
        for (var i = 1; i <= 10; i++)
        {
            f.Pointer.Move(start + new System.Numerics.Vector2(i * 3, -i * 40));
            f.Frames(1);
        }
        f.Pointer.Release();
        f.Frames(30);
        Assert.DoesNotContain(f.Logs, l => l.Text.Contains("PlayGameInMenu"));
        Assert.Equal(0, Settings.CurrentLevel);
        // The lowest row has left the view, which proves that the 400 pixel drag did scroll.
        Assert.DoesNotContain(f.Rows(), r => r.Contains(0));
    }

    [Fact]
    public void After_a_drag_the_row_nearest_the_reference_point_snaps_onto_it()
    {
        using var f = new ListFixture(100);
        var snap = f.Table.AddComponent<FixCellView>();
        var heard = new List<Engine.SceneObject>();
        // The listener copies the cells at each event, so after the last frame it holds the latest
        // report, with the nearest row first.
        snap.OnScroll.AddListener(cells => { heard.Clear(); heard.AddRange(cells); });
        f.Frames(30);
        var start = ListFixture.Centre(f.Table);
        f.Pointer.Press(start);
        f.Frames(1);
        for (var i = 1; i <= 6; i++)
        {
            f.Pointer.Move(start + new System.Numerics.Vector2(-i, -i * 22));
            f.Frames(1);
        }
        f.Pointer.Release();
        var content = f.Table.scrollRect!.Content!.Transform;
        f.Frames(1);
        // Taken one frame after the release, so the distance measured below is the snap's and not
        // the drag's.
        var released = content.Position.Y;
        f.Frames(90);

        var reference = ListFixture.Centre(f.Table);
        // Positions are in world units, so the row height is multiplied by the content's scale
        // before they are compared.
        var halfRow = 0.5f * LevelListTemplate.RowHeight * f.Table.scrollRect!.Content!.Transform.LossyScale.Y;
        var nearest = heard[0].Transform.Position;
        Assert.InRange(nearest.Y - halfRow - reference.Y, -0.5f, 0.5f);
        // the nearest row, so the list moved no more than half a row's pitch
        var pitch = (LevelListTemplate.RowHeight + LevelListTemplate.RowSpacing) * content.LossyScale.Y;
        // Rows lie one pitch apart, so the nearest is at most half a pitch away; the extra 0.5 is
        // tolerance.
        Assert.InRange(MathF.Abs(content.Position.Y - released), 0, pitch / 2 + 0.5f);
        Assert.Equal(f.Table.visibleCells.Count, heard.Count);
    }

    [Fact]
    public void A_row_object_that_showed_the_current_level_drops_its_mark_on_a_hidden_place()
    {
        // twelve levels: the top row shows levels 11 and 12 and hides its last three places
        using var f = new ListFixture(12, () => Settings.CurrentLevel = 2);
        var bottom = (LevelViewCell)f.Table.visibleCells[^1];
        Assert.True(bottom.levelItems[2].currentMark!.ActiveSelf);
        // Gives the row object that showed levels 1 to 5 to the top row, as reuse does while
        // scrolling. Its third place is now hidden, and the mark's own flag must be cleared too,
        // or it would reappear with the button.
        bottom.SetIndex(0, 0);
        Assert.False(bottom.levelItems[2].SceneObject.ActiveSelf);
        Assert.All(bottom.levelItems, i => Assert.False(i.currentMark!.ActiveSelf));
    }
}
