using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Scenes;

namespace Volley.GameTests.Faults;

/// Loading the play scene again and again, with and without a volley in flight, leaves nothing behind.
[Collection(MeasuresAlone.Name)]
public sealed class ReloadTests
{
    // the runner and the runtime's own caches move the heap by a few MiB between two censuses; a leak of as little
    // as a board and its views per load (tens of KiB) passes this over the loads counted
    private const long HeapSlackBytes = 8L << 20;

    private const int WarmLoads = 80;

    private readonly record struct Census(int Objects, int Components, int Bodies, int Routines, int Tweens, int Listeners, int Pooled, long Heap);

    [Fact]
    public void Reloads_keep_listeners_pools_live_objects_and_the_heap_flat()
    {
        var loads = 201;
        using var f = new PlayFixture(new[] { ". 1:40 . 2:30 . 3:20 . 1:40 .", "1:9 . 1:9 . 7:5 . 1:9 . 1:9", ". . . . . . . . ." }, balls: 30);
        Census? warm = null;
        for (var i = 0; i < loads; i++)
        {
            if (i % 2 == 1)
            {
                f.ShootAt(30 + i % 120);
                f.Frames(40); // the volley is in flight: balls out, squares hit, routines and tweens running
            }
            f.Engine.LoadSceneNow(PlayScene.Name);
            f.Frames(3);
            // counted after a load that followed a calm scene, so the volleys' own effects do not differ; by then the
            // pools that outlive a scene have settled (they shed instances over the first few dozen loads)
            if (i == WarmLoads) warm = Count(f);
        }
        var end = Count(f);
        Assert.Equal(warm!.Value with { Heap = 0 }, end with { Heap = 0 });
        Assert.True(end.Heap - warm.Value.Heap < HeapSlackBytes, $"the heap grew by {(end.Heap - warm.Value.Heap) >> 10} KiB over {loads - WarmLoads - 1} loads");
    }

    private static Census Count(PlayFixture f)
    {
        var engine = f.Engine;
        var listeners = 0;
        foreach (var key in Enum.GetValues<EventKey>())
            listeners += Math.Max(0, IntEventObserver.Instance.CountListeners((int)key));
        f.ForgetRecords();
        var components = 0;
        foreach (var c in engine.AllComponents)
            if (c is not null) components++;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Census(engine.LiveObjectCount, components, engine.Physics.ActiveBodyCount, engine.Routines.Count,
            engine.Tweens.RunningCount, listeners, PoolManager.CountAllPooled(), GC.GetTotalMemory(forceFullCollection: true));
    }
}
