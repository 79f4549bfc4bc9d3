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
    public static DailyRewards Build(Canvas canvas, SceneObject host, UiRect? coinCounter)
    {
        var root = Ui.Fill(canvas, "DailyRewardPanel");
        Ui.Backdrop(root, "Veil", Veil, blocks: true);
        // The claim buttons sit under the title, over the menu's pets parade: never over a menu control, so a
        // quick run of clicks that claims cannot go on to press what the panel covered.
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(960f, 1200f), Card, Ui.CardWithShadow, blocks: true);
        card.SceneObject.Add<PanelPop>();
        Ui.Text(card, "Title", "Daily reward", new Vector2(0f, 505f), new Vector2(900f, 120f), 92f, Ink, bold: true);
        Ui.Text(card, "Subtitle", "Come back every day: day 5 brings a new pet!", new Vector2(0f, 415f), new Vector2(900f, 70f), 40f, Muted);

        var rewards = host.Add<DailyRewards>();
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
                Ui.Picture(prize, "Coin", PetRescueArt.Coin, new Vector2(0f, 20f), new Vector2(120f, 120f));
                Ui.Text(prize, "Amount", DailyRewards.StepCoins[i].ToString(CultureInfo.InvariantCulture), new Vector2(0f, -85f), new Vector2(size.X, 70f), 52f, Ink, bold: true);
            }
            else
            {
                var stage = Ui.Element(prize, "Pet", new Vector2(0f, 45f), new Vector2(150f, 150f));
                PetRescueMenuScene.PetFigure(stage, DailyRewards.RewardPet, 150f);
                Ui.Text(prize, "Amount", "NEW PET", new Vector2(0f, -85f), new Vector2(size.X, 70f), 48f, Double, bold: true);
            }
            // The claimed stamp sits on the tile's top corner, clear of the day, the prize and its amount.
            var mark = Ui.Picture(tile, "Claimed", null, new Vector2(size.X * 0.5f - 18f, size.Y * 0.5f - 18f), new Vector2(84f, 84f)); // child 3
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

        var feel = host.Add<DailyRewardFeel>();
        feel.rewards = rewards;
        feel.source = host.Add<SoundPlayer>();
        feel.counter = coinCounter;
        feel.card = card.UiRect;
        var flight = Ui.Fill(canvas, "CoinFlight");
        feel.layer = flight;
        feel.coins = new Image[DailyRewardFeel.Coins];
        for (int i = 0; i < feel.coins.Length; i++)
        {
            var c = Ui.Picture(flight, "FlyingCoin" + i, PetRescueArt.Coin, Vector2.Zero, new Vector2(80f, 80f));
            c.SceneObject.SetShown(false);
            feel.coins[i] = c;
        }
        rewards.feel = feel;
        root.SceneObject.SetShown(false);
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
