/*
 * Checks BusListeners, a list of handlers that Listen subscribes to the event bus and Stop takes
 * off together. EveryChannel adds one handler with a payload and one without for each kind of key,
 * DispatchEveryChannel sends one event to each, and an Ear writes down what arrives, so a test
 * compares the list of words heard.
 */
using Volley.Framework;

namespace Volley.GameTests.Framework;

[Collection(MeasuresAlone.Name)]
public sealed class BusListenersTests : EngineFixture
{
    private const int IntKey = 9101;
    private const string StringKey = "bus-listeners-test";

    private static EventDispatcher Bus => EventDispatcher.Instance;

    private sealed class Ping : EventParams
    {
        public int Value;
    }

    /// <summary>
    /// Each method writes its own word, so the list shows which handler ran, in what order and with
    /// what payload.
    /// </summary>
    private sealed class Ear
    {
        public readonly List<string> Heard = new();
        public void KeyValue(object? value) => Heard.Add("key:" + value);
        public void Key() => Heard.Add("key");
        public void IntValue(object? value) => Heard.Add("int:" + value);
        public void Int() => Heard.Add("int");
        public void StringValue(object? value) => Heard.Add("string:" + value);
        public void String() => Heard.Add("string");
        public void Typed(Ping? ping) => Heard.Add("typed:" + ping?.Value);
        public void TypedFree() => Heard.Add("typed");
    }

    private static BusListeners EveryChannel(Ear ear) => new BusListeners()
        .Add(EventKey.ADD_SCORE, ear.KeyValue)
        .Add(EventKey.SHOOTED, ear.Key)
        .Add(IntKey, ear.IntValue)
        .Add(IntKey + 1, ear.Int)
        .Add(StringKey, ear.StringValue)
        .Add(StringKey + "-free", ear.String)
        .Add<Ping>(ear.Typed)
        .Add<Ping>(ear.TypedFree);

    /// <summary>
    /// Seven dispatches reach eight handlers, because the one Ping goes to both typed ones.
    /// </summary>
    private static void DispatchEveryChannel()
    {
        Bus.Dispatch(EventKey.ADD_SCORE, 5);
        Bus.Dispatch(EventKey.SHOOTED);
        Bus.Dispatch(IntKey, 6, false);
        Bus.Dispatch(IntKey + 1, null, false);
        Bus.Dispatch(StringKey, 7, false);
        Bus.Dispatch(StringKey + "-free", null, false);
        Bus.Dispatch(new Ping { Value = 8 });
    }

    [Fact]
    public void Every_channel_is_heard_while_listening_with_its_payload_and_not_after_stop()
    {
        var ear = new Ear();
        var listeners = EveryChannel(ear);
        // Adding handlers must not subscribe them yet, so this round is heard by nobody.
        DispatchEveryChannel();
        Assert.Empty(ear.Heard);

        listeners.Listen();
        listeners.Listen(); // twice is still one subscription each
        DispatchEveryChannel();
        Assert.Equal(["key:5", "key", "int:6", "int", "string:7", "string", "typed:8", "typed"], ear.Heard);

        listeners.Stop();
        DispatchEveryChannel();
        // Still the eight entries from before Stop.
        Assert.Equal(8, ear.Heard.Count);
    }

    [Fact]
    public void Its_subscriptions_are_the_ones_a_hand_written_pair_makes()
    {
        var ear = new Ear();
        var listeners = EveryChannel(ear);
        listeners.Listen();
        // Each mention of ear.Key makes a new delegate, but delegates with the same target and
        // method are equal, so the bus finds the one that BusListeners added. Three of the eight
        // are removed and five words remain.
        Bus.RemoveListener(EventKey.SHOOTED, ear.Key);
        Bus.RemoveListener(StringKey, ear.StringValue);
        Bus.RemoveListener<Ping>(ear.Typed);
        DispatchEveryChannel();
        Assert.Equal(["key:5", "int:6", "int", "string", "typed"], ear.Heard);

        // and Stop takes off a handler added by hand, as a hand-written removal would
        var other = new Ear();
        Bus.AddListener(EventKey.SHOOTED, other.Key);
        // This list never listened, yet its Stop removes the equal handler added directly.
        new BusListeners().Add(EventKey.SHOOTED, other.Key).Stop();
        Bus.Dispatch(EventKey.SHOOTED);
        Assert.Empty(other.Heard);
    }

    [Fact]
    public void Listen_and_stop_allocate_nothing_once_the_bus_has_its_tables()
    {
        var listeners = EveryChannel(new Ear());
        // One round beforehand lets the bus create its tables, so the loop measures only repeated
        // use.
        listeners.Listen();
        listeners.Stop();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            listeners.Listen();
            listeners.Stop();
        }
        // The counter is for this thread alone, which is also the one that runs the loop.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
