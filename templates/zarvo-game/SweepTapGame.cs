using Zarvo.Game;

namespace SweepTap;

/// <summary>The game as the hub, the build list, --play and the benches know it: its one line in the catalogue names this.</summary>
public static class SweepTapGame
{
    public const string Title = "Sweep Tap";

    public static readonly GameDescriptor Descriptor = new(Title, SweepTapScene.Name,
        "A needle sweeps along the bar. Tap while it is in the glowing band to score; each point narrows the band and speeds the needle up. Miss, or let it pass twice, and the round is over.",
        SweepTapArt.Emblem)
    {
        Scenes = new GameScene[] { new(SweepTapScene.Name, SweepTapScene.Build) },
        BestScoreKey = SweepTapManager.BestScoreKey,
        Bot = scene => scene.Create("SweepTapBot").Add<SweepTapBot>(),
    };
}
