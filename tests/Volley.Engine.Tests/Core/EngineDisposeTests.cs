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

        f.Dispose();
        Assert.Empty(Registered.Listening);
        Assert.Equal(3, Registered.Destroyed);
        Assert.True(plain.IsDestroyed && kept.IsDestroyed);
        Assert.Null(GameEngine.Current);
    }
}
