/*
 * Registers the game with the hub through one static descriptor that holds its texts, drawn
 * emblem, scene list and bot factory. The descriptor and its scene entry both take their name from
 * FlapScene.Name, so the two can't drift apart.
 */
using flapGame;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The flap-through-gaps game as the hub and the build list know it. It keeps no best score.</summary>
public static class FlapGame
{
    public static readonly GameDescriptor Descriptor = new("Sky Flap", FlapScene.Name,
        "Tap to flap and glide through the gaps between the pipes. Every gap passed is a point.",
        new Emblem(0x4CB7E6, new EmblemPart[]
        {
            new(EmblemShape.RoundBox, 0.62f, 0.62f, 0.20f, 0.42f, 0x3FAF4A),
            new(EmblemShape.RoundBox, 0.62f, -0.04f, 0.20f, 0.34f, 0x3FAF4A),
            new(EmblemShape.Disc, 0.18f, 0.36f, 0.30f, 0.26f, 0xFFD447),
            new(EmblemShape.Triangle, 0.44f, 0.42f, 0.12f, 0.12f, 0xFF8A3D, -90f),
            new(EmblemShape.Disc, 0.34f, 0.50f, 0.07f, 0.07f, 0x222222),
            new(EmblemShape.Capsule, 0.14f, 0.42f, 0.16f, 0.08f, 0xF5B62E, -20f),
        }))
    {
        // Build is handed over as a method, not called here.
        Scenes = new GameScene[] { new(FlapScene.Name, FlapScene.Build) },
        Bot = scene => scene.Create("FlapBot").Add<FlapBot>(),
    };
}
