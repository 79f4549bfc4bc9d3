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

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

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

    /// <summary>Copies this component's state from a template during Instantiate. The default copies every field by reflection.</summary>
    /// <summary>A recycled copy is about to come back: drop playback state a fresh component would not have.</summary>
    internal virtual void ResetForReuse() { }

    internal virtual void CopyFrom(Component source, CloneMap map) => Cloner.CopyFields(source, this, map);
}
