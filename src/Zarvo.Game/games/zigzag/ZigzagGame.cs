using zigzagGame;

namespace Zarvo.Game;

/// <summary>The zigzag runner as the hub and the build list know it.</summary>
public static class ZigzagGame
{
    public static readonly GameDescriptor Descriptor = new("Zigzag", ZigzagScene.Name,
        "The ball rolls along a narrow path. Tap to switch direction at each corner and stay on the path.",
        new Emblem(0x0E7C7B, new EmblemPart[]
        {
            // A path of diamond tiles running up and to the right, turning left, then right again.
            new(EmblemShape.Box, 0.10f, 0.02f, 0.20f, 0.20f, 0xF7D08A, 45f),
            new(EmblemShape.Box, 0.23f, 0.15f, 0.20f, 0.20f, 0xFDE8C0, 45f),
            new(EmblemShape.Box, 0.36f, 0.28f, 0.20f, 0.20f, 0xF7D08A, 45f),
            new(EmblemShape.Box, 0.49f, 0.41f, 0.20f, 0.20f, 0xFDE8C0, 45f),
            new(EmblemShape.Box, 0.36f, 0.54f, 0.20f, 0.20f, 0xF7D08A, 45f),
            new(EmblemShape.Box, 0.49f, 0.67f, 0.20f, 0.20f, 0xFDE8C0, 45f),
            new(EmblemShape.Box, 0.62f, 0.80f, 0.20f, 0.20f, 0xF7D08A, 45f),
            new(EmblemShape.Disc, 0.41f, 0.47f, 0.16f, 0.16f, 0xFF5A5F),
        }))
    {
        Scenes = new GameScene[] { new(ZigzagScene.Name, ZigzagScene.Build) },
        BestScoreKey = ScoreManager.HighScoreKey,
        Bot = scene => scene.Create("ZigzagBot").Add<ZigzagBot>(),
    };
}
