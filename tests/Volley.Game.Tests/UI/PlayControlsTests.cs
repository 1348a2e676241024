/*
 * Drives the play screen through a PlayFixture with simulated clicks, key taps and focus changes,
 * then checks the board, the score, the balls and the frame on top. A test builds the fixture,
 * acts, and runs frames before it reads the result, because input and screens are handled as
 * frames go by. LiveHp condenses the board to one number, so a volley, a power-up or an undo shows
 * as a change in it. The ad tests put a demo service in the static Media.Service from the
 * fixture's callback and call SettleAds before relying on a loaded video.
 */
using Volley.Ads;
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.Play;

namespace Volley.GameTests.UI;

/// The play screen's buttons and keys, the menu, and the pause on focus loss.
public sealed class PlayControlsTests
{
    // a 1-point square above the launcher and two tough ones that keep the level going
    private static readonly string[] Board = { "1:40 . . . 1:1 . . . 1:40", ". . . . . . . . .", ". . . . . . . . ." };

    /// <summary>
    /// Sums the hit points left on the board, counting a square below zero as zero, so that
    /// overkill on one square can't hide hit points standing on another: 40, 40 and -2 give 80, not
    /// 78.
    /// </summary>
    private static int LiveHp(PlayFixture f)
    {
        var sum = 0;
        for (var i = 0; i < f.Board.Length; i++) sum += Math.Max(0, f.Board[i].hp);
        return sum;
    }

    /// <summary>
    /// Thirty balls are enough that some are still out after 20 frames. R must then bring them all
    /// in within 60 frames, and the button may only go once FinishVolley has let the board move.
    /// </summary>
    [Fact]
    public void Recall_shows_once_a_volley_is_shot_brings_the_balls_home_and_hides_when_the_board_moves()
    {
        using var f = new PlayFixture(Board, balls: 30);
        var recall = Screens.Control("Recall");
        Assert.False(recall.SceneObject.ActiveSelf);
        f.ShootUp();
        f.Frames(20);
        Assert.True(recall.SceneObject.ActiveSelf);
        Assert.True(f.Player.ActiveBallCount > 0);

        f.Pointer.Tap(Key.R);
        f.RunUntil(() => f.Player.ActiveBallCount == 0, 60);
        f.FinishVolley();
        Assert.False(recall.SceneObject.ActiveSelf);
    }

    /// The demo ad service with loads that answer at once, in place of the default one.
    private static DemoAdService UseDemoAds(double failureRate = 0)
    {
        // With no load delay the tests needn't wait out a loading time. A failure rate of 0 gives
        // a video on request, and 1 makes the loads fail.
        var service = new DemoAdService(new DemoAdOptions { LoadDelaySeconds = 0, FailureRate = failureRate });
        Media.Service = service;
        return service;
    }

    /// Waits for the service's worker, then lets the frame loop take what it handed over; a few rounds.
    private static void SettleAds(PlayFixture f, DemoAdService service, int rounds = 3)
    {
        // One round may not be enough: a frame that takes a result can set off another load, as
        // closing a video does, and that one needs the worker and a frame again. The wait comes
        // before the frame, so the frame finds the finished result.
        for (var i = 0; i < rounds; i++)
        {
            Assert.True(service.WaitForIdle(TimeSpan.FromSeconds(20)), "the demo ad service's worker did not finish");
            f.Frames(1);
        }
    }

