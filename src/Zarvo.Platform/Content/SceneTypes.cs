using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Zarvo.Platform;

/// <summary>
/// The component types a scene description may name, and for each the members it may set: a declared list of
/// presentation members (colours, pictures, texts, places, sizes, layout and the references that wire them),
/// each with the range its values must keep. Nothing else can be made or set from a description: a type that
/// is not registered is refused, a member that is not declared is refused, so a description never reaches the
/// store, the wallet, prices, addresses, the loader or the clock, and never makes the engine run code of its
/// choosing. Members whose value the game supplies itself (clips made in code) are filled by the registration
/// on each made component. A registry may also name what a scene must hold to be usable (<see cref="Require"/>).
/// </summary>
/// <remarks>
/// A member is declared as its name, optionally followed by a range: "FontSize 1..400". Numbers (and each
/// component of a vector, and each element of a list of numbers) keep to the range; a text's range is its
/// length. Without one, numbers keep within ±<see cref="DefaultLimit"/>, colour channels within 0 to 1 and texts
/// within <see cref="DefaultTextLength"/> characters. An operation taking an int is declared the same way,
/// "SelectOrBuy 0..17", and a description's argument must keep to it.
/// </remarks>
public sealed class SceneTypes
{
    public const double DefaultLimit = 100000;
    public const int DefaultTextLength = 1000;

    internal readonly record struct Range(double Min, double Max)
    {
        public bool Holds(double v) => v >= Min && v <= Max;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
    }

    internal sealed class Member
    {
        public required string Name { get; init; }
        public required Type ValueType { get; init; }
        public required Func<object, object?> Get { get; init; }
        public required Action<object, object?> Set { get; init; }
        public required Range Range { get; init; }
    }

    internal sealed class Entry
    {
        public required Type Type { get; init; }
        public required string Name { get; init; }
        public required Member[] Members { get; init; }
        /// <summary>Public fields a description does not carry: a builder that sets one makes a scene no bundle can reproduce.</summary>
        public required FieldInfo[] Uncarried { get; init; }
        public Action<Component>? Supply { get; init; }
        /// <summary>The operations a control may be bound to, each with the range of its int argument (none without one).</summary>
        public Dictionary<string, Range?> Operations { get; } = new(StringComparer.Ordinal);

        public Member? Find(string name)
        {
            name = FormerNames.Member(name);
            foreach (var m in Members)
                if (m.Name == name) return m;
            return null;
        }
    }

    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Entry> byType = new();
    private readonly List<Func<SceneDescription.View, string?>> requirements = new();

    /// <summary>The engine's own scene types: UI elements, camera, audio source, sprite renderer.</summary>
    public static SceneTypes WithEngineTypes()
    {
        var t = new SceneTypes();
        t.Register<UiRect>("AnchorMin 0..1", "AnchorMax 0..1", "Pivot 0..1", "SizeOffset -20000..20000");
        t.Register<Canvas>("DesignSize 100..20000", "DrawOrder -1000..1000");
        t.Register<FadeGroup>("Alpha 0..1", "Interactable", "BlocksPresses");
        t.Register<Image>("Sprite", "FillFraction 0..1", "Sliced", "KeepAspect", "BorderScale 0..100", "Color", "CatchesPresses");
        t.Register<Text>("Alignment", "LineSpacing 0.1..10", "ShrinkToFit", "ShadowColor", "ShadowOffset -1000..1000", "Color", "CatchesPresses",
            "Value", "FontSize 1..400", "Bold", "Wrap");
        t.Register<Button>("OnClick", "PressedScale 0.5..2", "FeedbackSeconds 0..5", "TintTarget", "PressedTint", "DisabledTint", "Interactable");
        t.Register<PressGuard>();
        t.Register<Camera>("Orthographic", "ViewHalfHeight 0.01..10000", "FieldOfView 1..179", "Near 0.001..10000", "Far 0.01..100000",
            "BackgroundColor", "ClearMode", "Depth -1000..1000", "SeesLayers");
        t.Register<SoundPlayer>("Volume 0..1", "Pitch 0.1..4", "Loop", "PlayWhenMade", "Mute");
        t.Register<SpriteView>("Sprite", "Color", "DrawOrder -32768..32767", "FlipX", "FlipY", "Size 0..100000");
        return t;
    }

    /// <summary>Registers a type with the members a description may set (see the remarks for ranges).</summary>
    public SceneTypes Register<T>(params string[] settable) where T : Component, new() => Add(typeof(T), null, settable);

    /// <summary>Registers a type whose other members the game supplies on every component made from a description.</summary>
    public SceneTypes Register<T>(Action<T> supply, params string[] settable) where T : Component, new() =>
        Add(typeof(T), c => supply((T)c), settable);

    public bool IsRegistered(Type type) => byType.ContainsKey(type);

