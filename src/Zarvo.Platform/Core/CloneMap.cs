using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Zarvo.Platform;

/// <summary>Maps template objects and components to their copies while a template is copied.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a template object or component, or the reference itself when it lies outside the copied tree.</summary>
    public T Map<T>(T value) where T : EngineObject => map.TryGetValue(value, out var c) ? (T)c : value;
}
