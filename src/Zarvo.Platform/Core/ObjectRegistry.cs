namespace Zarvo.Platform;

/// <summary>
/// The live objects of an engine and their components: every object in creation order, the components of each
/// concrete type in their own list (so finding the components of a type reads only the lists of the types that
/// match), and the behaviours that want each update. Destroyed entries leave in one sweep at the end of the frame.
/// </summary>
internal sealed class ObjectRegistry
{
    private sealed class TypeList
    {
        public readonly Type Type;
        public readonly List<Component> Items = new();
        public bool Dirty;
        public TypeList(Type type) => Type = type;
    }

    private readonly List<SceneObject> objects = new();
    private readonly Dictionary<Type, TypeList> byType = new();
    private readonly List<TypeList> typeLists = new();
    // For each type asked about: the lists of the concrete types that are one, remade when a new type appears.
    private readonly Dictionary<Type, TypeList[]> matches = new();
    internal readonly List<Script> Steppers = new();
    internal readonly List<Script> Updaters = new();
    internal readonly List<Script> AfterUpdaters = new();
    private bool dirty;

    public int Count => objects.Count;

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>An object joins (its components too).</summary>
    public void Add(SceneObject o)
    {
        o.registered = true;
        objects.Add(o);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) Add(comps[i]);
    }

    /// <summary>The one way a component joins, whether added to a live object or arriving with a copy.</summary>
    public void Add(Component c)
    {
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var list))
        {
            list = new TypeList(type);
            byType[type] = list;
            typeLists.Add(list);
            matches.Clear();
        }
        list.Items.Add(c);
        if (c is Script b)
        {
            b.hooks = HookScan.Of(type);
            if ((b.hooks & ScriptHooks.OnStep) != 0) Steppers.Add(b);
            if ((b.hooks & ScriptHooks.Update) != 0) Updaters.Add(b);
            if ((b.hooks & ScriptHooks.AfterUpdate) != 0) AfterUpdaters.Add(b);
        }
    }

    /// <summary>A component was destroyed: it leaves at the next sweep.</summary>
    public void ComponentGone(Component c)
    {
        dirty = true;
        if (byType.TryGetValue(c.GetType(), out var list)) list.Dirty = true;
    }

    public void ObjectGone() => dirty = true;

    /// <summary>Drops what was destroyed since the last sweep.</summary>
    public void Sweep()
    {
        if (!dirty) return;
        dirty = false;
        Steppers.RemoveAll(static b => b.destroyed);
        Updaters.RemoveAll(static b => b.destroyed);
        AfterUpdaters.RemoveAll(static b => b.destroyed);
        objects.RemoveAll(static o => o.destroyed);
        for (int i = 0; i < typeLists.Count; i++)
        {
            var list = typeLists[i];
            if (!list.Dirty) continue;
            list.Dirty = false;
            list.Items.RemoveAll(static c => c.destroyed);
        }
    }

    private TypeList[] ListsOf(Type wanted)
    {
        if (matches.TryGetValue(wanted, out var found)) return found;
        var l = new List<TypeList>();
        for (int i = 0; i < typeLists.Count; i++)
            if (wanted.IsAssignableFrom(typeLists[i].Type)) l.Add(typeLists[i]);
        found = l.ToArray();
        matches[wanted] = found;
        return found;
    }

    private static bool Counts(Component c, bool includeInactive) =>
        !c.destroyed && !c.SceneObject.destroyed && (includeInactive || c.SceneObject.shownInTree);

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        var lists = ListsOf(typeof(T));
        for (int l = 0; l < lists.Length; l++)
        {
            var items = lists[l].Items;
            for (int i = 0; i < items.Count; i++)
                if (Counts(items[i], includeInactive)) return (T)(object)items[i];
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var lists = ListsOf(typeof(T));
        for (int l = 0; l < lists.Length; l++)
        {
            var items = lists[l].Items;
            for (int i = 0; i < items.Count; i++)
                if (Counts(items[i], includeInactive)) results.Add((T)(object)items[i]);
        }
    }

    public SceneObject? FindObject(string name, bool includeInactive)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindRoot(name[..slash], includeInactive);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && (includeInactive || t.SceneObject.ShownInTree) ? t.SceneObject : null;
        }
        foreach (var o in objects)
            if (!o.destroyed && o.Name == name && (includeInactive || o.shownInTree)) return o;
        return null;
    }

    private SceneObject? FindRoot(string name, bool includeInactive)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Transform.parent is null && o.Name == name && (includeInactive || o.shownInTree)) return o;
        return null;
    }

    public SceneObject? FindTagged(string tag)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.shownInTree && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllTagged(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.destroyed && o.shownInTree && o.Tag == tag) list.Add(o);
        return list;
    }
}