    /// <summary>
    /// The offer is judged on the count after the reward: 240 + 10 = 250 is under 256 and keeps the
    /// button, while 250 + 10 = 260 is past it and hides it. The reward itself isn't cut to 256, as
    /// the test expects the full 260.
    /// </summary>
    [Theory]
    [InlineData(240, true)]
    [InlineData(250, false)]
    public void A_rewarded_video_adds_ten_balls_and_the_offer_goes_at_256(int balls, bool offered)
    {
        DemoAdService service = null!;
        // The callback assigns service while the fixture is being built, so the variable is only
        // usable after this line.
        using var f = new PlayFixture(Board, balls, _ => service = UseDemoAds());
        SettleAds(f, service);
        Assert.True(Media.RewardedLoaded);

        f.Click(Screens.Control("AddBalls"));
        var video = Assert.IsType<DemoVideoFrame>(Screens.Top);
        Assert.True(StackUI.IsGamePaused);
        // the count runs in real time while the play behind is paused, and pays only at its end
        f.Frames(4 * 60);
        // After 240 frames, four seconds at 60 a second, the same video must still be up with
        // about one second left and nothing paid. The range leaves a tenth of a second either way
        // for frame timing.
        Assert.Same(video, Screens.Top);
        Assert.InRange(video.SecondsLeft, 0.9f, 1.1f);
        Assert.Equal(balls, f.Player.BallCount);

        // Ninety frames are a second and a half, enough for the second or so that remains. The
        // settling that follows lets the next video load before RewardedLoaded is checked at the
        // end.
        f.RunUntil(() => Screens.Top is null, 90);
        SettleAds(f, service);
        Assert.Equal(balls + 10, f.Player.BallCount);
        Assert.Equal(offered, Screens.Control("AddBalls").SceneObject.ActiveSelf);
        Assert.Single(f.AnalyticsEvents, e => e.Name == "AddBallVideo");
        Assert.False(StackUI.IsGamePaused);
        // the close asked for the next video
        Assert.True(Media.RewardedLoaded);
    }

    /// <summary>
    /// Covers the unpaid way out: closing before the count ends leaves the balls at 20 and logs no
    /// AddBallVideo event, yet still fetches another video, which B then opens.
    /// </summary>
    [Fact]
    public void A_video_closed_early_adds_nothing_and_B_opens_the_next_one()
    {
        DemoAdService service = null!;
        using var f = new PlayFixture(Board, 20, _ => service = UseDemoAds());
        SettleAds(f, service);
        f.Click(Screens.Control("AddBalls"));
        var video = Assert.IsType<DemoVideoFrame>(Screens.Top);
        // One second in, the count is far from its end, so the close falls in the part that pays
        // nothing.
        f.Frames(60);
        f.Click(video.Button("Close"));
        SettleAds(f, service);
        Assert.Null(Screens.Top);
        Assert.Equal(20, f.Player.BallCount);
        Assert.DoesNotContain(f.AnalyticsEvents, e => e.Name == "AddBallVideo");

        Assert.True(Media.RewardedLoaded);
        f.Pointer.Tap(Key.B);
        f.Frames(1);
        Assert.IsType<DemoVideoFrame>(Screens.Top);
    }

    /// <summary>
    /// With a failure rate of 1 no video can be ready, so the click must bring up the popup
    /// instead. It pauses the game like a video does, and closing it has to lift the pause again.
    /// </summary>
    [Fact]
    public void Without_a_video_the_add_balls_button_says_so_and_OK_closes_the_message()
    {
        using var f = new PlayFixture(Board, 5, _ => UseDemoAds(failureRate: 1));
        f.Click(Screens.Control("AddBalls"));
        var popup = Assert.IsType<YesNoPopup>(Screens.Top);
        Assert.Equal("ADS NOT LOAD", popup.title!.Value);
        Assert.True(StackUI.IsGamePaused);
        Assert.Equal(5, f.Player.BallCount);
        // The popup is a YesNoPopup, so its OK button is found under the object name Yes.
        f.Click(popup.Button("Yes"));
        f.Frames(1);
        Assert.Null(Screens.Top);
        Assert.False(StackUI.IsGamePaused);
    }

    /// <summary>
    /// Both ways in are tried, since a click and a key could reach the action by different routes.
    /// Undo is disabled because no volley has been shot, and AddBalls is hidden because 256 balls
    /// is already the limit.
    /// </summary>
    [Fact]
    public void A_click_or_key_on_a_disabled_or_hidden_button_does_nothing()
    {
        using var f = new PlayFixture(Board, balls: 256);
        f.Frames(1);
        var hp = LiveHp(f);
        var undo = Screens.Control("Undo");
        Assert.False(undo.Interactable);
        f.Click(undo);
        f.Pointer.Tap(Key.U);
        f.Frames(2);
        Assert.Equal(hp, LiveHp(f));
        // The hit points alone would miss an undo that restored the same board, so the score event
        // must not have been raised either.
        Assert.Equal(0, f.Count(EventKey.CURRENT_SCORE_CHANGED));

        var add = Screens.Control("AddBalls");
        Assert.False(add.SceneObject.ActiveSelf);
        // Click aims at the button's position even when it is hidden, so this presses the spot
        // where it would stand.
        f.Click(add);
        f.Pointer.Tap(Key.B);
        f.Frames(2);
        Assert.Null(Screens.Top);
    }

