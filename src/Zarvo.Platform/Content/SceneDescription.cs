/*
 * Turns a live scene into JSON text and such text back into live objects. Write numbers the
 * objects and components, then walks the tree again and emits what differs from a fresh component,
 * gathering problems as it goes. Read flattens the tree into ObjectSpec rows, passes every field
 * through Convert with a Resolver that has no live objects, then puts a View before the
 * requirements of SceneTypes. The resulting Plan runs the same Convert in Build, this time with
 * live objects. The Plan owns the JsonDocument its fields point into, and Build disposes it, so a
 * Plan serves one Build.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// A scene written as JSON: its object tree (names, tags, layers, active flags, local transforms), and on each
/// object its components by registered type name with the values of their members. References are written as
/// an object's number in the tree (depth first, from 0) or, for a component, as [object, k] with k = 0 the
/// object's transform and k = 1, 2, ... its listed components; pictures by asset name; click listeners as the
/// operation each calls (a target component, a method name, an optional int). Reading checks the whole
/// description before anything is made, so a refused description leaves the running scene as it is.
/// </summary>
public static class SceneDescription
{
    /// <summary>
    /// Read compares this for equality, so a description with a higher or a lower number is
    /// refused.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Tested before each object is added: the 20000th still passes and the next one refuses the
    /// description.
    /// </summary>
    public const int MaxObjects = 20000;
    public const int MaxComponentsPerObject = 32;
    public const int MaxArrayLength = 10000;
    /// <summary>
    /// Counts JSON nesting, not object levels. A root object sits at nesting 3 (document, list,
    /// object) and each child level adds 2, so an object 46 levels below a root sits at 95 and one
    /// 47 below, at 97, is refused. This also bounds the recursion of ReadObject.
    /// </summary>
    public const int MaxDepth = 96;

    // ---- writing ----

    /// <summary>
    /// Writes the active objects of a scene (those it holds, not the ones kept across loads). Every component
    /// must be of a registered type and every listener must name its operation; anything that cannot be written
    /// is a <see cref="SceneDescriptionException"/> that lists each problem.
    /// </summary>
    public static string Write(Scene scene, string sceneName, SceneTypes types, Func<Sprite, string> spriteName)
    {
        // Numbers are not written into the text; an object's place in the depth-first walk is its
        // number. Collect must therefore visit objects in the same order, and skip the same ones,
        // as WriteObject. Root A with child B, followed by root C, gives 0, 1 and 2.
        var objects = new List<SceneObject>();
        foreach (var root in scene.RootObjects)
            if (!root.IsDestroying) Collect(root, objects);
        // Keys are compared by reference, so two components that count as equal keep separate
        // numbers. An object maps to a boxed int and a component to an int pair, and WriteValue
        // tells them apart by that.
        var ids = new Dictionary<EngineObject, object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < objects.Count; i++)
        {
            ids[objects[i]] = i;
            ids[objects[i].Transform] = new[] { i, 0 };
            // Every component besides the transform takes a number here, even one of an
            // unregistered type that WriteObject leaves out. The numbers would then disagree with
            // the text, but such a type also records a problem, and no text is returned.
            int k = 1;
            foreach (var c in objects[i].Components)
                if (c is not Transform) ids[c] = new[] { i, k++ };
        }
        var problems = new List<string>();
        var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("scene", sceneName);
            w.WriteStartArray("objects");
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroying) WriteObject(w, root, types, ids, spriteName, problems);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Thrown only after the whole walk, so one run reports everything that has to change.
        // Until here the problems list is the only sign that the JSON is not usable.
        if (problems.Count > 0) throw new SceneDescriptionException(string.Join(Environment.NewLine, problems));
        return Encoding.UTF8.GetString(output.ToArray()) + "\n";
    }

    /// <summary>
    /// Adds the parent before its children, which is the order the reader rebuilds. A child being
    /// destroyed is left out with its whole subtree, so a reference to something in there finds no
    /// number.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            if (!child.SceneObject.IsDestroying) Collect(child.SceneObject, into);
    }

    /// <summary>
    /// Climbs from the object to its root and then reverses, giving for example "Menu/Panel/Play".
    /// It serves the problem messages; references use numbers, so objects with equal names do no
    /// harm.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (Transform? t = o.Transform; t is not null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, SceneTypes types, Dictionary<EngineObject, object> ids, Func<Sprite, string> spriteName, List<string> problems)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        // From here to the scale, a value is left out when it equals the default in ObjectSpec: no
        // tag, layer 0, active, zero position, identity rotation, scale one. Changing a default
        // there without changing the test here would alter scenes when they are read back.
        if (o.Tag.Length > 0) w.WriteString("tag", o.Tag);
        if (o.Layer != 0) w.WriteNumber("layer", o.Layer);
        if (!o.ShownSelf) w.WriteBoolean("active", false);
        var t = o.Transform;
        if (t.LocalPosition != Vector3.Zero) WriteFloats(w, "position", t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity) WriteFloats(w, "rotation", t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
        if (t.LocalScale != Vector3.One) WriteFloats(w, "scale", t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c is Transform) continue;
            var entry = types.Find(c.GetType());
            if (entry is null)
            {
                // Recorded rather than thrown so that the walk can go on and find further
                // problems.
                problems.Add($"{PathOf(o)}: the component type {c.GetType().Name} is not registered.");
                continue;
            }
            w.WriteStartObject();
            w.WriteString("type", entry.Name);
            // Build applies the flag to Script components and no others, so it is written for
            // those alone.
            if (c is Script { Enabled: false }) w.WriteBoolean("enabled", false);
            Component? fresh = null;
            // A fresh component of the same type shows what each member holds when nobody sets it.
            // If its constructor throws, fresh stays null: every member is then written, and the
            // check of uncarried fields below is skipped.
            try { fresh = (Component)Activator.CreateInstance(entry.Type)!; } catch (Exception) { }
            w.WriteStartObject("fields");
            // Build runs Supply on the real component too, so running it on the sample keeps a
            // value that it sets alike on both from counting as a difference.
            if (fresh is not null) entry.Supply?.Invoke(fresh);
            foreach (var m in entry.Members)
            {
                object? value = m.Get(c);
                object? standard = null;
                bool hasStandard = false;
                if (fresh is not null)
                {
                    // A getter may fail on a component that belongs to no object. hasStandard then
                    // stays false and the value is written; a separate flag is needed because null
                    // is itself a possible standard value.
                    try { standard = m.Get(fresh); hasStandard = true; } catch (Exception) { }
                }
                // A member left out keeps the value the newly made component has, which is the one
                // just compared with.
                if (hasStandard && Same(value, standard)) continue;
                string where = $"{PathOf(o)}: {entry.Name}.{m.Name}";
                w.WritePropertyName(m.Name);
                WriteValue(w, value, m.ValueType, types, ids, spriteName, problems, where);
            }
            // A value the builder gave a member no description may set would be lost in a bundled scene.
            foreach (var f in entry.Uncarried)
            {
                // Passed over are fields whose type SceneTypes does not count as carried and
                // fields that still hold the fresh component's value. What remains would silently
                // vanish on the way through the description, so it is reported.
                if (fresh is null || !SceneTypes.IsCarried(f.FieldType) || Same(f.GetValue(c), f.GetValue(fresh))) continue;
                problems.Add($"{PathOf(o)}: {entry.Name}.{f.Name} is set by the builder, but a description may not set it.");
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (o.Transform.ChildCount > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in o.Transform.Children)
                if (!child.SceneObject.IsDestroying) WriteObject(w, child.SceneObject, types, ids, spriteName, problems);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Decides whether a member may be left out. Arrays match element by element, so two separate
    /// arrays holding 1, 2 are the same, while engine objects and pictures must be the very same
    /// instance.
    /// </summary>
    private static bool Same(object? a, object? b)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a is Array x && b is Array y)
        {
            if (x.Length != y.Length) return false;
            for (int i = 0; i < x.Length; i++)
                if (!Same(x.GetValue(i), y.GetValue(i))) return false;
            return true;
        }
        // Listeners are not compared: an event with any listener counts as different and is
        // written, and two events without listeners count as the same.
        if (a is UiEvent ea && b is UiEvent eb) return ea.ListenerCount == 0 && eb.ListenerCount == 0;
        if (a is EngineObject || b is EngineObject || a is Sprite) return ReferenceEquals(a, b);
        return a.Equals(b);
    }

    private static void WriteFloats(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// The case is chosen by the value's runtime type; the declared type t serves only to find the
    /// element type of an array. Every path writes a value, or throws, because the property name is
    /// already out and the JSON writer would reject another name straight after it.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v, Type t, SceneTypes types, Dictionary<EngineObject, object> ids, Func<Sprite, string> spriteName, List<string> problems, string where)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case string s: w.WriteStringValue(s); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 a: w.WriteStartArray(); w.WriteNumberValue(a.X); w.WriteNumberValue(a.Y); w.WriteEndArray(); return;
            case Vector3 a: w.WriteStartArray(); w.WriteNumberValue(a.X); w.WriteNumberValue(a.Y); w.WriteNumberValue(a.Z); w.WriteEndArray(); return;
            case Vector4 a: w.WriteStartArray(); w.WriteNumberValue(a.X); w.WriteNumberValue(a.Y); w.WriteNumberValue(a.Z); w.WriteNumberValue(a.W); w.WriteEndArray(); return;
            case Quaternion a: w.WriteStartArray(); w.WriteNumberValue(a.X); w.WriteNumberValue(a.Y); w.WriteNumberValue(a.Z); w.WriteNumberValue(a.W); w.WriteEndArray(); return;
            case Color a: w.WriteStartArray(); w.WriteNumberValue(a.r); w.WriteNumberValue(a.g); w.WriteNumberValue(a.b); w.WriteNumberValue(a.a); w.WriteEndArray(); return;
            case Sprite s: w.WriteStringValue(spriteName(s)); return;
            case EngineObject o:
                // A reference to an object already destroyed is written as null, as if the member
                // had been cleared, and is not a problem.
                if (o.IsDestroyed) { w.WriteNullValue(); return; }
                if (!ids.TryGetValue(o, out var id))
                {
                    // A living object without a number lies outside the walked tree, for instance
                    // one kept across loads. The null only keeps the JSON well formed; the
                    // recorded problem stops the text from being returned.
                    problems.Add($"{where} refers to {o.Name}, which is not in the scene.");
                    w.WriteNullValue();
                    return;
                }
                if (id is int n) w.WriteNumberValue(n);
                else
                {
                    // A component's pair is [object, k], so the second listed component of object
                    // 7 is written as [7, 2].
                    var pair = (int[])id;
                    w.WriteStartArray(); w.WriteNumberValue(pair[0]); w.WriteNumberValue(pair[1]); w.WriteEndArray();
                }
                return;
            case UiEvent ev:
                w.WriteStartArray();
                for (int i = 0; i < ev.ListenerCount; i++)
                {
                    // A listener has to be expressible as target, method and optional int; one
                    // that is not is skipped here and makes Write throw at the end.
                    if (!ev.TryDescribe(i, out var call))
                    {
                        problems.Add($"{where}: listener {i} is code that does not name a public operation of a component.");
                        continue;
                    }
                    if (!types.AllowsOperation(call.Target.GetType(), call.Method, call.Argument.HasValue))
                        problems.Add($"{where}: {call.Target.GetType().Name}.{call.Method} is not an operation registered for controls.");
                    w.WriteStartObject();
                    w.WritePropertyName("target");
                    // The target takes the ordinary reference path, so a call to a component
                    // outside the scene is reported like any other such reference.
                    WriteValue(w, call.Target, typeof(Component), types, ids, spriteName, problems, where);
                    w.WriteString("method", call.Method);
                    if (call.Argument is { } arg) w.WriteNumber("argument", arg);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                return;
            case Array arr:
                w.WriteStartArray();
                // Elements are written one by one under the array's own label, so a problem
                // message names the member but not the index.
                var element = t.GetElementType()!;
                foreach (var item in arr) WriteValue(w, item, element, types, ids, spriteName, problems, where);
                w.WriteEndArray();
                return;
            default:
                problems.Add($"{where} holds a {v.GetType().Name}, which a description cannot carry.");
                w.WriteNullValue();
                return;
        }
    }

    // ---- reading ----

    /// <summary>Where a described object's transform may be: places within ±100000, scales within ±1000.</summary>
    public const float MaxPlace = 100000f, MaxScale = 1000f;
    /// <summary>
    /// Both limits are inclusive: a name of 256 characters and layer 31 pass, 257 characters and
    /// layer 32 do not.
    /// </summary>
    public const int MaxNameLength = 256, MaxLayer = 31;

    /// <summary>
    /// One described object, stored in a flat list at the index that is its number. The initial
    /// values are what a missing property means.
    /// </summary>
    internal sealed class ObjectSpec
    {
        public required string Name;
        /// <summary>
        /// Index of the parent in the same list, or -1 for a root. It is smaller than the object's
        /// own index, because ReadObject adds a parent before going into its children.
        /// </summary>
        public int Parent = -1;
        public string Tag = "";
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        /// <summary>
        /// In the order listed, so entry k - 1 is what a reference [object, k] means. Fields points
        /// into the parsed JsonDocument and can be read only until that is disposed, except for the
        /// shared EmptyObject.
        /// </summary>
        public readonly List<(SceneTypes.Entry Entry, bool Enabled, JsonElement Fields)> Components = new();
        public readonly List<int> Children = new();
        /// <summary>
        /// The names from the root down, used as the start of error messages.
        /// </summary>
        public string Path = "";
    }

    /// <summary>A description that was read and checked whole; <see cref="Build"/> makes its objects in a scene.</summary>
    public sealed class Plan
    {
        /// <summary>
        /// Kept open because the component fields are converted a second time in Build. The Plan
        /// takes it over from Read.
        /// </summary>
        private readonly JsonDocument document;
        private readonly List<ObjectSpec> objects;
        /// <summary>
        /// Asked again during Build, so a picture found while checking must still be found then;
        /// otherwise Convert throws.
        /// </summary>
        private readonly Func<string, Sprite?> sprites;

        private readonly SceneTypes types;

        internal Plan(string sceneName, JsonDocument document, List<ObjectSpec> objects, Func<string, Sprite?> sprites, SceneTypes types)
        {
            this.types = types;
            SceneName = sceneName;
            this.document = document;
            this.objects = objects;
            this.sprites = sprites;
        }

        public string SceneName { get; }

        public int ObjectCount => objects.Count;

        /// <summary>Makes the described objects in the scene being built.</summary>
        public void Build(Scene scene)
        {
            // The passes must stay in this order: all objects, then all components, then the
            // members, then visibility. A member may refer to an object or component that comes
            // later in the list, so everything has to exist before the first member is set. Both
            // arrays are indexed by object number.
            var made = new SceneObject[objects.Count];
            var comps = new List<Component>[objects.Count];
            for (int i = 0; i < objects.Count; i++)
            {
                var s = objects[i];
                // The parent's slot is already filled, since a parent has a lower number than its
                // children.
                var o = s.Parent < 0 ? scene.Create(s.Name) : scene.Create(s.Name, made[s.Parent].Transform);
                o.Tag = s.Tag;
                o.Layer = s.Layer;
                o.Transform.LocalPosition = s.Position;
                o.Transform.LocalRotation = s.Rotation;
                o.Transform.LocalScale = s.Scale;
                made[i] = o;
            }
            for (int i = 0; i < objects.Count; i++)
            {
                // Slot 0 holds the transform and listed component k goes to slot k, so a reference
                // [o, k] is simply comps[o][k].
                var list = new List<Component> { made[i].Transform };
                foreach (var (entry, _, _) in objects[i].Components)
                {
                    // A component of exactly this type that is already on the object is taken over
                    // instead of adding a second one. The Contains test keeps two listed
                    // components of one type from sharing an instance: the second looks further or
                    // is added.
                    Component? existing = null;
                    foreach (var c in made[i].Components)
                        if (c.GetType() == entry.Type && !list.Contains(c)) { existing = c; break; }
                    list.Add(existing ?? made[i].Add(entry.Type));
                }
                comps[i] = list;
            }
            // Passing the made objects is what switches Convert from checking to returning live
            // references.
            var resolve = new Resolver(types, objects, made, comps, sprites);
            for (int i = 0; i < objects.Count; i++)
            {
                for (int k = 0; k < objects[i].Components.Count; k++)
                {
                    var (entry, enabled, fields) = objects[i].Components[k];
                    // One past k, because slot 0 is the transform.
                    var target = comps[i][k + 1];
                    foreach (var p in fields.EnumerateObject())
                    {
                        // Find cannot come back empty here: Read has refused every member it does
                        // not know. The empty location text is acceptable for the same reason, as
                        // the value already passed the same conversion once.
                        var m = entry.Find(p.Name)!;
                        m.Set(target, Convert(p.Value, m.ValueType, m.Range, resolve, ""));
                    }
                    // Runs after the described members are set, so Supply meets the component with
                    // its values in place.
                    entry.Supply?.Invoke(target);
                    // Scripts are switched off last and are never explicitly switched on.
                    // "enabled": false on a component that is not a Script has no effect.
                    if (target is Script b && !enabled) b.Enabled = false;
                }
            }
            // Hiding waits until every object is complete, so no object is hidden by this while
            // its own or another's members are still being set.
            for (int i = 0; i < objects.Count; i++)
                if (!objects[i].Active) made[i].SetShown(false);
            // From here on, reading Fields elements taken from this document throws
            // ObjectDisposedException.
            document.Dispose();
        }
    }

    /// <summary>
    /// What a checked description holds, for the checks of <see cref="SceneTypes.Require"/>: its objects, their
    /// components and children, what members refer to and which operations its controls call.
    /// </summary>
    public sealed class View
    {
        private readonly List<ObjectSpec> objects;
        private readonly List<(Type Host, Type Target, string Method, int? Argument)> calls;

        internal View(List<ObjectSpec> objects, List<(Type, Type, string, int?)> calls)
        {
            this.objects = objects;
            this.calls = calls;
        }

        public int ObjectCount => objects.Count;

        /// <summary>How many components of this type the scene holds.</summary>
        public int Count<T>() where T : Component
        {
            // Matches the exact type, so a derived component is not counted. An object's implicit
            // transform is not in the list and does not count either.
            int n = 0;
            foreach (var o in objects)
                foreach (var c in o.Components)
                    if (c.Entry.Type == typeof(T)) n++;
            return n;
        }

        /// <summary>Whether the object (by number) holds a component of this type.</summary>
        public bool Has<T>(int obj) where T : Component
        {
            // The unsigned comparison also turns away negative numbers, so the -1 that Child or
            // References can return may be passed straight in and gives false.
            if ((uint)obj >= (uint)objects.Count) return false;
            // Unlike Count, this accepts derived types as well.
            foreach (var c in objects[obj].Components)
                if (typeof(T).IsAssignableFrom(c.Entry.Type)) return true;
            return false;
        }

        /// <summary>The number of the object's child at this index, or -1 when it has none there.</summary>
        public int Child(int obj, int index) =>
            (uint)obj < (uint)objects.Count && (uint)index < (uint)objects[obj].Children.Count ? objects[obj].Children[index] : -1;

        /// <summary>
        /// The objects a member of the first component of type T refers to (its object, or each element's for a
        /// list), -1 for a null; empty when the scene has no such component or the member is not given.
        /// </summary>
        public int[] References<T>(string member) where T : Component
        {
            foreach (var o in objects)
                foreach (var c in o.Components)
                {
                    if (c.Entry.Type != typeof(T)) continue;
                    // Ends at the first component of the type even when the member is missing;
                    // later ones are not tried. Write leaves out members at their standard value,
                    // so an empty result can also mean that.
                    if (!c.Fields.TryGetProperty(member, out var v) || c.Entry.Find(member) is not { } m) return Array.Empty<int>();
                    if (m.ValueType.IsArray && v.ValueKind == JsonValueKind.Array)
                    {
                        // One slot for each element, nulls included, so positions match the
                        // member's own list: [4, null, [7, 2]] gives 4, -1, 7.
                        var all = new int[v.GetArrayLength()];
                        int i = 0;
                        foreach (var e in v.EnumerateArray()) all[i++] = ObjectOf(e);
                        return all;
                    }
                    return new[] { ObjectOf(v) };
                }
            return Array.Empty<int>();
        }

        /// <summary>
        /// An object reference is the number itself and a component reference starts with it, so 7
        /// and [7, 2] both give 7, while null gives -1.
        /// </summary>
        private static int ObjectOf(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Number when e.TryGetInt32(out int o) => o,
            JsonValueKind.Array when e.GetArrayLength() > 0 && e[0].TryGetInt32(out int o) => o,
            _ => -1,
        };

        /// <summary>Whether some control of this kind (a button) calls this operation of T (with this argument, when given).</summary>
        public bool Calls<THost, T>(string method, int? argument = null) where THost : Component where T : Component
        {
            // The control may be of a derived type, but the target must be exactly T. Without an
            // argument any call of the method matches; with 3 asked for, a call that carries no
            // argument does not.
            foreach (var (host, target, m, arg) in calls)
                if (typeof(THost).IsAssignableFrom(host) && target == typeof(T) && m == method && (argument is null || arg == argument)) return true;
            return false;
        }
    }

    /// <summary>
    /// Reads and checks a description: its shape, every type (registered), member (declared), value (of the
    /// member's type and within its range), reference (inside the description, of the right type), picture (held
    /// by a loaded bundle), operation (registered for controls, its argument within range) and what the types
    /// require a scene to hold. Null with the reason when anything is wrong.
    /// </summary>
    public static Plan? Read(string json, SceneTypes types, Func<string, Sprite?> sprites, out string error)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth }); }
        catch (JsonException e)
        {
            error = "The scene description is not JSON: " + e.Message;
            return null;
        }
        // There is no using around the document because on success it passes to the Plan. A
        // SceneDescriptionException disposes it below.
        try
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SceneDescriptionException("The scene description is not an object.");
            if (!root.TryGetProperty("format", out var f) || !f.TryGetInt32(out int format) || format != Format)
                throw new SceneDescriptionException($"The scene description does not say \"format\": {Format}.");
            // A missing name, or one that is not a string, becomes empty here and is refused by
            // the length test that follows.
            string name = root.TryGetProperty("scene", out var n) && n.ValueKind == JsonValueKind.String ? TextOf(n, "the scene name") : "";
            if (name.Length is 0 or > 128 || NeedsEscape(name)) throw new SceneDescriptionException("The scene description has no scene name.");
            if (!root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new SceneDescriptionException("The scene description has no list of objects.");
            // Decodes each top-level name only to refuse invalid Unicode. A name not known at this
            // level is otherwise ignored, whereas ReadObject refuses unknown properties of an
            // object.
            foreach (var p in root.EnumerateObject()) _ = TextOf(p, "");
            var objects = new List<ObjectSpec>();
            // The whole tree is listed before any field is checked, because a reference may point
            // to an object further on and is tested against the final count.
            foreach (var o in list.EnumerateArray()) ReadObject(o, -1, "", types, objects);
            // Without made objects the Resolver is not live: Convert then checks values and
            // collects calls.
            var check = new Resolver(types, objects, null, null, sprites);
            foreach (var s in objects)
            {
                foreach (var (entry, _, fields) in s.Components)
                {
                    foreach (var p in fields.EnumerateObject())
                    {
                        string member = TextOf(p, s.Path);
                        var m = entry.Find(member);
                        string where = $"{s.Path}: {entry.Name}.{member}";
                        if (m is null) throw new SceneDescriptionException($"{where}: {entry.Name} has no member {member} a description may set.");
                        // Must be set before Convert, which stores it with each call it finds so
                        // that View.Calls can tell which kind of control makes the call.
                        check.Host = entry.Type;
                        // The result is dropped; what matters is whether the conversion throws.
                        Convert(p.Value, m.ValueType, m.Range, check, where);
                    }
                }
            }
            // Requirements come last because they look at references and calls that have to be
            // checked and collected first. The first one to return a message refuses the scene.
            var view = new View(objects, check.Calls);
            foreach (var requirement in types.Requirements)
                if (requirement(view) is { } missing) throw new SceneDescriptionException("The scene cannot be used: " + missing);
            error = "";
            return new Plan(name, doc, objects, sprites, types);
        }
        catch (SceneDescriptionException e)
        {
            doc.Dispose();
            error = e.Message;
            return null;
        }
    }

    /// <summary>A text of the description; one that is not whole Unicode (a lone surrogate) refuses the description.</summary>
    private static string TextOf(JsonElement e, string where)
    {
        try { return e.GetString()!; }
        catch (InvalidOperationException) { throw new SceneDescriptionException($"{Where(where)}a text that is not valid Unicode (a lone surrogate)."); }
    }

    private static string TextOf(JsonProperty p, string where)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { throw new SceneDescriptionException($"{Where(where)}a property name that is not valid Unicode (a lone surrogate)."); }
    }

    private static string Where(string where) => where.Length == 0 ? "" : where + ": ";

    /// <summary>
    /// Compares lengths, so it reports a text that Log.Escape makes longer or shorter.
    /// </summary>
    private static bool NeedsEscape(string s) => Log.Escape(s).Length != s.Length;

    /// <summary>
    /// Appends this object and then, by recursion, its children, which is how the depth-first
    /// numbers come about. Component fields are only stored here; Read converts them once the list
    /// is complete.
    /// </summary>
    private static void ReadObject(JsonElement o, int parent, string parentPath, SceneTypes types, List<ObjectSpec> into)
    {
        if (into.Count >= MaxObjects) throw new SceneDescriptionException($"The scene description has more than {MaxObjects} objects.");
        if (o.ValueKind != JsonValueKind.Object) throw new SceneDescriptionException($"{parentPath}: an object that is not a JSON object.");
        string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? TextOf(n, parentPath) : throw new SceneDescriptionException($"{parentPath}: an object without a name.");
        if (name.Length > MaxNameLength) throw new SceneDescriptionException($"{parentPath}: an object name longer than {MaxNameLength} characters.");
        var spec = new ObjectSpec { Name = name, Parent = parent, Path = parentPath.Length == 0 ? name : parentPath + "/" + name };
        // The number is taken before any child is read, so it is the object's own place in the
        // list and is what the children get as their parent.
        int index = into.Count;
        into.Add(spec);
        if (parent >= 0) into[parent].Children.Add(index);
        foreach (var p in o.EnumerateObject())
        {
            switch (TextOf(p, spec.Path))
            {
                case "name": break;
                case "tag":
                    // An old tag is replaced before its length is tested, so the limit of 64
                    // applies to the tag that is kept.
                    spec.Tag = p.Value.ValueKind == JsonValueKind.String ? FormerNames.Tag(TextOf(p.Value, spec.Path)) : throw Bad(spec, "tag");
                    if (spec.Tag.Length > 64) throw Bad(spec, "tag");
                    break;
                case "layer": spec.Layer = p.Value.TryGetInt32(out int l) && l is >= 0 and <= MaxLayer ? l : throw Bad(spec, "layer"); break;
                case "active": spec.Active = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw Bad(spec, "active"); break;
                // The "is var" pattern matches whatever Floats returns and merely names the array
                // inside the expression. Floats returns exactly three numbers or throws, so the
                // default branch is not reached.
                case "position": spec.Position = Floats(p.Value, 3, MaxPlace, spec, "position") is var a ? new Vector3(a[0], a[1], a[2]) : default; break;
                // Each of the four parts must lie within ±1; the length of the quaternion is not
                // tested or normalised here.
                case "rotation": spec.Rotation = Floats(p.Value, 4, 1f, spec, "rotation") is var r ? new Quaternion(r[0], r[1], r[2], r[3]) : default; break;
                case "scale": spec.Scale = Floats(p.Value, 3, MaxScale, spec, "scale") is var s ? new Vector3(s[0], s[1], s[2]) : default; break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Bad(spec, "components");
                    if (p.Value.GetArrayLength() > MaxComponentsPerObject) throw new SceneDescriptionException($"{spec.Path}: more than {MaxComponentsPerObject} components.");
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        if (c.ValueKind != JsonValueKind.Object) throw Bad(spec, "components");
                        string type = c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? TextOf(t, spec.Path) : throw Bad(spec, "components");
                        // Only registered types are found, so a description cannot bring in an
                        // arbitrary class by its name.
                        var entry = types.Find(type) ?? throw new SceneDescriptionException($"{spec.Path}: the component type \"{Log.Escape(type)}\" is not one a scene may hold.");
                        // A missing flag means enabled. False gives false, and anything other than
                        // true or false refuses the description.
                        bool enabled = !c.TryGetProperty("enabled", out var e) || e.ValueKind == JsonValueKind.True
                            || (e.ValueKind == JsonValueKind.False ? false : throw Bad(spec, "enabled"));
                        var fields = c.TryGetProperty("fields", out var fl) ? fl : default;
                        // An undefined element cannot be enumerated, so a component without fields
                        // gets an empty object and later loops need no special case.
                        if (fields.ValueKind == JsonValueKind.Undefined) fields = EmptyObject;
                        if (fields.ValueKind != JsonValueKind.Object) throw Bad(spec, "fields");
                        spec.Components.Add((entry, enabled, fields));
                    }
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Bad(spec, "children");
                    // This object's number and path go down as the parent's. Children are numbered
                    // in the order they are listed.
                    foreach (var child in p.Value.EnumerateArray()) ReadObject(child, index, spec.Path, types, into);
                    break;
                default:
                    // A misspelt property such as "postion" is refused with its object's path
                    // instead of being lost without notice.
                    throw new SceneDescriptionException($"{spec.Path}: unknown property \"{Log.Escape(p.Name)}\".");
            }
        }
    }

    /// <summary>
    /// Clone detaches the element from its document, so it stays readable whatever Plan is disposed
    /// and can be shared by all components.
    /// </summary>
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();


    private static SceneDescriptionException Bad(ObjectSpec s, string what) => new($"{s.Path}: \"{what}\" is not of the right kind.");

    /// <summary>
    /// Reads exactly count numbers within ±limit, the limit included: a position of [100000, 0, 0]
    /// passes, [100001, 0, 0] and [1, 2] do not. The finite test catches numbers too large for a
    /// float, which can parse as infinity.
    /// </summary>
    private static float[] Floats(JsonElement e, int count, float limit, ObjectSpec s, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Bad(s, what);
        var a = new float[count];
        int i = 0;
        foreach (var x in e.EnumerateArray())
            a[i++] = x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float v) && float.IsFinite(v) && MathF.Abs(v) <= limit ? v
                : throw new SceneDescriptionException($"{s.Path}: \"{what}\" is not a list of {count} numbers within ±{limit.ToString(CultureInfo.InvariantCulture)}.");
        return a;
    }

    /// <summary>Turns references into live objects while building, and only checks them before.</summary>
    private sealed class Resolver(SceneTypes types, List<ObjectSpec> specs, SceneObject[]? made, List<Component>[]? comps, Func<string, Sprite?> sprites)
    {
        public readonly SceneTypes Types = types;
        /// <summary>
        /// The one switch between the two uses: false while Read checks, true while Build makes the
        /// scene.
        /// </summary>
        public bool Live => Made is not null;
        public readonly List<ObjectSpec> Specs = specs;
        public readonly SceneObject[]? Made = made;
        public readonly List<Component>[]? Comps = comps;
        public readonly Func<string, Sprite?> Sprites = sprites;
        /// <summary>While checking: the type whose member is being read, and every call the controls make.</summary>
        public Type Host = typeof(Component);
        public readonly List<(Type, Type, string, int?)> Calls = new();

        /// <summary>
        /// Answers from the specs, so it works before any component exists. The indices must have
        /// passed ComponentRef, which keeps k - 1 inside the list.
        /// </summary>
        public Type ComponentType(int o, int k) => k == 0 ? typeof(Transform) : Specs[o].Components[k - 1].Entry.Type;
    }

    private static SceneDescriptionException Wrong(string where, string what) => new($"{where}: {what}");

    /// <summary>
    /// Converts one JSON value to the member type t or throws with the place and the reason. Read
    /// and Build share it, so both apply the same rules. While checking, references come back as
    /// null and arrays stay unfilled, so the result may be used only when the Resolver is live.
    /// </summary>
    private static object? Convert(JsonElement e, Type t, SceneTypes.Range range, Resolver r, string where)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null suits texts, pictures, references, events and lists, but not numbers,
            // enumerations, vectors or colours. The rule also holds inside lists, so a null in a
            // list of ints is refused.
            if (t.IsValueType) throw Wrong(where, "null where a value is needed.");
            return null;
        }
        if (t == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(where, "not true or false.");
        // A fraction such as 1.5 and a number beyond 32 bits both fail TryGetInt32 and are
        // refused, not rounded or cut.
        if (t == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? Within(i, range, where) : throw Wrong(where, "not a whole number.");
        // The value widens to double for the range test and is cast back unchanged, so that the
        // member receives a float.
        if (t == typeof(float))
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? (float)Within(f, range, where) : throw Wrong(where, "not a number.");
        if (t == typeof(double))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? Within(d, range, where) : throw Wrong(where, "not a number.");
        if (t == typeof(string))
        {
            string text = e.ValueKind == JsonValueKind.String ? TextOf(e, where) : throw Wrong(where, "not a text.");
            // For a text the member's range limits the number of characters.
            if (!range.Holds(text.Length)) throw Wrong(where, $"a text of {text.Length} characters, outside {range}.");
            return text;
        }
        if (t.IsEnum)
        {
            // Names must match in case. TryParse also takes digits, so IsDefined is needed to
            // refuse a number that belongs to no member of the enumeration.
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, FormerNames.EnumValue(t, TextOf(e, where)), false, out var v) && Enum.IsDefined(t, v!)) return v;
            throw Wrong(where, $"not one of the names of {t.Name}.");
        }
        if (t == typeof(Vector2)) { var a = Numbers(e, 2, range, where); return new Vector2(a[0], a[1]); }
        if (t == typeof(Vector3)) { var a = Numbers(e, 3, range, where); return new Vector3(a[0], a[1], a[2]); }
        if (t == typeof(Vector4)) { var a = Numbers(e, 4, range, where); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Quaternion)) { var a = Numbers(e, 4, range, where); return new Quaternion(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Color)) { var a = Numbers(e, 4, range, where); return new Color(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Sprite))
        {
            string name = e.ValueKind == JsonValueKind.String ? TextOf(e, where) : throw Wrong(where, "not a picture's asset name.");
            // Looked up while checking too, so a missing picture refuses the description before
            // anything is made.
            return r.Sprites(name) ?? throw Wrong(where, $"names the picture \"{Log.Escape(name)}\", which no loaded bundle holds.");
        }
        if (t == typeof(SceneObject))
        {
            // The unsigned comparison refuses negatives together with numbers that are too high:
            // with 5 objects, 0 to 4 pass.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int o) || (uint)o >= (uint)r.Specs.Count)
                throw Wrong(where, "not the number of an object of the scene.");
            return r.Live ? r.Made![o] : null;
        }
        if (typeof(Component).IsAssignableFrom(t))
        {
            var (o, k) = ComponentRef(e, r, where);
            // A derived component fits a member of its base type. The test uses described types,
            // so it gives the same answer in both passes.
            if (!t.IsAssignableFrom(r.ComponentType(o, k))) throw Wrong(where, $"refers to a {r.ComponentType(o, k).Name} where a {t.Name} is needed.");
            return r.Live ? r.Comps![o][k] : null;
        }
        if (t == typeof(UiEvent))
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > 64) throw Wrong(where, "not a list of calls.");
            var ev = new UiEvent();
            foreach (var call in e.EnumerateArray())
            {
                if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("target", out var target)
                    || !call.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
                    throw Wrong(where, "a call without a target and a method.");
                var (o, k) = ComponentRef(target, r, where);
                int? argument = null;
                if (call.TryGetProperty("argument", out var arg))
                    argument = arg.ValueKind == JsonValueKind.Number && arg.TryGetInt32(out int av) ? av : throw Wrong(where, "an argument that is not a whole number.");
                string m = TextOf(method, where);
                var type = r.ComponentType(o, k);
                // Whether an argument is present is part of the question, so a method registered
                // with an int is not thereby allowed without one.
                if (!r.Types.AllowsOperation(type, m, argument.HasValue))
                    throw Wrong(where, $"calls {type.Name}.{Log.Escape(m)}, which is not a public operation of that type registered for controls.");
                // Tested after the operation itself is known to be allowed, as the permitted
                // values depend on the type and the method.
                if (argument is { } given && !r.Types.AllowsArgument(type, m, given, out string allowed))
                    throw Wrong(where, $"calls {type.Name}.{m} with {given}, outside {allowed}.");
                // Build attaches the call to the live component. The check records it instead,
                // together with Host, and the requirements see it through View.Calls.
                if (r.Live)
                {
                    if (argument is { } value) ev.AddCall(r.Comps![o][k], m, value);
                    else ev.AddCall(r.Comps![o][k], m);
                }
                else r.Calls.Add((r.Host, type, m, argument));
            }
            return ev;
        }
        if (t.IsArray)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(where, "not a list.");
            int n = e.GetArrayLength();
            // Comes before the array is allocated, so an overlong list costs no memory for its
            // elements.
            if (n > MaxArrayLength) throw Wrong(where, $"a list longer than {MaxArrayLength}.");
            var element = t.GetElementType()!;
            var array = Array.CreateInstance(element, n);
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The range applies to every element, not to the length of the list. While
                // checking, elements are converted only so that a bad one can throw.
                var v = Convert(item, element, range, r, where);
                if (r.Live) array.SetValue(v, i);
                i++;
            }
            return array;
        }
        // Reached by a member type with no case above. Read runs into it first, so such a member
        // refuses the description.
        throw Wrong(where, $"a {t.Name} cannot be read from a description.");
    }

    private static double Within(double v, SceneTypes.Range range, string where) =>
        range.Holds(v) ? v : throw Wrong(where, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {range}.");

    /// <summary>
    /// A separate overload keeps the result an int; through the double version the value would
    /// reach the member's setter boxed as a double.
    /// </summary>
    private static int Within(int v, SceneTypes.Range range, string where) =>
        range.Holds(v) ? v : throw Wrong(where, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {range}.");

    /// <summary>
    /// Demands a pair [object, k]. k may equal the number of listed components, because they count
    /// from 1 and 0 is the transform: an object with two components takes k from 0 to 2.
    /// </summary>
    private static (int O, int K) ComponentRef(JsonElement e, Resolver r, string where)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e[0].TryGetInt32(out int o) && e[1].TryGetInt32(out int k)
            && (uint)o < (uint)r.Specs.Count && k >= 0 && k <= r.Specs[o].Components.Count)
            return (o, k);
        throw Wrong(where, "not a reference [object, component] to a component of the scene.");
    }

    /// <summary>
    /// Like Floats, but with the range of the member, tested on each number and not on the vector's
    /// length. The count must match exactly, so a colour without its fourth number is refused.
    /// </summary>
    private static float[] Numbers(JsonElement e, int count, SceneTypes.Range range, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Wrong(where, $"not a list of {count} numbers.");
        var a = new float[count];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            a[i] = x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float v) && float.IsFinite(v) ? v : throw Wrong(where, $"not a list of {count} numbers.");
            if (!range.Holds(a[i])) throw Wrong(where, $"{a[i].ToString(CultureInfo.InvariantCulture)} is outside {range}.");
            i++;
        }
        return a;
    }
}

/// <summary>
/// Carries the reason as its message. Read catches it and hands the text back through error, while
/// Write lets it reach the caller.
/// </summary>
public sealed class SceneDescriptionException(string message) : Exception(message);
