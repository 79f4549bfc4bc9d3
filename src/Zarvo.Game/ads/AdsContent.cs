using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The advertising objects of the start-up scene, all kept for the whole run: the ad adapter with its
/// identifiers from the settings, the reward grants and notices, the rate prompt under SKAds, and the
/// operator's test panel (F9).
/// </summary>
public static class AdsContent
{
    public static void Build(Scene scene, SKAds ads)
    {
        var adapterObject = scene.Create("ADManager");
        var adapter = adapterObject.Add<ADManager>();
        adapter.bannerUnitIdA = Settings.GetString("Ads:NetworkA:BannerUnitId", "");
        adapter.interstitialUnitIdA = Settings.GetString("Ads:NetworkA:InterstitialUnitId", "");
        adapter.rewardedUnitIdA = Settings.GetString("Ads:NetworkA:RewardedUnitId", "");
        adapter.gameIdU = Settings.GetString("Ads:NetworkU:GameId", "");

        var services = scene.Create("AdServices");
        services.Add<Resultmanager>();
        services.Add<MyToast>();
        services.KeepAcrossLoads();

        ads.RateUs_obj = RatePrompt(ads);
        TestPanel(scene);
    }

    private static readonly Color Ink = Color.FromHex("#1B1F3B");

    // Painting the star takes tens of milliseconds; it is the same picture at every start.
    [SharedAcrossRuns] private static Sprite? star;

    private static SceneObject RatePrompt(SKAds ads)
    {
        var canvas = Ui.Canvas("RateUs", 900);
        canvas.Transform.SetParent(ads.Transform, false);
        // A light veil and a sheet along the bottom: the result it was asked over (a game's score) stays readable above it.
        Ui.Backdrop(canvas, "Dim", new Color(0f, 0f, 0f, 0.3f), blocks: true);
        var card = Ui.Panel(canvas, "Card", new Vector2(0f, 330f), new Vector2(980f, 560f), Color.White, Ui.CardWithShadow,
            anchor: new Vector2(0.5f, 0f), blocks: true);
        card.SceneObject.Add<PanelPop>();
        Ui.Picture(card, "Stars", star ??= Sprite.Shape(ShapeKind.Star, 200, 200, new ShapeStyle { Softness = 1.5f }), new Vector2(0f, 270f), new Vector2(170f, 170f))
            .Color = Color.FromHex("#F2B233");
        Ui.Text(card, "Title", "Enjoying the games?", new Vector2(0f, 120f), new Vector2(900f, 100f), 64f, Ink, bold: true);
        Ui.Text(card, "Body", "A rating helps us make more of them.", new Vector2(0f, 35f), new Vector2(900f, 70f), 40f, Ink.WithAlpha(0.7f));
        var focus = Ui.FocusRing(card);
        var rate = Ui.Button(card, "Rate", "Rate us", new Vector2(210f, -140f), new Vector2(360f, 140f), Color.FromHex("#4CC38A"), ads.rateUsMarketURL);
        var later = Ui.Button(card, "Close", "Not now", new Vector2(-210f, -140f), new Vector2(360f, 140f), Color.FromHex("#8A8FA8"), ads.CloseRateUs);
        // It holds play while it asks. The focus starts on "Not now", so a Space still being pressed to restart closes
        // it instead of leaving the game for the store page; the arrows move to "Rate us", Escape is "Not now".
        var prompt = canvas.SceneObject.Add<Prompt>();
        prompt.Dismiss = ads.CloseRateUs;
        prompt.Answers = new[] { later, rate };
        prompt.MainAnswer = 0;
        prompt.FocusRing = focus;
        canvas.SceneObject.SetShown(false);
        return canvas.SceneObject;
    }

    private static void TestPanel(Scene scene)
    {
        var root = scene.Create("AdTest");
        var test = root.Add<AdTest>();
        root.KeepAcrossLoads();
        var canvas = Ui.Canvas("AdTestPanel", 950);
        canvas.Transform.SetParent(root.Transform, false);
        // Opaque over a dim, so nothing of the scene under it reads through.
        Ui.Backdrop(canvas, "Dim", new Color(0f, 0f, 0f, 0.55f), blocks: true);
        var card = Ui.Panel(canvas, "Card", new Vector2(0f, 0f), new Vector2(700f, 980f), Ink, Ui.CardWithShadow, blocks: true);
        Ui.Text(card, "Title", "Advert test panel (F9)", new Vector2(0f, 400f), new Vector2(640f, 80f), 44f, Color.White, bold: true);
        (string Label, Action Click)[] buttons =
        {
            ("Menu", test.Menu), ("LC", test.LC), ("LF", test.LF), ("Reward: coins", test.rewardCoins), ("Reward: health", test.rewardHealth),
        };
        for (int i = 0; i < buttons.Length; i++)
            Ui.Button(card, buttons[i].Label, buttons[i].Label, new Vector2(0f, 250f - i * 150f), new Vector2(560f, 120f), Color.FromHex("#3D5AFE"), buttons[i].Click, 44f);
        test.panel = canvas.SceneObject;
        // The key that opens it closes it again (the scene does not see it meanwhile).
        canvas.SceneObject.Add<Prompt>().CloseKey = Key.F9;
        canvas.SceneObject.SetShown(false);
    }
}
