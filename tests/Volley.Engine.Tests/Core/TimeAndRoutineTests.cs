/*
 * Checks the engine's clock and its routines: how many fixed steps a frame runs, how game and real
 * time differ, and when a yielded routine goes on or stops. Host is an almost empty component that
 * counts fixed steps and owns the routines. The iterator helpers report through callbacks or a
 * list, so a test can start one, run frames and compare what was recorded. StartRoutine runs a
 * routine up to its first yield at once, and the expected counts and orders depend on that.
 */
using System.Collections;
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

public class TimeAndRoutineTests : EngineFixture
{
    private sealed class Host : Component
    {
        public int FixedCalls;
        protected override void FixedUpdate() => FixedCalls++;
    }

    /// <summary>
    /// The object yielded decides when the routine goes on, so one helper serves every kind of
    /// wait, including the handle of another routine.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner end");
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        // Gets the routine past StartRoutine, so the exception comes while the engine is running a
        // frame.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    public void Every_frame_runs_exactly_the_scaled_number_of_fixed_steps(float scale, int expected)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        Time.TimeScale = scale;
        Frames(1);
        host.FixedCalls = 0;
        for (var i = 0; i < 10_000; i++)
        {
            Engine.RunFrame(1f / 60f);
            // Checked in each frame, because a total alone would hide rounding drift, such as a
            // frame with no step followed by one with two.
            Assert.Equal(expected, Engine.FixedStepsLastFrame);
        }
        Assert.Equal(10_000 * expected, host.FixedCalls);
    }

    [Fact]
    public void A_hurried_frame_runs_many_steps_and_its_clocks_move_by_the_steps_it_ran_and_a_pause_runs_none()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var seconds = 0.0;
        // The wait starts before the hurried frame. Its callback stores the game time, so seconds
        // stays 0 if the wait never ends.
        host.StartRoutine(WaitThen(Wait.Seconds(3), () => seconds = Engine.GameTime));
        Frames(1);
        host.FixedCalls = 0;
        var before = Engine.GameTime;
        Engine.HurryBudget = 0.05;
        Engine.RunFrame(1f / 60f);
        var steps = Engine.FixedStepsLastFrame;
        // A hurry budget lifts the normal cap on steps for the frame.
        Assert.True(steps > Engine.Options.MaxFixedStepsPerFrame, $"{steps} steps");
        Assert.Equal(steps, host.FixedCalls);
        Assert.Equal(steps * (double)Engine.FixedDeltaTime, Engine.GameTime - before, 6);
        // DeltaTime follows the steps that ran and not the 1/60 s passed in. It is compared to
        // fewer digits than the double above because it is a float.
        Assert.Equal(steps * Engine.FixedDeltaTime, Engine.DeltaTime, 4);
        // a game-seconds wait sees the hurried time (an empty scene runs far more than 3 s of steps in 50 ms)
        Assert.True(seconds > before);

        // The hurry budget is still set here, so this shows that a time scale of 0 wins over it.
        Time.TimeScale = 0;
        Engine.RunFrame(1f / 60f);
        Assert.Equal(0, Engine.FixedStepsLastFrame);
        Time.TimeScale = 1;
        Engine.HurryBudget = 0;
        Engine.RunFrame(1f / 60f);
        Assert.Equal(1, Engine.FixedStepsLastFrame);
        // NaN is stored as 0, which means no hurrying.
        Engine.HurryBudget = double.NaN;
        Assert.Equal(0, Engine.HurryBudget);
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_the_step_cap()
    {
        new SceneObject("h").AddComponent<Host>();
        Engine.RunFrame(5f);
        Assert.True(Engine.FixedStepsLastFrame <= Engine.Options.MaxFixedStepsPerFrame);
        // A single step here shows that the time cut off by the cap is dropped. If it were carried
        // over, this frame would run extra steps to catch up.
        Engine.RunFrame(1f / 60f);
        Assert.Equal(1, Engine.FixedStepsLastFrame);
    }

    [Theory]
    // game seconds pass twice as fast at time scale 2; real seconds do not
    [InlineData(true, 1f, 30)]
    [InlineData(false, 1f, 60)]
    public void Waits_count_game_or_real_time_under_time_scale_2(bool gameTime, float seconds, int frames)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        Time.TimeScale = 2;
        // Stays -1 if the wait never ends, which matches neither expected frame.
        var doneAt = -1L;
        host.StartRoutine(WaitThen(gameTime ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds), () => doneAt = Time.FrameCount));
        Frames(100);
        // At scale 2 a 1/60 s frame is worth 1/30 s of game time, so one game second takes 30
        // frames and one real second takes 60.
        Assert.Equal(frames, doneAt);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_waits_for_the_inner()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Outer(log));
        Assert.Equal(new[] { "outer start", "inner" }, log);
        Frames(1);
        // The outer routine goes on in the same frame in which the inner one ends, so nesting
        // costs no extra frame.
        Assert.Equal(new[] { "outer start", "inner", "inner end", "outer end" }, log);
    }

    [Fact]
    public void Yield_kinds_resume_at_their_points()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var flag = false;
        var order = new List<string>();
        host.StartRoutine(WaitThen(Wait.Until(() => flag), () => order.Add("until")));
        host.StartRoutine(WaitThen(Wait.EndOfFrame, () => order.Add("eof")));
        host.StartRoutine(WaitThen(Wait.FixedStep, () => order.Add("fixed")));
        // 0.05 s is three frames of 1/60 s, so this is not due in the first frame but is done
        // within the four that run.
        var inner = host.StartRoutine(WaitThen(Wait.Seconds(0.05f), () => order.Add("inner")));
        host.StartRoutine(WaitThen(inner, () => order.Add("after inner")));
        Frames(1);
        // The fixed wait was started after the end-of-frame one yet comes first: the order follows
        // the points within a frame, not the order of starting.
        Assert.Equal(new[] { "fixed", "eof" }, order);
        Frames(3);
        Assert.Equal(new[] { "fixed", "eof", "inner", "after inner" }, order);
        flag = true;
        Frames(1);
        Assert.Equal("until", order[^1]);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        var host = new SceneObject("thrower-host").AddComponent<Host>();
        var r = host.StartRoutine(Throws());
        Frames(2);
        Assert.True(r.IsDone);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("'thrower-host'") && l.Text.Contains("routine failed"));
    }

    [Theory]
    [InlineData("disable the component", true)]
    [InlineData("deactivate the object", false)]
    [InlineData("deactivate the parent", false)]
    [InlineData("disable, then deactivate the object", false)]
    [InlineData("destroy the object", false)]
    public void Routines_stop_with_their_object_but_not_with_the_component_disabled(string change, bool keepsRunning)
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("o", parent.Transform);
        var host = obj.AddComponent<Host>();
        var ticks = 0;
        var routine = host.StartRoutine(Forever(() => ticks++));
        Frames(1);

        switch (change)
        {
            case "disable the component": host.Enabled = false; break;
            case "deactivate the object": obj.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            // The component is already disabled when its object goes inactive, and the routine
            // still has to end.
            case "disable, then deactivate the object": host.Enabled = false; obj.SetActive(false); break;
            case "destroy the object": SceneObject.Destroy(obj); break;
        }
        // Destroy takes effect at the end of a frame, so one frame passes before the count is
        // taken.
        Frames(1);
        var before = ticks;
        Frames(3);

        // A live routine ticks once per frame, which makes 3 more. A stopped one must not tick at
        // all.
        Assert.Equal(keepsRunning ? before + 3 : before, ticks);
        Assert.Equal(!keepsRunning, routine.IsDone);
    }

    [Fact]
    public void Stopping_a_routine_by_its_handle_stops_only_that_one()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var a = 0;
        var b = 0;
        var ra = host.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => a++));
        host.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => b++));
        host.StopRoutine(ra);
        // Stopping a routine that has already ended must do nothing, and in particular must not
        // hit the other one.
        host.StopRoutine(ra);
        // The waits of 0.1 s take about six frames, so ten are enough for b to finish.
        Frames(10);
        Assert.Equal((0, 1), (a, b));
    }
}

/// <summary>
/// Covers StopAllRoutines called by a routine that is itself running. Two routines run the same
/// body on one host, and the second stops both after its first wait.
/// </summary>
public class RoutineStopFromInsideTests : EngineFixture
{
    private sealed class SelfStopper : Component
    {
        public int After;
        public IEnumerator Run(bool stopAll)
        {
            yield return null;
            // The call cannot break off the code that is running, so the body goes on to the next
            // yield. The count comes after that yield and is reached only if the engine resumes
            // the routine again.
            if (stopAll) StopAllRoutines();
            yield return null;
            After++;
        }
    }

    [Fact]
    public void Stop_all_from_inside_a_running_routine_stops_it_and_its_siblings()
    {
        var host = new SceneObject("h").AddComponent<SelfStopper>();
        var sibling = host.StartRoutine(host.Run(stopAll: false));
        var self = host.StartRoutine(host.Run(stopAll: true));
        Frames(5);
        Assert.True(self.IsDone);
        Assert.True(sibling.IsDone);
        // Five frames are more than both routines need to finish, so without the stop this would
        // be 2.
        Assert.Equal(0, host.After);
    }
}
