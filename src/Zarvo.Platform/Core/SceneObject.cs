using System.Numerics;

namespace Zarvo.Platform;

/// <summary>An object of a scene: a name, a tag, an active state, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private string name;
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool registered;
    internal bool destroyRequested;
    internal Scene? scene;
    /// <summary>Set on the root of a copy made by Instantiate: its template and parts, for recycling.</summary>
    internal CopyRecord? copyRecord;

    public override string Name { get => name; set => name = value ?? ""; }
    /// <summary>A label the rules look objects up by; empty when the object has none.</summary>
    public string Tag { get => tag; set => tag = value ?? ""; }
    private string tag = "";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (the kept-alive scene once kept across loads).</summary>
    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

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

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component: Awake runs now (or at first activation), then OnEnable; Start runs before its first Update.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c, runAwake: true);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c, runAwake: true);
        return c;
    }

    internal void AddExisting(Component c, bool runAwake)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.Attach(this);
        components.Add(c);
        if (runAwake && registered) Engine.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result;
    }

    /// <summary>First component of type T on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object; a hidden object's behaviours get no updates.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        Engine.Current.RefreshActive(this);
    }

    /// <summary>Keeps the object (it must be a root, or its root is kept) alive across scene loads.</summary>
    public void KeepAcrossLoads() => Engine.Current.Keep(this);

    // ---- finding ----

    /// <summary>An active object with that name in the loaded scenes, or null. A path "A/B" is looked up from root A.</summary>
    public static SceneObject? Find(string name) => Engine.Current.FindObject(name, includeInactive: false);

    public static SceneObject? FindIncludingInactive(string name) => Engine.Current.FindObject(name, includeInactive: true);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>The same, into a list the caller keeps (cleared first), for per-frame use without allocation.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType(results, includeInactive);

    /// <summary>Creates an object with components already added (Awake/OnEnable run for each as it is added).</summary>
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
