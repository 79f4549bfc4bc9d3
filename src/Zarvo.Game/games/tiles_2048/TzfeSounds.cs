using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Plays the scene's sounds by watching the board: a slide at each move, a pop at each merge (higher for bigger tiles), a fall at game over.</summary>
public sealed class TzfeSounds : Behaviour
{
    public TileBoard? board;
    public GameManager? manager;
    public AudioSource? source;

    /// <summary>The tiles sliding: a short light rush of air.</summary>
    public static AudioClip Slide => Sounds.Whoosh(1.6f);
    /// <summary>A merge, higher for bigger tiles (octave 0 for a 4, one step up for each doubling).</summary>
    public static AudioClip Merge(int octave) => Sounds.Pop(0.8f + 0.08f * Math.Clamp(octave, 0, 12));
    public static AudioClip Over => Sounds.FailBuzz(0.8f);
    public static AudioClip Button => Sounds.Click();
    public static AudioClip Won => Sounds.Success();

    private bool wasWaiting;
    private bool wasOver;
    private int lastScore;

    public override void LateUpdate()
    {
        if (board == null || manager == null || source == null) return;
        if (board.waiting && !wasWaiting) source.PlayOneShot(Slide, 0.5f);
        if (manager.Score > lastScore)
        {
            // One pop per move, pitched by the largest power of two the move made.
            int gained = manager.Score - lastScore, octave = 0;
            while ((gained >>= 1) > 1 && octave < 12) octave++;
            source.PlayOneShot(Merge(octave), 1f);
        }
        bool over = !board.Enabled;
        if (over && !wasOver) source.PlayOneShot(Over, 0.9f);
        wasWaiting = board.waiting;
        wasOver = over;
        lastScore = manager.Score;
    }

    public void PlayClick()
    {
        if (source != null) source.PlayOneShot(Button, 0.8f);
    }
}
