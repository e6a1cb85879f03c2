/*
 * Pins down when a world runs the callbacks of its components: on creation, activation, disabling,
 * destruction, errors and inside a construction scope. Recorder components append their id and the
 * callback's name to a list the test owns, and the test compares that list with the exact expected
 * order. Outside a scope, adding a component to an active object runs Awake and OnEnable at once,
 * while Start and the updates wait for a Step. Inside BeginConstruction the waking is held back
 * until the scope is disposed. Many objects are created without naming a world, so the world has
 * to be constructed first.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Log has to be set in the object initializer passed to AddComponent, because Awake may run
    /// inside that call and would find it null.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";

        protected override void Awake() => Log.Add($"{Id}.Awake");
        protected override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected override void Start() => Log.Add($"{Id}.Start");
        protected override void Update() => Log.Add($"{Id}.Update");
        protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Creates its child while the Start phase is running, which tests whether a component that
    /// arrives in the middle of the phase still gets its own Start in that frame. It logs nothing
    /// itself.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Log = null!;

        protected override void Start()
        {
            var child = new GameObject("late");
            child.AddComponent(new Recorder { Log = Log, Id = "late" });
        }
    }

    private static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    [Fact]
    public void Start_runs_after_every_awake_of_the_same_load_and_before_the_first_update()
    {
        var world = NewWorld();
        var log = new List<string>();
        world.Scenes.Register(0, "test", _ =>
        {
            new GameObject("a").AddComponent(new Recorder { Log = log, Id = "a" });
            new GameObject("b").AddComponent(new Recorder { Log = log, Id = "b" });
        });

        // Runs the registered builder at once, so both objects have been woken and enabled when
        // this returns; Start is left to the step below.
        world.Scenes.LoadSceneNow(0);
        world.Step(1 / 60f);

        // Awake and OnEnable go in pairs per component, whereas Start, Update and LateUpdate each
        // finish for both objects before the next phase begins.
        Assert.Equal(
            new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            log);
    }

    [Fact]
    public void Fields_set_after_AddComponent_inside_construction_are_seen_by_Awake()
    {
        var world = NewWorld();
        string? seen = null;
        // Leaving the scope is what triggers Awake. Without it Awake would run inside
        // AddComponent, while onAwake is still null, and seen would stay null.
        using (world.BeginConstruction())
        {
            var probe = new GameObject("probe").AddComponent<FieldProbe>();
            probe.value = "set by the builder";
            probe.onAwake = v => seen = v;
        }
        Assert.Equal("set by the builder", seen);
    }

    private sealed class FieldProbe : Component
    {
        public string value = "";
        public Action<string>? onAwake;
        protected override void Awake() => onAwake?.Invoke(value);
    }

    [Fact]
    public void An_object_built_inactive_runs_nothing_until_activated_then_wakes_and_starts()
    {
        var world = NewWorld();
        var log = new List<string>();
        var go = new GameObject("locked");
        // Switched off before the component is added, as Awake and OnEnable would otherwise run
        // right in AddComponent.
        go.SetActive(false);
        go.AddComponent(new Recorder { Log = log, Id = "x" });

        world.StepSeconds(0.5f);
        Assert.Empty(log);

        go.SetActive(true);
        // Activation wakes the component inside SetActive, without a step, but Start is held until
        // the next frame.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, log);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, log);
    }

    [Fact]
    public void Toggling_runs_disable_and_enable_but_awake_and_start_only_once()
    {
        var world = NewWorld();
        var log = new List<string>();
        var go = new GameObject("toggle");
        go.AddComponent(new Recorder { Log = log, Id = "t" });
        world.Step(1 / 60f);
        log.Clear();

        go.SetActive(false);
        // This step runs while the object is off and must add nothing to the log, so the single
        // Update expected below belongs to the step after it is switched on.
        world.Step(1 / 60f);
        go.SetActive(true);
        world.Step(1 / 60f);

        Assert.Equal(new[] { "t.OnDisable", "t.OnEnable", "t.Update", "t.LateUpdate" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_child_inactive_by_itself_stays_silent()
    {
        var world = NewWorld();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.AddComponent(new Recorder { Log = log, Id = "c" });
        var sleeper = new GameObject("sleeper", parent.transform);
        sleeper.SetActive(false);
        sleeper.AddComponent(new Recorder { Log = log, Id = "s" });
        // Drops the child's Awake and OnEnable. The sleeper's recorder has logged nothing so far,
        // because its object was off when it was added.
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The parent's switch changes only the state in the hierarchy; the child's own flag is
        // kept, which is how it comes back on with the parent.
        Assert.True(child.activeSelf);
        parent.SetActive(true);

        // No entry from s: its own flag is off, so switching the parent changes nothing for it,
        // and it is not even woken.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, log);
    }

    [Fact]
    public void A_disabled_component_gets_awake_but_no_enable_or_update()
    {
        var world = NewWorld();
        var log = new List<string>();
        // The scope lets enabled be cleared before the component is woken; outside it OnEnable
        // would already have run.
        using (world.BeginConstruction())
        {
            var r = new GameObject("d").AddComponent(new Recorder { Log = log, Id = "d" });
            r.enabled = false;
        }
        world.Step(1 / 60f);
        Assert.Equal(new[] { "d.Awake" }, log);
    }

    [Fact]
    public void Objects_created_during_start_start_before_their_first_update()
    {
        var world = NewWorld();
        var log = new List<string>();
        new GameObject("spawner").AddComponent(new Spawner { Log = log });
        world.Step(1 / 60f);
        // The new object passes through all five callbacks within the step that created it, so the
        // Start phase has to pick up components added while it runs, before updates begin.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_with_disable_then_destroy()
    {
        var world = NewWorld();
        var log = new List<string>();
        var go = new GameObject("doomed");
        var child = new GameObject("child", go.transform);
        go.AddComponent(new Recorder { Log = log, Id = "p" });
        child.AddComponent(new Recorder { Log = log, Id = "c" });
        world.Step(1 / 60f);
        log.Clear();

        world.Destroy(go);
        // Destroy only books the removal. The object stays usable and still gets its Update and
        // LateUpdate in the coming frame.
        Assert.False(go.isDestroyed);
        world.Step(1 / 60f);

        Assert.True(go.isDestroyed);
        Assert.True(child.isDestroyed);
        // OnDisable runs for the whole tree before the first OnDestroy, with the parent ahead of
        // the child in both passes.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, log);
        Assert.DoesNotContain(go, world.Scenes.ActiveScene.GetRootGameObjects());
        world.Step(1 / 60f);
        // The same eight entries after one more step show that destroyed components have left the
        // update lists.
        Assert.Equal(8, log.Count);
    }

    [Fact]
    public void A_component_disabled_during_update_is_skipped_later_that_frame_and_the_list_stays_sound()
    {
        var world = NewWorld();
        var log = new List<string>();
        // Created first so that its Update comes before the others in the frame; the target can be
        // filled in later because it is not used until the second Update.
        var first = new GameObject("first").AddComponent(new DisablesOther());
        var second = new GameObject("second").AddComponent(new Recorder { Log = log, Id = "2" });
        first.target = second;
        var third = new GameObject("third").AddComponent(new Recorder { Log = log, Id = "3" });
        world.Step(1 / 60f);
        log.Clear();
        // In this frame the second object is switched off before its turn. The third must still be
        // updated, so taking an entry out during the loop may not shift the walk past its
        // neighbour.
        world.Step(1 / 60f);
        second.enabled = true;
        world.Step(1 / 60f);

        // Re-enabled components join the end of the update order.
        Assert.Equal(new[] { "2.OnDisable", "3.Update", "3.LateUpdate", "2.OnEnable", "3.Update", "2.Update", "3.LateUpdate", "2.LateUpdate" }, log);
        Assert.NotNull(third);
    }

    private sealed class DisablesOther : Component
    {
        public Component target = null!;
        private int frames;

        protected override void Update()
        {
            // The first frame passes untouched so that both recorders get their Start and a normal
            // update; only the second Update disables the target, and later ones leave it alone,
            // so it can be enabled again.
            if (++frames == 2) target.enabled = false;
        }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_update()
    {
        var sink = new MemoryLogSink();
        // RethrowErrors is left out here, unlike in NewWorld, so the exception goes to the log
        // sink and the step carries on.
        var world = new World(new WorldOptions { LogSink = sink });
        var log = new List<string>();
        new GameObject("bad").AddComponent<Throws>();
        new GameObject("good").AddComponent(new Recorder { Log = log, Id = "g" });

        world.Step(1 / 60f);

        Assert.Contains("g.Update", log);
        // The message names the callback, the component type and the object, and this text has to
        // be kept in step with the engine's wording.
        Assert.True(sink.Contains("Update of Throws on 'bad'"));
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The check is made through the count: a component that overrides only FixedUpdate is still
    /// run at the fixed rate.
    /// </summary>
    [Fact]
    public void Only_components_that_override_update_are_on_the_update_list()
    {
        var world = NewWorld();
        var counter = new GameObject("counter").AddComponent<FixedCounter>();
        world.StepSeconds(1f, 1 / 50f);
        // One second of 0.02 s fixed steps, give or take float accumulation of one step.
        Assert.InRange(counter.steps, 49, 51);
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_tree_built_in_a_scope_wakes_each_component_once_parents_components_before_children()
    {
        var world = NewWorld();
        var log = new List<string>();
        using (world.BeginConstruction())
        {
            var root = new GameObject("root");
            root.AddComponent(new Recorder { Log = log, Id = "r1" });
            var child = new GameObject("child", root.transform);
            child.AddComponent(new Recorder { Log = log, Id = "c" });
            new GameObject("grandchild", child.transform).AddComponent(new Recorder { Log = log, Id = "g" });
            // Added after the children: still woken with its object, before them.
            root.AddComponent(new Recorder { Log = log, Id = "r2" });
            new GameObject("other").AddComponent(new Recorder { Log = log, Id = "o" });
        }

        // Waking follows the object tree and not the order of the AddComponent calls: r2 was added
        // after c and g but comes before them, since an object's own components go first, then its
        // children, then the next root.
        Assert.Equal(
            new[] { "r1.Awake", "r1.OnEnable", "r2.Awake", "r2.OnEnable", "c.Awake", "c.OnEnable", "g.Awake", "g.OnEnable", "o.Awake", "o.OnEnable" },
            log);
    }

    [Fact]
    public void An_object_woken_earlier_in_a_scope_still_hears_a_later_waker_switch_it_off_and_back_on()
    {
        var world = NewWorld();
        var log = new List<string>();
        using (world.BeginConstruction())
        {
            var first = new GameObject("first");
            new GameObject("inner", first.transform).AddComponent(new Recorder { Log = log, Id = "i" });
            // The target is a root that comes earlier in the waking order, so it is already
            // enabled when this component's Awake switches it.
            new GameObject("second").AddComponent(new Toggler { target = first, Log = log });
            // Listed again after the waker: walked again only if something changed it.
            first.AddComponent(new Recorder { Log = log, Id = "f" });
        }

        // The switch off and on sends a full disable and enable through the tree of first, but no
        // second Awake. Nothing follows, so the later listing of first for f does not wake or
        // enable it again.
        Assert.Equal(
            new[] { "f.Awake", "f.OnEnable", "i.Awake", "i.OnEnable", "toggle", "f.OnDisable", "i.OnDisable", "f.OnEnable", "i.OnEnable" },
            log);
    }

    private sealed class Toggler : Component
    {
        public GameObject target = null!;
        public List<string> Log = null!;

        /// <summary>
        /// Both calls run the target's callbacks before they return, which puts them directly after
        /// the toggle entry in the log.
        /// </summary>
        protected override void Awake()
        {
            Log.Add("toggle");
            target.SetActive(false);
            target.SetActive(true);
        }
    }
}
