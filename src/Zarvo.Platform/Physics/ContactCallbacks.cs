namespace Zarvo.Platform;

/// <summary>One contact callback of a world, as it reaches one behaviour.</summary>
internal interface IContactCallback
{
    /// <summary>False once either side was taken out: the callback reaches no one more.</summary>
    bool StillLive { get; }

    void Call(Script b);
}

/// <summary>Delivers a contact callback to the behaviours of a collider's object and, when the collider belongs to a
/// body on another object, to the body's object too. A failing callback is logged and the others still run.</summary>
internal static class ContactCallbacks
{
    public static void Raise<T>(SceneObject colliderObject, SceneObject? bodyObject, PhysicsShape self, T callback)
        where T : struct, IContactCallback
    {
        RaiseOn(colliderObject, callback);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, colliderObject) && self.Live) RaiseOn(bodyObject, callback);
    }

    private static void RaiseOn<T>(SceneObject target, T callback) where T : struct, IContactCallback
    {
        var comps = target.components;
        int count = comps.Count;
        // Components added by a callback wait for the next contact; removed ones end the walk early.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Script b || !b.IsRunning) continue;
            if (!callback.StillLive) return;
            try
            {
                callback.Call(b);
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name} contact callback on '{target.Name}' failed: {ex}");
            }
        }
    }
}
