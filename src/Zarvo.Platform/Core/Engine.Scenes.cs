namespace Zarvo.Platform;

/// <summary>Scene loading: a load asked for during a frame happens at its end; everything not kept is destroyed first.</summary>
public sealed partial class Engine
{
    private (string? Name, int Index, SceneLoadOperation Op)? pendingLoad;
    private readonly Scene keptScene = new("DontDestroyOnLoad", -1) { IsLoaded = true };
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
}
