/*
 * Polls GameManager and LevelManager in every Update instead of being told of changes. What it
 * last displayed is remembered, so text, visibility and position are written only when they
 * differ. Until GameManager.mee is set, a frame does nothing.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The level's star count (it pops at each star), the first level's hint and the pause button's visibility.</summary>
public sealed class LevelHud : Script
{
    public Text? starCount;
    public Transform? starIcon;
    public SceneObject? hint, pauseButton;
    /// <summary>The stars' pill stands in the middle, or beside the clock in arcade mode.</summary>
    public UiRect? starPill;
    public float besideClockX = -150f;

    private static readonly string[] Counts = MakeCounts(40);
    /// <summary>
    /// No count equals -1, so the first pass writes the number without a pop.
    /// </summary>
    [NonSerialized] private int shown = -1;
    [NonSerialized] private bool hintDone;

    public override void Update()
    {
        var game = GameManager.mee;
        if (game == null) return;
        // Integer division: 20 collected points read as 2 stars, and 25 would still read as 2.
        int stars = game.CollectedStars / 10;
        if (stars != shown)
        {
            // A pop still running is stopped and its scale reset, so quick pickups don't build on
            // a swollen icon.
            if (shown >= 0 && starIcon != null) { Tween.Stop(starIcon); starIcon.LocalScale = Vector3.One; Tween.PulseScale(starIcon, 0.45f, 0.3f); }
            shown = stars;
            if (starCount != null) starCount.Value = stars < Counts.Length ? Counts[stars] : stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!hintDone && hint != null)
        {
            var level = LevelManager.mee;
            bool show = game.currentLevel == 1 && level != null && level.CurrentObject_count == 0 && GameManager.CanClick && GameManager.StartGame;
            if (show != hint.ShownSelf) hint.SetShown(show);
            // The first removed platform ends the hint for good, on whichever level it happens.
            if (level != null && level.CurrentObject_count > 0) { hintDone = true; hint.SetShown(false); }
        }
        if (starPill != null)
        {
            float x = MenuHandler.CurrentMode == 2 ? besideClockX : 0f;
            var at = starPill.AnchorOffset;
            if (at.X != x) starPill.AnchorOffset = new Vector2(x, at.Y);
        }
        bool pausable = !game.LevelEnded;
        if (pauseButton != null && pauseButton.ShownSelf != pausable) pauseButton.SetShown(pausable);
    }

    private static string[] MakeCounts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