    /// <summary>
    /// The operations of a registered type that a description may bind controls to; no other is reachable.
    /// Each must be a public operation of the type taking nothing or one int ("name" or "name min..max").
    /// </summary>
    public SceneTypes Operations<T>(params string[] names) where T : Component
    {
        var entry = Find(typeof(T)) ?? throw new ArgumentException($"{typeof(T).Name} is not registered.");
        foreach (var declared in names)
        {
            var (n, range) = Parse(declared);
            bool plain = UiEvent.FindOperation(typeof(T), n, false) is not null;
            bool withInt = UiEvent.FindOperation(typeof(T), n, true) is not null;
            if (!plain && !withInt) throw new ArgumentException($"{typeof(T).Name} has no public operation {n}.");
            if (withInt && range is null) throw new ArgumentException($"{typeof(T).Name}.{n} takes an int: declare its range.");
            entry.Operations[n] = range;
        }
        return this;
    }

    /// <summary>
    /// Something every scene described with these types must hold to be usable (a way back, its buttons): the
    /// check answers null when the scene has it, else what is missing. A scene that fails any is refused.
    /// </summary>
    public SceneTypes Require(Func<SceneDescription.View, string?> check)
    {
        requirements.Add(check);
        return this;
    }

    internal IReadOnlyList<Func<SceneDescription.View, string?>> Requirements => requirements;

    /// <summary>Whether a description may bind a control to this operation of this type.</summary>
    public bool AllowsOperation(Type type, string method, bool withInt) =>
        Find(type) is { } e && e.Operations.TryGetValue(method, out var range) && (range is not null) == withInt
        && UiEvent.FindOperation(type, method, withInt) is not null;

    /// <summary>Whether a description may bind a control to this operation with this argument.</summary>
    internal bool AllowsArgument(Type type, string method, int argument, out string range)
    {
        range = "";
        if (Find(type) is not { } e || !e.Operations.TryGetValue(method, out var r) || r is not { } limits) return false;
        range = limits.ToString();
        return limits.Holds(argument);
    }

    internal Entry? Find(string name) => byName.TryGetValue(FormerNames.Type(name), out var e) ? e : null;

    internal Entry? Find(Type type) => byType.TryGetValue(type, out var e) ? e : null;

    private SceneTypes Add(Type type, Action<Component>? supply, string[] settable)
    {
        if (type.IsAbstract || type == typeof(Transform)) throw new ArgumentException($"{type.Name} cannot be made from a description.");
        if (byName.TryGetValue(type.Name, out var other) && other.Type != type)
            throw new ArgumentException($"Two scene types are named {type.Name}.");
        var members = new List<Member>();
        var declared = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spec in settable)
        {
            var (name, range) = Parse(spec);
            if (!declared.Add(name)) throw new ArgumentException($"{type.Name}.{name} is declared twice.");
            members.Add(MemberOf(type, name, range));
        }
        var uncarried = new List<FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false) && !IsEngineBase(f.DeclaringType) && !declared.Contains(f.Name))
                uncarried.Add(f);
        var entry = new Entry { Type = type, Name = type.Name, Members = members.ToArray(), Uncarried = uncarried.ToArray(), Supply = supply };
        byName[type.Name] = entry;
        byType[type] = entry;
        return this;
    }

    private static Member MemberOf(Type type, string name, Range? range)
    {
        Type valueType;
        Func<object, object?> get;
        Action<object, object?> set;
        if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { } f && !f.IsInitOnly && !f.IsLiteral && !IsEngineBase(f.DeclaringType))
        {
            (valueType, get, set) = (f.FieldType, f.GetValue, f.SetValue);
        }
        else if (type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is { CanRead: true, SetMethod.IsPublic: true } p
                 && p.GetIndexParameters().Length == 0 && !IsEngineBase(p.DeclaringType))
        {
            (valueType, get, set) = (p.PropertyType, p.GetValue, p.SetValue);
        }
        else throw new ArgumentException($"{type.Name} has no public member {name} a description could set.");
        if (!IsCarried(valueType)) throw new ArgumentException($"{type.Name}.{name} holds a {valueType.Name}, which a description cannot carry.");
        return new Member { Name = name, ValueType = valueType, Get = get, Set = set, Range = range ?? DefaultRange(valueType) };
    }

    private static Range DefaultRange(Type t)
    {
        var e = t.IsArray ? t.GetElementType()! : t;
        if (e == typeof(Color)) return new Range(0, 1);
        if (e == typeof(string)) return new Range(0, DefaultTextLength);
        if (e == typeof(Quaternion)) return new Range(-1, 1);
        return new Range(-DefaultLimit, DefaultLimit);
    }

    /// <summary>"Name" or "Name min..max".</summary>
    private static (string Name, Range? Range) Parse(string spec)
    {
        int space = spec.IndexOf(' ');
        if (space < 0) return (spec, null);
        string name = spec[..space];
        var bounds = spec[(space + 1)..].Split("..");
        if (bounds.Length != 2
            || !double.TryParse(bounds[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double min)
            || !double.TryParse(bounds[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double max) || min > max)
            throw new ArgumentException($"\"{spec}\" is not a member with a range (\"name min..max\").");
        return (name, new Range(min, max));
    }

    private static bool IsEngineBase(Type? t) => t == typeof(Script) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(object);

    /// <summary>Whether a description can hold a value of this type.</summary>
    internal static bool IsCarried(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 && !t.GetElementType()!.IsArray && IsCarried(t.GetElementType()!);
        return t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum
            || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)
            || t == typeof(Sprite) || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(UiEvent);
    }
}
