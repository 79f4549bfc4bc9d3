using System.Numerics;
using Zarvo.Platform;

/// <summary>What a claim looks and sounds like: the current tile glows, the claimed tile is stamped, coins fly to the counter.</summary>
public class DailyRewardFeel : Script
{
    public const int Coins = 10;
    public const float FlightSeconds = 0.75f;

    public DailyRewards? rewards;
    public SoundPlayer? source;
    public UiRect? layer, counter, card;
    public Image[] coins = Array.Empty<Image>();

    [NonSerialized] private float[] age = Array.Empty<float>();
    [NonSerialized] private Vector2[] from = Array.Empty<Vector2>(), bend = Array.Empty<Vector2>();
    [NonSerialized] private SoundClip? chime, coinClip;
    [NonSerialized] private Transform? glowing;

    public override void OnMade()
    {
        chime = Sounds.Chime();
        coinClip = Sounds.Coin(1.3f);
        age = new float[Coins];
        from = new Vector2[Coins];
        bend = new Vector2[Coins];
        for (int i = 0; i < Coins; i++) age[i] = -1f;
    }

    /// <summary>The panel opened at <paramref name="current"/>: stamps show on claimed tiles and the current one breathes.</summary>
    public void Opened(int current)
    {
        if (rewards == null) return;
        for (int i = 0; i < rewards.All_rewards.Length; i++)
        {
            var t = rewards.All_rewards[i].Transform;
            var mark = t.ChildCount > 3 ? t.GetChild(3).SceneObject.Get<Image>() : null;
            if (mark != null) mark.Color = i < current ? Color.White : Color.Clear;
            Tween.Stop(t);
            t.LocalScale = Vector3.One;
        }
        if (current < rewards.All_rewards.Length)
        {
            glowing = rewards.All_rewards[current].Transform;
            Tween.Scale(glowing, new Vector3(1.07f, 1.07f, 1f), 0.55f).WithEase(Ease.InOutSine).WithLoops(-1, LoopKind.BackAndForth);
        }
    }

    /// <summary>The panel closed without a claim: the current tile stops breathing.</summary>
    public void Closed()
    {
        if (glowing != null) { Tween.Stop(glowing); glowing.LocalScale = Vector3.One; glowing = null; }
    }

    /// <summary>A claim of <paramref name="step"/>: a chime, and <paramref name="amount"/> coins fly from its tile to the counter.</summary>
    public void Claimed(int step, int amount)
    {
        Closed();
        source?.PlayOnce(chime!, 0.8f);
        if (amount <= 0 || layer == null || rewards == null || step >= rewards.All_rewards.Length) return;
        layer.SceneObject.SetShown(true);
        // Card, tiles and counter are all placed from the middle of the canvas, so their positions add up.
        var tile = rewards.All_rewards[step].Get<UiRect>()!;
        var start = (card != null ? card.AnchorOffset : Vector2.Zero) + tile.AnchorOffset;
        for (int i = 0; i < coins.Length; i++)
        {
            age[i] = -i * 0.05f;
            from[i] = start + new Vector2(Rand.Range(-60f, 60f), Rand.Range(-40f, 40f));
            bend[i] = new Vector2(Rand.Range(-260f, 260f), Rand.Range(120f, 360f));
            coins[i].UiRect.AnchorOffset = from[i];
            coins[i].SceneObject.SetShown(false);
        }
    }

    public override void Update()
    {
        if (layer == null) return;
        var target = counter != null ? counter.AnchorOffset : new Vector2(340f, 860f);
        float dt = Clock.DeltaTime;
        for (int i = 0; i < coins.Length; i++)
        {
            if (age[i] == -1f) continue;
            age[i] += dt;
            if (age[i] < 0f) continue;
            var c = coins[i];
            float k = age[i] / FlightSeconds;
            if (k >= 1f)
            {
                age[i] = -1f;
                c.SceneObject.SetShown(false);
                source?.PlayOnce(coinClip!, 0.35f);
                continue;
            }
            if (!c.SceneObject.ShownSelf) c.SceneObject.SetShown(true);
            float e = Easing.Evaluate(Ease.InCubic, k);
            // A curve through a point above the start, so the coins arc up before they fall into the counter.
            var mid = (from[i] + target) * 0.5f + bend[i];
            var a = Vector2.Lerp(from[i], mid, e);
            var b = Vector2.Lerp(mid, target, e);
            c.UiRect.AnchorOffset = Vector2.Lerp(a, b, e);
            float s = 1f - 0.4f * k;
            c.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
