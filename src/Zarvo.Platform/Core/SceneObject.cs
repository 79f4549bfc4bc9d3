using System.Numerics;

namespace Zarvo.Platform;

/// <summary>An object of a scene: a name, a tag, an active state, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private string name;
    internal readonly List<Component> components = new(4);
    internal bool shownSelf = true;
    internal bool shownInTree;
    internal bool registered;
    internal bool destroyRequested;
    internal Scene? scene;
    /// <summary>Set on the root of a copy of a template: its template and parts, for recycling.</summary>
    internal CopyRecord? copyRecord;

    public override string Name { get => name; set => name = value ?? ""; }
    /// <summary>A label the rules look objects up by; empty when the object has none.</summary>
    public string Tag { get => tag; set => tag = value ?? ""; }
    private string tag = "";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the kept-alive scene once kept across loads).</summary>
    public Scene? Scene => scene;

    public bool ShownSelf => shownSelf;
    public bool ShownInTree => shownInTree && !destroyed;

    /// <summary>True from the moment destruction was requested (the object still exists until the end of the frame).</summary>
    public bool IsDestroying => destroyRequested || destroyed;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, Engine.Current.ActiveSceneForCreation) { }

    internal SceneObject(string name, Scene? scene, bool register = true)
    {
        this.name = name ?? "";
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        this.scene = scene;
        if (register) Engine.Current.Register(this);
    }

    public bool HasTag(string tag) => Tag == tag;

    /// <summary>Adds a component: OnMade runs now (or at first activation), then OnSwitchedOn; Start runs before its first Update.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c, runOnMade: true);
        return c;
    }

    public Component Add(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c, runOnMade: true);
        return c;
    }

    internal void AddExisting(Component c, bool runOnMade)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.Attach(this);
        components.Add(c);
        if (runOnMade && registered) Engine.Current.OnComponentAdded(c);
    }

    public T? Get<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result;
    }

    /// <summary>First component of type T on this object or its descendants, in hierarchy order.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ShownInTree) return null;
        var own = Get<T>();
        if (own is not null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ShownInTree) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(result, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object; a hidden object's behaviours get no updates.</summary>
    public void SetShown(bool value)
    {
        if (shownSelf == value || destroyed) return;
        shownSelf = value;
        Engine.Current.RefreshActive(this);
    }

    /// <summary>Keeps the object (it must be a root, or its root is kept) alive across scene loads.</summary>
    public void KeepAcrossLoads() => Engine.Current.Keep(this);

    // ---- finding ----

    /// <summary>An active object with that name in the loaded scenes, or null. A path "A/B" is looked up from root A.</summary>
    public static SceneObject? Find(string name) => Engine.Current.FindObject(name, includeInactive: false);

    public static SceneObject? FindIncludingInactive(string name) => Engine.Current.FindObject(name, includeInactive: true);

    public static SceneObject? FindTagged(string tag) => Engine.Current.FindTagged(tag);

    public static List<SceneObject> FindAllTagged(string tag) => Engine.Current.FindAllTagged(tag);

    public static T? FindComponent<T>(bool includeInactive = false) where T : class => Engine.Current.FindComponent<T>(includeInactive);

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class => Engine.Current.FindComponents<T>(includeInactive);

    /// <summary>The same, into a list the caller keeps (cleared first), for per-frame use without allocation.</summary>
    public static void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class => Engine.Current.FindComponents(results, includeInactive);

    /// <summary>Creates an object with components already added (OnMade/OnSwitchedOn run for each as it is added).</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        return o;
    }

    public static SceneObject Create(string name, Vector3 localPosition, Transform? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
