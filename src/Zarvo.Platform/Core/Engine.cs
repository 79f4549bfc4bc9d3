using System.Collections.Concurrent;

namespace Zarvo.Platform;

/// <summary>
/// Engine services that hook into the frame (physics worlds, value animation, overlays).
/// One instance per engine, made on first use through <see cref="Engine.GetSystem{T}"/>.
/// </summary>
internal abstract class EngineSystem
{
    /// <summary>Order among systems in each phase (lower first).</summary>
    public virtual int Order => 0;
    /// <summary>At the start of every frame, after input is read.</summary>
    public virtual void BeginFrame() { }
    /// <summary>Each fixed step, after the behaviours' FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After Update, routines and timed calls, with the behaviours' LateUpdate.</summary>
    public virtual void LateUpdate() { }
    /// <summary>After drawing, before deferred destruction.</summary>
    public virtual void EndFrame() { }
    /// <summary>A scene is about to be unloaded (its objects are being destroyed).</summary>
    public virtual void SceneUnloading(Scene scene) { }
    public virtual void Shutdown() { }
}

/// <summary>
/// One running world: clock, scheduler, scenes, objects and systems. The static facades
/// (Clock, Scenes, Input, Prefs...) speak to <see cref="Current"/>.
/// </summary>
public sealed partial class Engine
{
    private static Engine? current;

    /// <summary>The running engine. Tests make a fresh one per test.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => current is not null;

    internal TimeState Time { get; } = new();
    internal Scheduler Scheduler { get; }
    internal BuildList BuildList { get; }
    internal InputState Input { get; } = new();
    internal ScreenState Screen { get; } = new();
    internal Random Random { get; private set; }
    internal IPrefsStore PrefsStore { get; set; }
    /// <summary>True when a bot plays the game scenes (--bot).</summary>
    internal bool BotMode { get; set; }
    /// <summary>Set by Application.Quit; the host ends the run after this frame.</summary>
    internal bool QuitRequested { get; set; }
    /// <summary>Called between LateUpdate and the end-of-frame routines; the window draws here.</summary>
    internal Action<Engine>? Draw { get; set; }

    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> pendingStart = new();
    private List<EngineObject> destroyQueue = new();
    private List<EngineObject> destroyBatch = new();
    private readonly List<(EngineObject Target, float At, int Life)> delayedDestroys = new();
    internal CopyPool Copies { get; } = new();
    private bool unloading;
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private bool behaviourListsDirty;
    private (string? Name, int Index, SceneLoadOperation Op)? pendingLoad;
    private readonly Scene keptScene = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private Scene activeScene;
    private Scene? buildingScene;
    private int mainThreadId;

    internal Engine(BuildList buildList, IPrefsStore? prefs = null, int? seed = null)
    {
        BuildList = buildList;
        Scheduler = new Scheduler(this);
        PrefsStore = prefs ?? new MemoryPrefsStore();
        Random = seed is { } s ? new Random(s) : new Random();
        activeScene = new Scene("Untitled", -1) { IsLoaded = true };
        current = this;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Makes this engine the current one (tests that hold two).</summary>
    internal void MakeCurrent() { current = this; mainThreadId = Environment.CurrentManagedThreadId; }

    internal void Reseed(int seed) => Random = new Random(seed);

    internal Scene ActiveScene => activeScene;
    internal Scene KeptScene => keptScene;
    internal Scene ActiveSceneForCreation => buildingScene ?? activeScene;

    /// <summary>Live objects (kept ones included), for diagnostics and endurance checks.</summary>
    internal int LiveObjectCount => objects.Count;

    internal IReadOnlyList<SceneObject> Objects => objects;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs an action on the main thread at the start of the next frame (safe from any thread).</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    internal T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    internal T? FindSystem<T>() where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- the frame ----

    /// <summary>Runs one frame of realDelta seconds of real time.</summary>
    internal void Frame(float realDelta)
    {
        if (current != this) MakeCurrent();
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = realDelta;
        t.UnscaledTime += realDelta;
        float scaled = Math.Min(realDelta, t.MaximumDeltaTime) * t.TimeScale;
        t.frameDelta = scaled;
        t.DeltaTime = scaled;
        t.Time += scaled;

        while (mainThreadQueue.TryDequeue(out var action)) Guard(action, "main-thread call");

        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        // Fixed steps.
        t.accumulator += scaled;
        int steps = 0;
        while (t.accumulator >= t.FixedDeltaTime - 1e-6f && steps < 10)
        {
            t.accumulator -= t.FixedDeltaTime;
            steps++;
            t.inFixedStep = true;
            t.DeltaTime = t.FixedDeltaTime;
            RunStarts();
            CallAll(fixedUpdaters, BehaviourHooks.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(t.FixedDeltaTime);
            Scheduler.ResumeFixed();
            t.inFixedStep = false;
            t.DeltaTime = scaled;
        }
        if (steps == 10) t.accumulator = 0f;

        RunStarts();
        CallAll(updaters, BehaviourHooks.Update);
        Scheduler.ResumeFrame();
        Scheduler.RunTimedCalls();
        RunStarts();
        CallAll(lateUpdaters, BehaviourHooks.LateUpdate);
        for (int i = 0; i < systems.Count; i++) systems[i].LateUpdate();

        Draw?.Invoke(this);

        Scheduler.ResumeEndOfFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();

        ProcessDestroys();
        ProcessSceneLoad();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may add more behaviours; they start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.destroyed) continue;
            if (!b.IsActiveAndEnabled) { b.startQueued = false; continue; }
            b.started = true;
            b.startQueued = false;
            Guard(b, static x => x.Start(), "Start");
        }
        pendingStart.Clear();
    }

