/*
 * Asks for hints inside a running game and follows them from the key press to the ghost line. The
 * search ends on another thread, but the game takes the answer in only when frames run, so the
 * helpers first block on the service's tasks and then step the game. The tests compare the bot's
 * forecast with a real shot, and check when a hint is free, needs a video, is ignored or comes
 * unasked.
 */
using Volley.Ads;
using Volley.Bot;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Scenes;
using Volley.UI.Frames;

namespace Volley.GameTests.Bot;

/// A hint is the bot's pick on the board as it stands, found on an engine of its own on a worker thread.
public sealed class HintTests
{
    /// <summary>
    /// Cells read code:hit points with a dot for an empty one, top row first.
    /// </summary>
    private static readonly string[] Board =
    {
        "1:9 . 3:14 . 7:6 . 1:12 . 21:1",
        ". 1:20 . 18:1 . 1:8 . 4:15 .",
        "1:5 . . 1:30 . . 9:7 . 1:4",
        ". . 5:11 . . 1:16 . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
        ". . . . . . . . .",
    };

    private static PlayFixture Play() => new(Board, balls: 12, _ => BotHost.Register());

    /// <summary>
    /// Looked up at each use, so a test that loads the scene again does not hold on to an earlier
    /// object.
    /// </summary>
    private static HintService Service => Scene.FindObjectOfType<HintService>()!;

    /// Asks with I and runs frames until the answer is back on the game's thread.
    private static BotPick? AskAndWait(PlayFixture f)
    {
        f.Pointer.KeyDown(Key.I);
        // The key stays down over one frame so that the game sees the press.
        f.Frames(1);
        f.Pointer.KeyUp(Key.I);
        WaitForAnswer(f);
        return Service.Last;
    }

    private static void WaitForAnswer(PlayFixture f)
    {
        // The three waits follow the answer's path: Pending completes with the search, Handover
        // with the passing back, and the frames after that let the game take the answer and clear
        // Pending.
        var pending = Service.Pending;
        Assert.NotNull(pending);
        Assert.True(pending.Wait(TimeSpan.FromMinutes(2)), "the bot's run never ended");
        // the answer reaches the game's queue from a pool thread a moment later, later still on a busy machine
        Assert.True(Service.Handover!.Wait(TimeSpan.FromMinutes(2)), "the answer never came back");
        f.RunUntil(() => Service.Pending is null, 60);
    }

    private static void ShootLikeTheBot(PlayFixture f, float degrees)
    {
        // The angle only means the same shot from the same spot, so the point is worked out from
        // where the launcher stands now.
        var from = f.Player.target!.Transform.Position;
        f.Shoot(PlaySession.AimPoint(from, degrees));
    }

    [Fact]
    public void A_hints_aim_shot_in_the_game_ends_as_the_bot_saw_it_on_a_board_already_played()
    {
        using var f = Play();
        // A volley comes first, so a bot that searched the level as loaded would give a wrong
        // forecast.
        f.ShootAt(70);
        f.FinishVolley(60 * 240);
        var engine = f.Engine;
        var pick = AskAndWait(f);
        Assert.NotNull(pick);
        // the worker's engine was its own: the window's stays current and its board untouched until the shot
        Assert.Same(engine, GameEngine.Current);
        Assert.Equal(pick.Aim, AimGhost.Instance!.Degrees);
        Assert.Equal(1, HintService.Given(0));
        ShootLikeTheBot(f, pick.Aim);
        f.FinishVolley(60 * 240);
        // The pick holds the result of the bot's own run; equal cells, score and state mean that
        // both engines played the volley alike.
        Assert.Equal(pick.Cells, LevelBot.Cells(f.Board));
        Assert.Equal(pick.Score, f.Game.currentScore);
        Assert.Equal(pick.State, GameManager.State);
        // the shot took the ghost line away
        Assert.Null(AimGhost.Instance.Degrees);
    }

    [Fact]
    public void The_second_hint_of_a_level_needs_a_video_and_without_one_only_says_so()
    {
        using var f = new PlayFixture(Board, balls: 12, _ =>
        {
            BotHost.Register();
            // A failure rate of 1 makes each load fail, so no video is ever ready.
            Media.Service = new DemoAdService(new DemoAdOptions { LoadDelaySeconds = 0, FailureRate = 1 });
        });
        Assert.NotNull(AskAndWait(f));
        // The shot clears the first hint's ghost line; without it the null check on Degrees below
        // would fail.
        f.ShootAt(70);
        f.FinishVolley(60 * 240);
        f.Pointer.KeyDown(Key.I);
        f.Frames(1);
        Assert.Null(Service.Pending);
        Assert.Null(AimGhost.Instance!.Degrees);
        var popup = Assert.IsType<YesNoPopup>(StackUI.Instance!.Current);
        Assert.Equal(HintService.NoVideoNotice, popup.title!.Value);
    }

    [Fact]
    public void A_second_hint_comes_after_its_video_has_played_to_the_end()
    {
        // Set inside the callback, which runs while the fixture is being built, so it is filled
        // before its first use below.
        DemoAdService service = null!;
        using var f = new PlayFixture(Board, balls: 12, _ =>
        {
            BotHost.Register();
            Media.Service = service = new DemoAdService(new DemoAdOptions { LoadDelaySeconds = 0 });
        });
        Assert.NotNull(AskAndWait(f));
        f.ShootAt(70);
        f.FinishVolley(60 * 240);
        // Loading alternates between the service's background work and the game's frames, so each
        // round waits for the first and then runs the second.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(service.WaitForIdle(TimeSpan.FromSeconds(20)));
            f.Frames(1);
        }
        Assert.True(Media.RewardedLoaded);
        f.Pointer.KeyDown(Key.I);
        f.Frames(1);
        f.Pointer.KeyUp(Key.I);
        Assert.IsType<DemoVideoFrame>(StackUI.Instance!.Current);
        // While the video is on screen no search has begun.
        Assert.Null(Service.Pending);
        f.RunUntil(() => StackUI.Instance.Current is null, 60 * 30);
        Assert.True(service.WaitForIdle(TimeSpan.FromSeconds(20)));
        // The search starts by itself some frames after the video closes, with no second key
        // press.
        f.RunUntil(() => Service.Pending is not null, 60);
        WaitForAnswer(f);
        Assert.Equal(2, HintService.Given(0));
        Assert.NotNull(AimGhost.Instance!.Degrees);
    }

    [Fact]
    public void No_hint_is_asked_for_while_a_volley_flies()
    {
        using var f = Play();
        f.ShootAt(70);
        // Two frames on, balls are still in flight, so the key must do nothing.
        f.Frames(2);
        f.Pointer.KeyDown(Key.I);
        f.Frames(1);
        Assert.Null(Service.Pending);
    }

    [Fact]
    public void A_level_started_again_after_two_losses_offers_its_free_hint_by_itself()
    {
        using var f = Play();
        // The check at the start of each round catches an offer that comes too early: with two
        // losses the order is check, lose, reload, check, lose, reload, and only then may a search
        // start without a key.
        for (var i = 0; i < HintService.LossesBeforeOffer; i++)
        {
            Assert.Null(Service.Pending);
            EventDispatcher.Instance.Dispatch(EventKey.MANAGER_LOSE);
            SceneManager.LoadScene(PlayScene.Name);
            f.Frames(3);
        }
        WaitForAnswer(f);
        Assert.NotNull(AimGhost.Instance!.Degrees);
    }
}
