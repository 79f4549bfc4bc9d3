using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Plays the scene's sounds by watching the board: a slide at each move, a pop at each merge (higher for bigger tiles), a fall at game over.</summary>
public sealed class TzfeSounds : Script
{
    public TileBoard? board;
    public GameManager? manager;
    public SoundPlayer? source;

    /// <summary>The tiles sliding: a short light rush of air.</summary>
    public static SoundClip Slide => Sounds.Whoosh(1.6f);
    /// <summary>A merge, higher for bigger tiles (octave 0 for a 4, one step up for each doubling).</summary>
    public static SoundClip Merge(int octave) => Sounds.Pop(0.8f + 0.08f * Math.Clamp(octave, 0, 12));
    public static SoundClip Over => Sounds.FailBuzz(0.8f);
    public static SoundClip Button => Sounds.Click();
    public static SoundClip Won => Sounds.Success();

    private bool wasWaiting;
    private bool wasOver;
    private int lastScore;

    public override void AfterUpdate()
    {
        if (board == null || manager == null || source == null) return;
        if (board.waiting && !wasWaiting) source.PlayOnce(Slide, 0.5f);
        if (manager.Score > lastScore)
        {
            // One pop per move, pitched by the largest power of two the move made.
            int gained = manager.Score - lastScore, octave = 0;
            while ((gained >>= 1) > 1 && octave < 12) octave++;
            source.PlayOnce(Merge(octave), 1f);
        }
        bool over = !board.Enabled;
        if (over && !wasOver) source.PlayOnce(Over, 0.9f);
        wasWaiting = board.waiting;
        wasOver = over;
        lastScore = manager.Score;
    }

    public void PlayClick()
    {
        if (source != null) source.PlayOnce(Button, 0.8f);
    }
}
