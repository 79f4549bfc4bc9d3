namespace Zarvo.Platform;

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
