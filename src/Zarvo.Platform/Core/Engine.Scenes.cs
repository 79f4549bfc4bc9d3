namespace Zarvo.Platform;

/// <summary>Scene loading: a load asked for during a frame happens at its end; everything not kept is destroyed first.</summary>
public sealed partial class Engine
{
    /// <summary>The name of the scene that holds the objects kept across loads.</summary>
    public const string KeptSceneName = "KeptAcrossLoads";

    private (string? Name, int Index, SceneLoadOperation Op, Action<Scene>? Build)? pendingLoad;
    private readonly Scene keptScene = new(KeptSceneName, -1) { IsLoaded = true };
    private Scene activeScene;
    private Scene? buildingScene;

    internal Scene ActiveScene => activeScene;
    internal Scene KeptScene => keptScene;
    internal Scene ActiveSceneForCreation => buildingScene ?? activeScene;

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
        pendingLoad = (BuildList.NameOf(resolved), resolved, op, null);
        return op;
    }

    /// <summary>
    /// A scene that is not in the build list (one read from a content bundle): built by the given builder at
    /// the end of the frame, under its own name and, when the list holds a scene of that name, its index.
    /// </summary>
    internal SceneLoadOperation RequestLoad(string name, Action<Scene> build)
    {
        var op = new SceneLoadOperation();
        pendingLoad = (name, BuildList.IndexOf(name), op, build);
        return op;
    }

    private void ProcessSceneLoad()
    {
        if (pendingLoad is not { } load) return;
        pendingLoad = null;
        if (load.Build is { } build) LoadNow(load.Name!, load.Index, build);
        else LoadNow(load.Index);
        load.Op.IsDone = true;
    }

    /// <summary>Unloads the active scene and builds the one at this index, now.</summary>
    internal void LoadNow(int index) => LoadNow(BuildList.NameOf(index), index, BuildList.BuilderOf(index));

    /// <summary>Scenes built so far (benches tell the frames of a scene load from the rest).</summary>
    internal int ScenesBuilt { get; private set; }

    private void LoadNow(string name, int index, Action<Scene> build)
    {
        ScenesBuilt++;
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

        var scene = new Scene(name, index) { IsLoaded = true };
        activeScene = scene;
        Time.SceneStartTime = Time.Time;
        buildingScene = scene;
        try
        {
            build(scene);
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
}
