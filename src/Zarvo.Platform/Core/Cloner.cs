/*
 * Copies a template object or component together with the object tree it belongs to. Copy takes a
 * CopyRecord from engine.Copies or has CreateTree build one, runs CopyFrom on each pair of
 * template and copy components, places the root and registers it last. The record's parallel lists
 * and its CloneMap tie each template part to its counterpart, and Revive walks the same lists to
 * reset a kept record. Field values go through CopyFields to a plan per type, emitted as IL once
 * and cached in plans. The structure must be complete before fields are copied, because references
 * are remapped through the map.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Zarvo.Platform;

internal static class Cloner
{
    /// <summary>Copies kept per template at most; more are let go.</summary>
    internal const int PoolLimit = 64;

    /// <summary>
    /// Passing a component copies its whole object and children, but the result is the counterpart
    /// of that component, looked up in the map at the end.
    /// </summary>
    public static T Copy<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("Cannot copy an object that does not exist.");
        var source = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can be copied."),
        };
        var engine = Engine.Current;
        var scene = engine.ActiveSceneForCreation;
        var record = engine.Copies.Take(source, scene) ?? CreateTree(source, scene);
        var copy = record.Root;
        copy.Name = record.RootName;
        // Runs only once every part has its counterpart in the map, so a field pointing to a later
        // sibling or a child still resolves. Index i names the same component in both lists,
        // because CreateTree adds to them together.
        var tc = record.TemplateComponents;
        var cc = record.CopyComponents;
        for (int i = 0; i < tc.Count; i++) cc[i].CopyFrom(tc[i], record.Map);

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            // The tree was made for the active scene, so all of it has to follow the new parent
            // into that parent's scene.
            Engine.SetSceneRecursive(copy, parent.Root.SceneObject.Scene);
        }
        // With no parent, local and world placement coincide, so the source's world values are
        // written as local ones: a source at local (1, 0, 0) under an unrotated, unscaled parent
        // at (5, 0, 0) gives a copy at (6, 0, 0). With a parent and no explicit value, nothing is
        // written here.
        if (position is { } p) copy.Transform.Position = p;
        else if (parent is null) copy.Transform.LocalPosition = source.Transform.Position;
        if (rotation is { } r) copy.Transform.Rotation = r;
        else if (parent is null) copy.Transform.LocalRotation = source.Transform.Rotation;

        // Registration waits until fields, parent and placement are set, so the engine does not
        // receive a half-built copy.
        copy.copyRecord = record;
        engine.RegisterCopy(copy);
        return (T)record.Map.map[original];
    }

    private static CopyRecord CreateTree(SceneObject source, Scene scene)
    {
        var record = new CopyRecord(source);
        CreateTree(source, record, scene);
        return record;
    }

    /// <summary>
    /// Builds structure only, parent before children, and fills the map and the parallel lists on
    /// the way. Component field values are left to Copy.
    /// </summary>
    private static SceneObject CreateTree(SceneObject source, CopyRecord record, Scene scene)
    {
        var copy = new SceneObject(source.Name, scene, register: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.shownSelf = source.shownSelf;
        record.Map.map[source] = copy;
        record.TemplateObjects.Add(source);
        record.CopyObjects.Add(copy);
        foreach (var c in source.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // template's reference.
            if (c.destroyed) continue;
            Component cc;
            // The new object already has a Transform, so that one is paired instead of adding a
            // second.
            if (c is Transform) cc = copy.Transform;
            else
            {
                cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                copy.AddExisting(cc, runOnMade: false);
                // The enabled flag is carried by hand, since the copy plans stop before the fields
                // declared by Script.
                if (c is Script sb) ((Script)cc).SetEnabledSilently(sb.Enabled);
            }
            record.Map.map[c] = cc;
            record.TemplateComponents.Add(c);
            record.CopyComponents.Add(cc);
        }
        foreach (var child in source.Transform.children)
        {
            if (child.destroyed) continue;
            var cc = CreateTree(child.SceneObject, record, scene);
            // Both directions of the link are written directly, and each must agree with the
            // other.
            cc.Transform.parent = copy.Transform;
            copy.Transform.children.Add(cc.Transform);
        }
        return copy;
    }

    /// <summary>Brings a kept copy back as a new one: alive again, unregistered, with the template's names and flags.</summary>
    internal static void Revive(CopyRecord record, Scene scene)
    {
        // Names and flags are read from the template again, so changes made to it since the copy
        // was built are picked up. This relies on both object lists having the same order.
        var objects = record.CopyObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var t = record.TemplateObjects[i];
            o.destroyed = false;
            o.destroyRequested = false;
            o.registered = false;
            o.shownInTree = false;
            o.shownSelf = t.shownSelf;
            o.Name = t.Name;
            o.Tag = t.Tag;
            o.Layer = t.Layer;
            o.scene = scene;
        }
        var comps = record.CopyComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.destroyed = false;
            if (c is Script b)
            {
                b.awoken = b.started = b.startQueued = b.enabledCalled = false;
                b.SetEnabledSilently(((Script)record.TemplateComponents[i]).Enabled);
            }
            // The fresh values go in first, so whatever ResetForReuse sets afterwards is not
            // overwritten.
            PlanOf(c.GetType()).ResetEngineState(c);
            c.ResetForReuse();
        }
        // Only the root is detached from its former parent; the links below it stay as CreateTree
        // made them.
        record.Root.Transform.parent = null;
        record.Root.Transform.MarkMoved();
    }

    public static void CopyFields(Component source, Component target, CloneMap map) => PlanOf(source.GetType()).Copy(source, target, map);

    // ---- copy plans: one compiled method per type, reading and writing each field without boxing ----

    private delegate void CopyMethod(Component source, Component target, CloneMap map);
    private delegate void ResetMethod(Component target, Component fresh);

    /// <summary>
    /// Reset and Fresh are set together or both left null, which is why testing Reset alone is
    /// enough.
    /// </summary>
    private sealed class CopyPlan
    {
        public CopyMethod Copy = null!;
        public ResetMethod? Reset;
        public Component? Fresh;

        public void ResetEngineState(Component target)
        {
            if (Reset is not null) Reset(target, Fresh!);
        }
    }

    private static readonly Dictionary<Type, CopyPlan> plans = new();

    private static CopyPlan PlanOf(Type type)
    {
        // The lock covers building too, so two threads asking for one type share a single plan.
        // The plan is stored only when complete, so a constructor that throws leaves nothing
        // cached.
        lock (plans)
        {
            if (plans.TryGetValue(type, out var plan)) return plan;
            plan = new CopyPlan { Copy = BuildCopy(type) };
            var engineState = EngineStateFieldsOf(type);
            if (engineState.Count > 0)
            {
                plan.Reset = BuildReset(type, engineState);
                // This instance serves only as the source of initial values for Reset. The
                // constructor runs here once more per type, outside any scene.
                plan.Fresh = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            plans[type] = plan;
            return plan;
        }
    }

    private static CopyMethod BuildCopy(Type type)
    {
        // skipVisibility lets the emitted code reach private fields and write readonly ones.
        var dm = new DynamicMethod("Copy" + type.Name, null, new[] { typeof(Component), typeof(Component), typeof(CloneMap) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, dst);
        foreach (var f in CopiedFieldsOf(type))
        {
            // Stfld expects the target below the value, so dst is pushed first. Each round amounts
            // to dst.f = mapped(src.f).
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            EmitMap(il, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (CopyMethod)dm.CreateDelegate(typeof(CopyMethod));
    }

    private static ResetMethod BuildReset(Type type, List<FieldInfo> fields)
    {
        var dm = new DynamicMethod("Reset" + type.Name, null, new[] { typeof(Component), typeof(Component) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var dst = il.DeclareLocal(type);
        var fresh = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, dst);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, fresh);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, fresh);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (ResetMethod)dm.CreateDelegate(typeof(ResetMethod));
    }

    /// <summary>Leaves on the stack the value a copy gets for a template's value of this type (the value and the map are on it).</summary>
    private static void EmitMap(ILGenerator il, Type t)
    {
        // A struct is copied as it stands, and references inside it are not remapped.
        if (t.IsValueType) return;
        MethodInfo? helper = null;
        if (typeof(EngineObject).IsAssignableFrom(t)) helper = Helper(nameof(MapObject), t);
        else if (t.IsSZArray)
        {
            // Elements that cannot refer into the tree need only a shallow copy: int[] or string[]
            // goes to CloneArray, while an array of components goes to MapArray.
            var e = t.GetElementType()!;
            helper = e.IsValueType || e == typeof(string) ? Helper(nameof(CloneArray), e) : Helper(nameof(MapArray), e);
        }
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            helper = e.IsValueType || e == typeof(string) ? Helper(nameof(CloneList), e) : Helper(nameof(MapList), e);
        }
        else if (t == typeof(object) || t.IsInterface || t == typeof(Array))
        {
            // Declared loosely: what it holds decides.
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, typeof(Cloner).GetMethod(nameof(MapValue), BindingFlags.Static | BindingFlags.NonPublic)!);
            il.Emit(OpCodes.Castclass, t);
            return;
        }
        // Dictionaries and other classes not matched above also end here, so template and copy
        // hold the same instance.
        if (helper is null) return; // shared: strings, sprites, meshes, materials, listeners...
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Call, helper);
    }

    private static MethodInfo Helper(string name, Type arg) =>
        typeof(Cloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arg);

    private static T? MapObject<T>(T? value, CloneMap map) where T : EngineObject =>
        value is not null && map.map.TryGetValue(value, out var c) ? (T)c : value;

    private static T[]? CloneArray<T>(T[]? value, CloneMap map) => value is null ? null : (T[])value.Clone();

    /// <summary>
    /// Elements pass through MapValue, so nested arrays and lists are copied too. Containers are
    /// not entered in the map: one list held by two fields becomes two separate lists in the copy.
    /// </summary>
    private static T[]? MapArray<T>(T[]? value, CloneMap map) where T : class
    {
        if (value is null) return null;
        var copy = (T[])value.Clone();
        for (int i = 0; i < copy.Length; i++) copy[i] = (T)MapValue(copy[i], map)!;
        return copy;
    }

    private static List<T>? CloneList<T>(List<T>? value, CloneMap map) => value is null ? null : new List<T>(value);

    private static List<T>? MapList<T>(List<T>? value, CloneMap map) where T : class
    {
        if (value is null) return null;
        var copy = new List<T>(value.Count);
        for (int i = 0; i < value.Count; i++) copy.Add((T)MapValue(value[i], map)!);
        return copy;
    }

    private static object? MapValue(object? v, CloneMap map)
    {
        // Decides by runtime type, with engine objects first. Arrays of primitives are cloned
        // whole, since no element can need mapping; other arrays and lists are mapped element by
        // element and keep their runtime type.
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

    /// <summary>
    /// Yields the most derived type first and stops before the engine's base types. Callers pair it
    /// with DeclaredOnly, because reflection on a derived type does not return the private fields
    /// of its bases, and inherited ones would otherwise be listed twice.
    /// </summary>
    private static IEnumerable<Type> OwnTypes(Type type)
    {
        for (var t = type; t is not null && t != typeof(Script) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            yield return t;
    }

    /// <summary>The state a copy takes from its template: every field but the engine's own and fixed listeners.</summary>
    private static List<FieldInfo> CopiedFieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        foreach (var t in OwnTypes(type))
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly delegate keeps what the copy's own constructor assigned, since the
                // template's could be bound to the template. Other readonly fields are copied, and
                // a writable delegate is shared.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate))) continue;
                list.Add(f);
            }
        return list;
    }

    /// <summary>The engine's own plain values (not taken from the template), which a recycled copy takes from a fresh instance.</summary>
    private static List<FieldInfo> EngineStateFieldsOf(Type type)
    {
        // Reference fields are left out, since taking them from the one fresh instance would make
        // recycled copies share its objects. KeptOnRecycleAttribute exempts a value that must
        // survive reuse.
        var list = new List<FieldInfo>();
        foreach (var t in OwnTypes(type))
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(NonSerializedAttribute), false) && f.FieldType.IsValueType && !f.IsInitOnly && !f.IsDefined(typeof(KeptOnRecycleAttribute), false)) list.Add(f);
        return list;
    }
}
