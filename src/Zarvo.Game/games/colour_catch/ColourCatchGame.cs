namespace Zarvo.Game;

/// <summary>The colour-catch game as the hub and the build list know it.</summary>
public static class ColourCatchGame
{
    public static readonly GameDescriptor Descriptor = new("Colour Catch", "cubicWall",
        "Coloured drops fall from above. Tap to slide so each drop lands on the square of its own colour.",
        new Emblem(0x25253A, new EmblemPart[]
        {
            new(EmblemShape.Disc, 0.22f, 0.66f, 0.16f, 0.16f, 0xFF5470),
            new(EmblemShape.Disc, 0.60f, 0.54f, 0.16f, 0.16f, 0x42D6A4),
            new(EmblemShape.RoundBox, 0.12f, 0.12f, 0.34f, 0.22f, 0xFF5470),
            new(EmblemShape.RoundBox, 0.54f, 0.12f, 0.34f, 0.22f, 0x42D6A4),
        }))
    {
        BestScoreKey = "cubicWall_bestScore",
    };
}
