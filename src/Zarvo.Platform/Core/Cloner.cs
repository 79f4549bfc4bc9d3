using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Zarvo.Platform;

/// <summary>Maps template objects and components to their copies during Instantiate.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a template object or component, or the reference itself when it lies outside the copied tree.</summary>
    public T Map<T>(T value) where T : EngineObject => map.TryGetValue(value, out var c) ? (T)c : value;
}

internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("Cannot copy an object that does not exist.");
        var source = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can be copied."),
        };
        var engine = Engine.Current;
        var map = new CloneMap();
        var copy = CreateTree(source, map, engine.ActiveSceneForCreation);
        copy.Name = source.Name + "(Clone)";
        foreach (var (from, to) in map.map)
            if (from is Component fc) ((Component)to).CopyFrom(fc, map);

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            Engine.SetSceneRecursive(copy, parent.Root.SceneObject.Scene);
        }
        if (position is { } p) copy.Transform.Position = p;
        else if (parent is null) copy.Transform.LocalPosition = source.Transform.Position;
        if (rotation is { } r) copy.Transform.Rotation = r;
        else if (parent is null) copy.Transform.LocalRotation = source.Transform.Rotation;

        Register(copy, engine, isRoot: true);
        return (T)map.map[original];
    }

    private static SceneObject CreateTree(SceneObject source, CloneMap map, Scene scene)
    {
        var copy = new SceneObject(source.Name, scene, register: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.activeSelf = source.activeSelf;
        map.map[source] = copy;
        map.map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddExisting(cc, runAwake: false);
            if (c is Behaviour sb) ((Behaviour)cc).SetEnabledSilently(sb.Enabled);
            map.map[c] = cc;
        }
        foreach (var child in source.Transform.children)
        {
            if (child.destroyed) continue;
            var cc = CreateTree(child.SceneObject, map, scene);
            cc.Transform.parent = copy.Transform;
            copy.Transform.children.Add(cc.Transform);
        }
        return copy;
    }

    private static void Register(SceneObject o, Engine engine, bool isRoot)
    {
        // Objects first, so Awake of any component sees the whole copied tree.
        RegisterObjects(o, engine, isRoot);
        engine.RefreshActiveAfterCopy(o);
    }

    private static void RegisterObjects(SceneObject o, Engine engine, bool isRoot)
    {
        if (isRoot && o.Transform.parent is null) engine.Register(o);
        else engine.RegisterChild(o);
        foreach (var child in o.Transform.children) RegisterObjects(child.SceneObject, engine, false);
    }

    public static void CopyFields(Component source, Component target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var v = f.GetValue(source);
            f.SetValue(target, MapValue(v, map));
        }
    }

    private static object? MapValue(object? v, CloneMap map)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return map.map.TryGetValue(eo, out var c) ? c : eo;
            case Array arr when !arr.GetType().GetElementType()!.IsPrimitive:
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), map), i);
                return copy;
            case Array arr:
                return arr.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(MapValue(item, map));
                return newList;
            default:
                return v;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate))) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            fieldCache[type] = fs;
            return fs;
        }
    }
}
