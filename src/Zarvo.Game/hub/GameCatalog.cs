/*
 * Lists the games with their titles, entry scenes, best-score keys, descriptions and emblems. The
 * list is built once, when the class is initialised, by calling the private emblem methods below;
 * SceneNames later reads the scene names off it in the same order. Emblem parts give left, bottom,
 * width and height as fractions of the tile with y up, then colour, degrees anticlockwise and
 * alpha. They are painted in array order, so a part meant to show on top must come later.
 */
using static Zarvo.Game.EmblemShape;

namespace Zarvo.Game;

/// <summary>The eight games in the hub's order; a game's index in <see cref="Games"/> is its list index.</summary>
public static class GameCatalog
{
    /// <summary>
    /// The emblem methods make a new Emblem on each call, and EmblemPainter caches by reference, so
    /// sprites are reused only when callers take the emblem from these descriptors. Games without a
    /// best-score key pass null.
    /// </summary>
    public static readonly IReadOnlyList<GameDescriptor> Games = new[]
    {
        StacksScenes.Descriptor,
        FromGame(TzeroFourEight.TzfeScene.Descriptor.Title, TzeroFourEight.TzfeScene.Descriptor.SceneName, TilesEmblem(),
            TzeroFourEight.TzfeScene.Descriptor.BestScoreKey, TzeroFourEight.TzfeScene.Descriptor.Description,
            TzeroFourEight.TzfeScene.Descriptor.DrawEmblem),
        new GameDescriptor("Loop Ball", "6-FastBallMainMenu", LoopEmblem(), "6-FastBallHIGH_SCORE",
            "A ball races around the loop. Tap to reverse it, collect the lit target and dodge whatever crosses its way."),
        new GameDescriptor("Zigzag", "7ZigZag", ZigzagEmblem(), "zigzag_highScore",
            "The ball rolls along a narrow path. Tap to switch direction at each corner and stay on the path."),
        new GameDescriptor("Sky Flap", "flapGame", FlapEmblem(), null,
            "Tap to flap and glide through the gaps between the pipes. Every gap passed is a point."),
        new GameDescriptor("Colour Catch", "cubicWall", CatchEmblem(), "cubicWall_bestScore",
            "Coloured drops fall from above. Tap to slide so each drop lands on the square of its own colour."),
        new GameDescriptor("Dash Run", "freeRun", RunnerEmblem(), null,
            "Run without end and jump over the obstacles in your way. How far can you get?"),
        new GameDescriptor("Pet Rescue", "Menu-lumbrook", PetEmblem(), null,
            "Tap to drop the hero through levels full of stars and traps, collect coins and unlock new characters."),
    };

    /// <summary>
    /// Makes a new descriptor from another descriptor's values, paired with an emblem made here,
    /// and sets DrawEmblem in the initialiser because the constructor call does not take it.
    /// </summary>
    private static GameDescriptor FromGame(string title, string scene, Emblem accent, string? bestKey, string description,
        Action<Zarvo.Platform.RectTransform> draw) => new(title, scene, accent, bestKey, description) { DrawEmblem = draw };

    /// <summary>The scene names in list order (the hub's list of games to load).</summary>
    public static List<string> SceneNames()
    {
        // A new list on each call, so a caller may change it without touching Games.
        var names = new List<string>(Games.Count);
        foreach (var g in Games) names.Add(g.SceneName);
        return names;
    }

    /// <summary>
    /// Four 0.36 squares with a 0.12 margin and a 0.04 gap: 0.12 + 0.36 = 0.48, and the next starts
    /// at 0.52. The disc centres on the lower right square, at (0.70, 0.30).
    /// </summary>
    private static Emblem TilesEmblem() => new(0x5A4634, new EmblemPart[]
    {
        new(RoundBox, 0.12f, 0.52f, 0.36f, 0.36f, 0xF7E3C4),
        new(RoundBox, 0.52f, 0.52f, 0.36f, 0.36f, 0xF5B45A),
        new(RoundBox, 0.12f, 0.12f, 0.36f, 0.36f, 0xF2804A),
        new(RoundBox, 0.52f, 0.12f, 0.36f, 0.36f, 0xF2C830),
        new(Disc, 0.64f, 0.24f, 0.12f, 0.12f, 0xFFFFFF, 0f, 0.9f),
    });

    /// <summary>
    /// The ring spans 0.14 to 0.86, so the first disc, centred at (0.50, 0.86), sits on its top
    /// edge. The capsule runs from 0.04 to 0.34 and crosses its left side.
    /// </summary>
    private static Emblem LoopEmblem() => new(0x14213D, new EmblemPart[]
    {
        new(Ring, 0.14f, 0.14f, 0.72f, 0.72f, 0x3DDCFF),
        new(Disc, 0.42f, 0.78f, 0.16f, 0.16f, 0xFFD23F),
        new(Disc, 0.70f, 0.30f, 0.16f, 0.16f, 0xFF4F7B),
        new(Capsule, 0.04f, 0.44f, 0.30f, 0.10f, 0xFFFFFF, 0f, 0.9f),
    });

