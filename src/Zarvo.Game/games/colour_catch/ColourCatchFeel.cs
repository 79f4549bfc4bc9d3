using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// What the player hears and sees around the rules: a slide on each tap, a pop on each catch with the score
/// bumping, a low buzz, a red flash and the blinking square that took the wrong drop on a mismatch, and a sound
/// as the menu card shows how the game went.
/// </summary>
public sealed class ColourCatchFeel : Script
{
    public SoundPlayer? source;
    public Transform? scoreBump;
    public Image? flash;
    public CatchMenuCard? card;

    [NonSerialized] private SoundClip slide = null!, pop = null!, buzz = null!, start = null!, best = null!, over = null!;
    [NonSerialized] private float bumpLeft, flashLeft, wrongFor;
    [NonSerialized] private SpriteView? wrong;
    private const float BumpSeconds = 0.22f, FlashSeconds = 0.4f, WrongSeconds = 2f;

    public int Catches { get; private set; }
    public int Mismatches { get; private set; }
    public int Slides { get; private set; }

    public override void OnMade()
    {
        slide = ColourCatchSounds.Slide;
        pop = ColourCatchSounds.Catch;
        buzz = ColourCatchSounds.Mismatch;
        start = ColourCatchSounds.Start;
        best = ColourCatchSounds.NewBest;
        over = ColourCatchSounds.Over;
    }

    public void Slide()
    {
        Slides++;
        source?.PlayOnce(slide, 1f);
    }

    public void Caught(Square_Controller square)
    {
        Catches++;
        source?.PlayOnce(pop, 1f);
        bumpLeft = BumpSeconds;
        // The face squashes, not the square: its trigger keeps its size.
        if (square.Transform.ChildCount == 0) return;
        var face = square.Transform.GetChild(0);
        Tween.Stop(face);
        face.LocalScale = Vector3.One;
        Tween.ScaleFrom(face, new Vector3(1.18f, 0.82f, 1f), 0.2f).WithEase(Ease.OutBack);
    }

    public void Mismatched(Square_Controller square)
    {
        Mismatches++;
        source?.PlayOnce(buzz, 1f);
        if (!PlayerSettings.ReducedMotion) flashLeft = FlashSeconds;
        // The square that took the wrong drop blinks red until the page comes back: this is what ended the game.
        if (square.Transform.ChildCount > 0 && square.Transform.GetChild(0).SceneObject.Get<SpriteView>() is { } face)
        {
            if (wrong != null && !ReferenceEquals(wrong, face)) wrong.Color = Color.White;
            wrong = face;
            wrongFor = 0f;
        }
    }

    public void Started() => source?.PlayOnce(start, 0.6f);

    /// <summary>The menu page comes back after a game: this run's score and whether it is a new best.</summary>
    public void Results(int score, bool isNewBest)
    {
        card?.Show(score, isNewBest);
        source?.PlayOnce(isNewBest ? best : over, 0.9f);
    }

    public override void Update()
    {
        float dt = Clock.RealDeltaTime;
        if (scoreBump != null && bumpLeft > 0f)
        {
            bumpLeft = MathF.Max(0f, bumpLeft - dt);
            float s = 1f + 0.3f * MathF.Sin(bumpLeft / BumpSeconds * MathF.PI);
            scoreBump.LocalScale = new Vector3(s, s, 1f);
        }
        if (wrong != null)
        {
            wrongFor += dt;
            bool red = PlayerSettings.ReducedMotion || ((int)(wrongFor * 8f) & 1) == 0;
            var tint = wrongFor >= WrongSeconds ? Color.White : red ? ColourCatchArt.Flash : Color.White;
            if (wrong.Color != tint) wrong.Color = tint;
            if (wrongFor >= WrongSeconds) wrong = null;
        }
        if (flash != null)
        {
            float a = flashLeft > 0f ? flashLeft / FlashSeconds * 0.45f : 0f;
            flashLeft = MathF.Max(0f, flashLeft - dt);
            if (flash.Color.a != a) flash.Color = flash.Color.WithAlpha(a);
        }
    }
}
