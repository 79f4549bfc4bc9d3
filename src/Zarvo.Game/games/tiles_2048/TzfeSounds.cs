using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Plays the scene's sounds by watching the board: a slide at each move, a chime at each merge, a fall at game over.</summary>
public sealed partial class TzfeSounds : Behaviour
{
    public TileBoard? board;
    public GameManager? manager;

    private bool wasWaiting;
    private bool wasOver;
    private int lastScore;

    public override void LateUpdate()
    {
        if (board == null || manager == null) return;
        if (board.waiting && !wasWaiting) OnSlide();
        if (manager.Score > lastScore) OnMerge(manager.Score - lastScore);
        bool over = !board.Enabled;
        if (over && !wasOver) OnGameOver();
        wasWaiting = board.waiting;
        wasOver = over;
        lastScore = manager.Score;
    }

    partial void PlaySlide();
    partial void PlayMerge(int points);
    partial void PlayGameOver();

    private void OnSlide() => PlaySlide();
    private void OnMerge(int points) => PlayMerge(points);
    private void OnGameOver() => PlayGameOver();
}
