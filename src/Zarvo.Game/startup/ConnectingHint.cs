using Zarvo.Platform;

/// <summary>
/// A small animated "Connecting…" under the splash while the start-up waits (the documents downloading, or the
/// hand-off to the hub after a start without network), so the player sees that something is happening. It keeps
/// out of the way of the menu advert and the update panel, and comes only after a short moment, so a quick start
/// shows no flash of it.
/// </summary>
public class ConnectingHint : Script
{
    public const string ConnectingText = "Connecting…";
    public const string LoadingText = "Loading…";

    public Text? label;
    public Image[] dots = System.Array.Empty<Image>();
    public GamePromotion? promotion;
    /// <summary>Seconds of start-up before the hint shows.</summary>
    public float delay = 0.6f;

    private FadeGroup? group;
    private float shownFor;

    public override void OnMade() => group = SceneObject.Get<FadeGroup>();

    public override void Update()
    {
        bool panel = promotion != null && ((promotion.GamePromotion_obj != null && promotion.GamePromotion_obj.ShownSelf)
            || (promotion.UpdateGame_obj != null && promotion.UpdateGame_obj.ShownSelf));
        bool show = !panel && Clock.SceneTime >= delay;
        shownFor = show ? shownFor + Clock.RealDeltaTime : 0f;
        if (group != null) group.Alpha = Math.Clamp(shownFor / 0.3f, 0f, 1f);
        if (!show) return;
        if (label != null)
        {
            // Once the documents have come, what is left is the wait for the hub.
            string want = JsonReader.IsNetAvailable ? LoadingText : ConnectingText;
            if (!ReferenceEquals(label.Value, want)) label.Value = want;
        }
        // Three dots brighten one after the other.
        for (int i = 0; i < dots.Length; i++)
        {
            float phase = (shownFor * 1.4f - i * 0.22f) % 1f;
            if (phase < 0f) phase += 1f;
            float lift = phase < 0.5f ? MathF.Sin(phase * MathF.PI * 2f) : 0f;
            dots[i].Color = dots[i].Color.WithAlpha(0.3f + 0.7f * Math.Max(0f, lift));
            var rt = dots[i].UiRect;
            var p = rt.AnchorOffset;
            rt.AnchorOffset = new System.Numerics.Vector2(p.X, 12f * Math.Max(0f, lift));
        }
    }
}
