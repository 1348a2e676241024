/*
 * Checks how the singleton event dispatcher adds, removes and calls listeners under integer, enum,
 * string and class keys. Tests register methods of a Counter, or local functions that append to a
 * list, then dispatch through Bus and compare counts or call order. Later ones change or re-enter
 * the table from inside a listener, measure allocation and read the log. A method group can become
 * a new delegate object wherever it is passed, so removal here rests on comparing receiver and
 * method, not references.
 */
using Volley.Engine;
using Volley.Framework;

namespace Volley.GameTests.Framework;

[Collection(MeasuresAlone.Name)]
public sealed class EventDispatcherTests : EngineFixture
{
    /// <summary>
    /// The number 9001 appears again in the expected log text of the debug flag test, so both have
    /// to change together.
    /// </summary>
    private const int KeyA = 9001;
    private const int KeyB = 9002;

    private static EventDispatcher Bus => EventDispatcher.Instance;


    /// <summary>
    /// Hear and HearValue raise the same count, so a Counter registered with both goes up by 2 per
    /// dispatch. Payloads grows through HearValue alone and keeps a null payload as an entry.
    /// </summary>
    private sealed class Counter
    {
        public int Calls;
        public readonly List<object?> Payloads = new();
        public void Hear() => Calls++;
        public void HearValue(object? value)
        {
            Calls++;
            Payloads.Add(value);
        }
    }

    private sealed class Ping : EventParams
    {
        public int Value;
    }

    [Fact]
    public void Listener_added_twice_is_called_once_and_gone_after_one_removal()
    {
        var c = new Counter();
        Bus.AddListener(KeyA, c.Hear);
        Bus.AddListener(KeyA, c.Hear); // a separate delegate, same receiver and method
        Bus.Dispatch(KeyA, null, false);
        Assert.Equal(1, c.Calls);

        // This is yet another delegate object, equal to the earlier ones by receiver and method.
        // Calls staying at 1 also shows that the second AddListener left no spare entry behind.
        Bus.RemoveListener(KeyA, new Action(c.Hear));
        Bus.Dispatch(KeyA, null, false);
        Assert.Equal(1, c.Calls);
    }

    /// <summary>
    /// Both delegates point at the same method and differ just in their target, so removing one
    /// must leave the other: (0, 1).
    /// </summary>
    [Fact]
    public void Same_method_on_two_receivers_are_two_listeners()
    {
        var first = new Counter();
        var second = new Counter();
        Bus.AddListener(KeyA, first.Hear);
        Bus.AddListener(KeyA, second.Hear);
        Bus.RemoveListener(KeyA, first.Hear);
        Bus.Dispatch(KeyA, null, false);
        Assert.Equal((0, 1), (first.Calls, second.Calls));
    }

