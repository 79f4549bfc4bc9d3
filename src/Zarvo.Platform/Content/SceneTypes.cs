using System.Numerics;
using System.Reflection;

namespace Zarvo.Platform;

/// <summary>
/// The component types a scene description may name, with the members it may set: public fields and public
/// read-write properties that the type itself declares (not the engine's base classes). Nothing else can be
/// made from a description: a type that is not registered is refused, so a description never makes the engine
/// load or run code of its choosing. Members whose value the game supplies itself (clips made in code) are
/// not carried; the registration fills them on each made component.
/// </summary>
public sealed class SceneTypes
{
    internal sealed class Member
    {
        public required string Name { get; init; }
        public required Type ValueType { get; init; }
        public required Func<object, object?> Get { get; init; }
        public required Action<object, object?> Set { get; init; }
        public bool Carried { get; init; }
    }

    internal sealed class Entry
    {
        public required Type Type { get; init; }
        public required string Name { get; init; }
        public required Member[] Members { get; init; }
        public Action<Component>? Supply { get; init; }
        /// <summary>The operations a control may be bound to (public, declared by the type, no argument or one int).</summary>
        public HashSet<string> Operations { get; } = new(StringComparer.Ordinal);

        public Member? Find(string name)
        {
            foreach (var m in Members)
                if (m.Name == name) return m;
            return null;
        }
    }

    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Entry> byType = new();

    /// <summary>The engine's own scene types: UI elements, camera, audio source, sprite renderer.</summary>
    public static SceneTypes WithEngineTypes()
    {
        var t = new SceneTypes();
        t.Register<RectTransform>(nameof(RectTransform.AnchoredPosition));
        t.Register<Canvas>();
        t.Register<CanvasGroup>();
        t.Register<Image>();
        t.Register<Text>(nameof(Text.text));
        t.Register<Button>();
        t.Register<PressGuard>();
        t.Register<Camera>();
        t.Register<AudioSource>();
        t.Register<SpriteRenderer>();
        return t;
    }

    /// <summary>Registers a type; the named members are not carried (the description neither writes nor reads them).</summary>
    public SceneTypes Register<T>(params string[] notCarried) where T : Component, new() => Add(typeof(T), null, notCarried);

    /// <summary>Registers a type whose named members the game supplies on every component made from a description.</summary>
    public SceneTypes Register<T>(Action<T> supply, params string[] suppliedByGame) where T : Component, new() =>
        Add(typeof(T), c => supply((T)c), suppliedByGame);

    public bool IsRegistered(Type type) => byType.ContainsKey(type);

    /// <summary>
    /// The operations of a registered type that a description may bind controls to; no other is reachable.
    /// Each must be a public operation of the type taking nothing or one int.
    /// </summary>
    public SceneTypes Operations<T>(params string[] names) where T : Component
    {
        var entry = Find(typeof(T)) ?? throw new ArgumentException($"{typeof(T).Name} is not registered.");
        foreach (var n in names)
        {
            if (UiEvent.FindOperation(typeof(T), n, false) is null && UiEvent.FindOperation(typeof(T), n, true) is null)
                throw new ArgumentException($"{typeof(T).Name} has no public operation {n}.");
            entry.Operations.Add(n);
        }
        return this;
    }

    /// <summary>Whether a description may bind a control to this operation of this type.</summary>
    public bool AllowsOperation(Type type, string method, bool withInt) =>
        Find(type) is { } e && e.Operations.Contains(method) && UiEvent.FindOperation(type, method, withInt) is not null;

    internal Entry? Find(string name) => byName.TryGetValue(name, out var e) ? e : null;

    internal Entry? Find(Type type) => byType.TryGetValue(type, out var e) ? e : null;

    private SceneTypes Add(Type type, Action<Component>? supply, string[] notCarried)
    {
        if (type.IsAbstract || type == typeof(Transform)) throw new ArgumentException($"{type.Name} cannot be made from a description.");
        if (byName.TryGetValue(type.Name, out var other) && other.Type != type)
            throw new ArgumentException($"Two scene types are named {type.Name}.");
        var skip = new HashSet<string>(notCarried, StringComparer.Ordinal);
        var members = new List<Member>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || IsEngineBase(f.DeclaringType) || skip.Contains(f.Name)) continue;
            members.Add(new Member { Name = f.Name, ValueType = f.FieldType, Get = f.GetValue, Set = f.SetValue, Carried = IsCarried(f.FieldType) });
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
            if (IsEngineBase(p.DeclaringType) || skip.Contains(p.Name)) continue;
            members.Add(new Member { Name = p.Name, ValueType = p.PropertyType, Get = p.GetValue, Set = p.SetValue, Carried = IsCarried(p.PropertyType) });
        }
        var entry = new Entry { Type = type, Name = type.Name, Members = members.ToArray(), Supply = supply };
        byName[type.Name] = entry;
        byType[type] = entry;
        return this;
    }

    private static bool IsEngineBase(Type? t) => t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(object);

    /// <summary>Whether a description can hold a value of this type.</summary>
    internal static bool IsCarried(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 && !t.GetElementType()!.IsArray && IsCarried(t.GetElementType()!);
        return t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum
            || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)
            || t == typeof(Sprite) || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(UiEvent);
    }
}
