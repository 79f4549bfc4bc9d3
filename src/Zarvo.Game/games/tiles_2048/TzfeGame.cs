using TzeroFourEight;
using Zarvo.Platform;

namespace Zarvo.Game;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = TzeroFourEight.GameManager;

/// <summary>2048 as the hub and the build list know it; its emblem is a small board drawn with the game's own tiles.</summary>
public static class TzfeGame
{
    public static readonly GameDescriptor Descriptor = new("2048", TzfeScene.SceneName,
        "Slide the tiles, join equal numbers and reach 2048.",
        new Emblem(0x5A4634, new EmblemPart[]
        {
            new(EmblemShape.RoundBox, 0.12f, 0.52f, 0.36f, 0.36f, 0xF7E3C4),
            new(EmblemShape.RoundBox, 0.52f, 0.52f, 0.36f, 0.36f, 0xF5B45A),
            new(EmblemShape.RoundBox, 0.12f, 0.12f, 0.36f, 0.36f, 0xF2804A),
            new(EmblemShape.RoundBox, 0.52f, 0.12f, 0.36f, 0.36f, 0xF2C830),
            new(EmblemShape.Disc, 0.64f, 0.24f, 0.12f, 0.12f, 0xFFFFFF, 0f, 0.9f),
        }))
    {
        Scenes = new GameScene[] { new(TzfeScene.SceneName, TzfeScene.Build) },
        BestScoreKey = GameManager.HiscoreKey,
        Bot = scene => scene.Create("TzfeBot").Add<TzfeBot>(),
        DrawEmblem = TzfeArt.DrawEmblem,
    };
}
