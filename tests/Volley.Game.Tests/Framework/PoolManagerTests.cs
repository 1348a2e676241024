/*
 * Drives pooling through the calls on templates, instances and PoolManager, inside the engine that
 * the EngineFixture base supplies. A test usually builds a template with BallTemplate, calls
 * CreatePool, then spawns and recycles while reading the pooled and spawned counts. CreatePool has
 * to come before the spawn, because it decides whether an instance is tracked and can return to a
 * pool. Ball records what the engine did to its object, so order and reuse can be checked
 * afterwards. Destruction may wait for the end of the frame, so several tests run Frames(1) before
 * they look.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Framework;

namespace Volley.GameTests.Framework;

public sealed class PoolManagerTests : EngineFixture
{
    /// Remembers where its object stood when it was enabled, and how often it woke.
    private sealed class Ball : Component
    {
        public int Awakes;
        /// <summary>
        /// NaN equals no position, so a ball that was never enabled cannot pass a check on where it
        /// was enabled.
        /// </summary>
        public Vector3 EnabledAt = new(float.NaN);
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => EnabledAt = Transform.LocalPosition;
    }

    /// <summary>
    /// The factory runs anew for each instance, so every object gets a Ball of its own with Awakes
    /// at zero. The name goes to both the template and the objects it makes.
    /// </summary>
    private static ObjectTemplate BallTemplate(string name = "Ball", bool active = true) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<Ball>();
        return o;
    }, active);

    [Fact]
    public void Asking_for_the_pool_manager_in_an_empty_scene_creates_it_with_a_warning()
    {
        // Reading Instance is what creates the manager and logs the warning, so it must come
        // before the checks.
        var pm = PoolManager.Instance;

        Assert.Equal("PoolManager", pm.SceneObject.Name);
        Assert.True(Logged(LogLevel.Warning, "[Singleton] Class PoolManager not found! Create empty instance"));
        Assert.True(pm.SceneObject.KeptAcrossScenes);
    }

    [Fact]
    public void A_spawn_from_an_empty_pool_is_tracked_so_recycling_pools_it()
    {
        var template = BallTemplate();
        // No count is given, so the pool exists but holds nothing idle. The spawn below has to
        // build an instance, and the pool still tracks it.
        template.CreatePool();
        var parent = new SceneObject("board").Transform;

        var ball = template.Spawn(parent, new Vector3(1, 2, 0), 90f);

        Assert.True(ball.IsSpawned());
        Assert.Equal(1, template.CountSpawned());
        Assert.Same(parent, ball.Transform.Parent);
        Assert.Equal(90f, ball.Transform.LocalRotation);

        // Recycling moves the instance from one count to the other, spawned 1 to 0 and pooled 0 to
        // 1, and hangs it inactive under the manager.
        ball.Recycle();

        Assert.False(ball.IsSpawned());
        Assert.False(ball.ActiveSelf);
        Assert.Same(PoolManager.Instance.Transform, ball.Transform.Parent);
        Assert.Equal(1, template.CountPooled());
        Assert.Equal(0, template.CountSpawned());

        // Spawning without a parent must detach the ball from the manager, not leave it there.
        // Awakes stays at 1 because the same object is enabled again, not built again.
        var again = template.Spawn<Ball>(new Vector3(3, 4, 0));
        Assert.Same(ball, again!.SceneObject);
        Assert.True(ball.ActiveInHierarchy);
        Assert.Null(ball.Transform.Parent);
        Assert.Equal(0, template.CountPooled());
        Assert.Equal(1, again.Awakes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spawned_instance_is_placed_before_it_is_enabled(bool fromPool)
    {
        var template = BallTemplate();
        // One idle instance sends the spawn through reuse, zero sends it through instantiation.
        // Both paths must set the position before OnEnable runs, or EnabledAt would hold an older
        // place.
        template.CreatePool(fromPool ? 1 : 0);

        var ball = template.Spawn<Ball>(new Vector3(5, 6, 0))!;

        Assert.Equal(new Vector3(5, 6, 0), ball.EnabledAt);
    }

    [Fact]
    public void A_spawn_without_a_pool_is_untracked_and_recycling_destroys_it_at_the_end_of_the_frame()
    {
        var template = BallTemplate();

        // Without CreatePool the template can still be spawned, but nothing records the instance,
        // so IsSpawned answers false.
        var ball = PoolManager.Spawn(template, new Vector3(1, 1, 0));
        Assert.False(PoolManager.IsSpawned(ball));
        Assert.Equal(new Vector3(1, 1, 0), ball.Transform.LocalPosition);

        // An untracked object has no pool to go to, so it is queued for destruction. It is still
        // alive right after the call and gone once a frame has run.
        PoolManager.Recycle(ball);
        Assert.False(ball.IsDestroyed);
        Frames(1);

        Assert.True(ball.IsDestroyed);
        Assert.Equal(0, PoolManager.CountPooled(template));
    }

    [Fact]
    public void CreatePool_on_an_active_template_makes_inactive_instances_and_restores_the_template()
    {
        var template = BallTemplate();

        PoolManager.CreatePool(template, 3);
        // The count of an existing pool is not topped up: three stay three, and do not become five
        // or eight.
        PoolManager.CreatePool(template, 5); // the pool exists: nothing more

        var idle = template.GetPooled<Ball>();
        Assert.Equal(3, idle.Count);
        Assert.All(idle, b =>
        {
            Assert.False(b.SceneObject.ActiveSelf);
            // Zero awakes shows that the instances were inactive from the moment they were made,
            // although the template is active. The two checks after the loop make sure the
            // template's own flag came back.
            Assert.Equal(0, b.Awakes);
            Assert.Same(PoolManager.Instance.Transform, b.Transform.Parent);
        });
        Assert.True(template.Active);
        Assert.True(template.Instantiate().ActiveSelf);
    }

    [Fact]
    public void Destroyed_idle_instances_are_skipped_by_spawn_and_by_the_counts()
    {
        var template = BallTemplate();
        template.CreatePool(3);
        var idle = template.GetPooled();
        // The object goes without the pool being told, so its entry is stale. Counts must pass
        // over it, 3 to 2, and the next spawn must hand out idle[1], which leaves 1.
        SceneObject.DestroyImmediate(idle[0]);

        Assert.Equal(2, template.CountPooled());
        Assert.Equal(2, PoolManager.CountAllPooled());
        Assert.Same(idle[1], template.Spawn());
        Assert.Equal(1, template.CountPooled());
    }

    [Fact]
    public void Instances_destroyed_by_their_owners_stay_counted_until_recycled()
    {
        var template = BallTemplate();
        template.CreatePool();
        var ball = template.Spawn();
        // The two queries differ here: CountSpawned still counts the destroyed ball, while
        // GetSpawned returns live objects and comes back empty. RecycleAll then drops the entry
        // without pooling it.
        SceneObject.DestroyImmediate(ball);

        Assert.Equal(1, template.CountSpawned());
        Assert.Empty(template.GetSpawned());

        template.RecycleAll();

        Assert.Equal(0, template.CountSpawned());
        Assert.Equal(0, template.CountPooled());
    }

    [Fact]
    public void RecycleAll_of_a_template_leaves_other_templates_out()
    {
        var balls = BallTemplate("Ball");
        var beams = BallTemplate("Beam");
        balls.CreatePool();
        beams.CreatePool();
        for (var i = 0; i < 3; i++) balls.Spawn();
        var beam = beams.Spawn();

        balls.RecycleAll();
        Assert.Equal(3, balls.CountPooled());
        Assert.True(beam.IsSpawned());

        // Without a template the call covers both pools: the three idle balls stay and the beam
        // joins them, which makes 4.
        PoolManager.RecycleAll();
        Assert.Equal(4, PoolManager.CountAllPooled());
    }

    [Fact]
    public void A_second_recycle_of_the_same_instance_does_not_pool_it_twice()
    {
        var template = BallTemplate();
        template.CreatePool();
        var ball = template.Spawn();
        ball.Recycle();
        // The first call already took the ball off the spawned record, so this one treats it like
        // an untracked object and destroys it.
        ball.Recycle();
        Frames(1);

        // an idle instance recycled again is not handed out, so it is destroyed; the pool never holds it twice
        Assert.True(ball.IsDestroyed);
        Assert.Equal(0, template.CountPooled());
        Assert.NotSame(ball, template.Spawn());
    }

    [Fact]
    public void DestroyAll_takes_every_instance_back_and_destroys_them_but_keeps_the_pool()
    {
        var template = BallTemplate();
        template.CreatePool(2);
        // One instance is now out and one idle, so DestroyAll has to deal with both kinds.
        var out1 = template.Spawn();

        template.DestroyAll();
        Frames(1);

        Assert.True(out1.IsDestroyed);
        Assert.Equal(0, template.CountPooled());
        Assert.Equal(0, template.CountSpawned());
        Assert.True(template.Spawn().IsSpawned()); // still pooled: tracked
    }

    [Fact]
    public void GetPooled_clears_the_given_list_unless_asked_to_append()
    {
        var template = BallTemplate();
        template.CreatePool(2);
        var list = new List<SceneObject> { new("other") };

        // The unrelated entry is cleared first, so the result is 2 and not 3. Appending then adds
        // the same two again, which gives 4.
        Assert.Equal(2, template.GetPooled(list).Count);
        Assert.Equal(4, template.GetPooled(list, appendList: true).Count);
    }

    [Fact]
    public void Idle_instances_survive_a_scene_load_with_the_pool_manager()
    {
        var template = BallTemplate();
        template.CreatePool(2);
        var spawned = template.Spawn();
        SceneManager.Register("Play", () => { });

        Engine.LoadSceneNow("Play");

        // Two were made and one was taken out. The idle one hangs under the manager, which is kept
        // across scenes. The spawned one has no parent and dies with its scene, yet stays counted
        // as spawned until it is recycled.
        Assert.Equal(2 - 1, template.CountPooled());
        Assert.True(spawned.IsDestroyed);
        Assert.Equal(1, template.CountSpawned());
    }

    public static TheoryData<object, int, int> Modes => new()
    {
        // mode, pooled once built, pooled after the first frame
        { StartupPoolMode.Awake, 2, 2 },
        { StartupPoolMode.Start, 0, 2 },
        { StartupPoolMode.CallManually, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Startup_pools_are_made_when_the_mode_says(object modeValue, int afterBuild, int afterFrame)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var mode = (StartupPoolMode)modeValue;
        var template = BallTemplate();
        PoolManager pm = null!;
        Engine.Build(() =>
        {
            // The mode and the list are set after AddComponent, and Awake mode still finds them,
            // because components added inside Build wake only after the callback returns.
            pm = new SceneObject("pools").AddComponent<PoolManager>();
            pm.startupPoolMode = mode;
            pm.startupPools = new List<StartupPool> { new(template, 2) };
        });
        Assert.Equal(afterBuild, template.CountPooled());
        Frames(1);
        Assert.Equal(afterFrame, template.CountPooled());

        // Called twice in every mode: in CallManually the first call makes the two instances, and
        // otherwise the pools exist already. The total stays at 2.
        pm.CreateStartupPools();
        pm.CreateStartupPools();
        Assert.Equal(2, template.CountPooled());
    }

    [Theory]
    [InlineData(StartupPoolMode.Awake)]
    [InlineData(StartupPoolMode.Start)]
    public void A_second_pool_manager_hands_its_startup_pools_over_and_destroys_itself(object secondModeValue)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var secondMode = (StartupPoolMode)secondModeValue;
        var balls = BallTemplate("Ball");
        var beams = BallTemplate("Beam");
        PoolManager first = null!, second = null!;
        Engine.Build(() =>
        {
            first = new SceneObject("pools").AddComponent<PoolManager>();
            first.startupPools = new List<StartupPool> { new(balls, 1) };
        });
        // A separate build, so the first manager is already awake and registered when the second
        // one wakes.
        Engine.Build(() =>
        {
            second = new SceneObject("pools again").AddComponent<PoolManager>();
            second.startupPoolMode = secondMode;
            second.startupPools = new List<StartupPool> { new(beams, 2) };
        });

        Assert.True(second.IsDestroyed);
        Assert.Same(first, PoolManager.Instance);
        Assert.Equal(1, CountLogged(LogLevel.Warning, "is initialized multiple times"));
        // In Awake mode the second manager's pools are made at once, so the first manager's list
        // keeps its one entry. In Start mode the second is gone before its Start, so its entry
        // joins the first's list, 1 + 1 = 2, and no beam is pooled yet.
        if (secondMode == StartupPoolMode.Awake)
        {
            Assert.Equal(2, beams.CountPooled());
            Assert.Single(first.startupPools!);
        }
        else
        {
            Assert.Equal(0, beams.CountPooled());
            Assert.Equal(2, first.startupPools!.Count);
        }
    }
}
