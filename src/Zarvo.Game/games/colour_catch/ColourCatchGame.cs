/*
 * Registers the game as one static descriptor of data and delegates, so building the scene or
 * adding the bot happens only when a delegate is called.
 */
using cubicWall_game;

namespace Zarvo.Game;

/// <summary>The colour-catch game as the hub and the build list know it.</summary>
public static class ColourCatchGame
{
    /// <summary>
    /// The emblem repeats the yellow, blue and ink of ColourCatchArt as literals, so a palette
    /// change there does not reach it.
    /// </summary>
    public static readonly GameDescriptor Descriptor = new("Colour Catch", ColourCatchScene.Name,
        "Coloured drops fall from above. Tap to slide the wall: catch each drop on the square of its colour and mark, let the others through a gap.",
        new Emblem(0x1E2548, new EmblemPart[]
        {
            new(EmblemShape.Disc, 0.18f, 0.62f, 0.20f, 0.20f, 0xF2D94E),
            new(EmblemShape.Disc, 0.60f, 0.46f, 0.20f, 0.20f, 0x4FA8E8),
            new(EmblemShape.RoundBox, 0.10f, 0.10f, 0.34f, 0.26f, 0xF2D94E),
            new(EmblemShape.RoundBox, 0.56f, 0.10f, 0.34f, 0.26f, 0x4FA8E8),
            new(EmblemShape.Triangle, 0.20f, 0.15f, 0.14f, 0.14f, 0x141830),
            new(EmblemShape.Ring, 0.66f, 0.15f, 0.14f, 0.14f, 0x141830),
        }))
    {
        // Uses the same name constant as the constructor argument above, keeping the two in step.
        Scenes = new GameScene[] { new(ColourCatchScene.Name, ColourCatchScene.Build) },
        BestScoreKey = Game_Manager.BestScoreKey,
        Bot = scene => scene.Create("ColourCatchBot").Add<ColourCatchBot>(),
    };
}
