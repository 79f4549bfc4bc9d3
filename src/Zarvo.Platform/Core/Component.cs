namespace Zarvo.Platform;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    internal void Attach(SceneObject o) => owner = o;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    public bool HasTag(string tag) => SceneObject.Tag == tag;

    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public List<T> GetAll<T>() where T : class => SceneObject.GetAll<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetAllInChildren<T>(includeInactive);

    public T? GetInParent<T>() where T : class => SceneObject.GetInParent<T>();

    /// <summary>Called by the engine when the owner's active-in-hierarchy state changes (colliders, renderers).</summary>
    internal virtual void EngineActiveChanged(bool active) { }

    /// <summary>Called by the engine the moment destruction of this component or its object is requested.</summary>
    internal virtual void EngineDestroyRequested() { }

    /// <summary>Called by the engine when the component is finally destroyed.</summary>
    internal virtual void EngineDestroyed() { }

    /// <summary>Called instead of <see cref="EngineDestroyed"/> when the component's object is kept for recycling.</summary>
    internal virtual void EngineRetired() => EngineDestroyed();

    /// <summary>A kept copy is let go for good: free what was kept for its return.</summary>
    internal virtual void EngineReleased() { }

    /// <summary>Copies this component's state while its template is copied. The default copies every field by reflection.</summary>
    /// <summary>A recycled copy is about to come back: drop playback state a fresh component would not have.</summary>
    internal virtual void ResetForReuse() { }

    internal virtual void CopyFrom(Component source, CloneMap map) => Cloner.CopyFields(source, this, map);
}
