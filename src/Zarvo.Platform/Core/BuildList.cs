namespace Zarvo.Platform;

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