    [Fact]
    public void Undo_takes_back_the_last_volley_once_after_each_volley()
    {
        using var f = new PlayFixture(Board, balls: 1);
        var hp = LiveHp(f);
        f.ShootUp();
        f.FinishVolley();
        Assert.True(LiveHp(f) < hp);
        Assert.True(f.Game.currentScore > 0);

        f.Click(Screens.Control("Undo"));
        // Hit points and score are compared together, as an undo must restore both; the score was
        // 0 before the first volley.
        Assert.Equal((hp, 0), (LiveHp(f), f.Game.currentScore));
        Assert.False(Screens.Control("Undo").Interactable);
        f.Pointer.Tap(Key.U);
        f.Frames(2);
        Assert.Equal(hp, LiveHp(f));

        // A fresh volley makes undo available again, so the limit is one per volley and not one
        // per level.
        f.ShootUp();
        f.FinishVolley();
        f.Frames(1);
        Assert.True(Screens.Control("Undo").Interactable);
    }

    /// <summary>
    /// Each row names a power-up spent before the volley, then whether strike-all and clear-rows
    /// come back. With None both are spent after the volley and both return; with A strike-all was
    /// spent earlier and stays spent, so only clear-rows returns; X is the mirror case.
    /// </summary>
    [Theory]
    [InlineData(Key.None, true, true)]
    [InlineData(Key.A, false, true)]
    [InlineData(Key.X, true, false)]
    public void Undo_gives_back_the_power_ups_used_since_the_volley_and_keeps_those_used_before_it(Key before, bool strikeBack, bool clearBack)
    {
        // tough squares at the top, a 1-point one above the launcher, and one in the three bottom rows to clear
        var rows = new[] { "1:40 . . . 1:1 . . . 1:40", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .", ". 1:20 . . . . . . .", ". . . . . . . . ." };
        using var f = new PlayFixture(rows, balls: 1);
        f.Frames(1);
        if (before != Key.None)
        {
            f.Pointer.Tap(before);
            f.Frames(2);
        }
        // Read after the early power-up and before the shot, because that is the state undo must
        // return to, including the damage the early power-up did.
        var (hp, rowCount) = (LiveHp(f), f.Board.LengthX);
        f.ShootUp();
        f.FinishVolley();
        // Both keys are tapped in every case. For the one already spent the tap changes nothing,
        // and afterwards both buttons must be out.
        f.Pointer.Tap(Key.A);
        f.Frames(2);
        f.Pointer.Tap(Key.X);
        f.Frames(2);
        Assert.False(Screens.Control("StrikeAll").Interactable);
        Assert.False(Screens.Control("ClearRow").Interactable);

        f.Pointer.Tap(Key.U);
        f.Frames(2);
        Assert.Equal((hp, 0, rowCount), (LiveHp(f), f.Game.currentScore, f.Board.LengthX));
        Assert.Equal((strikeBack, clearBack), (Screens.Control("StrikeAll").Interactable, Screens.Control("ClearRow").Interactable));

        // one given back works again, and is spent again
        var key = strikeBack ? Key.A : Key.X;
        // Uses a power-up that did come back: strike-all in the None and X cases, clear-rows in
        // the A case. An enabled button alone wouldn't prove that it works.
        f.Pointer.Tap(key);
        f.Frames(2);
        Assert.True(LiveHp(f) < hp);
        Assert.False(Screens.Control(strikeBack ? "StrikeAll" : "ClearRow").Interactable);
    }

    [Fact]
    public void Clear_rows_is_out_of_reach_while_the_three_bottom_rows_are_empty_and_its_hint_says_why()
    {
        // the squares stand in the top row of four: the three below it are empty
        using var f = new PlayFixture(Board, balls: 1);
        f.Frames(1);
        var clear = Screens.Control("ClearRow");
        Assert.False(clear.Interactable);
        Assert.StartsWith(GamePlayUI.NothingToClearHint, clear.Tooltip);
        var hp = LiveHp(f);
        f.Pointer.Tap(Key.X);
        f.Frames(2);
        Assert.Equal(hp, LiveHp(f));

        // a row down, the squares are in reach: it works, and only once
        f.ShootUp();
        f.FinishVolley();
        f.Frames(1);
        Assert.True(clear.Interactable);
        Assert.StartsWith(GamePlayUI.ClearRowHint, clear.Tooltip);
        f.Pointer.Tap(Key.X);
        f.Frames(2);
        // Clearing takes whole squares whatever their hit points: the two with 40 go at once and
        // leave a total of 0.
        Assert.Equal(0, LiveHp(f));
        Assert.False(clear.Interactable);
        // The rows are empty again, but the button is now out because it is spent, so the hint
        // must not fall back to the nothing-to-clear text.
        Assert.StartsWith(GamePlayUI.ClearRowHint, clear.Tooltip);
    }

    [Theory]
    [InlineData("StrikeAll", Key.A)]
    [InlineData("ClearRow", Key.X)]
    public void Strike_all_and_clear_rows_work_once_a_level(string name, Key key)
    {
        // The square with 20 stands low enough for clear-rows to reach without a volley, while the
        // two at the top outlast either power-up. That keeps the level in play for the second try
        // and for the state check at the end.
        using var f = new PlayFixture(new[] { "1:40 . . . . . . . 1:40", ". . . 1:20 . . . . .", ". . . . . . . . ." }, balls: 1);
        f.Frames(1);
        var hp = LiveHp(f);
        f.Pointer.Tap(key);
        f.Frames(2);
        var after = LiveHp(f);
        Assert.True(after < hp, $"{name} changed nothing");
        Assert.False(Screens.Control(name).Interactable);

        f.Click(Screens.Control(name));
        f.Pointer.Tap(key);
        f.Frames(2);
        Assert.Equal(after, LiveHp(f));
        Assert.Equal(GameState.Playing, GameManager.State);
    }

    [Fact]
    public void Esc_opens_the_menu_which_holds_a_volley_still_until_Esc_closes_it()
    {
        using var f = new PlayFixture(Board, balls: 20);
        f.ShootUp();
        f.Frames(15);
        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        Assert.IsType<MenuUI>(Screens.Top);
        Assert.Contains(f.AnalyticsEvents, e => e.Name == "OpenMenu");
        // ToList reads the positions now. A lazy query would be evaluated only at the comparison,
        // and would then match the balls with themselves.
        var balls = f.Player.ActiveBalls!.Select(b => b.Transform.Position).ToList();
        var launched = f.Player.ActiveBalls!.Count(b => b.Launched);
        // The menu must open in mid-launch, with at least one of the 20 balls out and one waiting,
        // or the check on waiting balls below would prove nothing.
        Assert.InRange(launched, 1, 19);
        f.Frames(60);
        Assert.Equal(balls, f.Player.ActiveBalls!.Select(b => b.Transform.Position).ToList());
        // and no ball leaves the launcher meanwhile, or the waiting ones would fly off together on resume
        Assert.Equal(launched, f.Player.ActiveBalls!.Count(b => b.Launched));

        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        Assert.Null(Screens.Top);
        f.Frames(10);
        Assert.NotEqual(balls[0], f.Player.ActiveBalls![0].Transform.Position);
    }

    [Fact]
    public void The_menu_buttons_resume_restart_and_open_the_level_list_and_how_to_play()
    {
        using var f = new PlayFixture(Board, balls: 1);
        var rows = f.Board.LengthX;
        f.Click(Screens.Control("Menu"));
        var menu = Assert.IsType<MenuUI>(Screens.Top);
        f.Click(menu.Button("Levels"));
        f.Click(Assert.IsType<LevelListUI>(Screens.Top).Button("Close"));
        // The list and the how-to-play screen open on top of the menu, so closing one must uncover
        // the same menu object, not a new one.
        Assert.Same(menu, Screens.Top);
        f.Click(menu.Button("HowToPlay"));
        f.Click(Assert.IsType<HowToPlayUI>(Screens.Top).Button("Close"));
        Assert.Same(menu, Screens.Top);
        f.Click(menu.Button("Resume"));
        f.Frames(1);
        Assert.Null(Screens.Top);

        f.ShootUp();
        f.FinishVolley();
        // A score is needed first, or the restart's return to 0 would pass without a restart.
        Assert.NotEqual(0, f.Game.currentScore);
        f.Click(Screens.Control("Menu"));
        f.Click(((MenuUI)Screens.Top!).Button("Restart"));
        f.Frames(1);
        Assert.Equal((0, 0, rows), (f.Game.currentScore, f.Game.CurrentLevel!.Index, f.Board.LengthX));
        Assert.False(StackUI.IsGamePaused);
    }

    [Fact]
    public void The_switches_of_the_menu_flip_music_and_sound_effects_and_show_it()
    {
        using var f = new PlayFixture(Board, balls: 1);
        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        var menu = (MenuUI)Screens.Top!;
        f.Click(menu.Button("Sound"));
        // The Sound button flips SfxEnable, the effects, while SoundEnable is the music, which M
        // flips below. The tuple order is effects first, then music.
        Assert.Equal((false, true), (SoundController.SfxEnable, SoundController.SoundEnable));
        Assert.Same(UIIcons.SoundOff, menu.Button("Sound").icon!.Sprite);
        f.Pointer.Tap(Key.M);
        f.Frames(2);
        Assert.Equal((false, false), (SoundController.SfxEnable, SoundController.SoundEnable));
        Assert.Same(UIIcons.MusicOff, menu.Button("Music").icon!.Sprite);
    }

    /// <summary>
    /// The first half loses focus during play and expects PausedUI, which a key closes. The second
    /// half does so with the menu open, where a second frame would leave the player two to close.
    /// </summary>
    [Fact]
    public void Losing_focus_in_play_shows_the_paused_frame_until_a_key_but_not_over_a_frame_that_already_pauses()
    {
        using var f = new PlayFixture(Board, balls: 1);
        f.Engine.SetFocused(false);
        // No frame runs before this check, so the pause has to appear within SetFocused itself.
        Assert.IsType<PausedUI>(Screens.Top);
        Assert.True(StackUI.IsGamePaused);
        f.Frames(3);
        f.Engine.SetFocused(true);
        f.Pointer.Tap(Key.Space);
        f.Frames(2);
        Assert.Null(Screens.Top);

        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        f.Engine.SetFocused(false);
        f.Engine.SetFocused(true);
        Assert.IsType<MenuUI>(Screens.Top);
        Assert.Equal(1, StackUI.Instance!.FrameCount);
    }

    [Fact]
    public void Resting_the_pointer_on_a_button_shows_its_hint_with_its_key_and_moving_off_hides_it()
    {
        using var f = new PlayFixture(Board, balls: 1);
        var tooltip = Scene.FindObjectOfType<TooltipView>()!;
        var undo = Screens.Control("Undo").Transform.Position;
        f.Pointer.Move(undo.X, undo.Y);
        // a rest of 0.6 s
        f.Frames(40);
        Assert.True(tooltip.bubble!.SceneObject.ActiveSelf);
        // The label joins the hint, three spaces and the key in brackets, so a change to the key
        // or the wording shows up here.
        Assert.Equal("Take back the last volley (once after each volley)   [U]", tooltip.label!.Value);
        // above the band, inside the screen
        Assert.True(tooltip.bubble.Transform.Position.Y > undo.Y);

        // Six hundred points up is well clear of the button, and the bubble must be gone within
        // two frames.
        f.Pointer.Move(undo.X, undo.Y + 600);
        f.Frames(2);
        Assert.False(tooltip.bubble.SceneObject.ActiveSelf);
    }
}
