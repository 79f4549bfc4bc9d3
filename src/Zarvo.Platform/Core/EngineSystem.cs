namespace Zarvo.Platform;

/// <summary>
/// Engine services that hook into the frame (physics worlds, value animation, overlays).
/// One instance per engine, made on first use through <see cref="Engine.GetSystem{T}"/>.
/// </summary>
internal abstract class EngineSystem
{
    /// <summary>Order among systems in each phase (lower first).</summary>
    public virtual int Order => 0;
    /// <summary>At the start of every frame, after input is read.</summary>
    public virtual void BeginFrame() { }
    /// <summary>Each fixed step, after the behaviours' OnStep.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After Update, routines and timed calls, with the behaviours' AfterUpdate.</summary>
    public virtual void AfterUpdate() { }
    /// <summary>After drawing, before deferred destruction.</summary>
    public virtual void EndFrame() { }
    /// <summary>A scene is about to be unloaded (its objects are being destroyed).</summary>
    public virtual void SceneUnloading(Scene scene) { }
    public virtual void Shutdown() { }
}
