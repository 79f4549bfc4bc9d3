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
