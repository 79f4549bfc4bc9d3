using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>Fills in the game-over panel at the crash with the run's stars and the best the lifecycle kept.</summary>
public sealed class StarRecord : Script
{
    public const string BestKey = "freeRun_bestStars";

    public PlayerController? player;
    public GameOverPanel? panel;

    [NonSerialized] public bool recorded;
    [NonSerialized] public bool newBest;

    public override void AfterUpdate()
    {
        if (recorded || player == null || !player.gameOver) return;
        recorded = true;
        var life = GameLifecycle.Current;
        var result = life != null ? life.Last : new RoundResult("", player.starCount, player.starCount, false, default, default, 0f);
        newBest = result.NewBest;
        panel?.Show(result.Score, result.Best, newBest);
    }
}
