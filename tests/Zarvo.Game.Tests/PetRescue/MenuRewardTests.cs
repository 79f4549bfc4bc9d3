/*
 * Checks that watching a rewarded advert changes the stored preferences and that the menu's labels
 * follow. The first test builds the menu scene directly and unlocks a character by video; the
 * second runs the whole game from its start-up scene and earns coins from the hub's test panel.
 * Both send real taps and step frames until the advert has closed, then compare the stored values
 * with the text on screen.
 */
using Zarvo.Game.Tests.Ads;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>Rewarded adverts reaching the menu and the one wallet, through the real advert path.</summary>
public class MenuRewardTests
{
    /// <summary>
    /// The purpose's number is one above the pet's index: "char3" unlocks pet 2, whose ownership is
    /// stored under the key "char2".
    /// </summary>
    [Theory]
    [InlineData("char3", 2)]
    [InlineData("char2", 1)]
    public void ACharacterVideoWhileTheMenuIsOpenOwnsAndSelectsItAndRefreshesTheLabel(string purpose, int pet)
    {
        using var ad = new AdWorld();
        ad.Orders("A", rewarded: "A");
        DailyGift.ClaimedToday();
        PetRescueMenuScene.Build(Scenes.ActiveScene);
        ad.W.Step(3);
        var menu = MenuHandler.mee!;
        menu.Upgrade_fn();
        ad.W.Step(2);
        Prefs.SetInt("M_coins", 700); // credited elsewhere meanwhile: the reward's label refresh shows it

        var card = menu.All_char[pet]!.Transform;
        ad.W.Input.Tap(card.Get<UiRect>()!.ScreenRect.Center);
        ad.W.Step(3);
        Assert.Equal(Enum.Parse<SKAds.RewardType_enum>(purpose), ad.Ads.CurrentRewardType);
        Assert.Equal(0, Prefs.GetInt("char" + pet)); // nothing before the reward
        // The advert has to run for a while before its close button is tapped; the reward is
        // checked only after that.
        ad.W.Seconds(1.2);
        ad.TapClose();
        ad.W.Seconds(1);

        Assert.Equal(1, Prefs.GetInt("char" + pet));
        Assert.Equal(pet, Prefs.GetInt("selectedChar"));
        // The balance is unchanged, so the video unlocks the character without spending coins.
        Assert.Equal(700, Prefs.GetInt("M_coins"));
        Assert.Equal(MenuHandler.InUse, card.GetChild(2).GetChild(0).SceneObject.Get<Text>()!.text);
        // The first card must offer selection again, or two characters would be marked as in use.
        Assert.Equal(MenuHandler.Select, menu.All_char[0]!.Transform.GetChild(2).GetChild(0).SceneObject.Get<Text>()!.text);
        Assert.Equal("700", menu.Coins_txt!.text);
        Assert.Contains("Character Unlocked", Device.Notices);
    }

    /// <summary>
    /// The whole program from its start-up scene: in the hub, F9 opens the advert test panel and its coin reward
    /// is watched. The menu is never opened first, opened and left first, or open while the reward lands.
    /// </summary>
    [Theory]
    [InlineData("never")]
    [InlineData("before")]
    [InlineData("open")]
    public void TheTestPanelsCoinRewardFromTheHubReachesTheWalletAndTheMenuShowsIt(string menuVisit)
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-pet-").FullName;
        Settings.Use(Settings.Build(AppContext.BaseDirectory, Array.Empty<string>()));
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Application.DataPath = dir;
        try
        {
            using var w = new HeadlessWorld(GameBuild.Create());
            w.Engine.LoadNow(0);
            // Steps frames until the condition holds or the budget runs out. The condition is
            // tested once more at the end, so one met by the very last step still counts.
            bool Run(Func<bool> done, int frames = 60 * 30)
            {
                for (int i = 0; i < frames && !done(); i++)
                {
                    while (Web.InFlight > 0) Thread.Sleep(1);
                    BotKit.HandleInterruptions();
                    w.Step();
                }
                return done();
            }

            Assert.True(Run(() => Scenes.ActiveSceneName == GameBuild.HubScene && SKAds.mee != null && SKAds.mee.Reward_AdType is { Count: > 0 }), string.Join("\n", w.Log.Texts));
            DailyGift.ClaimedToday();
            if (menuVisit != "never")
            {
                Scenes.LoadAsync(PetRescueMenuScene.Name);
                Assert.True(Run(() => MenuHandler.mee != null && Scenes.ActiveSceneName == PetRescueMenuScene.Name));
                // The default of -1 tells a stored zero from a missing key: the menu's first visit
                // must have written the balance.
                Assert.Equal(0, Prefs.GetInt("M_coins", -1));
                if (menuVisit == "before")
                {
                    w.Input.PressKey(Key.Escape);
                    Assert.True(Run(() => Scenes.ActiveSceneName == GameBuild.HubScene));
                }
            }
            // Any advert already showing has to go first, or the wait for its end below could be
            // met by the wrong one.
            Assert.True(Run(() => TestAdverts.Current is null, 60 * 10));

            w.Input.PressKey(Key.F9);
            w.Step(3);
            var button = SceneObject.Find("Reward: coins")!;
            Settle.Pressable(w, button.Transform);
            w.Input.Tap(button.Get<UiRect>()!.ScreenRect.Center);
            // Waits for the rewarded advert to appear before waiting for it to go: Current is null
            // beforehand too, so the second wait alone would pass at once.
            Assert.True(Run(() => TestAdverts.Current is { Kind: AdvertKind.Rewarded }, 60 * 10), string.Join("\n", w.Log.Texts.TakeLast(20)));
            Assert.True(Run(() => TestAdverts.Current is null, 60 * 60));
            // Read before the menu is loaded in the "never" and "before" cases, so the reward
            // reaches the wallet without an open menu.
            Assert.Equal(500, Prefs.GetInt("M_coins"));
            Settle.Screen(w);
            w.Input.PressKey(Key.F9);
            w.Step(3);

            // In the "open" case the menu isn't reloaded, so its label must have been refreshed in
            // place.
            if (menuVisit != "open") Scenes.LoadAsync(PetRescueMenuScene.Name);
            Assert.True(Run(() => MenuHandler.mee != null && Scenes.ActiveSceneName == PetRescueMenuScene.Name));
            w.Step(60);
            Assert.Equal(500, Prefs.GetInt("M_coins"));
            Assert.Equal("500", MenuHandler.mee!.Coins_txt!.text);
            Assert.DoesNotContain(w.Log.Errors, e => !e.StartsWith("----", StringComparison.Ordinal));
        }
        finally
        {
            // Settings are shared by the whole process, so they are emptied even when an assertion
            // fails.
            Settings.Use(new Dictionary<string, string?>());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
