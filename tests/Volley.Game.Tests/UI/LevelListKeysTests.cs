/*
 * Drives the level list with keys and pad and checks the highlighted tile, the focused button and
 * the ring drawn. Most tests use a ListFixture, which holds the list alone; those that start a
 * level open the list over a PlayFixture from Play. Rows hold five levels and count upwards from
 * the bottom, so Up adds 5 to the index and a page step 25. Either a tile is highlighted or a
 * button has the focus, and the tests check that one is null while the other is set.
 * Settings.LevelMax, set before the list is built, decides which levels are open.
 */
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.UI;

/// The level list from the keys and the pad: a highlight walks the tiles, Enter or A plays the one it is on, Tab
/// reaches the screen's buttons, and the tips name the controls of the device in the player's hands.
public sealed class LevelListKeysTests
{
    /// <summary>
    /// Taps the named keys one after another, with two frames after each so the list has handled
    /// one before the next. The names must match members of Key exactly, or Enum.Parse throws.
    /// </summary>
    private static void Keys(ListFixture f, string keys)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Pointer.Tap(Enum.Parse<Key>(name));
            f.Frames(2);
        }
    }

    /// The tiles of the rows in view whose ring shows.
    private static List<int> Ringed(TableView table) =>
        table.visibleCells.SelectMany(c => ((LevelViewCell)c).levelItems)
            .Where(i => i.SceneObject.ActiveSelf && i.highlightMark!.ActiveSelf).Select(i => i.levelInfo!.Index).ToList();

    /// <summary>
    /// From 0, "Up Up Up Right Right" goes 0, 5, 10, 11, 12. Left and Right stop at the ends of a
    /// row: from 7, four Rights give 7, 8, 9, 9. A page step past the end keeps the column, so from
    /// 60 three PageDowns give 35, 10, 0.
    /// </summary>
    [Theory]
    // the first arrow brings the highlight in on the current level, without moving it
    [InlineData(100, 0, "Up", 0)]
    [InlineData(100, 37, "Left", 37)]
    [InlineData(100, 0, "Up Up Up Right Right", 12)]
    [InlineData(100, 7, "Down Down Left Left Left", 0)]
    [InlineData(100, 7, "Right Right Right Right", 9)]
    [InlineData(100, 0, "Up PageUp PageUp Right", 51)]
    [InlineData(100, 60, "Up PageDown PageDown PageDown", 0)]
    [InlineData(100, 97, "Up Up PageUp Right Right Right", 99)]
    // the top row of twelve levels holds 11 and 12 only
    [InlineData(12, 8, "Up Up", 11)]
    [InlineData(12, 10, "Up Right Right Down", 6)]
    public void Arrows_and_page_keys_walk_the_rows_and_stay_inside_the_list(int levels, int current, string keys, int expected)
    {
        using var f = new ListFixture(levels, () => (Settings.LevelMax, Settings.CurrentLevel) = (current, current));
        Assert.Null(f.List.Highlighted);
        Keys(f, keys);
        Assert.Equal(expected, f.List.Highlighted);
        // Walking the tiles must not leave a button focused as well, or Enter would have two
        // targets.
        Assert.Null(f.List.Focused);
        Assert.Equal([expected], Ringed(f.Table));
        Assert.True(f.InView(expected));
    }

    [Fact]
    public void The_list_scrolls_to_keep_the_highlight_in_view_all_the_way_up_and_back()
    {
        using var f = new ListFixture(500, () => Settings.LevelMax = 499);
        Keys(f, "Up");
        // 500 levels make 100 rows. The first Up only brought the highlight in on 0, so each turn
        // of the loop climbs one row, up to 495.
        for (var row = 1; row < 100; row++)
        {
            Keys(f, "Up");
            Assert.True(f.InView(row * 5), $"level {row * 5 + 1} out of view");
            Assert.Equal([row * 5], Ringed(f.Table));
        }
        // Four Rights reach 499, and Up in the top row changes nothing.
        Keys(f, "Right Right Right Right Up");
        Assert.Equal(499, f.List.Highlighted);
        // Nineteen pages of five rows lead from row 99 to row 4, and the twentieth stops at row 0,
        // still in column 4.
        for (var i = 0; i < 20; i++) Keys(f, "PageDown");
        Assert.Equal(4, f.List.Highlighted);
        Assert.True(f.InView(4));
        // reused rows carry no stale ring
        Assert.Equal([4], Ringed(f.Table));
    }

    [Fact]
    public void Tab_leaves_the_tiles_for_the_buttons_and_comes_back_round_to_them()
    {
        using var f = new ListFixture(30, () => Settings.LevelMax = 29);
        var buttons = f.List.Buttons;
        Keys(f, "Up Up");
        Assert.Equal(5, f.List.Highlighted);

        Keys(f, "Tab");
        Assert.Same(buttons[0], f.List.Focused);
        // Moving to a button clears the highlight, but the list remembers the tile for the way
        // back.
        Assert.Null(f.List.Highlighted);
        Assert.Empty(Ringed(f.Table));
        for (var i = 1; i < buttons.Count; i++)
        {
            Keys(f, "Tab");
            Assert.Same(buttons[i], f.List.Focused);
        }
        // One Tab past the last button closes the circle and returns to tile 5, not to the first
        // tile.
        Keys(f, "Tab");
        Assert.Equal((null, 5), (f.List.Focused, f.List.Highlighted));

        // Shift+Tab goes the other way round, and an arrow from a button brings the highlight back where it was
        f.Pointer.KeyDown(Key.LeftShift);
        // Shift has to be held across the Tab and its frames, so it is pressed and released around
        // them.
        Keys(f, "Tab");
        f.Pointer.KeyUp(Key.LeftShift);
        f.Frames(1);
        Assert.Same(buttons[^1], f.List.Focused);
        Keys(f, "Down");
        Assert.Equal((null, 5), (f.List.Focused, f.List.Highlighted));
    }

    /// <summary>
    /// Twelve equal levels, of which indexes 0 to 4 are open and 5 to 11 locked.
    /// </summary>
    private static PlayFixture Play() =>
        new(Enumerable.Repeat(PlayFixture.Map([". . . . 1:3 . . . ."]), 12).ToArray(), null, 0, _ => Settings.LevelMax = 4);

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    public void The_highlighted_open_level_plays_as_a_click_on_it_would(string press)
    {
        using var f = Play();
        var list = LevelListUI.Open()!;
        f.Frames(2);
        // Up brings the highlight in on level 0, and three Rights take it to 3, which is open.
        foreach (var key in new[] { Key.Up, Key.Right, Key.Right, Key.Right })
        {
            f.Pointer.Tap(key);
            f.Frames(2);
        }
        // "A" means the pad's button here, so it must not go through the parse for key names.
        if (press == "A") f.Pointer.PadTap(PadButton.A);
        else f.Pointer.Tap(Enum.Parse<Key>(press));
        f.Frames(2);
        Assert.Equal((3, 3), (Settings.CurrentLevel, f.Game.CurrentLevel!.Index));
        Assert.True(list.IsDestroyed);
        Assert.Contains(("PlayGameInMenu", "Level", "3"), f.AnalyticsEvents);
    }

    [Fact]
    public void A_highlighted_locked_level_shakes_and_says_which_win_opens_it()
    {
        using var f = Play();
        var list = LevelListUI.Open()!;
        f.Frames(2);
        // Highlights 0, then 5, then 6, which is past LevelMax 4 and so locked.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Right })
        {
            f.Pointer.Tap(key);
            f.Frames(2);
        }
        Assert.Equal(6, list.Highlighted);
        f.Pointer.Tap(Key.Enter);
        f.Frames(2);
        // Single also fails when the tile is not among the rows in view or appears twice there.
        var item = list.tableView!.visibleCells.SelectMany(c => ((LevelViewCell)c).levelItems).Single(i => i.levelInfo!.Index == 6);
        Assert.True(item.Shaking);
        Assert.Equal(LevelItem.LockedText(6), list.notice!.Value);
        Assert.True(list.notice.SceneObject.ActiveInHierarchy);
        Assert.False(list.IsDestroyed);
        // The press has neither changed the saved level nor loaded another, and no play event was
        // sent.
        Assert.Equal((0, 0), (Settings.CurrentLevel, f.Game.CurrentLevel!.Index));
        Assert.DoesNotContain(f.AnalyticsEvents, e => e.Name == "PlayGameInMenu");
    }

    [Fact]
    public void The_d_pad_and_stick_walk_the_tiles_A_plays_and_B_closes()
    {
        using var f = new ListFixture(30, () => Settings.LevelMax = 29);
        // Like the first arrow key, the first pad press only brings the highlight in, on level 0.
        f.Pointer.PadTap(PadButton.DPadUp);
        f.Frames(2);
        f.Pointer.PadTap(PadButton.DPadRight);
        f.Frames(2);
        Assert.Equal(1, f.List.Highlighted);
        // the stick pushed up and back is one step, however long it is held
        f.Pointer.LeftStick(0.1f, 0.9f);
        // Ten frames of holding give one step, 1 to 6. The stick then returns to the centre before
        // the next input.
        f.Frames(10);
        f.Pointer.LeftStick(0, 0);
        f.Frames(2);
        Assert.Equal(6, f.List.Highlighted);
        f.Pointer.PadTap(PadButton.LeftShoulder);
        f.Frames(2);
        // A page up from 6 would reach 31, past the 30 levels, so it stops in the top row in the
        // same column: 25 + 1 = 26. The page down then gives 26 - 25 = 1.
        Assert.Equal(26, f.List.Highlighted);
        f.Pointer.PadTap(PadButton.RightShoulder);
        f.Frames(2);
        Assert.Equal(1, f.List.Highlighted);

        f.Pointer.PadTap(PadButton.B);
        f.Frames(2);
        Assert.True(f.List.IsDestroyed);
    }

    /// <summary>
    /// Blends a translucent colour over an opaque one: white at alpha 0.25 over black gives 0.25 in
    /// each channel. The alpha of the colour beneath is ignored, so it must be opaque.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    [Fact]
    public void The_ring_reads_on_open_current_and_locked_tiles_and_on_the_panel()
    {
        // With both values at 3, level 3 is the current one, 2 is open and 4 is locked, one tile
        // of each kind.
        using var f = new ListFixture(30, () => (Settings.LevelMax, Settings.CurrentLevel) = (3, 3));
        var panel = f.Table.Transform.Parent!.SceneObject.GetComponent<Image>()!.Color;
        Keys(f, "Up");
        var bands = f.Item(3).highlightMark!.GetComponentsInChildren<Image>().Select(i => i.Color).Distinct().ToList();
        Assert.Equal(2, bands.Count);
        // the outer band meets the panel, and the glow round the current level
        var outer = bands.OrderByDescending(b => Lightness.Contrast(b, panel)).First();
        // The glow is blended over the panel before it is compared, since that mix is what the
        // ring is seen against.
        var glow = f.Item(3).currentMark!.GetComponent<Image>()!.Color;
        foreach (var (what, ground) in new[] { ("panel", panel), ("glow", Over(glow, panel)) })
            Assert.True(Lightness.Contrast(outer, ground) >= 3, $"ring on the {what}: {Lightness.Contrast(outer, ground):0.00} : 1");
        // a band stands out from each kind of tile
        foreach (var level in new[] { 2, 3, 4 })
        {
            var tile = f.Item(level).image!.Color;
            // The better of the two bands counts: a ring with one light and one dark band can
            // stand out from tiles of either sort.
            var best = bands.Max(b => Lightness.Contrast(b, tile));
            Assert.True(best >= 3, $"ring on level {level + 1}'s tile {tile}: {best:0.00} : 1");
        }
    }

    [Theory]
    [InlineData("Recall", "Press R", "Press X")]
    [InlineData("Undo", "Press U", "press A")]
    public void A_tip_names_the_pad_button_once_the_pad_was_used_and_the_key_again_after(string name, string keys, string pad)
    {
        using var f = new ListFixture(10);
        var tip = f.List.tip!;
        // Shown once only. The later changes of text must come from the tip itself as the device
        // changes.
        tip.Show(TipData.Instance!.Tips.Single(t => t.Name == name));
        Assert.Contains(keys, tip.txtDescription!.Value);
        // Any pad press marks the pad as the device in hand; the direction itself does not matter
        // here.
        f.Pointer.PadTap(PadButton.DPadUp);
        f.Frames(2);
        Assert.Contains(pad, tip.txtDescription.Value);
        Assert.DoesNotContain(keys, tip.txtDescription.Value);
        // A single key press is enough to bring the key names back.
        f.Pointer.Tap(Key.Down);
        f.Frames(2);
        Assert.Contains(keys, tip.txtDescription.Value);
    }
}
