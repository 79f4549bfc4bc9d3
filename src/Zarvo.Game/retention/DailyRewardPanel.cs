using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The daily-reward panel of the pet-rescue menu: five tiles (coins for days 1 to 4, a pet on day 5), the claim
/// and double-claim buttons, and the coins that fly to the counter on a claim.
/// </summary>
public static class DailyRewardPanel
{
    private static readonly Color Veil = Color.FromHex("#1E1630").WithAlpha(0.72f);
    private static readonly Color Card = Color.FromHex("#FFFDF7");
    private static readonly Color Ink = Color.FromHex("#2A2238");
    private static readonly Color Muted = Color.FromHex("#7A7290");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color Claim = Color.FromHex("#4CC38A");
    private static readonly Color Double = Color.FromHex("#8E6CF0");

    /// <summary>Builds the panel (hidden) and its component under the menu's canvas; the coins fly to <paramref name="coinCounter"/>.</summary>
    public static DailyRewards Build(Canvas canvas, SceneObject host, RectTransform? coinCounter)
    {
        var root = Ui.Fill(canvas, "DailyRewardPanel");
        Ui.Backdrop(root, "Veil", Veil, blocks: true);
        // The claim buttons sit under the title, over the menu's pets parade: never over a menu control, so a
        // quick run of clicks that claims cannot go on to press what the panel covered.
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(960f, 1200f), Card, Ui.CardWithShadow, blocks: true);
        card.SceneObject.AddComponent<PanelPop>();
        Ui.Text(card, "Title", "Daily reward", new Vector2(0f, 505f), new Vector2(900f, 120f), 92f, Ink, bold: true);
        Ui.Text(card, "Subtitle", "Come back every day: day 5 brings a new pet!", new Vector2(0f, 415f), new Vector2(900f, 70f), 40f, Muted);

        var rewards = host.AddComponent<DailyRewards>();
        rewards.dailyRewardPanel = root.SceneObject;
        rewards.RewardSprite = Check();
        rewards.RewardColor = new[] { Color.FromHex("#ECE7F5"), Color.FromHex("#FFE08A"), Color.FromHex("#BDEBCF") };

        var tiles = new SceneObject[DailyRewards.Steps];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Three tiles on the first row, the last two (the pet's one wider) below.
            var pos = i < 3 ? new Vector2((i - 1) * 290f, 20f) : new Vector2(i == 3 ? -220f : 160f, -340f);
            var size = i < 4 ? new Vector2(270f, 330f) : new Vector2(420f, 330f);
            var tile = Ui.Element(card, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), pos, size);
            var face = Ui.Panel(tile, "Face", Vector2.Zero, size, Color.White, Ui.CardWithShadow);      // child 0: the state colour
            Ui.Text(tile, "Day", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 125f), new Vector2(size.X, 60f), 40f, Ink, bold: true); // child 1
            var prize = Ui.Element(tile, "Prize", new Vector2(0f, -10f), new Vector2(size.X, 200f));  // child 2
            if (i < DailyRewards.StepCoins.Length)
            {
                Ui.Picture(prize, "Coin", PetMenuScene.Coin(), new Vector2(0f, 20f), new Vector2(120f, 120f));
                Ui.Text(prize, "Amount", DailyRewards.StepCoins[i].ToString(CultureInfo.InvariantCulture), new Vector2(0f, -85f), new Vector2(size.X, 70f), 52f, Ink, bold: true);
            }
            else
            {
                var stage = Ui.Element(prize, "Pet", new Vector2(0f, 45f), new Vector2(150f, 150f));
                PetMenuScene.PetFigure(stage, DailyRewards.RewardPet, 150f);
                Ui.Text(prize, "Amount", "NEW PET", new Vector2(0f, -85f), new Vector2(size.X, 70f), 48f, Double, bold: true);
            }
            var mark = Ui.Picture(tile, "Claimed", null, new Vector2(size.X * 0.5f - 52f, -size.Y * 0.5f + 52f), new Vector2(110f, 110f)); // child 3
            mark.Color = Color.Clear;
            _ = face;
            tiles[i] = tile.SceneObject;
        }
        rewards.All_rewards = tiles;

        var claim = Ui.Button(card, "ClaimButton", "CLAIM", new Vector2(-215f, 270f), new Vector2(400f, 140f), Claim, fontSize: 58f);
        var twice = Ui.Button(card, "DoubleClaimButton", "CLAIM \u00d72", new Vector2(215f, 270f), new Vector2(400f, 140f), Double, fontSize: 58f);
        var later = Ui.Button(card, "LaterButton", "\u00d7", new Vector2(410f, 530f), new Vector2(100f, 100f), Muted.WithAlpha(0.85f), fontSize: 64f, sprite: Ui.Circle);
        later.OnClick.AddListener(rewards.Later);
        claim.OnClick.AddListener(rewards.ClaimReward);
        twice.OnClick.AddListener(rewards.Claim2XReward);

        var feel = host.AddComponent<DailyRewardFeel>();
        feel.rewards = rewards;
        feel.source = host.AddComponent<AudioSource>();
        feel.counter = coinCounter;
        feel.card = card.RectTransform;
        var flight = Ui.Fill(canvas, "CoinFlight");
        feel.layer = flight;
        feel.coins = new Image[DailyRewardFeel.Coins];
        for (int i = 0; i < feel.coins.Length; i++)
        {
            var c = Ui.Picture(flight, "FlyingCoin" + i, PetMenuScene.Coin(), Vector2.Zero, new Vector2(80f, 80f));
            c.SceneObject.SetActive(false);
            feel.coins[i] = c;
        }
        rewards.feel = feel;
        root.SceneObject.SetActive(false);
        return rewards;
    }

    [SharedAcrossRuns] private static Sprite? check;

    /// <summary>The claimed stamp: a green disc with a white tick.</summary>
    private static Sprite Check()
    {
        if (check is not null) return check;
        var c = new PixelCanvas(128, 128);
        c.Circle(new Vector2(64, 64), 58, Color.FromHex("#2FA866"));
        c.Circle(new Vector2(64, 64), 50, Color.FromHex("#4CC38A"));
        c.Stroke(new Vector2(36, 62), new Vector2(56, 84), 14, Color.White);
        c.Stroke(new Vector2(56, 84), new Vector2(94, 44), 14, Color.White);
        return check = c.ToSprite();
    }
}

