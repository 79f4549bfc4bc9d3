using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The rule for the game's single instances: a slot counts as empty when its object is gone.</summary>
internal static class SingleInstance
{
    /// <summary>
    /// True when <paramref name="instance"/> no longer stands for a live object of the running engine: destroyed
    /// (after a scene reload), or left over from an engine that has been shut down (tests start many).
    /// </summary>
    public static bool IsEmpty(Behaviour? instance)
    {
        if (instance == null) return true;
        var scene = instance.SceneObject.Scene;
        var engine = Engine.Current;
        return !ReferenceEquals(scene, engine.ActiveScene) && !ReferenceEquals(scene, engine.KeptScene);
    }
}
