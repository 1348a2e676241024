/*
 * Checks what disposing the engine does to objects that are still alive. The tests build scene
 * objects on an EngineFixture, run a frame, call Dispose and then read what the components noted
 * down in their OnDisable or OnDestroy hooks. Registered keeps its notes in static members, so
 * they have to be reset before the engine under test starts.
 */
namespace Volley.Engine.Tests.Core;

public class EngineDisposeTests
{
    /// Stands for anything an object registers outside the engine while it is enabled, such as a listener of a
    /// process-wide event bus.
    private sealed class Registered : Component
    {
        public static readonly List<Registered> Listening = new();
        public static int Destroyed;

        protected override void OnEnable() => Listening.Add(this);
        protected override void OnDisable() => Listening.Remove(this);
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Disposing_the_engine_disables_and_destroys_what_is_left_kept_objects_too()
    {
        Registered.Listening.Clear();
        Registered.Destroyed = 0;
        var f = new EngineFixture();
        var plain = new SceneObject("Plain");
        plain.AddComponent<Registered>();
        new SceneObject("Child", plain.Transform).AddComponent<Registered>();
        var kept = new SceneObject("Kept");
        kept.AddComponent<Registered>();
        kept.KeepAcrossScenes();
        f.Frames(1);
        Assert.Equal(3, Registered.Listening.Count);

        // Three components are alive here: one on a root, one on its child and one on a kept
        // object. A plain scene change would spare the last.
        f.Dispose();
        Assert.Empty(Registered.Listening);
        Assert.Equal(3, Registered.Destroyed);
        Assert.True(plain.IsDestroyed && kept.IsDestroyed);
        Assert.Null(GameEngine.Current);
    }

    private sealed class NeedsEarlier : Component
    {
        public SceneObject? earlier;
        public bool FoundIt;

        /// <summary>
        /// The pattern fails for null as well as for a destroyed object, so FoundIt turns true only
        /// if the pool is still alive at this moment. Had the pool gone first, it would stay false.
        /// </summary>
        protected override void OnDisable() => FoundIt = earlier is { IsDestroyed: false };
    }

    [Fact]
    public void The_newest_objects_go_first_so_they_can_still_reach_the_ones_made_before_them()
    {
        var f = new EngineFixture();
        var pool = new SceneObject("Pool");
        pool.KeepAcrossScenes();
        var piece = new SceneObject("Piece").AddComponent<NeedsEarlier>();
        piece.earlier = pool;
        f.Frames(1);
        f.Dispose();
        Assert.True(piece.FoundIt);
    }
}