    private void CallAll(List<Behaviour> list, BehaviourHooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.Enabled || !b.SceneObject.activeInHierarchy) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate: b.FixedUpdate(); break;
                    case BehaviourHooks.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{hook} on '{b.SceneObject.Name}' failed: {e}");
            }
        }
    }

    internal static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.{what} on '{b.SceneObject.Name}' failed: {e}"); }
    }

    private static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    // ---- registration and lifecycle ----

    internal void Register(SceneObject o)
    {
        o.registered = true;
        objects.Add(o);
        var scene = o.scene ?? activeScene;
        o.scene = scene;
        scene.roots.Add(o);
        o.activeInHierarchy = o.activeSelf;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.hooks = HookScan.Of(b.GetType());
            if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdaters.Add(b);
            if ((b.hooks & BehaviourHooks.Update) != 0) updaters.Add(b);
            if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdaters.Add(b);
            if (c.SceneObject.activeInHierarchy) Wake(b);
        }
        else if (c.SceneObject.activeInHierarchy)
        {
            c.EngineActiveChanged(true);
        }
    }

    /// <summary>Awake (once), then OnEnable when enabled, then queue Start.</summary>
    private void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.Awake(), "Awake");
            if (b.destroyed || !b.SceneObject.activeInHierarchy) return;
        }
        if (b.Enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.EngineActiveChanged(true);
            Guard(b, static x => x.OnEnable(), "OnEnable");
        }
        if (b.Enabled && !b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
    }

    private void Sleep(Behaviour b, bool objectDeactivated)
    {
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Guard(b, static x => x.OnDisable(), "OnDisable");
            b.EngineActiveChanged(false);
        }
        if (objectDeactivated) Scheduler.StopAll(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.SceneObject.registered || b.destroyed || !b.SceneObject.activeInHierarchy || !b.awoken) return;
        if (b.Enabled) Wake(b);
        else Sleep(b, objectDeactivated: false);
    }

    internal void RefreshActive(SceneObject o)
    {
        if (!o.registered) return;
        bool parentActive = o.Transform.parent is null || o.Transform.parent.SceneObject.activeInHierarchy;
        SetHierarchyActive(o, parentActive && o.activeSelf);
    }

    internal void OnParentChanged(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        var scene = root.scene;
        if (o.Transform.parent is null)
        {
            if (!(o.scene?.roots.Contains(o) ?? false)) { o.scene ??= activeScene; o.scene.roots.Add(o); }
        }
        else
        {
            o.scene?.roots.Remove(o);
            SetSceneRecursive(o, scene);
        }
        RefreshActive(o);
    }

    internal static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.scene = scene;
        foreach (var c in o.Transform.children) SetSceneRecursive(c.SceneObject, scene);
    }

    private void SetHierarchyActive(SceneObject o, bool active)
    {
        if (o.destroyed) return;
        if (o.activeInHierarchy != active)
        {
            o.activeInHierarchy = active;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (c is Behaviour b)
                {
                    if (active) Wake(b); else Sleep(b, objectDeactivated: true);
                }
                else c.EngineActiveChanged(active);
                if (o.activeInHierarchy != active) return; // a callback changed it again
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            SetHierarchyActive(child, active && child.activeSelf);
        }
    }

    internal void Keep(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (ReferenceEquals(root.scene, keptScene)) return;
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, keptScene);
        keptScene.roots.Add(root);
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((target, Time.Time + delay, target.life)); return; }
        if (target is SceneObject o)
        {
            if (o.destroyRequested) return;
            MarkDestroyRequested(o);
        }
        else if (target is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object.");
            return;
        }
        else if (target is Component c) c.EngineDestroyRequested();
        destroyQueue.Add(target);
    }

    private static void MarkDestroyRequested(SceneObject o)
    {
        o.destroyRequested = true;
        foreach (var c in o.components) c.EngineDestroyRequested();
        foreach (var child in o.Transform.children) MarkDestroyRequested(child.SceneObject);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Time.Time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At > now + 1e-5f) continue;
                var (target, _, life) = delayedDestroys[i];
                delayedDestroys.RemoveAt(i);
                if (!target.destroyed && target.life == life) RequestDestroy(target, 0f);
            }
        }
        // Destroying may queue more (OnDestroy destroying others): drain until empty.
        for (int guard = 0; destroyQueue.Count > 0 && guard < 16; guard++)
        {
            (destroyBatch, destroyQueue) = (destroyQueue, destroyBatch);
            for (int i = 0; i < destroyBatch.Count; i++) DestroyNow(destroyBatch[i]);
            destroyBatch.Clear();
        }
        if (behaviourListsDirty)
        {
            fixedUpdaters.RemoveAll(static b => b.destroyed);
            updaters.RemoveAll(static b => b.destroyed);
            lateUpdaters.RemoveAll(static b => b.destroyed);
            objects.RemoveAll(static o => o.destroyed);
            behaviourListsDirty = false;
        }
    }

    /// <summary>Destroys at once (scene unloads and the end-of-frame queue).</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        if (target is SceneObject o)
        {
            o.Transform.parent?.children.Remove(o.Transform);
            if (o.Transform.parent is null) o.scene?.roots.Remove(o);
            o.Transform.parent = null;
            if (!unloading && Copies.CanKeep(o))
            {
                RetireTree(o);
                Copies.Keep(o.copyRecord!);
            }
            else DestroyTree(o);
        }
        else if (target is Component c) DestroyComponent(c);
        behaviourListsDirty = true;
    }

    private void DestroyTree(SceneObject o)
    {
        // Children first, as they were made after (or under) their parent.
        var children = o.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        children.Clear();
        o.destroyRequested = true;
        var comps = o.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        o.destroyed = true;
        o.activeInHierarchy = false;
    }

    /// <summary>
    /// Destroys a copy as far as the game can tell (OnDisable, OnDestroy, out of every list, equal to null) while
    /// keeping its tree, components, meshes and buffers for the next copy of its template.
    /// </summary>
    private void RetireTree(SceneObject o)
    {
        var children = o.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) RetireTree(children[i].SceneObject);
        o.destroyRequested = true;
        var comps = o.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], keep: true);
        o.destroyed = true;
        o.activeInHierarchy = false;
        o.life++;
    }

    private void DestroyComponent(Component c, bool keep = false)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Sleep(b, objectDeactivated: false);
            if (b.awoken) Guard(b, static x => x.OnDestroy(), "OnDestroy");
            Scheduler.OnBehaviourDestroyed(b);
        }
        else if (c.SceneObject.activeInHierarchy) c.EngineActiveChanged(false);
        if (keep) c.EngineRetired(); else c.EngineDestroyed();
        c.destroyed = true;
        if (keep) c.life++;
        else if (c is not Transform) c.SceneObject.components.Remove(c);
        behaviourListsDirty = true;
    }

    // ---- scenes ----

    internal SceneLoadOperation RequestLoad(string? name, int index)
    {
        var op = new SceneLoadOperation();
        int resolved = name is not null ? BuildList.IndexOf(name) : index;
        if (resolved < 0 || resolved >= BuildList.Count)
        {
            Log.Error($"Scene '{name ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)}' is not in the build list.");
            op.IsDone = true;
            return op;
        }
        pendingLoad = (BuildList.NameOf(resolved), resolved, op);
        return op;
    }

    private void ProcessSceneLoad()
    {
        if (pendingLoad is not { } load) return;
        pendingLoad = null;
        LoadNow(load.Index);
        load.Op.IsDone = true;
    }

    /// <summary>Unloads the active scene and builds the one at this index, now.</summary>
    internal void LoadNow(int index)
    {
        var old = activeScene;
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(old);
        old.IsLoaded = false;
        var roots = old.roots.ToArray();
        unloading = true;
        try
        {
            foreach (var r in roots) DestroyNow(r);
            old.roots.Clear();
            delayedDestroys.RemoveAll(static d => d.Target.destroyed);
            ProcessDestroys();
        }
        finally { unloading = false; }
        Copies.Clear();

        var scene = new Scene(BuildList.NameOf(index), index) { IsLoaded = true };
        activeScene = scene;
        Time.SceneStartTime = Time.Time;
        buildingScene = scene;
        try
        {
            BuildList.BuilderOf(index)(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene {scene.Name} failed to build: {e}");
        }
        finally
        {
            buildingScene = null;
        }
        Log.Info($"Scene loaded: {scene.Name} (build index {index})");
    }

    // ---- finding ----

    internal SceneObject? FindObject(string name, bool includeInactive)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindRoot(name[..slash], includeInactive);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && (includeInactive || t.SceneObject.ActiveInHierarchy) ? t.SceneObject : null;
        }
        foreach (var o in objects)
            if (!o.destroyed && o.Name == name && (includeInactive || o.activeInHierarchy)) return o;
        return null;
    }

    private SceneObject? FindRoot(string name, bool includeInactive)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Transform.parent is null && o.Name == name && (includeInactive || o.activeInHierarchy)) return o;
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.activeInHierarchy && o.Tag == tag) return o;
        return null;
    }

    internal List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.destroyed && o.activeInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    internal void FindObjectsOfType<T>(List<T> list, bool includeInactive) where T : class
    {
        list.Clear();
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        }
    }

    /// <summary>Ends the engine: systems shut down, the store is closed.</summary>
    internal void Shutdown()
    {
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} shutdown failed: {e.Message}"); }
        }
        PrefsStore.Dispose();
        if (current == this) current = null;
    }

    internal void RequestQuit() => QuitRequested = true;
}

