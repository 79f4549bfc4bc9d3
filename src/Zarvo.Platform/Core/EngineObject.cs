namespace Zarvo.Platform;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null,
/// so "if (obj != null)" and "if (obj)" both treat it as gone. The null-propagating
/// operators (?. and ??) do not see that: use an explicit comparison.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    /// <summary>Counts the lives of a recycled copy, so that what was aimed at an earlier life does not reach this one.</summary>
    internal int life;

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame, or after a delay in game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        Engine.Current.RequestDestroy(target, delay);
    }

    /// <summary>
    /// Copies an object (or a component's object) with its children; references inside the copied tree point into the
    /// copy. A destroyed copy of a template comes back, reset to the template, as a later copy of it: drop references
    /// to a copy once it is destroyed, as it compares equal to null only until it comes back.
    /// </summary>
    public static T Copy<T>(T original) where T : EngineObject => Cloner.Copy(original, null, null, null);

    public static T Copy<T>(T original, Transform? parent) where T : EngineObject => Cloner.Copy(original, null, null, parent);

    public static T Copy<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Copy(original, position, rotation, parent);
}
