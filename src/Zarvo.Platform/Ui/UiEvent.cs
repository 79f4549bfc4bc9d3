namespace Zarvo.Platform;

/// <summary>A listener that names its operation: a public method of a component, with no argument or one int.</summary>
public readonly record struct UiCall(Component Target, string Method, int? Argument);

/// <summary>Listeners of a UI event (a click).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    // What each listener calls, when it was added as a named call (parallel to listeners; null for a plain one).
    private readonly List<UiCall?> calls = new();

    public void AddListener(Action a)
    {
        listeners.Add(a);
        calls.Add(null);
    }

    public void RemoveListener(Action a)
    {
        int i = listeners.IndexOf(a);
        if (i < 0) return;
        listeners.RemoveAt(i);
        calls.RemoveAt(i);
    }

    public void ClearListeners()
    {
        listeners.Clear();
        calls.Clear();
    }

    public int ListenerCount => listeners.Count;

    /// <summary>Calls a public operation of a component by name, as a scene description binds a control to it.</summary>
    public void AddCall(Component target, string method) => AddNamed(target, method, null);

    /// <summary>Calls a public operation of a component by name with one int argument.</summary>
    public void AddCall(Component target, string method, int argument) => AddNamed(target, method, argument);

    private void AddNamed(Component target, string method, int? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = FindOperation(target.GetType(), method, argument.HasValue)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation {method}({(argument.HasValue ? "int" : "")}).");
        Action listener;
        if (argument is { } value)
        {
            var call = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, info);
            listener = () => call(value);
        }
        else
        {
            listener = (Action)Delegate.CreateDelegate(typeof(Action), target, info);
        }
        listeners.Add(listener);
        calls.Add(new UiCall(target, method, argument));
    }

    /// <summary>
    /// A public instance operation declared by the component's own type (not by the engine's base classes),
    /// returning nothing and taking nothing or one int.
    /// </summary>
    public static System.Reflection.MethodInfo? FindOperation(Type type, string method, bool withInt)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance,
            withInt ? new[] { typeof(int) } : Type.EmptyTypes);
        if (info is null || info.ReturnType != typeof(void) || info.IsSpecialName || info.IsGenericMethodDefinition) return null;
        var declaring = info.GetBaseDefinition().DeclaringType;
        if (declaring is null || declaring == typeof(Script) || declaring == typeof(Component) || declaring == typeof(EngineObject) || declaring == typeof(object))
            return null;
        return info;
    }

    /// <summary>
    /// What the listener at this index calls, when that can be named: a named call, or a plain listener that is
    /// a public operation of a component without arguments. False for anything else (a closure).
    /// </summary>
    public bool TryDescribe(int index, out UiCall call)
    {
        if (calls[index] is { } named) { call = named; return true; }
        var l = listeners[index];
        if (l.Target is Component c && l.Method.IsPublic && !l.Method.IsStatic && l.Method.GetParameters().Length == 0
            && FindOperation(c.GetType(), l.Method.Name, false) is not null)
        {
            call = new UiCall(c, l.Method.Name, null);
            return true;
        }
        call = default;
        return false;
    }

    public void Invoke()
    {
        // Copy-free and safe against listeners that add or remove listeners while running.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Log.Error($"A click listener failed: {e}"); }
        }
    }

    internal UiEvent CopyListeners()
    {
        var c = new UiEvent();
        c.listeners.AddRange(listeners);
        c.calls.AddRange(calls);
        return c;
    }
}

/// <summary>Listeners of a UI value change (a slider).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void ClearListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Error($"A value listener failed: {e}"); }
        }
    }

    internal UiEvent<T> CopyListeners()
    {
        var c = new UiEvent<T>();
        c.listeners.AddRange(listeners);
        return c;
    }
}
