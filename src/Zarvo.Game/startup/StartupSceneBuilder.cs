using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The start-up scene (build index 0). For now: waits a second and hands over to the hub.</summary>
public static class StartupSceneBuilder
{
    public static void Build(Scene scene)
    {
        var o = scene.Create("Startup");
        o.AddComponent<HandOver>();
    }

    private sealed class HandOver : Behaviour
    {
        public override void Start() => Invoke(nameof(LoadHub), 1f);

        private void LoadHub() => Scenes.Load(1);
    }
}
