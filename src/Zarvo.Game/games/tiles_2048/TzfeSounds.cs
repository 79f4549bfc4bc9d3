using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Plays the scene's sounds by watching the board: a slide at each move, a pop at each merge (higher for bigger tiles), a fall at game over.</summary>
public sealed class TzfeSounds : Behaviour
{
    public TileBoard? board;
    public GameManager? manager;
    public AudioSource? source;

    private bool wasWaiting;
    private bool wasOver;
    private int lastScore;

    public override void LateUpdate()
    {
        if (board == null || manager == null || source == null) return;
        if (board.waiting && !wasWaiting) source.PlayOneShot(Sounds.Whoosh(1.6f), 0.35f);
        if (manager.Score > lastScore)
        {
            // One pop per move, pitched by the largest power of two the move made.
            int gained = manager.Score - lastScore, octave = 0;
            while ((gained >>= 1) > 1 && octave < 12) octave++;
            source.PlayOneShot(Sounds.Pop(0.8f + 0.08f * octave), 0.8f);
        }
        bool over = !board.Enabled;
        if (over && !wasOver) source.PlayOneShot(Sounds.FailBuzz(0.8f), 0.7f);
        wasWaiting = board.waiting;
        wasOver = over;
        lastScore = manager.Score;
    }

    public void PlayClick()
    {
        if (source != null) source.PlayOneShot(Sounds.Click(), 0.8f);
    }
}