/// <summary>What a claim looks and sounds like: the current tile glows, the claimed tile is stamped, coins fly to the counter.</summary>
public class DailyRewardFeel : Behaviour
{
    public const int Coins = 10;
    public const float FlightSeconds = 0.75f;

    public DailyRewards? rewards;
    public AudioSource? source;
    public RectTransform? layer, counter, card;
    public Image[] coins = Array.Empty<Image>();

    [NonSerialized] private float[] age = Array.Empty<float>();
    [NonSerialized] private Vector2[] from = Array.Empty<Vector2>(), bend = Array.Empty<Vector2>();
    [NonSerialized] private AudioClip? chime, coinClip;
    [NonSerialized] private Transform? glowing;

    public override void Awake()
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
            var mark = t.ChildCount > 3 ? t.GetChild(3).SceneObject.GetComponent<Image>() : null;
            if (mark != null) mark.Color = i < current ? Color.White : Color.Clear;
            Tween.Kill(t);
            t.LocalScale = Vector3.One;
        }
        if (current < rewards.All_rewards.Length)
        {
            glowing = rewards.All_rewards[current].Transform;
            Tween.Scale(glowing, new Vector3(1.07f, 1.07f, 1f), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
        }
    }

    /// <summary>The panel closed without a claim: the current tile stops breathing.</summary>
    public void Closed()
    {
        if (glowing != null) { Tween.Kill(glowing); glowing.LocalScale = Vector3.One; glowing = null; }
    }

    /// <summary>A claim of <paramref name="step"/>: a chime, and <paramref name="amount"/> coins fly from its tile to the counter.</summary>
    public void Claimed(int step, int amount)
    {
        Closed();
        source?.PlayOneShot(chime!, 0.8f);
        if (amount <= 0 || layer == null || rewards == null || step >= rewards.All_rewards.Length) return;
        layer.SceneObject.SetActive(true);
        // Card, tiles and counter are all placed from the middle of the canvas, so their positions add up.
        var tile = rewards.All_rewards[step].GetComponent<RectTransform>()!;
        var start = (card != null ? card.AnchoredPosition : Vector2.Zero) + tile.AnchoredPosition;
        for (int i = 0; i < coins.Length; i++)
        {
            age[i] = -i * 0.05f;
            from[i] = start + new Vector2(Rand.Range(-60f, 60f), Rand.Range(-40f, 40f));
            bend[i] = new Vector2(Rand.Range(-260f, 260f), Rand.Range(120f, 360f));
            coins[i].RectTransform.AnchoredPosition = from[i];
            coins[i].SceneObject.SetActive(false);
        }
    }

    public override void Update()
    {
        if (layer == null) return;
        var target = counter != null ? counter.AnchoredPosition : new Vector2(340f, 860f);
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
                c.SceneObject.SetActive(false);
                source?.PlayOneShot(coinClip!, 0.35f);
                continue;
            }
            if (!c.SceneObject.ActiveSelf) c.SceneObject.SetActive(true);
            float e = Easing.Evaluate(Ease.InCubic, k);
            // A curve through a point above the start, so the coins arc up before they fall into the counter.
            var mid = (from[i] + target) * 0.5f + bend[i];
            var a = Vector2.Lerp(from[i], mid, e);
            var b = Vector2.Lerp(mid, target, e);
            c.RectTransform.AnchoredPosition = Vector2.Lerp(a, b, e);
            float s = 1f - 0.4f * k;
            c.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
