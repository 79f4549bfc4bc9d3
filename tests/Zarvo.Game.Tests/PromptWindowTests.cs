using flapGame;
using Xunit;
using Zarvo.Tests;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Game.Tests;

using GameManager = flapGame.GameManager;

/// <summary>
/// The rate prompt and the advert test panel over a game, in the real window with real keys: while one shows the
/// game neither runs nor hears the keys; the rate prompt's answers take Space, Enter and the arrows, Escape is
/// "Not now", F9 closes the test panel; a prompt closes with its scene.
/// </summary>
public class PromptWindowTests
{
    [RealInputFact]
    public void PromptsHoldTheGameTakeTheKeysAndCloseWithEscapeF9AndTheirScene()
    {
        var list = new BuildList();
        SKAds? ads = null;
        list.Add("Boot", s =>
        {
            var o = s.Create("SKAds");
            ads = o.Add<SKAds>();
            ads.Enabled = false;
            o.KeepAcrossLoads();
            AdsContent.Build(s, ads);
        });
        list.Add(FlapScene.Name, FlapScene.Build);
        list.Add("Elsewhere", s => s.Create("Nothing"));
        using var w = new HeadlessWorld(list);
        string title = "prompts-" + Environment.ProcessId;
        using var backend = TestWindow.Create(540, 960, title);
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        w.Engine.LoadNow(0);
        void Frame() { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); }
        string window = "";
        void Key(string key)
        {
            XInput.Settle(Frame);
            XInput.Send(Frame, 6, XInput.OnWindow(window, 270, 300, "key", key));
        }
        Scenes.Load(FlapScene.Name);
        for (int i = 0; i < 10; i++) Frame();
        var game = GameManager.Instance!;
        window = XInput.FindWindow(title, Frame);
        var rate = ads!.RateUs_obj!;
        var panel = SceneObject.FindComponent<AdTest>()!.panel!;

        // The rate prompt: keys answer it and none reaches the game, whose time stands still meanwhile.
        void Ask()
        {
            rate.SetShown(true);
            for (int i = 0; i < 40; i++) Frame(); // its first half second takes no answer
        }
        Prefs.SetString("rated", "false");
        Ask();
        double t0 = Clock.Time;
        var notNowButton = SceneObject.Find("Close")!.Get<Button>()!;
        var rateButton = SceneObject.Find("Rate")!.Get<Button>()!;
        var rateShot = Shots.Take(backend, "prompt-rate.png");
        // A sheet along the bottom: the top half (where a game's result card shows its score) reads through the light veil.
        var sheet = SceneObject.Find("RateUs")!.Transform.Find("Card")!.SceneObject.Get<UiRect>()!.ScreenRect;
        Assert.True(sheet.yMax < Screen.Height * 0.4f, $"the rate prompt reaches {sheet.yMax} of {Screen.Height} pixels up");
        var sky = Shots.At(rateShot, 0.5f, 0.2f);
        Assert.True(sky.r + sky.g + sky.b > 0.9f, $"the game above the prompt is too dark to read: {sky.ToHex()}");
        // Its two buttons stand apart, and the focus shows round "Not now": a reflex Space never leaves the game.
        var notNow = notNowButton.Get<UiRect>()!.ScreenRect;
        var rateUs = rateButton.Get<UiRect>()!.ScreenRect;
        Assert.True(rateUs.xMin - notNow.xMax >= 15f, $"\"Not now\" {notNow} and \"Rate us\" {rateUs} nearly touch");
        Color RingAt(Rect r) => Shots.At(rateShot, (r.xMin - 4f) / Screen.Width, 1f - r.Center.Y / Screen.Height);
        var gold = Color.FromHex("#F2B233");
        Assert.True(Math.Abs(RingAt(notNow).r - gold.r) < 0.1f && Math.Abs(RingAt(notNow).b - gold.b) < 0.1f, $"no focus ring beside \"Not now\": {RingAt(notNow).ToHex()}");
        Assert.False(Math.Abs(RingAt(rateUs).b - gold.b) < 0.1f, "\"Rate us\" shows the focus too");

        // Space presses the answer in focus: closed, not rated, the game still waiting.
        var prompt = SceneObject.Find("RateUs")!.Get<Prompt>()!;
        Assert.Equal(notNowButton, prompt.FocusedAnswer);
        Assert.Equal(t0, Clock.Time);
        Key("space");
        Assert.False(rate.ShownSelf, "Space did not press \"Not now\"");
        Assert.False(game.isGameStarted, "Space reached the game under the rate prompt");
        Assert.Equal("false", Prefs.GetString("rated"));
        Assert.Equal(FlapScene.Name, Scenes.ActiveSceneName);

        // Escape is "Not now" too; Right moves the focus to "Rate us" and Enter rates.
        Ask();
        Key("Escape");
        Assert.False(rate.ShownSelf, "Escape did not close the rate prompt");
        Assert.Equal(FlapScene.Name, Scenes.ActiveSceneName);
        Assert.Equal("false", Prefs.GetString("rated"));
        Ask();
        Key("Right");
        Assert.Equal(rateButton, prompt.FocusedAnswer);
        Key("Return");
        Assert.False(rate.ShownSelf, "Enter did not answer the rate prompt");
        Assert.Equal("true", Prefs.GetString("rated"));
        Assert.Contains(SKAds.StoreLinkPrefix + Device.Identifier, Device.OpenedUrls);
        Assert.False(game.isGameStarted, "Enter reached the game under the rate prompt");
        Assert.Equal(FlapScene.Name, Scenes.ActiveSceneName);

        // The test panel: F9 opens it, Space stays away from the game, F9 closes it.
        Key("F9");
        Assert.True(panel.ShownSelf, "F9 did not open the test panel");
        Key("space");
        Assert.False(game.isGameStarted, "Space reached the game under the test panel");
        var panelShot = Shots.Take(backend, "prompt-test-panel.png");
        // The panel's card is solid: between its buttons only its own colour shows, nothing of the game under it.
        var card = panel.Transform.Find("Card")!.SceneObject.Get<UiRect>()!.ScreenRect;
        var ink = Color.FromHex("#1B1F3B");
        int off = 0;
        for (int y = (int)card.yMin + 20; y < (int)card.yMax - 20; y += 4)
        {
            int x = (int)card.xMin + 12, row = panelShot.Height - 1 - y, o = (row * panelShot.Width + x) * 4;
            if (Math.Abs(panelShot.Rgba[o] - ink.r * 255f) > 6 || Math.Abs(panelShot.Rgba[o + 2] - ink.b * 255f) > 6) off++;
        }
        Assert.True(off == 0, $"{off} samples of the test panel's card show something else");
        Key("F9");
        Assert.False(panel.ShownSelf, "F9 did not close the test panel");
        Key("space");
        Assert.True(game.isGameStarted, "Space should start the game once nothing covers it");
        Assert.True(Clock.Time > t0);

        // A prompt shown over the game goes when the game's scene does.
        rate.SetShown(true);
        Frame();
        Scenes.Load("Elsewhere");
        for (int i = 0; i < 3; i++) Frame();
        Assert.False(rate.ShownSelf, "the rate prompt followed the player into another scene");
        double t1 = Clock.Time;
        for (int i = 0; i < 3; i++) Frame();
        Assert.True(Clock.Time > t1);
    }
}