    [Fact]
    public void Removing_from_one_key_keeps_the_others()
    {
        var c = new Counter();
        Bus.AddListener(KeyA, c.Hear);
        Bus.AddListener(KeyB, c.Hear);
        // The same listener stays under KeyB, so of the two dispatches below one reaches it.
        Bus.RemoveListener(KeyA, c.Hear);
        Bus.Dispatch(KeyA, null, false);
        Bus.Dispatch(KeyB, null, false);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Removed_key_calls_nothing_while_an_emptied_table_stays()
    {
        var c = new Counter();
        Bus.AddListener(KeyA, c.Hear);
        Bus.AddListener(KeyB, c.Hear);
        Bus.RemoveListener(KeyA);
        Bus.RemoveListener(KeyB, c.Hear);
        Bus.Dispatch(KeyA, null, false);
        Bus.Dispatch(KeyB, null, false);
        Assert.Equal(0, c.Calls);
        // CountListeners tells the two removals apart: -1 means the key has no table, 0 means a
        // table with nobody in it. Removing by key drops the table, removing the last listener
        // keeps it.
        Assert.Equal(-1, IntEventObserver.Instance.CountListeners(KeyA));
        Assert.Equal(0, IntEventObserver.Instance.CountListeners(KeyB));
    }

    [Fact]
    public void Payload_free_listener_ignores_the_count_while_a_payload_listener_gets_it_boxed()
    {
        var free = new Counter();
        var typed = new Counter();
        Bus.AddListener(EventKey.BALL_COUNT_CHANGED, free.Hear);
        Bus.AddListener(EventKey.BALL_COUNT_CHANGED, typed.HearValue);
        // The int 55 reaches HearValue as an object, and IsType checks that it is still an int
        // after boxing. Hear takes no argument and is just called.
        Bus.Dispatch(EventKey.BALL_COUNT_CHANGED, 55);
        Assert.Equal(1, free.Calls);
        Assert.Equal(55, Assert.IsType<int>(Assert.Single(typed.Payloads)));
    }

    [Fact]
    public void EventKey_and_its_integer_value_share_one_channel()
    {
        var c = new Counter();
        // Registered under the cast integer but dispatched under the enum value, so the call
        // arrives only if both lead to the same table.
        Bus.AddListener((int)EventKey.BALL_COUNT_CHANGED, c.Hear);
        Bus.Dispatch(EventKey.BALL_COUNT_CHANGED, 3);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_take_effect_on_the_next_one()
    {
        var late = new Counter();
        var victim = new Counter();
        var calls = new List<string>();
        void First()
        {
            calls.Add("first");
            Bus.RemoveListener(KeyA, victim.Hear);
            Bus.AddListener(KeyA, late.Hear);
        }
        Bus.AddListener(KeyA, First);
        Bus.AddListener(KeyA, victim.Hear);

        Bus.Dispatch(KeyA, null, false);
        Assert.Equal((1, 0), (victim.Calls, late.Calls)); // the walk finished over what was there when it began

        // In the first walk victim is still called though First has just removed it, and late is
        // not. In this second walk First removes an absent listener and adds late again; neither
        // has an effect, so late ends at 1.
        Bus.Dispatch(KeyA, null, false);
        Assert.Equal((1, 1), (victim.Calls, late.Calls));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Nested_dispatch_of_the_same_key_after_a_change_leaves_the_outer_walk_intact()
    {
        var order = new List<string>();
        var depth = 0;
        var extra = new Counter();
        void Outer()
        {
            order.Add("outer");
            // Only the first entry changes the table and dispatches again; without this check the
            // nesting would not end. The inner walk runs Outer, Tail and extra, then the outer
            // walk goes on to Tail, which gives outer, outer, tail, tail and one call of extra.
            if (depth++ > 0) return;
            Bus.AddListener(KeyA, extra.Hear);
            Bus.Dispatch(KeyA, null, false);
        }
        void Tail() => order.Add("tail");
        Bus.AddListener(KeyA, Outer);
        Bus.AddListener(KeyA, Tail);

        Bus.Dispatch(KeyA, null, false);

        // inner walk sees the new listener; the outer one still reaches Tail exactly once more
        Assert.Equal(new[] { "outer", "outer", "tail", "tail" }, order);
        Assert.Equal(1, extra.Calls);
    }

    [Fact]
    public void Re_entrant_dispatch_of_another_key_is_delivered_before_the_outer_goes_on()
    {
        var order = new List<string>();
        // The dispatch of KeyB is synchronous: B has run before A returns, so "b" lands between
        // "a1" and "a2".
        void A() { order.Add("a1"); Bus.Dispatch(KeyB, null, false); }
        void A2() => order.Add("a2");
        void B() => order.Add("b");
        Bus.AddListener(KeyA, A);
        Bus.AddListener(KeyA, A2);
        Bus.AddListener(KeyB, B);
        Bus.Dispatch(KeyA, null, false);
        Assert.Equal(new[] { "a1", "b", "a2" }, order);
    }

    [Fact]
    public void Dispatch_allocates_nothing_once_the_table_is_settled()
    {
        var c = new Counter();
        Bus.AddListener(KeyA, c.Hear);
        Bus.AddListener(KeyA, c.HearValue);
        var payload = new object();
        // A first dispatch before measuring gets one-time work out of the way. The capacity of
        // 1000 keeps the list from growing while 200 payloads are added, since that growth would
        // count as allocation on this thread.
        Bus.Dispatch(KeyA, payload, false);
        c.Payloads.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Bus.Dispatch(KeyA, payload, false);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Two listeners times 201 dispatches, the one before measuring included, makes 402.
        Assert.Equal(402, c.Calls);
    }

    [Fact]
    public void Typed_parameters_are_keyed_by_their_class()
    {
        var seen = new List<int>();
        var free = new Counter();
        // A null parameter object is recorded as -1, which separates a dispatch without an
        // argument from one that carries a value.
        void OnPing(Ping? p) => seen.Add(p?.Value ?? -1);
        Bus.AddListener<Ping>(OnPing);
        Bus.AddListener<Ping>(free.Hear);
        Bus.Dispatch(new Ping { Value = 7 });
        // No object is passed, so OnPing gets null and adds -1. The payload-free listener is
        // called as well, which brings it to 2.
        Bus.Dispatch<Ping>();
        Assert.Equal(new[] { 7, -1 }, seen);
        Assert.Equal(2, free.Calls);

        Bus.RemoveListener<Ping>(OnPing);
        Bus.Dispatch(new Ping { Value = 8 });
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void String_keys_are_their_own_channel()
    {
        var c = new Counter();
        Bus.AddListener("badge", c.Hear);
        Bus.Dispatch("badge", null, false);
        Bus.Dispatch("other", null, false);
        // Removing by key alone ends the channel, so of the three dispatches just the first is
        // heard.
        Bus.RemoveListener("badge");
        Bus.Dispatch("badge", null, false);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Debug_flag_logs_a_key_without_table_but_not_an_emptied_one()
    {
        var lines = new List<string>();
        void OnLog(LogLevel level, string text) => lines.Add(text);
        // Logged is reached through the Log type and not through an instance, so the handler would
        // outlive this test if the finally block did not take it off again. It records text of
        // every level, so an unrelated line would break the comparison.
        Log.Logged += OnLog;
        try
        {
            var c = new Counter();
            Bus.AddListener(KeyA, c.Hear);
            Bus.AddListener(KeyB, c.Hear);
            Bus.RemoveListener(KeyA);
            Bus.RemoveListener(KeyB, c.Hear);

            // Four cases: KeyA has no table and is logged with an empty action, KeyB has an
            // emptied table and stays silent, "nobody" never had a table and is logged with its
            // payload 5, and the last call has the flag off.
            Bus.Dispatch(KeyA, null, true);
            Bus.Dispatch(KeyB, null, true);
            Bus.Dispatch("nobody", 5, true);
            Bus.Dispatch(KeyA, null, false);
        }
        finally
        {
            Log.Logged -= OnLog;
        }
        Assert.Equal(new[]
        {
            "[EventDispatcherInt32] No dispatch to send: (key:9001, action:)",
            "[EventDispatcherString] No dispatch to send: (key:nobody, action:5)",
        }, lines);
    }
}
