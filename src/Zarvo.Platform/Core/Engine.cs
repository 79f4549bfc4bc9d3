using System.Collections.Concurrent;

namespace Zarvo.Platform;

/// <summary>
/// One running world: clock, scheduler, scenes, objects and systems. The static facades
/// (Clock, Scenes, Input, Prefs...) speak to <see cref="Current"/>. Its jobs are split by file: the frame
/// (Engine.Frame.cs), activation and the lifecycle (Engine.Lifecycle.cs), the destroy queue (Engine.Destroy.cs),
/// scene loading (Engine.Scenes.cs); the objects themselves are kept by <see cref="ObjectRegistry"/>.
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
    /// <summary>Where fetched bodies are kept for conditional fetches (the data folder's); none unless the program sets one.</summary>
    internal WebCache? WebCache { get; set; }
    /// <summary>True when a bot plays the game scenes (--bot).</summary>
    internal bool BotMode { get; set; }
    /// <summary>Set by Application.Quit; the host ends the run after this frame.</summary>
    // Set from a signal handler's thread too.
    private volatile bool quitRequested;
    internal bool QuitRequested { get => quitRequested; set => quitRequested = value; }
    /// <summary>Called between AfterUpdate and the end-of-frame routines; the window draws here.</summary>
    internal Action<Engine>? Draw { get; set; }

    internal ObjectRegistry Registry { get; } = new();
    internal CopyPool Copies { get; } = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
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
        RunState.NewRun();
    }

    /// <summary>Makes this engine the current one, run from this thread (tests that hold two; the program's window thread taking it over).</summary>
    internal void MakeCurrent() { current = this; mainThreadId = Environment.CurrentManagedThreadId; }

    internal void Reseed(int seed) => Random = new Random(seed);

    /// <summary>Live objects (kept ones included), for diagnostics and endurance checks.</summary>
    internal int LiveObjectCount => Registry.Count;

    internal IReadOnlyList<SceneObject> Objects => Registry.Objects;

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

    // ---- finding ----

    internal SceneObject? FindObject(string name, bool includeInactive) => Registry.FindObject(name, includeInactive);

    internal SceneObject? FindTagged(string tag) => Registry.FindTagged(tag);

    internal List<SceneObject> FindAllTagged(string tag) => Registry.FindAllTagged(tag);

    internal T? FindComponent<T>(bool includeInactive) where T : class => Registry.FindComponent<T>(includeInactive);

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        Registry.FindComponents(list, includeInactive);
        return list;
    }

    internal void FindComponents<T>(List<T> list, bool includeInactive) where T : class => Registry.FindComponents(list, includeInactive);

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
