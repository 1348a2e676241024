/*
 * Checks that state reached through static members belongs to the engine of the calling thread.
 * Each Piece writes a value, meets the other thread at a Barrier and reads back; the theory runs
 * it on two threads with the values 1 and 2, so a shared static shows up as the other's value or
 * as a sum. Two further tests play a whole bot session beside a window's session, and check by
 * weak references that a disposed engine can be collected.
 */
using System.Runtime.CompilerServices;
using Volley.Ads;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Physics;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.GameTests.Save;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Framework;

/// Two engines on two threads of one process: what one sets, the other never sees.
public sealed class EngineIsolationTests
{
    /// One piece of state that lived in a static once. Each thread writes its own value with its own engine, waits
    /// until the other has written too, and reads back what its engine holds.
    private delegate int Piece(int value, Barrier sync);

    /// <summary>
    /// The value is 1 or 2, and a piece returns it when its engine kept its own state. To add a
    /// piece, write first, pass the barrier, then read; read before the barrier, a shared static
    /// might not yet hold the other's value.
    /// </summary>
    private static readonly Dictionary<string, Piece> Pieces = new()
    {
        ["event bus"] = (v, sync) =>
        {
            // On a shared bus each side would hear 1 + 2 = 3 events. The second wait lets both
            // finish dispatching before either count is returned.
            var heard = 0;
            EventDispatcher.Instance.AddListener(9100, () => heard++);
            sync.SignalAndWait();
            for (var i = 0; i < v; i++) EventDispatcher.Instance.Dispatch(9100, null, false);
            sync.SignalAndWait();
            return heard;
        },
        ["game state"] = (v, sync) =>
        {
            GameManager.SetState((GameState)v);
            sync.SignalAndWait();
            return (int)GameManager.State;
        },
        ["save store"] = (v, sync) =>
        {
            IGamePrefs.SetInt("owner", v);
            // Both have saved before either reloads, so LoadDisk also shows that the two engines
            // write to different files.
            IGamePrefs.Save();
            sync.SignalAndWait();
            IGamePrefs.LoadDisk();
            return IGamePrefs.GetInt("owner");
        },
        ["time scale and speeds"] = (v, sync) =>
        {
            Constants.SetTimeScale(v);
            Constants.SetSpeedFactor(v);
            sync.SignalAndWait();
            // The effective scale is the base scale times the speed factor, so for 2 it must be 4.
            // Any mismatch gives -1, which neither thread expects.
            return (int)Time.TimeScale == v * v && (int)Constants.BaseTimeScale == v && (int)Constants.SpeedFactor == v ? v : -1;
        },
        ["frame clock"] = (v, sync) =>
        {
            // Equals the value only if the frame count starts at 0 with the new engine and nobody
            // else advances it.
            for (var i = 0; i < v; i++) GameEngine.Current!.RunFrame();
            sync.SignalAndWait();
            return (int)Time.FrameCount;
        },
        ["wall clock"] = (v, sync) =>
        {
            GameClock.Current = new FakeClock(new DateTimeOffset(2026, 1, v, 0, 0, 0, TimeSpan.Zero));
            sync.SignalAndWait();
            return GameClock.UtcNow.Day;
        },
        ["layer names"] = (v, sync) =>
        {
            Layers.Define(20, "Layer" + v);
            sync.SignalAndWait();
            // Both threads name the same layer 20. 3 - v is the other thread's value, so the
            // other's name must be unknown here.
            return Layers.LayerToName(20) == "Layer" + v && Layers.NameToLayer("Layer" + (3 - v)) < 0 ? v : -1;
        },
        ["audio backend"] = (v, sync) =>
        {
            AudioOutput.Backend = new TaggedBackend(v);
            sync.SignalAndWait();
            return ((TaggedBackend)AudioOutput.Backend).Tag;
        },
        ["ads"] = (v, sync) =>
        {
            Media.TestDeviceId = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Media.Service = new DemoAdService();
            var service = Media.Service;
            sync.SignalAndWait();
            return ReferenceEquals(Media.Service, service) ? int.Parse(Media.TestDeviceId, System.Globalization.CultureInfo.InvariantCulture) : -1;
        },
        ["log"] = (v, sync) =>
        {
            var heard = 0;
            // Counts only this piece's own text, so other messages of the engine do not matter.
            Log.Logged += (_, text) => heard += text == "isolation" ? 1 : 0;
            sync.SignalAndWait();
            for (var i = 0; i < v; i++) Log.Info("isolation");
            sync.SignalAndWait();
            return heard;
        },
        ["resources"] = (v, sync) =>
        {
            Resources.Register("Isolation", new TaggedBackend(v));
            sync.SignalAndWait();
            return Resources.Load<TaggedBackend>("Isolation")!.Tag;
        },
    };

