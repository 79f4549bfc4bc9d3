/*
 * Describes the runner to the rest of the program: its title, blurb, an emblem composed of simple
 * shapes, and the scene with the method that builds it. The scene name and the best-score key come
 * from RunnerScene and StarRecord, so the descriptor cannot drift from what the game itself uses.
 */
using freerun;

namespace Zarvo.Game;

/// <summary>The endless runner as the hub and the build list know it.</summary>
public static class RunnerGame
{
    public static readonly GameDescriptor Descriptor = new("Dash Run", RunnerScene.Name,
        "Run without end and jump over the obstacles in your way. How far can you get?",
        new Emblem(0xF29E4C, new EmblemPart[]
        {
            new(EmblemShape.Box, 0.00f, 0.00f, 1.00f, 0.16f, 0x7A4B23),
            new(EmblemShape.Disc, 0.08f, 0.40f, 0.08f, 0.08f, 0xFFFFFF, 0f, 0.5f),
            new(EmblemShape.Disc, 0.02f, 0.52f, 0.06f, 0.06f, 0xFFFFFF, 0f, 0.4f),
            // A runner in stride: the legs apart, the body leaning forward, one arm swinging.
            new(EmblemShape.Capsule, 0.22f, 0.20f, 0.09f, 0.26f, 0xFFFFFF, -35f),
            new(EmblemShape.Capsule, 0.38f, 0.20f, 0.09f, 0.26f, 0xFFFFFF, 35f),
            new(EmblemShape.Capsule, 0.30f, 0.38f, 0.11f, 0.30f, 0xFFFFFF, -20f),
            new(EmblemShape.Capsule, 0.42f, 0.44f, 0.07f, 0.22f, 0xFFFFFF, -60f),
            new(EmblemShape.Capsule, 0.20f, 0.46f, 0.07f, 0.20f, 0xFFFFFF, 50f),
            new(EmblemShape.Disc, 0.34f, 0.68f, 0.15f, 0.15f, 0xFFFFFF),
            new(EmblemShape.Triangle, 0.66f, 0.16f, 0.24f, 0.26f, 0xB23A48),
        }))
    {
        // Build is handed over as a method and Bot as a lambda, so creating the descriptor builds
        // no scene and adds no bot.
        Scenes = new GameScene[] { new(RunnerScene.Name, RunnerScene.Build) },
        BestScoreKey = StarRecord.BestKey,
        Bot = scene => scene.Create("RunnerBot").Add<RunnerBot>(),
    };
}
