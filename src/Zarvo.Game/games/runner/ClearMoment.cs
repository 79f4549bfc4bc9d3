using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Each crate the runner gets over is a moment of its own: a word pops up over the runner ("CLEAR!", or
/// "PERFECT!" when the jump took every star of the arc), with the run's count of crates beside it, sparkles
/// over the crate and a swish.
/// </summary>
public sealed class ClearMoment : Behaviour
{
    public CrateWatch? watch;
    public PlayerController? player;
    public Text? word;
    public Text? count;
    public ParticleSystem? sparkles;
    public AudioSource? source;
    /// <summary>Stars a jump must take for "PERFECT!".</summary>
    public int starsPerCrate = 3;
    public Color clearColor = Color.White, perfectColor = Color.White;

    [NonSerialized] private AudioClip? clearClip, perfectClip;
    [NonSerialized] private int seen, starsAtApproach;
    [NonSerialized] private bool wasApproaching;
    [NonSerialized] private float shownFor = -1f;
    private const float ShowSeconds = 0.9f;

    public override void Awake()
    {
        clearClip = Sounds.Whoosh(1.5f);
        perfectClip = Sounds.Coin(1.3f);
    }

    public override void Start()
    {
        word?.SceneObject.SetActive(false);
        count?.SceneObject.SetActive(false);
    }

    public override void Update()
    {
        if (watch == null || player == null) return;
        if (watch.Approaching && !wasApproaching) starsAtApproach = player.starCount;
        wasApproaching = watch.Approaching;
        if (watch.Cleared != seen)
        {
            seen = watch.Cleared;
            Show(player.starCount - starsAtApproach >= starsPerCrate);
        }
        if (shownFor < 0f || word == null) return;
        shownFor += Clock.DeltaTime;
        float k = shownFor / ShowSeconds;
        if (k >= 1f || player.gameOver)
        {
            shownFor = -1f;
            word.SceneObject.SetActive(false);
            count?.SceneObject.SetActive(false);
            return;
        }
        // Rises a little and fades over its last third.
        float a = k < 0.66f ? 1f : 1f - (k - 0.66f) / 0.34f;
        var c = word.Color;
        if (c.a != a) word.Color = c.WithAlpha(a);
        if (count != null) count.Color = count.Color.WithAlpha(a);
        var rt = word.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, riseFrom + 60f * k);
    }

    [NonSerialized] private float riseFrom = float.NaN;

    private void Show(bool perfect)
    {
        if (word == null) return;
        var rt = word.GetComponent<RectTransform>()!;
        if (float.IsNaN(riseFrom)) riseFrom = rt.AnchoredPosition.Y;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, riseFrom);
        word.Value = perfect ? "PERFECT!" : "CLEAR!";
        word.Color = perfect ? perfectColor : clearColor;
        word.SceneObject.SetActive(true);
        Tween.Kill(word.Transform);
        word.Transform.LocalScale = Vector3.One;
        Tween.ScaleFrom(word.Transform, new Vector3(0.55f, 0.55f, 1f), 0.25f).SetEase(Ease.OutBack);
        if (count != null)
        {
            count.Value = "\u00d7" + RunnerText.Number(watch!.Cleared);
            count.Color = count.Color.WithAlpha(1f);
            count.SceneObject.SetActive(watch.Cleared > 1);
        }
        shownFor = 0f;
        if (sparkles != null && watch!.Distance > -10f)
        {
            sparkles.Transform.Position = player!.Transform.Position + new Vector3(watch.Distance, 2f, 0f);
            sparkles.Emit(perfect ? 24 : 12);
        }
        var clip = perfect ? perfectClip : clearClip;
        if (clip != null) source?.PlayOneShot(clip, perfect ? 0.8f : 0.6f);
    }
}
