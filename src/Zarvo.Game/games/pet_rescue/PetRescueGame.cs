/*
 * Describes the game to the hub as one static descriptor: its texts, its emblem, its two scenes
 * paired with the methods that build them, and a hook that puts the matching bot into a scene.
 */
namespace Zarvo.Game;

/// <summary>The pet-rescue game as the hub and the build list know it: its menu and its levels.</summary>
public static class PetRescueGame
{
    /// <summary>
    /// An emblem part gives left, top, width and height as fractions of the emblem: the first disc
    /// runs from 0.28 to 0.72, centred on 0.5.
    /// </summary>
    public static readonly GameDescriptor Descriptor = new("Pet Rescue", "Menu-lumbrook",
        "Tap to drop the hero through levels full of stars and traps, collect coins and unlock new characters.",
        new Emblem(0x7BC96F, new EmblemPart[]
        {
            new(EmblemShape.Disc, 0.28f, 0.16f, 0.44f, 0.38f, 0xFFFFFF),
            new(EmblemShape.Disc, 0.12f, 0.48f, 0.18f, 0.20f, 0xFFFFFF),
            new(EmblemShape.Disc, 0.30f, 0.64f, 0.18f, 0.20f, 0xFFFFFF),
            new(EmblemShape.Disc, 0.52f, 0.64f, 0.18f, 0.20f, 0xFFFFFF),
            new(EmblemShape.Disc, 0.70f, 0.48f, 0.18f, 0.20f, 0xFFFFFF),
            new(EmblemShape.Star, 0.66f, 0.06f, 0.26f, 0.26f, 0xFFD447),
        }))
    {
        Scenes = new GameScene[] { new(PetRescueMenuScene.Name, PetRescueMenuScene.Build), new(PetRescueLevelScene.Name, PetRescueLevelScene.Build) },
        DrawEmblem = PetRescueMenuScene.DrawEmblem,
        Bot = scene =>
        {
            // A scene whose name matches neither test gets no bot.
            if (scene.Name == PetRescueMenuScene.Name) scene.Create("PetRescueMenuBot").Add<PetRescueMenuBot>();
            if (scene.Name == PetRescueLevelScene.Name) scene.Create("PetRescueLevelBot").Add<PetRescueLevelBot>();
        },
    };
}
