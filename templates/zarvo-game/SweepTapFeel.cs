using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace SweepTap;

/// <summary>
/// What the player hears and sees around the rules: a rising note, a burst and a bump of the score at each point,
/// a tick as the needle turns, a buzz, a red flash and a shake of the board at a miss (neither with reduced motion),
/// and a chime or a thud as the result shows.
/// </summary>
public sealed class SweepTapFeel : Script
{
    public SoundPlayer? source;
    public UiRect? board;
    public Transform? scoreBump;
    public Image? band;
    public Image? flash;
    public UiParticles? burst;
    public float volume = 0.9f;

    private const float BumpSeconds = 0.2f, PopSeconds = 0.25f, FlashSeconds = 0.35f, ShakeSeconds = 0.3f, ShakeUnits = 16f;

    [NonSerialized] private SoundClip[] hits = Array.Empty<SoundClip>();
    [NonSerialized] private SoundClip start = null!, miss = null!, turn = null!, best = null!, over = null!, button = null!;
    [NonSerialized] private float bumpLeft, popLeft, flashLeft, shakeLeft;
    [NonSerialized] private Vector2 boardHome;

    public override void OnMade()
    {
        // Made once here: the palette's calls look the clips up by their arguments, too slow for every point.
        hits = new SoundClip[SweepTapSounds.HitNotes];
        for (int i = 0; i < hits.Length; i++) hits[i] = SweepTapSounds.Hit(i);
        start = SweepTapSounds.Start;
        miss = SweepTapSounds.Miss;
        turn = SweepTapSounds.Turn;
        best = SweepTapSounds.NewBest;
        over = SweepTapSounds.Over;
        button = SweepTapSounds.Button;
    }

    public override void Start()
    {
        if (board != null) boardHome = board.AnchorOffset;
    }

    public void Started()
    {
        StopShake();
        source?.PlayOnce(start, volume * 0.7f);
    }

    /// <summary>A point: <paramref name="at"/> is where the band was, in the board's canvas units.</summary>
    public void Scored(int score, Vector2 at)
    {
        source?.PlayOnce(hits[Math.Clamp(score - 1, 0, hits.Length - 1)], volume);
        bumpLeft = BumpSeconds;
        if (burst != null)
            for (int i = 0; i < 14; i++)
            {
                float a = i / 14f * MathF.Tau + Rand.Range(-0.2f, 0.2f);
                float v = Rand.Range(380f, 760f);
                burst.Emit(at, new Vector2(MathF.Cos(a) * v, MathF.Sin(a) * v + 300f), Rand.Range(0.35f, 0.6f), Rand.Range(12f, 22f));
            }
        popLeft = PopSeconds;
    }

    public void Turned() => source?.PlayOnce(turn, volume * 0.5f);

    public void Missed()
    {
        source?.PlayOnce(miss, volume);
        if (PlayerSettings.ReducedMotion) return;
        flashLeft = FlashSeconds;
        shakeLeft = ShakeSeconds;
    }

    /// <summary>The result panel shows.</summary>
    public void Result(bool isNewBest) => source?.PlayOnce(isNewBest ? best : over, volume);

    public void ButtonPressed() => source?.PlayOnce(button, volume * 0.8f);

    public override void Update()
    {
        // Real time: the effects of a miss play out whatever the game's clock does meanwhile.
        float dt = Clock.RealDeltaTime;
        if (scoreBump != null && bumpLeft > 0f)
        {
            bumpLeft = MathF.Max(0f, bumpLeft - dt);
            float s = 1f + 0.25f * MathF.Sin(bumpLeft / BumpSeconds * MathF.PI);
            scoreBump.LocalScale = new Vector3(s, s, 1f);
        }
        if (band != null && popLeft > 0f)
        {
            // The new band swells in from half again its size.
            popLeft = MathF.Max(0f, popLeft - dt);
            float k = popLeft / PopSeconds;
            band.Transform.LocalScale = new Vector3(1f + 0.5f * k * k, 1f + 0.3f * k * k, 1f);
        }
        if (flash != null)
        {
            float a = flashLeft > 0f ? flashLeft / FlashSeconds * 0.4f : 0f;
            flashLeft = MathF.Max(0f, flashLeft - dt);
            if (flash.Color.a != a) flash.Color = flash.Color.WithAlpha(a);
        }
        if (board != null && shakeLeft > 0f)
        {
            shakeLeft = MathF.Max(0f, shakeLeft - dt);
            float k = shakeLeft / ShakeSeconds, t = (1f - k) * ShakeSeconds;
            board.AnchorOffset = boardHome + new Vector2(MathF.Sin(t * 70f), 0.4f * MathF.Sin(t * 110f)) * (ShakeUnits * k * k);
            if (shakeLeft == 0f) board.AnchorOffset = boardHome;
        }
    }

    private void StopShake()
    {
        if (shakeLeft <= 0f || board == null) return;
        shakeLeft = 0f;
        board.AnchorOffset = boardHome;
    }
}