    /// <summary>
    /// Neighbours step 0.13 in both x and y, which is about 0.184 along the diagonal; that is just
    /// under the 0.20 side, so the turned squares overlap slightly and the path has no gaps. The
    /// first and last stick out of the tile and are clipped.
    /// </summary>
    private static Emblem ZigzagEmblem() => new(0x0E7C7B, new EmblemPart[]
    {
        // A path of diamond tiles running up and to the right, turning left, then right again.
        new(Box, 0.10f, 0.02f, 0.20f, 0.20f, 0xF7D08A, 45f),
        new(Box, 0.23f, 0.15f, 0.20f, 0.20f, 0xFDE8C0, 45f),
        new(Box, 0.36f, 0.28f, 0.20f, 0.20f, 0xF7D08A, 45f),
        new(Box, 0.49f, 0.41f, 0.20f, 0.20f, 0xFDE8C0, 45f),
        new(Box, 0.36f, 0.54f, 0.20f, 0.20f, 0xF7D08A, 45f),
        new(Box, 0.49f, 0.67f, 0.20f, 0.20f, 0xFDE8C0, 45f),
        new(Box, 0.62f, 0.80f, 0.20f, 0.20f, 0xF7D08A, 45f),
        new(Disc, 0.41f, 0.47f, 0.16f, 0.16f, 0xFF5A5F),
    });

    /// <summary>
    /// The pipes run past the tile, up to 1.04 and down to -0.04, and are clipped there; the gap
    /// between them is 0.30 to 0.62. The eye and wing follow the body so they show on it.
    /// </summary>
    private static Emblem FlapEmblem() => new(0x4CB7E6, new EmblemPart[]
    {
        new(RoundBox, 0.62f, 0.62f, 0.20f, 0.42f, 0x3FAF4A),
        new(RoundBox, 0.62f, -0.04f, 0.20f, 0.34f, 0x3FAF4A),
        new(Disc, 0.18f, 0.36f, 0.30f, 0.26f, 0xFFD447),
        new(Triangle, 0.44f, 0.42f, 0.12f, 0.12f, 0xFF8A3D, -90f),
        new(Disc, 0.34f, 0.50f, 0.07f, 0.07f, 0x222222),
        new(Capsule, 0.14f, 0.42f, 0.16f, 0.08f, 0xF5B62E, -20f),
    });

    /// <summary>
    /// Each drop shares its colour with the square below it, so the two colours of a pair must
    /// change together.
    /// </summary>
    private static Emblem CatchEmblem() => new(0x25253A, new EmblemPart[]
    {
        new(Disc, 0.22f, 0.66f, 0.16f, 0.16f, 0xFF5470),
        new(Disc, 0.60f, 0.54f, 0.16f, 0.16f, 0x42D6A4),
        new(RoundBox, 0.12f, 0.12f, 0.34f, 0.22f, 0xFF5470),
        new(RoundBox, 0.54f, 0.12f, 0.34f, 0.22f, 0x42D6A4),
    });

    /// <summary>
    /// Boxes are given before turning about their centres. The legs turn by -35 and 35 degrees, so
    /// their tops meet near x = 0.35 while the feet spread. The ground ends at 0.16, where the
    /// triangle starts. The faint discs pass 0 degrees only to reach the alpha argument.
    /// </summary>
    private static Emblem RunnerEmblem() => new(0xF29E4C, new EmblemPart[]
    {
        new(Box, 0.00f, 0.00f, 1.00f, 0.16f, 0x7A4B23),
        new(Disc, 0.08f, 0.40f, 0.08f, 0.08f, 0xFFFFFF, 0f, 0.5f),
        new(Disc, 0.02f, 0.52f, 0.06f, 0.06f, 0xFFFFFF, 0f, 0.4f),
        // A runner in stride: the legs apart, the body leaning forward, one arm swinging.
        new(Capsule, 0.22f, 0.20f, 0.09f, 0.26f, 0xFFFFFF, -35f),
        new(Capsule, 0.38f, 0.20f, 0.09f, 0.26f, 0xFFFFFF, 35f),
        new(Capsule, 0.30f, 0.38f, 0.11f, 0.30f, 0xFFFFFF, -20f),
        new(Capsule, 0.42f, 0.44f, 0.07f, 0.22f, 0xFFFFFF, -60f),
        new(Capsule, 0.20f, 0.46f, 0.07f, 0.20f, 0xFFFFFF, 50f),
        new(Disc, 0.34f, 0.68f, 0.15f, 0.15f, 0xFFFFFF),
        new(Triangle, 0.66f, 0.16f, 0.24f, 0.26f, 0xB23A48),
    });

    /// <summary>
    /// The four small discs mirror about x = 0.5: 0.12 to 0.30 answers 0.70 to 0.88. The star comes
    /// last because it overlaps the large disc between 0.66 and 0.72.
    /// </summary>
    private static Emblem PetEmblem() => new(0x7BC96F, new EmblemPart[]
    {
        new(Disc, 0.28f, 0.16f, 0.44f, 0.38f, 0xFFFFFF),
        new(Disc, 0.12f, 0.48f, 0.18f, 0.20f, 0xFFFFFF),
        new(Disc, 0.30f, 0.64f, 0.18f, 0.20f, 0xFFFFFF),
        new(Disc, 0.52f, 0.64f, 0.18f, 0.20f, 0xFFFFFF),
        new(Disc, 0.70f, 0.48f, 0.18f, 0.20f, 0xFFFFFF),
        new(Star, 0.66f, 0.06f, 0.26f, 0.26f, 0xFFD447),
    });
}
