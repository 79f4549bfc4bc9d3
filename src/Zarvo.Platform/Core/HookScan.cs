/*
 * Asks reflection which update methods a Script type overrides and caches the answer as flags,
 * which ObjectRegistry.Add uses to choose the update lists a behaviour joins.
 */
namespace Zarvo.Platform;

/// <summary>Which updates a behaviour type overrides, found once per type.</summary>
internal static class HookScan
{
    private static readonly Dictionary<Type, ScriptHooks> cache = new();

    public static ScriptHooks Of(Type type)
    {
        // The lock covers both lookup and fill, since a Dictionary must not be read while another
        // thread writes to it.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var h)) return h;
            h = ScriptHooks.None;
            if (Overrides(type, nameof(Script.OnStep))) h |= ScriptHooks.OnStep;
            if (Overrides(type, nameof(Script.Update))) h |= ScriptHooks.Update;
            if (Overrides(type, nameof(Script.AfterUpdate))) h |= ScriptHooks.AfterUpdate;
            cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // An override in an intermediate base class counts too, as DeclaringType is then that
        // class.
        return m is not null && m.DeclaringType != typeof(Script);
    }
}
