/*
 * Checks the screens around the game modes: starting an endless or daily board from the menu,
 * restarting and losing a run, changing the options, and how the UI scale and the Space key act on
 * a frame. Each test loads a real game through PlayFixture, and its beforeLoad callback sets the
 * run or the accessibility values when the board must start with them. Screens are then worked by
 * key taps and button clicks, with frames stepped in between, because a click's effect is read
 * only after the game has run on.
 */
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.UI;

/// The endless and daily boards and the options, reached from the menu; the end of an endless run.
public sealed class ModeScreensTests
{
    /// <summary>
    /// Cells are written as type:hp, and a dot is an empty cell.
    /// </summary>
    private static readonly string[] Board = { "1:3 . . . . . . . .", ". . . . . . . . ." };

    /// <summary>
    /// Opens the menu with Escape. Call it with no frame on show; IsType fails if anything but the
    /// menu itself ends up on top.
    /// </summary>
    private static MenuUI Menu(PlayFixture f)
    {
        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        return Assert.IsType<MenuUI>(Screens.Top);
    }

    [Theory]
    [InlineData("Endless", PlayMode.Endless)]
    [InlineData("Daily", PlayMode.Daily)]
    public void The_menu_starts_an_endless_or_the_daily_board(string button, object modeValue)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var mode = (PlayMode)modeValue;
        using var f = new PlayFixture(Board, balls: 1);
        var level = Settings.CurrentLevel;
        f.Click(Menu(f).Button(button));
        f.Frames(2);
        Assert.Equal(mode, EndlessRun.CurrentMode);
        Assert.NotNull(Scene.FindObjectOfType<EndlessMode>());
        Assert.Equal((PlayLayout.ActiveRowCount, 1), (f.Board.LengthX, f.Player.BallCount));
        Assert.Equal(GameState.Playing, GameManager.State);
        // Starting a mode must leave the saved place in the levels as it was.
        Assert.Equal(level, Settings.CurrentLevel);
        Assert.Null(Screens.Top);
    }

    [Theory]
    [InlineData(false, MenuUI.RestartCaption)]
    [InlineData(true, MenuUI.NewRunCaption)]
    public void The_menus_restart_says_new_run_on_an_endless_board(bool endless, string caption)
    {
        using var f = new PlayFixture(Board, balls: 1, beforeLoad: _ =>
        {
            if (endless) EndlessRun.BeginEndless(9);
        });
        var restart = Menu(f).Button("Restart");
        Assert.Equal(caption, restart.caption!.Value);
        // Null on an ordinary level, where no run exists; it must be read before the click, which
        // replaces the run.
        var seed = EndlessRun.Current?.Seed;
        f.Click(restart);
        f.Frames(2);
        // and does what it says: a new board for a run
        if (endless) Assert.NotEqual(seed, EndlessRun.Current!.Seed);
        Assert.Equal(GameState.Playing, GameManager.State);
    }

    [Fact]
    public void A_lost_run_shows_its_score_and_best_without_a_second_chance_and_replay_deals_a_new_board()
    {
        using var f = new PlayFixture(Board, balls: 1, beforeLoad: _ => EndlessRun.BeginEndless(9));
        // Empties the dealt board and sets up a sure loss: the square in column 4 has 1 hp and
        // falls to the shot, which scores the 10 expected below, while the one in column 0, a row
        // further down, has 999 hp and outlasts a single ball.
        foreach (var cell in f.Board.data) (cell.type, cell.hp) = (0, 0);
        (f.Board[6, 4].type, f.Board[6, 4].hp) = (1, 1);
        (f.Board[7, 0].type, f.Board[7, 0].hp) = (1, 999);
        // The cells were changed directly in the data, so the board is reloaded before the shot to
        // bring them into play.
        f.Loader.ReloadBoard();
        f.ShootUp();
        // Waits up to 1800 frames, as the volley and the board's advance must finish before the
        // run is lost.
        var lose = f.WaitFor<LoseUI>(60 * 30);
        Assert.Equal("NEW BEST!", lose.title!.Value);
        Assert.Contains("Score 10", lose.reason!.Value);
        Assert.Contains("Best 10", lose.reason.Value);
        Assert.False(lose.revive!.SceneObject.ActiveInHierarchy);
        var seed = EndlessRun.Current!.Seed;
        f.Click(lose.Button("Replay"));
        f.Frames(2);
        Assert.NotEqual(seed, EndlessRun.Current!.Seed);
        Assert.Equal((GameState.Playing, 0), (GameManager.State, f.Game.currentScore));
    }

    [Fact]
    public void The_options_switch_each_setting_show_it_and_keep_it_in_the_save_file()
    {
        using var f = new PlayFixture(Board, balls: 1);
        f.Click(Menu(f).Button("Options"));
        var options = f.WaitFor<OptionsUI>();
        f.Click(options.Button("Palette"));
        f.Click(options.Button("Motion"));
        f.Click(options.Button("Scale"));
        f.Click(options.Button("Scale"));
        Assert.Equal("COLOUR-BLIND: ON", options.paletteButton!.caption!.Value);
        Assert.Equal("REDUCED MOTION: ON", options.motionButton!.caption!.Value);
        Assert.Equal("UI SCALE: 150%", options.scaleButton!.caption!.Value);
        // the board on show takes the palette at once
        Assert.Contains(f.Game.ColorData!, Volley.Board.ColorResource.CreateColorBlindSafe().colorDatas.Select(p => p).ToList(), new PairComparer());

        // Unloading first means that the values compared next have to come back from the store and
        // not from memory.
        IGamePrefs.Unload();
        Assert.Equal((true, true, 150), (Accessibility.ColorBlind, Accessibility.ReducedMotion, Accessibility.UiScalePercent));
    }

    [Fact]
    public void A_frame_grows_to_the_ui_scale_as_far_as_it_fits_and_without_motion_at_once()
    {
        using var f = new PlayFixture(Board, balls: 1, beforeLoad: _ =>
        {
            Accessibility.UiScalePercent = 150;
            Accessibility.ReducedMotion = true;
        });
        // Steps one frame, not the two of Menu(), because without motion the panel must have its
        // final scale at once.
        f.Pointer.Tap(Key.Escape);
        f.Frames(1);
        var menu = Assert.IsType<MenuUI>(Screens.Top);
        var panel = menu.GetComponent<PopIn>()!.panel!;
        // the menu is large: it grows only until one side meets the screen's edge, less a margin
        var size = panel.SceneObject.GetComponent<Volley.Engine.UI.RectTransform>()!.SizeDelta * panel.LocalScale.X;
        Assert.InRange(panel.LocalScale.X, 1.1f, 1.49f);
        // The larger of the two ratios must be 1, so one side just meets its limit. A 900 by 1500
        // panel, for example, would stop at 1040 / 900 = 1.156, since its height would allow 1.24.
        Assert.Equal(1f, MathF.Max(size.X / 1040f, size.Y / 1860f), 3);
        f.Click(menu.Button("Options"));
        var options = f.WaitFor<OptionsUI>();
        Assert.Equal(1.5f, options.GetComponent<PopIn>()!.panel!.LocalScale.X, 3);
    }

    [Fact]
    public void Space_that_closes_the_menu_does_not_also_shoot()
    {
        using var f = new PlayFixture(Board, balls: 1);
        Menu(f);
        f.Pointer.Tap(Key.Space);
        f.Frames(3);
        Assert.Null(Screens.Top);
        Assert.Equal(0, f.Count(EventKey.SHOOTED));
        // The same key now shoots, which shows that the first press was used up by the menu and
        // that Space works again once it is gone.
        f.Pointer.Tap(Key.Space);
        f.Frames(3);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
    }

    /// <summary>
    /// Compares colour pairs by their two ends, so a pair from a newly created palette matches the
    /// game's own even if they are different objects. Two nulls count as equal.
    /// </summary>
    private sealed class PairComparer : IEqualityComparer<Volley.Board.ColorData>
    {
        public bool Equals(Volley.Board.ColorData? a, Volley.Board.ColorData? b) => a?.start == b?.start && a?.end == b?.end;
        /// <summary>
        /// Hashing the start alone is enough: equal pairs share it, and pairs that differ only in
        /// their end are told apart by Equals.
        /// </summary>
        public int GetHashCode(Volley.Board.ColorData c) => c.start.GetHashCode();
    }
}