internal static class HookScan
{
    private static readonly Dictionary<Type, BehaviourHooks> cache = new();

    internal static BehaviourHooks Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.Update))) h |= BehaviourHooks.Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) h |= BehaviourHooks.LateUpdate;
            cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

public sealed partial class Engine
{
    /// <summary>Registers a copied tree (new or recycled): its objects first, so Awake of any component sees the whole tree.</summary>
    internal void RegisterCopy(SceneObject root)
    {
        RegisterCopiedObjects(root, isRoot: true);
        RefreshActiveAfterCopy(root);
    }

    private void RegisterCopiedObjects(SceneObject o, bool isRoot)
    {
        if (isRoot && o.Transform.parent is null) Register(o);
        else RegisterChild(o);
        foreach (var child in o.Transform.children) RegisterCopiedObjects(child.SceneObject, false);
    }

    internal void RegisterChild(SceneObject o)
    {
        o.registered = true;
        objects.Add(o);
        o.activeInHierarchy = false;
    }

    /// <summary>Wakes a freshly copied tree: Awake and OnEnable for each active component, depth first.</summary>
    internal void RefreshActiveAfterCopy(SceneObject root)
    {
        root.activeInHierarchy = false;
        WakeCopied(root, root.Transform.parent is null || root.Transform.parent.SceneObject.activeInHierarchy);
    }

    private void WakeCopied(SceneObject o, bool parentActive)
    {
        o.activeInHierarchy = false;
        foreach (var c in o.components)
            if (c is Behaviour b) b.hooks = HookScan.Of(b.GetType());
        foreach (var c in o.components)
        {
            if (c is not Behaviour b) continue;
            if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdaters.Add(b);
            if ((b.hooks & BehaviourHooks.Update) != 0) updaters.Add(b);
            if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdaters.Add(b);
        }
        bool active = parentActive && o.activeSelf;
        if (active) SetHierarchyActiveShallow(o);
        foreach (var child in o.Transform.children) WakeCopied(child.SceneObject, active);
    }

    private void SetHierarchyActiveShallow(SceneObject o)
    {
        o.activeInHierarchy = true;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b) Wake(b);
            else c.EngineActiveChanged(true);
        }
    }
}
