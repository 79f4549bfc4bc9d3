namespace Zarvo.Platform;

/// <summary>
/// What there is to draw: the active cameras, renderers, particle systems and canvases.
/// Components enter when they become active and enabled and leave when they stop being so,
/// so the back end walks short lists and never searches the scene.
/// </summary>
internal sealed class RenderWorld : EngineSystem
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<SpriteView> sprites = new();
    internal readonly List<MeshView> meshes = new();
    internal readonly List<ParticleSystem> particles = new();

    /// <summary>Bumped when a camera enters or leaves, so sorted views are rebuilt only then.</summary>
    internal int cameraVersion;

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<SpriteView> Sprites => sprites;
    public IReadOnlyList<MeshView> Meshes => meshes;
    public IReadOnlyList<ParticleSystem> Particles => particles;

    internal static RenderWorld Of => Engine.Current.GetSystem<RenderWorld>();

    internal static void Set<T>(List<T> list, T item, bool present) where T : class
    {
        if (present)
        {
            if (!list.Contains(item)) list.Add(item);
        }
        else list.Remove(item);
    }
}
