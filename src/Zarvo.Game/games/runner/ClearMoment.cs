using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Each crate the runner gets over is a moment of its own: a card pops up over the runner saying "CLEAR!" (or
/// "PERFECT!" when the jump took every star of the arc) with the run's count of crates, rises a little and
/// fades; sparkles burst over the crate and a swish plays.
/// </summary>
public sealed class ClearMoment : Script
{
    public CrateWatch? watch;
    public PlayerController? player;
    /// <summary>The card that pops up (its group fades it).</summary>
    public FadeGroup? pop;
    public Text? word;
    public ParticleSystem? sparkles;
    public SoundPlayer? source;
    /// <summary>Stars a jump must take for "PERFECT!".</summary>
    public int starsPerCrate = 3;
    public Color clearColor = Color.White, perfectColor = Color.White;

    [NonSerialized] private SoundClip? clearClip, perfectClip;
    [NonSerialized] private int seen, starsAtApproach;
    [NonSerialized] private bool wasApproaching;
    [NonSerialized] private float shownFor = -1f, restY = float.NaN;
    private const float ShowSeconds = 0.9f, Rise = 50f;

    public override void OnMade()
    {
        clearClip = Sounds.Whoosh(1.5f);
        perfectClip = Sounds.Coin(1.3f);
    }

    public override void Start() => pop?.SceneObject.SetShown(false);

    public override void Update()
    {
        if (watch == null || player == null || pop == null) return;
        if (watch.Approaching && !wasApproaching) starsAtApproach = player.starCount;
        wasApproaching = watch.Approaching;
        if (watch.Cleared != seen)
        {
            seen = watch.Cleared;
            Show(player.starCount - starsAtApproach >= starsPerCrate);
        }
        if (shownFor < 0f) return;
        shownFor += Clock.DeltaTime;
        float k = shownFor / ShowSeconds;
        if (k >= 1f || player.gameOver)
        {
            shownFor = -1f;
            pop.SceneObject.SetShown(false);
            return;
        }
        // Holds, then fades over its last third while rising a little.
        pop.Alpha = k < 0.66f ? 1f : 1f - (k - 0.66f) / 0.34f;
        var rt = pop.Get<UiRect>()!;
        rt.AnchorOffset = new Vector2(rt.AnchorOffset.X, restY + Rise * k);
    }

    // Each call is made once and kept, so a long run's calls allocate nothing after the first of each.
    [NonSerialized] private readonly List<string?> clearCalls = new(), perfectCalls = new();

    private string Call(bool perfect, int n)
    {
        var calls = perfect ? perfectCalls : clearCalls;
        while (calls.Count <= n) calls.Add(null);
        string said = perfect ? "PERFECT!" : "CLEAR!";
        return calls[n] ??= n > 1 ? said + "  \u00d7" + n.ToString(CultureInfo.InvariantCulture) : said;
    }

    private void Show(bool perfect)
    {
        var rt = pop!.Get<UiRect>()!;
        if (float.IsNaN(restY)) restY = rt.AnchorOffset.Y;
        rt.AnchorOffset = new Vector2(rt.AnchorOffset.X, restY);
        if (word != null)
        {
            word.Value = Call(perfect, watch!.Cleared);
            word.Color = perfect ? perfectColor : clearColor;
        }
        pop.Alpha = 1f;
        pop.SceneObject.SetShown(true);
        Tween.Stop(pop.Transform);
        pop.Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(pop.Transform, new Vector3(0.55f, 0.55f, 1f), 0.25f).WithEase(Ease.OutBack);
        shownFor = 0f;
        if (sparkles != null && watch!.Distance > -10f)
        {
            sparkles.Transform.Position = player!.Transform.Position + new Vector3(watch.Distance, 2f, 0f);
            sparkles.Emit(perfect ? 24 : 12);
        }
        var clip = perfect ? perfectClip : clearClip;
        if (clip != null) source?.PlayOnce(clip, perfect ? 0.8f : 0.6f);
    }
}