    /// <summary>
    /// Only the names are passed as theory data; the test looks the delegate up by name.
    /// </summary>
    public static TheoryData<string> PieceNames => new(Pieces.Keys);

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Two_engines_on_two_threads_keep_their_own(string piece)
    {
        var run = Pieces[piece];
        var sync = new Barrier(2);
        // Three slots, so that the values 1 and 2 serve as indexes; slot 0 stays unused.
        var seen = new int[3];
        var failures = new Exception?[3];
        var threads = new Thread[3];
        for (var v = 1; v <= 2; v++)
        {
            // The lambda needs its own copy: a for loop has one v, which may have moved on before
            // the thread reads it.
            var value = v;
            threads[v] = new Thread(() =>
            {
                try
                {
                    // Made on the thread that uses it, so that it becomes that thread's current
                    // engine.
                    using var play = new HeadlessPlay("volley-isolation-");
                    seen[value] = run(value, sync);
                }
                catch (Exception e)
                {
                    // An exception that escapes a thread ends the whole process, so it is kept
                    // here and asserted after the joins.
                    failures[value] = e;
                    // the other thread must not wait for one that is gone
                    sync.RemoveParticipant();
                }
            });
            threads[v].Start();
        }
        threads[1].Join();
        threads[2].Join();

        // Failures come first, since a thread that failed leaves 0 in seen, which would say less.
        Assert.Null(failures[1]);
        Assert.Null(failures[2]);
        Assert.Equal(1, seen[1]);
        Assert.Equal(2, seen[2]);
    }

    [Fact]
    public void A_bot_plays_on_a_worker_thread_beside_the_window_without_either_seeing_the_other()
    {
        using var window = new PlayFixture(new[] { ". . . . 1:50 . . . .", ". . . . . . . . ." }, balls: 3);
        // The bot stores its own name under the same key, so a shared store would show "bot" at
        // the end.
        IGamePrefs.SetString("owner", "player");
        IGamePrefs.Save();
        var botTouches = 0;
        var botFrames = 0L;
        Exception? botFailure = null;

        var bot = new Thread(() =>
        {
            try
            {
                using var session = new PlayFixture(new[] { ". . . . 1:50 . . . .", ". . . . . . . . ." }, balls: 3);
                // A speed other than the window's, so a leak would show in the time scale checked
                // at the end.
                Constants.SetSpeedFactor(4);
                IGamePrefs.SetString("owner", "bot");
                IGamePrefs.Save();
                for (var volley = 0; volley < 3; volley++)
                {
                    session.ShootUp();
                    session.FinishVolley();
                }
                // Read while the session is still alive; it is disposed at the end of the try
                // block.
                botTouches = session.Count(EventKey.SQUARE_TOUCH);
                botFrames = session.Frame;
            }
            catch (Exception e)
            {
                botFailure = e;
            }
        });
        bot.Start();
        // the window goes on with its own frames while the bot plays
        while (bot.IsAlive) window.Frames(1);
        bot.Join();

        Assert.Null(botFailure);
        // Without touches on the bot's side, the window's count of zero would prove nothing.
        Assert.True(botTouches > 0);
        Assert.Equal(0, window.Count(EventKey.SQUARE_TOUCH));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("player", IGamePrefs.GetString("owner"));
        // The first read may come from memory; after the reload it comes from the file.
        IGamePrefs.LoadDisk();
        Assert.Equal("player", IGamePrefs.GetString("owner"));
        Assert.NotEqual(botFrames, window.Frame);
    }

    [Fact]
    public void A_disposed_engine_leaves_nothing_that_holds_it_or_its_scene()
    {
        var held = PlayAndDispose();
        // Objects with finalizers need more than one collection to go, so it tries up to five
        // times and stops once all are gone.
        for (var i = 0; i < 5 && held.Any(r => r.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(held, r => Assert.False(r.IsAlive, $"{r.Target} outlived its engine"));
        Assert.Null(GameEngine.Current);
    }

    // a method of its own, so no local of the test keeps the scene alive
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayAndDispose()
    {
        var f = new PlayFixture(new[] { ". . . . 1:3 . . . .", ". . . . . . . . ." }, balls: 3);
        f.ShootUp();
        f.FinishVolley();
        // Taken before Dispose, while the static instances are still those of this engine. Weak
        // references do not keep their targets alive.
        var held = new WeakReference[]
        {
            new(f.Engine), new(f.Game), new(f.Player), new(PoolManager.Instance), new(EventDispatcher.Instance),
            new(MainThreadDispatcher.Instance()),
        };
        f.Dispose();
        return held;
    }

    /// <summary>
    /// Carries a number that tells one thread's object from the other's; it serves as audio backend
    /// and as resource. Its voices are those of the silent backend.
    /// </summary>
    private sealed class TaggedBackend(int tag) : IAudioBackend
    {
        public int Tag { get; } = tag;
        public IAudioVoice CreateVoice(AudioClip clip) => SilentAudioBackend.Instance.CreateVoice(clip);
        public void PlayOneShot(AudioClip clip, float volume) { }
    }
}
