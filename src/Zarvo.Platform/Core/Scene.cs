namespace Zarvo.Platform;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Creates an object at the root of this scene.</summary>
    public SceneObject Create(string name)
    {
        var o = new SceneObject(name, this);
        return o;
    }

    public SceneObject Create(string name, Transform? parent)
    {
        var o = new SceneObject(name, this);
        if (parent is not null) o.Transform.SetParent(parent, false);
        return o;
    }

    public override string ToString() => $"{Name} (build index {BuildIndex})";
}

/// <summary>Maps build index and name to the builder of each scene.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, Action<Scene> Build)> entries = new();

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.");
        entries.Add((name, build));
        return entries.Count - 1;
    }

    /// <summary>Replaces the builder of a listed scene (tests swap content this way).</summary>
    public void Replace(string name, Action<Scene> build)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.");
        entries[i] = (name, build);
    }

    public int Count => entries.Count;

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Name == name) return i;
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    public string NameOf(int index) => entries[index].Name;

    internal Action<Scene> BuilderOf(int index) => entries[index].Build;
}

/// <summary>Scene loading: takes effect at the end of the frame; everything not kept alive is destroyed.</summary>
public static class Scenes
{
    public static Scene ActiveScene => Engine.Current.ActiveScene;

    public static string ActiveSceneName => Engine.Current.ActiveScene.Name;

    public static BuildList BuildList => Engine.Current.BuildList;

    public static void Load(string name) => Engine.Current.RequestLoad(name, -1);

    public static void Load(int buildIndex) => Engine.Current.RequestLoad(null, buildIndex);

    public static SceneLoadOperation LoadAsync(string name) => Engine.Current.RequestLoad(name, -1);

    public static SceneLoadOperation LoadAsync(int buildIndex) => Engine.Current.RequestLoad(null, buildIndex);

    /// <summary>Loads a scene made by a builder outside the build list (a scene read from a content bundle), at the end of the frame.</summary>
    public static SceneLoadOperation Load(string name, Action<Scene> build) => Engine.Current.RequestLoad(name, build);
}

/// <summary>A requested scene load that routines can wait on.</summary>
public sealed class SceneLoadOperation : Wait
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    protected internal override bool KeepWaiting => !IsDone;
}
