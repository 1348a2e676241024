/*
 * Checks how each singleton base finds, creates, loads or refuses its instance, and which
 * instances outlive a scene load. The nested classes are bare subclasses, one for each base, and
 * Sound also counts its wakes. Tests place components inside Engine.Build when waking has to wait
 * until the whole scene is set up. They then read Instance, whose lookup, creation and logging
 * happen on that read.
 */
using Volley.Engine;
using Volley.Framework;

namespace Volley.GameTests.Framework;

public sealed class SingletonMonoTests : EngineFixture
{
    private sealed class Sound : SingletonBind<Sound>
    {
        /// <summary>
        /// Counts the OnAwake calls that get past the duplicate check, so a rejected second
        /// instance must stay at 0.
        /// </summary>
        public int Awakes;
        protected override void OnAwake() => Awakes++;
    }

    private sealed class Keeper : SingletonBindAlive<Keeper> { }

    private sealed class Service : SingletonFree<Service> { }

    private sealed class LongService : SingletonFreeAlive<LongService> { }

    private sealed class Loaded : SingletonResources<Loaded> { }

    private sealed class LoadedAlive : SingletonResourcesAlive<LoadedAlive> { }

    [Fact]
    public void A_second_instance_destroys_its_object_at_wake_and_the_first_stays()
    {
        Sound first = null!, second = null!;
        Engine.Build(() =>
        {
            first = new SceneObject("first").AddComponent<Sound>();
            second = new SceneObject("second").AddComponent<Sound>();
        });

        // No frame is run before this check: the duplicate's object has to be gone by the time
        // Build returns.
        Assert.True(second.SceneObject.IsDestroyed);
        // still recorded, not merely found again: an inactive object is not found by a scene search
        first.SceneObject.SetActive(false);
        Assert.Same(first, Sound.Instance);
        Assert.Equal(1, first.Awakes);
        Assert.Equal(0, second.Awakes);
        Assert.Equal(1, CountLogged(LogLevel.Warning, $"[MonoSingleton] Class {typeof(Sound).FullName} is initialized multiple times"));
    }

    [Fact]
    public void A_duplicate_woken_by_activating_its_parent_goes_and_its_siblings_still_wake()
    {
        var first = new SceneObject("first").AddComponent<Sound>();
        var parent = new SceneObject("parent");
        // The parent is switched off before its children are added, so neither child wakes until
        // the activation below.
        parent.SetActive(false);
        var duplicate = new SceneObject("duplicate", parent.Transform).AddComponent<Sound>();
        var sibling = new SceneObject("sibling", parent.Transform).AddComponent<Service>();

        // The duplicate destroys itself while the activation is still going through the parent's
        // children. The sibling after it must still be reached and enabled.
        parent.SetActive(true);

        Assert.True(duplicate.IsDestroyed);
        Assert.True(sibling.SceneObject.ActiveInHierarchy);
        Assert.True(sibling.IsActiveAndEnabled);
        Assert.Same(first, Sound.Instance);
    }

    [Fact]
    public void Bind_finds_the_scene_instance_before_it_wakes_and_wakes_it_once()
    {
        Sound? seen = null;
        Sound placed = null!;
        Engine.Build(() =>
        {
            placed = new SceneObject("sound").AddComponent<Sound>();
            // Read before Awake has run, so the instance can only come from a search of the scene.
            // When it wakes later it must know itself as the recorded one, not as a duplicate.
            seen = Sound.Instance;
        });
        Assert.Same(placed, seen);
        Assert.Equal(1, placed.Awakes);
    }

    [Fact]
    public void Bind_without_a_scene_instance_logs_and_answers_null_until_one_exists()
    {
        // A failed lookup must not be remembered, or the instance placed next would not be found.
        Assert.Null(Sound.Instance);
        Assert.True(Logged(LogLevel.Error, "[Singleton] Class Sound must be added to scene before run!"));

        var placed = new SceneObject("sound").AddComponent<Sound>();
        Assert.Same(placed, Sound.Instance);

        // The recorded instance is now destroyed, so Instance must go back to null and not hand
        // out a dead object.
        SceneObject.DestroyImmediate(placed.SceneObject);
        Assert.Null(Sound.Instance);
    }

    [Fact]
    public void Free_creates_a_named_object_when_the_scene_has_none()
    {
        var made = Service.Instance;

        Assert.Equal("Service", made.SceneObject.Name);
        Assert.True(Logged(LogLevel.Warning, "[Singleton] Class Service not found! Create empty instance"));
        Assert.Same(made, Service.Instance);
        // One log entry after two reads: the second read neither creates an object nor warns
        // again.
        Assert.Single(Logs);
    }

    [Fact]
    public void Alive_variants_survive_a_scene_load_and_plain_ones_do_not()
    {
        Resources.Register("Templates/LoadedAlive/LoadedAlive",
            new ObjectTemplate("LoadedAlive", () => { var o = new SceneObject("LoadedAlive"); o.AddComponent<LoadedAlive>(); return o; }));
        SceneManager.Register("Empty", () => { });
        Keeper keeper = null!;
        Sound sound = null!;
        Engine.Build(() =>
        {
            var holder = new SceneObject("holder");
            // The keeper starts as a child of an ordinary object that goes with the scene. It
            // survives because it leaves that parent, which the null Parent check confirms.
            keeper = new SceneObject("keeper", holder.Transform).AddComponent<Keeper>();
            sound = new SceneObject("sound").AddComponent<Sound>();
        });
        var service = Service.Instance;
        var longService = LongService.Instance;
        var loaded = LoadedAlive.Instance!;

        Engine.LoadSceneNow("Empty");

        Assert.False(keeper.IsDestroyed);
        Assert.Null(keeper.Transform.Parent);
        Assert.False(longService.IsDestroyed);
        Assert.False(loaded.IsDestroyed);
        Assert.Same(keeper, Keeper.Instance);
        Assert.True(sound.IsDestroyed);
        Assert.True(service.IsDestroyed);
        // The plain service went with its scene, so this read creates a new one.
        Assert.NotSame(service, Service.Instance);
    }

    [Fact]
    public void Resources_instantiates_the_registered_template_or_logs_the_path()
    {
        Assert.Null(Loaded.Instance);
        Assert.True(Logged(LogLevel.Error, "[Loaded] Wrong resources path: Templates/Loaded/Loaded!"));

        // a template without the component is as wrong as none, and leaves nothing behind
        var stray = new ObjectTemplate("Loaded", () => new SceneObject("stray"));
        Resources.Register(Loaded.ResourcePath, stray);
        Assert.Null(Loaded.Instance);
        // The rejected object is destroyed at the end of the frame, so one frame must pass before
        // the scene is searched for it.
        Frames(1);
        Assert.Null(Scene.Find("stray"));

        Resources.Register(Loaded.ResourcePath,
            new ObjectTemplate("Loaded", () => { var o = new SceneObject("Loaded"); o.AddComponent<Loaded>(); return o; }));
        var made = Loaded.Instance;
        Assert.NotNull(made);
        Assert.Same(made, Loaded.Instance);
    }

    [Fact]
    public void An_instance_from_an_engine_that_is_gone_is_not_handed_out()
    {
        var old = Service.Instance;
        // The new engine becomes the current one, while the service above belongs to the engine
        // before it. The next read must notice this and create another.
        using var next = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false, LogToFile = false });

        var fresh = Service.Instance;

        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
    }
}
