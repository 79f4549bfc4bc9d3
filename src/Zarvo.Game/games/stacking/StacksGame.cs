/*
 * Describes the stacking game to the rest of the program as one static record: title, opening
 * scene, blurb, emblem, scene builders, best-score key and the bot that can play it.
 */
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The stacking game as the hub and the build list know it.</summary>
public static class StacksGame
{
    public static readonly GameDescriptor Descriptor = new("Stack Tower", StacksScene.MenuScene,
        "Drop each sliding slab onto the tower. Whatever hangs over the edge is cut away, so aim true and build high.",
        new Emblem(0x2D3A8C, new EmblemPart[]
        {
            new(EmblemShape.RoundBox, 0.16f, 0.14f, 0.68f, 0.15f, 0x5B6CF0),
            new(EmblemShape.RoundBox, 0.20f, 0.31f, 0.60f, 0.15f, 0x7C5CF0),
            new(EmblemShape.RoundBox, 0.26f, 0.48f, 0.50f, 0.15f, 0xB45CF0),
            new(EmblemShape.RoundBox, 0.34f, 0.65f, 0.42f, 0.15f, 0xF05CC8),
            new(EmblemShape.RoundBox, 0.62f, 0.80f, 0.26f, 0.12f, 0xFF9ADF, 0f, 0.85f),
        }))
    {
        // Each scene name is paired with the method that builds it. The menu's name is also the
        // descriptor's opening scene, and the end panel's buttons load by these same constants, so
        // a renamed scene stays in step.
        Scenes = new GameScene[] { new(StacksScene.MenuScene, StacksMenuScene.BuildMenu), new(StacksScene.GameScene, StacksScene.BuildGameplay) },
        BestScoreKey = TheStackver2.BestScoreKey,
        Bot = scene => scene.Create("StacksBot").Add<StacksBot>(),
    };
}
