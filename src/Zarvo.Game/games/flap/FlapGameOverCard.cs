using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>
/// The game-over card, always in the same place with the Play and Home buttons under it: what ended the game,
/// this game's score and the best since the program started. It fades in once the hit has been seen.
/// </summary>
public sealed class FlapGameOverCard : Script
{
    public GameManager? game;
    public FlapCrash? crash;
    public Text? causeText, scoreText, bestText;
    /// <summary>Faded in together: the card and the buttons shown with it.</summary>
    public FadeGroup? cardGroup;
    public FadeGroup[] buttonGroups = Array.Empty<FadeGroup>();
    public Color bestColor = Color.Black, newBestColor = Color.Black;
    /// <summary>Seconds after the hit before the card shows, so it never hides the moment of the hit.</summary>
    public float delay = 0.6f;
    public float fadeSeconds = 0.25f;

    [NonSerialized] private bool shown;
    [NonSerialized] private float since;

    public override void AfterUpdate()
    {
        if (game == null || game.gameOver == null) return;
        bool over = game.gameOver.ShownSelf;
        if (over != shown)
        {
            shown = over;
            since = 0f;
            if (over) Fill();
            else SetAlpha(1f); // the Play button of the get-ready screen shows at once
        }
        if (!shown) return;
        since += Clock.RealDeltaTime;
        float k = Math.Clamp((since - delay) / fadeSeconds, 0f, 1f);
        SetAlpha(k);
        if (cardGroup != null)
        {
            float s = 0.9f + 0.1f * (1f - (1f - k) * (1f - k));
            cardGroup.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void Fill()
    {
        // The game keeps no score in the store: its lifecycle keeps the best of this run of the program.
        int score = game!.Score;
        var life = Zarvo.Game.GameLifecycle.Current;
        bool newBest = life != null && life.Last.NewBest;
        int best = life != null ? life.Last.Best : score;
        if (causeText != null) causeText.Value = crash != null && crash.HitPipe ? "You hit a pipe" : "You hit the ground";
        if (scoreText != null) scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        if (bestText != null)
        {
            bestText.Value = (newBest ? "NEW BEST " : "BEST ") + best.ToString(CultureInfo.InvariantCulture);
            bestText.Color = newBest ? newBestColor : bestColor;
        }
        SetAlpha(0f);
    }

    private void SetAlpha(float a)
    {
        if (cardGroup != null) cardGroup.Alpha = a;
        for (int i = 0; i < buttonGroups.Length; i++) buttonGroups[i].Alpha = a;
    }
}
