using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Sprout.Engine.Storage;

namespace Sprout.Engine;

/// <summary>How a world is set up.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public ILogSink? LogSink { get; init; }

    /// <summary>When true an exception in a component callback is rethrown (tests); otherwise it is logged.</summary>
    public bool RethrowErrors { get; init; }

    /// <summary>The local date and time the game reads as "now"; the machine's clock when not given.</summary>
    public Func<DateTime>? LocalNow { get; init; }
}

/// <summary>
/// One running game: its objects, scenes, clock, random source, preferences and systems.
/// <para>A frame (<see cref="Step"/>): frame-start systems (input, pointer events), main-thread queue, pending starts, fixed steps (component FixedUpdate then
/// fixed systems), pending starts, Update, post-update systems (timers, tweens, agents), LateUpdate,
/// post-late-update systems, end of frame (deferred destroys, scene switch, preference commit).</para>
/// The static facades (<see cref="Time"/>, <see cref="Rand"/>, <see cref="PlayerPrefs"/>, <see cref="Log"/>)
/// resolve through the world current on the calling thread, so several worlds can run side by side.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly ComponentList<UpdateCall> updateList = new();
    private readonly ComponentList<LateUpdateCall> lateUpdateList = new();
    private readonly ComponentList<FixedUpdateCall> fixedUpdateList = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<GameObject> pendingDestroys = new();
    private readonly List<GameObject> deferredSync = new();
    /// <summary>The world's services, each at its type's slot.</summary>
    private object?[] services = new object?[32];
    private readonly List<IFrameStartSystem> frameStartSystems = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<IPostUpdateSystem> postUpdateSystems = new();
    private readonly List<IPostLateUpdateSystem> postLateUpdateSystems = new();
    private readonly ComponentRegistry registry = new();
    private int constructionDepth;
    private int syncPass;

    /// <summary>Goes up whenever an object is switched on or off, moved to another parent or destroyed (see <see cref="GameObject.activeInHierarchy"/>).</summary>
    internal int hierarchyChanges;

    /// <summary>
    /// Goes up whenever an object is switched on or off, moved to another parent or destroyed: a reader that saw the
    /// same count before knows that no object's active state has changed since.
    /// </summary>
    public int hierarchyChangeCount => hierarchyChanges;

    /// <summary>Goes up whenever a component that listens for trigger calls is added (see <see cref="GameObject.triggerCalls"/>).</summary>
    internal int triggerListenersAdded;

    /// <summary>
    /// Goes up whenever anything screen element sizes are laid out from changes: a rect transform's anchors, pivot
    /// or size, a canvas or scaler setting, the screen size or UI scale, a layout component added, an element moved
    /// to another parent or taken off its parent to be destroyed.
    /// </summary>
    internal int layoutChanges;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        LogSink = options.LogSink ?? ConsoleLogSink.Instance;
        RethrowErrors = options.RethrowErrors;
        LocalNow = options.LocalNow ?? (() => DateTime.Now);
        MainThread = new MainThreadQueue();
        Scenes = new SceneRegistry(this);
        App = new AppState(this);
        Instances = new Singletons();
        MakeCurrent();
    }

    public static World Current => current ?? NoWorld();

    public static World? CurrentOrNull => current;

    private static World NoWorld() => throw new InvalidOperationException("No world is current on this thread.");

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public IPreferenceStore Preferences { get; }

    public ILogSink LogSink { get; }

    public MainThreadQueue MainThread { get; }

    public SceneRegistry Scenes { get; }

    public bool RethrowErrors { get; set; }

    /// <summary>
    /// The local date and time of this world: the machine's clock in a window, a clock that runs with the
    /// simulation in the simulator, one a test sets by hand.
    /// </summary>
    public Func<DateTime> LocalNow { get; set; }

    /// <summary>Makes the local clock start at <paramref name="start"/> and run with game time (unscaled), not the machine's.</summary>
    public void RunLocalClockFrom(DateTime start) => LocalNow = () => start.AddSeconds(Clock.UnscaledTime);

    public AppState App { get; }

    /// <summary>Per-world singletons: what the game's static <c>instance</c> fields resolve to.</summary>
    public Singletons Instances { get; }

    /// <summary>Makes this the world the static facades use on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Advances one frame of <paramref name="realDelta"/> seconds (capped at 0.1 s).</summary>
    public void Step(float realDelta)
    {
        MakeCurrent();
        Clock.BeginFrame(realDelta);
        for (var i = 0; i < frameStartSystems.Count; i++)
        {
            try { frameStartSystems[i].BeginFrame(); }
            catch (Exception e) { Report(e, frameStartSystems[i].GetType().Name); }
        }
        MainThread.Drain(this);
        RunPendingStarts();

        while (Clock.TryTakeFixedStep())
        {
            RunList(fixedUpdateList);
            for (var i = 0; i < fixedSystems.Count; i++)
            {
                try { fixedSystems[i].FixedStep(Clock.FixedStep); }
                catch (Exception e) { Report(e, fixedSystems[i].GetType().Name); }
            }
            RunPendingStarts();
        }

        RunPendingStarts();
        RunList(updateList);
        for (var i = 0; i < postUpdateSystems.Count; i++)
        {
            try { postUpdateSystems[i].PostUpdate(); }
            catch (Exception e) { Report(e, postUpdateSystems[i].GetType().Name); }
        }
        RunList(lateUpdateList);
        for (var i = 0; i < postLateUpdateSystems.Count; i++)
        {
            try { postLateUpdateSystems[i].PostLateUpdate(); }
            catch (Exception e) { Report(e, postLateUpdateSystems[i].GetType().Name); }
        }

        EndOfFrame();
    }

    /// <summary>Steps whole frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time pass.</summary>
    public void StepSeconds(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (var i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the time allowed.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float frameTime = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>The world's single instance of a service, made on first use; systems among them join the frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T GetService<T>(Func<World, T> create) where T : class
    {
        var slot = TypeSlot<T>.Index;
        // Only this method fills the slot of T, so what is there is a T.
        if (TypeSlots.At(services, slot) is { } existing) return Unsafe.As<T>(existing);
        return AddService(slot, create);
    }

    private T AddService<T>(int slot, Func<World, T> create) where T : class
    {
        var service = create(this);
        TypeSlots.Put(ref services, slot, service);
        if (service is IFrameStartSystem b) InsertOrdered(frameStartSystems, b);
        if (service is IFixedStepSystem f) InsertOrdered(fixedSystems, f);
        if (service is IPostUpdateSystem p) InsertOrdered(postUpdateSystems, p);
        if (service is IPostLateUpdateSystem l) InsertOrdered(postLateUpdateSystems, l);
        return service;
    }

    public T? TryGetService<T>() where T : class => Unsafe.As<T>(TypeSlots.At(services, TypeSlot<T>.Index));

    /// <summary>While the scope is open, new and re-parented objects do not wake; they wake, in order, when it closes.</summary>
    public ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Waking may build more objects; those are synced as they are added. An object already synced in this
        // pass is in line (every later change syncs at once), so it and its subtree are not walked again.
        var pass = ++syncPass;
        for (var i = 0; i < deferredSync.Count; i++)
        {
            var gameObject = deferredSync[i];
            if (gameObject.syncedInPass != pass) SyncOnce(gameObject, pass);
        }
        deferredSync.Clear();
    }

    /// <summary>Like <see cref="Sync"/>, but skips what this construction pass has synced already and marks what it syncs.</summary>
    private void SyncOnce(GameObject gameObject, int pass)
    {
        gameObject.notifiedActive = gameObject.activeInHierarchy;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++) ReconcileNow(components[i]);
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.syncedInPass != pass) SyncOnce(child, pass);
        }
        // Marked only once the whole subtree is done: one still being synced is walked again if asked.
        gameObject.syncedInPass = pass;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (!target.isDestroyed && !pendingDestroys.Contains(target)) pendingDestroys.Add(target);
    }

    /// <summary>Every component of a type in every loaded scene, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Appends every component of a type in every loaded scene, in hierarchy order; allocates nothing once warm.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        registry.Collect(results, includeInactive);

    /// <summary>Puts components (gathered from several searches) in hierarchy order, as one search would give them.</summary>
    public static void SortInHierarchyOrder<T>(List<T> components) where T : Component =>
        HierarchyOrder<T>.Sort(CollectionsMarshal.AsSpan(components));

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Tells every active component that the application paused or resumed.</summary>
    public void BroadcastApplicationPause(bool paused)
    {
        MakeCurrent();
        foreach (var component in ActiveComponents()) Guard(() => component.OnApplicationPause(paused));
    }

    /// <summary>Tells every active component that the application is quitting.</summary>
    public void BroadcastApplicationQuit()
    {
        MakeCurrent();
        foreach (var component in ActiveComponents()) Guard(component.OnApplicationQuit);
    }

    private List<Component> ActiveComponents()
    {
        var list = FindObjectsOfType<Component>();
        list.RemoveAll(c => !c.isActiveAndEnabled);
        return list;
    }

    public void Dispose()
    {
        Preferences.Dispose();
        if (current == this) current = null;
    }

    // ---- lifecycle -------------------------------------------------------------------------------------

    /// <summary>Brings the lifecycle of an object and its subtree in line with its active state.</summary>
    internal void Sync(GameObject gameObject)
    {
        if (constructionDepth > 0)
        {
            deferredSync.Add(gameObject);
            return;
        }
        gameObject.notifiedActive = gameObject.activeInHierarchy;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++) ReconcileNow(components[i]);
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++) Sync(children[i].gameObject);
    }

    /// <summary>Lists a component just added to an object, for the searches by type.</summary>
    internal void Register(Component component) => registry.Add(component);

    /// <summary>Brings one component in line with its object's state and its enabled flag.</summary>
    internal void Reconcile(Component component)
    {
        if (constructionDepth > 0)
        {
            deferredSync.Add(component.gameObject);
            return;
        }
        ReconcileNow(component);
    }

    private void ReconcileNow(Component component)
    {
        var gameObject = component.gameObject;
        if (component.isDestroyed) return;
        if (gameObject.notifiedActive && !component.awoken)
        {
            component.awoken = true;
            Invoke(component, Callback.Awake);
        }

        var shouldBeEnabled = gameObject.notifiedActive && gameObject.activeInHierarchy && component.enabled && component.awoken;
        if (shouldBeEnabled && !component.enabledNotified)
        {
            component.enabledNotified = true;
            var info = component.typeInfo;
            if (info.HasUpdate) updateList.Add(component);
            if (info.HasLateUpdate) lateUpdateList.Add(component);
            if (info.HasFixedUpdate) fixedUpdateList.Add(component);
            if (!component.started) pendingStarts.Add(component);
            Invoke(component, Callback.OnEnable);
        }
        else if (!shouldBeEnabled && component.enabledNotified)
        {
            component.enabledNotified = false;
            updateList.Remove(component);
            lateUpdateList.Remove(component);
            fixedUpdateList.Remove(component);
            Invoke(component, Callback.OnDisable);
        }
    }

    private void RunPendingStarts()
    {
        // Start may enable more components; they are appended and started in the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component.started || component.isDestroyed || !component.isActiveAndEnabled) continue;
            component.started = true;
            Invoke(component, Callback.Start);
        }
        pendingStarts.Clear();
    }

    /// <summary>Calls one per-frame callback on every listed component that has started and is enabled.</summary>
    private void RunList<TCall>(ComponentList<TCall> list) where TCall : struct, IFrameCall
    {
        list.BeginWalk(out var count);
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (component == null || !component.started || !component.enabledNotified) continue;
            try
            {
                TCall.Run(component);
            }
            catch (Exception e)
            {
                Report(e, $"{TCall.Kind} of {component}");
            }
        }
        list.EndWalk();
    }

    private void EndOfFrame()
    {
        for (var i = 0; i < pendingDestroys.Count; i++) DestroyNow(pendingDestroys[i]);
        pendingDestroys.Clear();
        Scenes.PerformPendingLoad();
        try { Preferences.EndFrame(); }
        catch (Exception e) { Report(e, "preference commit"); }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        var roots = scene.GetRootGameObjects().ToArray();
        foreach (var root in roots) DestroyNow(root);
    }

    private void DestroyNow(GameObject target)
    {
        if (target.isDestroyed) return;
        var subtree = target.GetComponentsInChildren<Component>(includeInactive: true);
        var objects = new List<GameObject>();
        CollectObjects(target, objects);
        foreach (var o in objects) o.isDestroyed = true;
        hierarchyChanges++;
        foreach (var component in subtree) ReconcileNow(component);
        foreach (var component in subtree)
        {
            if (component.awoken) Invoke(component, Callback.OnDestroy);
            component.isDestroyed = true;
            registry.Remove(component);
        }
        target.DetachForDestroy();
    }

    private static void CollectObjects(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++) CollectObjects(children[i].gameObject, into);
    }

    // ---- error containment ---------------------------------------------------------------------------

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>One per-frame callback: how to call it and where a component keeps its place on its list.</summary>
    private interface IFrameCall : IListSlot
    {
        static abstract Callback Kind { get; }
        static abstract void Run(Component component);
    }

    private struct UpdateCall : IFrameCall
    {
        public static Callback Kind => Callback.Update;
        public static void Run(Component component) => component.Update();
        public static ref int Of(Component component) => ref component.updateSlot;
    }

    private struct LateUpdateCall : IFrameCall
    {
        public static Callback Kind => Callback.LateUpdate;
        public static void Run(Component component) => component.LateUpdate();
        public static ref int Of(Component component) => ref component.lateUpdateSlot;
    }

    private struct FixedUpdateCall : IFrameCall
    {
        public static Callback Kind => Callback.FixedUpdate;
        public static void Run(Component component) => component.FixedUpdate();
        public static ref int Of(Component component) => ref component.fixedUpdateSlot;
    }

    private void Invoke(Component component, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: component.Awake(); break;
                case Callback.OnEnable: component.OnEnable(); break;
                case Callback.Start: component.Start(); break;
                case Callback.OnDisable: component.OnDisable(); break;
                case Callback.OnDestroy: component.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(e, $"{callback} of {component}");
        }
    }

    /// <summary>Runs an action; an exception is logged (or rethrown in tests) so one fault never stops the frame.</summary>
    public void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e, action.Method.Name);
        }
    }

    public void Guard<TArg>(Action<TArg> action, TArg argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            Report(e, action.Method.Name);
        }
    }

    /// <summary>Logs a callback's exception (or rethrows it in tests), naming where it came from.</summary>
    internal void Report(Exception e, string where)
    {
        if (RethrowErrors) ExceptionDispatchInfo.Capture(e).Throw();
        LogSink.Write(LogLevel.Error, $"{where}: {e}");
    }

    private static void InsertOrdered<T>(List<T> list, T system) where T : IWorldSystem
    {
        var index = list.FindIndex(s => s.Order > system.Order);
        if (index < 0) list.Add(system);
        else list.Insert(index, system);
    }
}

/// <summary>Closes a construction scope; see <see cref="World.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly World world;

    internal ConstructionScope(World world) => this.world = world;

    public void Dispose() => world.EndConstruction();
}
