/*
 * Checks the tween engine through its public calls: timing, easing, killing, ownership, pooling
 * and errors. Each test starts tweens on the shared lazy target, steps the clock with Frames at 60
 * frames a second, and reads the target's values. Done counts completions in a field, which is how
 * tests tell a tween that finished from one that was killed or died with its object. xUnit builds
 * a new instance for each test, so the count starts at zero.
 */
using System.Numerics;
using Volley.Engine.Tweening;

namespace Volley.Engine.Tests.Tweening;

[Collection(MeasuresAlone.Name)]
public class TweenTests : EngineFixture
{
    private sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = new(1, 0.5f, 0.25f, 1);
    }

    private SceneObject _obj = null!;
    private int _completed;

    /// <summary>
    /// Built on first use, so a test that never asks for the target adds no object to the scene.
    /// </summary>
    private SceneObject Obj => _obj ??= new SceneObject("target");
    private void Done() => _completed++;

    // time scale, real time?, frames to the middle (0.5 s of the tween's own clock)
    public static TheoryData<float, bool, int> Clocks => new()
    {
        { 1f, false, 30 },
        { 2f, false, 15 },
        { 2f, true, 30 },
        { 0.5f, true, 30 },
        { 0f, true, 30 },
    };

    /// <summary>
    /// Game time runs at frames / 60 × time scale, so at scale 2 the middle comes after 15 frames.
    /// Real time ignores the scale, so it takes 30 frames even at scale 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_tween_starts_at_its_start_passes_its_middle_and_ends_exactly_on_its_clock(float timeScale, bool realTime, int framesToMiddle)
    {
        Engine.TimeScale = timeScale;
        Obj.Transform.Position = new Vector3(2, 0, 0);
        var linear = Tween.Move(Obj.Transform, new Vector3(12, 4, 0), 1f).SetEase(Ease.Linear).SetRealTime(realTime).OnComplete(Done);
        var other = new SceneObject("default ease");
        Tween.MoveLocalX(other.Transform, 10, 1f).SetRealTime(realTime);

        // Starting a tween writes nothing; the first change comes with a frame.
        Assert.Equal(new Vector3(2, 0, 0), Obj.Transform.Position);
        Frames(framesToMiddle);
        // Halfway from (2, 0) to (12, 4) is (7, 2).
        Assert.Equal(7f, Obj.Transform.Position.X, 1e-3f);
        Assert.Equal(2f, Obj.Transform.Position.Y, 1e-3f);
        // the default curve is out-quad: three quarters of the way at half time
        Assert.Equal(7.5f, other.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(0, _completed);

        // The extra frame absorbs rounding in the summed frame times. The end values are then
        // compared without tolerance, since a finished tween must land exactly on its target.
        Frames(framesToMiddle + 1);
        Assert.Equal(new Vector3(12, 4, 0), Obj.Transform.Position);
        Assert.Equal(10f, other.Transform.LocalPosition.X);
        Assert.Equal(1, _completed);
        Assert.False(linear.IsActive);
        Frames(5);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_stood_and_never_completes()
    {
        var handle = Tween.Scale(Obj.Transform, 3f, 1f).SetEase(Ease.Linear).OnComplete(Done);
        Frames(30);
        handle.Kill();
        var stood = Obj.Transform.LocalScale;
        Frames(60);

        // Halfway from scale 1 to 3 is 2.
        Assert.Equal(2f, stood.X, 1e-3f);
        Assert.Equal(stood, Obj.Transform.LocalScale);
        Assert.Equal(0, _completed);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        var handle = Tween.RotateLocal(Obj.Transform, 90f, 1f).SetDelay(0.5f).OnComplete(Done);
        Frames(3);
        // Only 0.05 s of the 0.5 s delay has passed, so the tween has not begun, yet completing it
        // must still write 90. The second call meets an ended tween and must not run Done again.
        handle.Kill(complete: true);
        handle.Kill(complete: true);
        Frames(60);

        Assert.Equal(90f, Obj.Transform.LocalRotation);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Killing_a_target_kills_all_its_tweens_and_only_those()
    {
        var other = new SceneObject("other");
        Tween.Move(Obj.Transform, Vector3.One, 1f).OnComplete(Done);
        Tween.Scale(Obj.Transform, 2f, 1f).OnComplete(Done);
        // The owner here is the scene object, while the two tweens above belong to its Transform.
        // Kill matches the exact target, so killing the Transform's tweens returns 2 and leaves
        // this one running.
        Tween.Value(0, 1, 1f, _ => { }, owner: Obj).OnComplete(Done);
        Tween.Move(other.Transform, Vector3.One, 1f).OnComplete(Done);

        Assert.Equal(2, Tween.Kill(Obj.Transform));
        Assert.True(Tween.IsTweening(Obj));
        Assert.Equal(1, Tween.Kill(Obj));
        Frames(70);
        // The single completion comes from the tween on the other object.
        Assert.Equal(1, _completed);
        Assert.Equal(Vector3.One, other.Transform.Position);
    }

    [Fact]
    public void A_tween_dies_with_its_object_without_completing()
    {
        var tint = Obj.AddComponent<Tint>();
        // One tween targets a component and the other the Transform; both must end when the object
        // that holds them is destroyed.
        Tween.Fade(tint, 0f, 1f).OnComplete(Done);
        Tween.Move(Obj.Transform, Vector3.One, 1f).OnComplete(Done);
        Frames(10);
        SceneObject.Destroy(Obj);
        Frames(70);

        Assert.Equal(0, _completed);
        Assert.Equal(0, Tween.RunningCount);
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Colour_value_and_accessor_tweens_write_every_frame_and_read_their_start_when_they_begin()
    {
        var tint = Obj.AddComponent<Tint>();
        Tween.Fade(tint, 0f, 1f).SetEase(Ease.Linear);
        var values = new List<float>();
        Tween.Value(0, 10, 0.5f, values.Add).SetEase(Ease.Linear);
        var width = 0.25f;
        Tween.To(() => width, w => width = w, 0.75f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        // Ten frames are 0.167 s, still inside the 0.25 s delay.
        Frames(10);
        width = 0.5f; // changed before the delayed tween begins: it starts from here
        Frames(20);

        // Alpha is set to 1 on the copy so that this compares red, green and blue only; the fade
        // must leave them alone.
        Assert.Equal(new Color(1, 0.5f, 0.25f), tint.Color with { A = 1 });
        Assert.Equal(0.5f, tint.Color.A, 1e-3f);
        // The callback runs once a frame for 0.5 s, which makes 30 calls. The first comes after
        // one frame, a thirtieth of the way to 10, and the last is exactly 10.
        Assert.Equal(30, values.Count);
        Assert.Equal(10f / 30f, values[0], 1e-4f);
        Assert.Equal(10f, values[^1]);
        // The tween has run 0.25 s of its 0.5 s, so it is halfway from 0.5 to 0.75, at 0.625.
        Assert.Equal(0.5f + 0.25f * (0.25f / 0.5f), width, 1e-3f);
    }

    [Fact]
    public void An_axis_move_leaves_the_other_axes_to_whoever_moves_them()
    {
        Obj.Transform.Position = new Vector3(1, 0, 3);
        Tween.MoveY(Obj.Transform, 5, 1f).SetEase(Ease.InQuart);
        Frames(30);
        // Moves x in mid-tween and passes y through unchanged. A tween that wrote all three axes
        // would put x back to 1.
        Obj.Transform.Position = new Vector3(-2, Obj.Transform.Position.Y, 3);
        Frames(31);

        Assert.Equal(new Vector3(-2, 5, 3), Obj.Transform.Position);
    }

    [Fact]
    public void A_delayed_call_runs_once_on_game_time()
    {
        Engine.TimeScale = 2;
        Tween.Delay(0.5f, Done);
        // At double speed 0.5 s of game time takes 15 frames, so the checks sit one frame either
        // side.
        Frames(14);
        Assert.Equal(0, _completed);
        Frames(2);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = Tween.Delay(0f, Done);
        // The zero delay ends in this frame and frees its slot for the next tween.
        Frames(1);
        var second = Tween.Move(Obj.Transform, Vector3.One, 1f).OnComplete(Done);
        // Neither call may reach the new tween: Kill would stop it and a null callback would drop
        // its Done. The final count of 2 is one from the delay and one from the move.
        first.Kill();
        first.OnComplete(null);

        Assert.True(second.IsActive);
        Frames(70);
        Assert.Equal(2, _completed);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_ends_only_its_own_tween()
    {
        Tween.Value(0, 1, 0.1f, _ => throw new InvalidOperationException("boom"));
        Tween.Delay(0.1f, Done);
        Frames(10);

        Assert.Equal(1, _completed);
        // Ten frames ran but only one error was logged, so the tween ended at its first throw
        // instead of throwing again each frame.
        Assert.Single(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Every_curve_runs_from_0_to_1_and_the_named_ones_have_their_shapes()
    {
        // Walks the enum, so a newly added curve is checked too. The sample at 0.9999 catches a
        // curve that only jumps to 1 at the very end.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 0.02f);
        }
        // At one half, in-quart gives 0.5⁴ = 0.0625 and out-quad gives 1 − 0.5² = 0.75.
        Assert.Equal(0.0625f, Easing.Evaluate(Ease.InQuart, 0.5f));
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f));
        Assert.Equal(0.3f, Easing.Evaluate(Ease.Linear, 0.3f));
    }

    [Fact]
    public void Running_and_restarting_pooled_tweens_allocates_nothing_after_warm_up()
    {
        var objects = Enumerable.Range(0, 500).Select(i => new SceneObject("o" + i)).ToArray();
        // The delegate is made once here; converting the method group for each tween could
        // allocate inside the measured part.
        Action done = Done;
        void StartAll()
        {
            foreach (var o in objects) Tween.Move(o.Transform, Vector3.One, 0.05f).SetEase(Ease.InOutQuad).OnComplete(done);
        }
        // Two full rounds fill the pools first. Each tween lasts 3 frames, so 5 frames end them
        // all and return them for reuse.
        StartAll();
        Frames(5);
        StartAll();
        Frames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        // Advances the tweens directly, so the rest of a frame's work stays out of the
        // measurement.
        for (var i = 0; i < 5; i++) Engine.Tweens.Advance(1f / 60f, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three rounds of 500 tweens; this also proves that the measured round really ran to its
        // end.
        Assert.Equal(1500, _completed);
        Assert.Equal(0, allocated);
    }
}
