/*
 * Runs a small board with reduced motion off and on, and compares what the player would see at
 * chosen frames. Each test sets the switch in beforeLoad, so it is in place before the level
 * loads, then triggers an effect through an event or a game call and steps frames. Times turn into
 * frame counts at 60 a second.
 */
using Volley.Effects;
using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.Effects;

/// Reduced motion: a square flashes at most three times a second, rows slide in sooner, a hit number does not punch,
/// and a pop-up stays where it appeared.
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 2)]
    public void Hits_ten_times_a_second_flash_a_square_at_most_three_times_a_second(bool reduced, int flashes)
    {
        using var f = new PlayFixture(new[] { "1:99 . . . . . . . .", ". . . . . . . . ." }, beforeLoad: _ => Accessibility.ReducedMotion = reduced);
        var view = TouchEffectTests.View(f, 0, 0);
        var render = TouchEffect.KindVisual(view)!.GetComponent<SquareRender>()!;
        var normal = render.GetColor();
        // Hits land at frames 0, 6, 12, 18 and 24. With at least a third of a second (20 frames)
        // between flashes only the first and last can light up, hence 2; without the limit all 5
        // do.
        var started = 0;
        // a hit every 6 frames (ten a second) for 0.4 s
        for (var hit = 0; hit < 5; hit++)
        {
            view.CanPlayEffect = false;
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, view);
            // The last flash has run out by the next hit, so a changed colour here means this hit
            // started one.
            if (render.GetColor() != normal) started++;
            f.Frames(6);
        }
        Assert.Equal(flashes, started);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.4f)]
    public void A_row_slides_in_within_its_time(bool reduced, float seconds)
    {
        var rows = Enumerable.Repeat(". . . . 1:5 . . . .", 11).ToArray();
        using var f = new PlayFixture(rows, balls: 1, beforeLoad: _ => Accessibility.ReducedMotion = reduced);
        f.Game.RemoveRow();
        var entered = (SquareView)f.Events.Last(e => e.Key == EventKey.ADD_ROW).Payload!;
        // Three frames early the row must still be off its place, and four frames later it must be
        // there: frames 57 and 61, or 21 and 25 when reduced.
        f.Frames((int)(seconds * 60) - 3);
        Assert.True(entered.Transform.LocalPosition.Z > 0.001f);
        f.Frames(4);
        Assert.Equal(0f, entered.Transform.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_number_punches_and_settles_back_unless_motion_is_reduced(bool reduced)
    {
        using var f = new PlayFixture(new[] { "1:99 . . . . . . . .", ". . . . . . . . ." }, beforeLoad: _ => Accessibility.ReducedMotion = reduced);
        var view = TouchEffectTests.View(f, 0, 0);
        var label = view.squareHpView!.hp!.Transform;
        view.TakeHit(1);
        f.Frames(2);
        if (reduced) Assert.Equal(1f, label.LocalScale.X);
        else Assert.InRange(label.LocalScale.X, 1.1f, SquareHpView.PunchScale);
        f.Frames((int)(SquareHpView.PunchSeconds * 60) + 1);
        Assert.Equal(1f, label.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pop_up_drifts_up_unless_motion_is_reduced(bool reduced)
    {
        using var f = new PlayFixture(new[] { "1:99 . . . . . . . .", ". . . . . . . . ." }, beforeLoad: _ => Accessibility.ReducedMotion = reduced);
        var view = TouchEffectTests.View(f, 0, 0);
        EventDispatcher.Instance.Dispatch(EventKey.ADD_SCORE, view);
        // Stops just short of the full rise, while the pop-up is still spawned and has covered at
        // least nine tenths of its height.
        f.Frames((int)(ScorePopup.RiseSeconds * 60) - 1);
        var popup = Assert.Single(Volley.Scenes.PlayEffects.Popup.GetSpawned<ScorePopup>());
        var rise = popup.Transform.Position.Y - view.Transform.Position.Y;
        if (reduced) Assert.Equal(0f, rise, 4);
        else Assert.InRange(rise, ScorePopup.RiseHeight * 0.9f, ScorePopup.RiseHeight);
    }
}
