using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The hub scene "ZarvoScene" (build index 1). For now an empty stage.</summary>
public static class HubSceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.Create("Hub");
    }
}
