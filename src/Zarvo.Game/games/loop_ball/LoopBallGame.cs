/*
 * Describes the game to the hub in one static descriptor: its name and blurb, an emblem drawn from
 * layered shapes, the scene names paired with the methods that build them, the best-score key and
 * the bot.
 */
namespace Zarvo.Game;

/// <summary>The loop-ball colour game as the hub and the build list know it.</summary>
public static class LoopBallGame
{
    public static readonly GameDescriptor Descriptor = new("Loop Ball", "6-FastBallMainMenu",
        "A ball races around the loop. Tap to reverse it, collect the lit target and dodge whatever crosses its way.",
        new Emblem(0x14213D, new EmblemPart[]
        {
            new(EmblemShape.Ring, 0.14f, 0.14f, 0.72f, 0.72f, 0x3DDCFF),
            new(EmblemShape.Disc, 0.42f, 0.78f, 0.16f, 0.16f, 0xFFD23F),
            new(EmblemShape.Disc, 0.70f, 0.30f, 0.16f, 0.16f, 0xFF4F7B),
            new(EmblemShape.Capsule, 0.04f, 0.44f, 0.30f, 0.10f, 0xFFFFFF, 0f, 0.9f),
        }))
    {
        // The builders are passed as method groups, so nothing is built until one is called with a
        // scene.
        Scenes = new GameScene[] { new(LoopBallScene.MenuScene, LoopBallMenuScene.BuildMenu), new(LoopBallScene.GameScene, LoopBallScene.BuildGameplay) },
        BestScoreKey = FastBall_Constants.DATA.HIGH_SCORE,
        Bot = scene => scene.Create("LoopBallBot").Add<fast_Ball.LoopBallBot>(),
    };
}
