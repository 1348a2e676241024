/*
 * Pins down when the engine calls component hooks, and what happens to objects and routines on
 * destruction, deactivation, scene loads and errors. Probe components write "tag:hook" lines into
 * the shared static list Calls, and the tests compare that list with an exact sequence after
 * driving frames through the fixture. Clearing Calls in the middle of a test drops the setup
 * hooks, so that the next comparison covers one step alone. Errors are read from the fixture's
 * Logs, since the engine catches them instead of letting them reach the test.
 */
using System.Collections;
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Static so that the nested Probe can reach it without a reference to the test. Its content
    /// would carry over from test to test if the constructor did not clear it.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Component
    {
        public string Tag = "";
        protected override void Awake() => Calls.Add(Tag + ":Awake");
        protected override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        protected override void Start() => Calls.Add(Tag + ":Start");
        protected override void Update() => Calls.Add(Tag + ":Update");
        protected override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public IEnumerator Tick()
        {
            while (true)
            {
                // Counted before the yield, so the count is the number of steps begun, including
                // the one made inside StartRoutine.
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so that failed updates are included.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each of them, after the base
    /// constructor has made the engine.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void Hooks_run_awake_enable_then_start_before_first_update_parent_first()
    {
        Engine.Build(() =>
        {
            var parent = new SceneObject("parent");
            parent.AddComponent<Probe>().Tag = "p1";
            parent.AddComponent<Probe>().Tag = "p2";
            var child = new SceneObject("child", parent.Transform);
            child.AddComponent<Probe>().Tag = "c";
        });
        // tags are set after AddComponent: hooks must not have run inside the build
        Assert.Equal(new[] { "p1:Awake", "p1:OnEnable", "p2:Awake", "p2:OnEnable", "c:Awake", "c:OnEnable" }, Calls);
        Calls.Clear();
        Frames(2);
        // Every Start comes before the first Update, also across objects. The second frame adds
        // three Updates and no further Start.
        Assert.Equal(new[] { "p1:Start", "p2:Start", "c:Start", "p1:Update", "p2:Update", "c:Update", "p1:Update", "p2:Update", "c:Update" }, Calls);
    }

    [Fact]
    public void Inactive_template_does_not_wake_until_activated()
    {
        var template = new ObjectTemplate("t", () =>
        {
            var o = new SceneObject("t");
            o.AddComponent<Probe>().Tag = "t";
            return o;
        }, active: false);
        // The build function has run by now and the tag is set, but the object stays inactive, so
        // even a full frame calls no hook.
        var obj = template.Instantiate();
        Frames(1);
        Assert.Empty(Calls);
        obj.SetActive(true);
        // Awake and OnEnable run inside SetActive itself. Start is absent because no frame has run
        // since.
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_with_children()
    {
        var parent = new SceneObject("parent");
        parent.AddComponent<Probe>().Tag = "p";
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Probe>().Tag = "c";
        Frames(1);
        Calls.Clear();

        // Only marks the parent. It still counts as alive, and its hooks wait for the frame below.
        SceneObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.Empty(Calls);
        Frames(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Both objects still get their Update in the frame that destroys them. OnDisable then goes
        // parent first, while OnDestroy goes child first, so a child is torn down while its parent
        // is not yet through OnDestroy.
        Assert.Equal(new[] { "p:Update", "c:Update", "p:OnDisable", "c:OnDisable", "c:OnDestroy", "p:OnDestroy" }, Calls);
        Assert.Null(Scene.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Deactivation_stops_routines_and_reactivation_does_not_resume_them()
    {
        var obj = new SceneObject("o");
        var t = obj.AddComponent<Ticker>();
        var r = t.StartRoutine(t.Tick());
        Assert.Equal(1, t.Ticks); // first step runs inside StartRoutine
        Frames(3);
        // One step inside StartRoutine plus one in each of three frames makes 4.
        Assert.Equal(4, t.Ticks);
        obj.SetActive(false);
        // The routine has ended and is not paused. Had it resumed after reactivation, the three
        // later frames would have brought the count to 7.
        Assert.True(r.IsDone);
        obj.SetActive(true);
        Frames(3);
        Assert.Equal(4, t.Ticks);
    }

    [Fact]
    public void A_throwing_update_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good");
        good.AddComponent<Probe>().Tag = "g";
        Frames(2);
        // Two updates in two frames: an exception does not disable the component or keep it from
        // being called again.
        Assert.Equal(2, bad.Updates);
        Assert.Contains("g:Update", Calls);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("'bad'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_kept_across_scenes()
    {
        SceneManager.Register("A", () => _ = new SceneObject("fromA"));
        SceneManager.Register("B", () => _ = new SceneObject("fromB"));
        Engine.LoadSceneNow("A");
        // Made after scene A was loaded, so the call below is what sets it apart from fromA when B
        // replaces the scene.
        var kept = new SceneObject("kept");
        kept.KeepAcrossScenes();
        var fromA = Scene.Find("fromA")!;

        // Unlike LoadSceneNow, this only requests the change, and the swap happens in the next
        // frame that runs.
        SceneManager.LoadScene("B");
        Assert.Same(fromA, Scene.Find("fromA")); // not before the end of the frame
        Frames(1);
        Assert.True(fromA.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(Scene.Find("fromB"));
        Assert.Equal("B", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        SceneManager.Register("A", () => _ = new SceneObject("fromA"));
        Engine.LoadSceneNow("A");
        SceneManager.LoadScene("Nowhere");
        Frames(1);
        Assert.Equal("A", SceneManager.ActiveSceneName);
        // The name has to be checked before the old scene is torn down; otherwise a wrong name
        // would leave nothing to go back to.
        Assert.NotNull(Scene.Find("fromA"));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("'Nowhere'"));
    }

    [Fact]
    public void Disabling_a_component_calls_on_disable_and_skips_its_update()
    {
        var p = new SceneObject("o").AddComponent<Probe>();
        p.Tag = "p";
        Frames(1);
        Calls.Clear();
        p.Enabled = false;
        Frames(1);
        p.Enabled = true;
        // The frame in between would have added "p:Update" had the component not been skipped.
        // Enabling it again repeats OnEnable but neither Awake nor Start.
        Assert.Equal(new[] { "p:OnDisable", "p:OnEnable" }, Calls);
    }
}
