namespace Zarvo.Platform;

/// <summary>Which updates a behaviour type overrides, found once per type.</summary>
internal static class HookScan
{
    private static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public static BehaviourHooks Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.Update))) h |= BehaviourHooks.Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) h |= BehaviourHooks.LateUpdate;
            cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
