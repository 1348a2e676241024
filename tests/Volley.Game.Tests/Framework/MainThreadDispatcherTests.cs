/*
 * Checks that work handed to MainThreadDispatcher, from the main thread or another, runs in the
 * frame loop. Tests enqueue actions, delayed actions or routines and then step the engine by a
 * known number of frames, so they can tell in which frame something ran. Two of them use a real
 * worker thread, with waits that time out so that a failure does not hang the run.
 */
using System.Collections;
using Volley.Engine;
using Volley.Framework;

namespace Volley.GameTests.Framework;

public sealed class MainThreadDispatcherTests : EngineFixture
{
    private readonly MainThreadDispatcher _dispatcher;

    public MainThreadDispatcherTests() =>
        _dispatcher = new SceneObject("dispatcher").AddComponent<MainThreadDispatcher>();

    [Fact]
    public void Instance_finds_the_scene_dispatcher_and_never_creates_one()
    {
        Assert.Same(_dispatcher, MainThreadDispatcher.Instance());
        Assert.True(MainThreadDispatcher.Exists());

        SceneObject.DestroyImmediate(_dispatcher.SceneObject);

        Assert.False(MainThreadDispatcher.Exists());
        Assert.Null(MainThreadDispatcher.Instance());
        // An object count of zero shows that neither lookup made a replacement.
        Assert.Equal(0, Scene.ObjectCount);
    }

    [Fact]
    public void Work_queued_from_another_thread_runs_on_the_frame_loop_in_order()
    {
        const int count = 5000;
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var offThread = 0;
        using var loopHasRun = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                // A lambda captures the variable, not its value. Without this copy the actions
                // would share i and add whatever it held when they ran.
                var n = i;
                _dispatcher.Enqueue(() =>
                {
                    // Counted without a lock because the expected result is that no action runs
                    // away from the main thread.
                    if (Environment.CurrentManagedThreadId != mainThread) offThread++;
                    ran.Add(n);
                    loopHasRun.Set();
                });
                // the second half goes in only once the loop has taken from the first
                if (i == count / 2) loopHasRun.Wait(TimeSpan.FromSeconds(30));
            }
        });

        worker.Start();
        // frames run while the worker enqueues: both sides take the lock
        while (worker.IsAlive) Engine.RunFrame();
        worker.Join();
        // The worker may have enqueued its last items after the final frame of the loop, so one
        // more frame empties the queue.
        Frames(1);

        Assert.Equal(0, offThread);
        Assert.Equal(Enumerable.Range(0, count), ran);
    }

    [Fact]
    public void A_delay_counts_game_time_so_double_speed_halves_it()
    {
        Engine.TimeScale = 2;
        var called = false;
        _dispatcher.Enqueue(() => called = true, 2f);
        Frames(1); // the queue runs: the wait starts here
        var start = Engine.RealTime;

        // Two seconds of game time at double speed take one real second, which is 60 frames here.
        // After 59 the action must still be waiting, and the 60th runs it.
        Frames(59);
        Assert.False(called);
        Frames(1);

        Assert.True(called);
        Assert.Equal(1.0, Engine.RealTime - start, 4);
    }

    [Fact]
    public void An_action_that_throws_ends_the_frames_loop_and_the_rest_run_next_frame()
    {
        var ran = new List<string>();
        _dispatcher.Enqueue(() => ran.Add("first"));
        _dispatcher.Enqueue(() => throw new InvalidOperationException("ad callback failed"));
        _dispatcher.Enqueue(() => ran.Add("third"));

        Frames(1);
        Assert.Equal(new[] { "first" }, ran);
        Assert.True(Logged(LogLevel.Error, "ad callback failed"));

        // The action that threw is already out of the queue, so it does not run again and "third"
        // gets its turn.
        Frames(1);
        Assert.Equal(new[] { "first", "third" }, ran);
    }

    [Fact]
    public void Work_queued_by_an_action_runs_on_the_next_frame_so_a_chain_cannot_hold_a_frame_up()
    {
        var ran = 0;
        void Link()
        {
            ran++;
            // The limit ends the chain if a frame ever drained the queue until empty: the test
            // would then fail with 1000 instead of hanging. As it stands, each frame runs one
            // link, so 1 + 9 frames give 10.
            if (ran < 1000) _dispatcher.Enqueue(Link);
        }
        _dispatcher.Enqueue(Link);

        Frames(1);
        Assert.Equal(1, ran);
        Frames(9);
        Assert.Equal(10, ran);
    }

    [Fact]
    public void A_thread_that_enqueues_while_an_action_runs_does_not_wait_for_it()
    {
        using var queued = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            _dispatcher.Enqueue(() => { });
            queued.Set();
        });
        var enqueuedMeanwhile = false;
        _dispatcher.Enqueue(() =>
        {
            // Started from inside the action, so the worker's Enqueue falls in the time the action
            // is running. Wait returns false after 20 seconds, which fails the assertion below.
            worker.Start();
            // a loop that ran its actions under the lock would keep the worker out until this one ended
            enqueuedMeanwhile = queued.Wait(TimeSpan.FromSeconds(20));
        });

        Frames(1);
        worker.Join();
        Assert.True(enqueuedMeanwhile);
    }

    [Fact]
    public void A_queued_routine_runs_on_the_dispatcher_across_frames()
    {
        var steps = new List<long>();
        IEnumerator Body()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }
        _dispatcher.Enqueue(Body());

        Frames(3);

        // The first step runs in the same frame that takes the routine from the queue, and the
        // step after the yield runs one frame later. The third frame adds nothing.
        Assert.Equal(new long[] { 1, 2 }, steps);
    }

    [Fact]
    public void Nothing_queued_runs_while_the_dispatcher_is_inactive()
    {
        var called = 0;
        _dispatcher.Enqueue(() => called++);
        // Deactivating holds the queue back but does not empty it: the action enqueued before runs
        // in the first frame after the object is active again.
        _dispatcher.SceneObject.SetActive(false);
        Frames(2);
        Assert.Equal(0, called);

        _dispatcher.SceneObject.SetActive(true);
        Frames(1);
        Assert.Equal(1, called);
    }
}
