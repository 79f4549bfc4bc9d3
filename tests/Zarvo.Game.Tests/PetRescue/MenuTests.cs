/*
 * Plays the pet menu headless and checks what taps and keys leave in the stored preferences, on
 * the pages and in the log. MenuWorld lists an empty hub, the menu and an empty gameplay scene,
 * starts in the hub and then loads the menu unless told not to. A test sets up Prefs or statics,
 * acts through Tap, Key or the MenuHandler, and reads the results back. Prefs, MenuHandler and
 * Speakers are static, so the world has to exist first, and values left by an earlier test are
 * overwritten where a result depends on them.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>The menu scene, played through injected taps and keys.</summary>
public class MenuTests
{
    private sealed class MenuWorld : IDisposable
    {
        public readonly HeadlessWorld W;

        /// <summary>
        /// Pass a store to prepare values beforehand or to carry them into a second world; without
        /// one the world starts on an empty memory store. With load: false only the hub is loaded,
        /// and the test calls LoadMenu itself.
        /// </summary>
        public MenuWorld(IPrefsStore? store = null, bool load = true)
        {
            var bl = new BuildList();
            // The order counts: LoadNow(0) below picks the hub by its place in this list.
            bl.Add(GameBuild.HubScene, _ => { });
            bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
            bl.Add(MenuHandler.GameplayScene, _ => { });
            W = new HeadlessWorld(bl, store ?? new MemoryPrefsStore());
            W.Engine.LoadNow(0);
            DailyGift.ClaimedToday();
            if (load) LoadMenu();
        }

        public void LoadMenu()
        {
            W.Load(PetRescueMenuScene.Name);
            W.Step(3);
        }

        /// <summary>
        /// Read from the static on each use, so it follows a reload; it is of use only after
        /// LoadMenu.
        /// </summary>
        public MenuHandler Menu => MenuHandler.mee!;

        /// <summary>
        /// The tap goes to a screen position, so the rectangle is read only after the control has
        /// settled. Four steps then let the press take effect.
        /// </summary>
        public void Tap(Component c)
        {
            Settle.Pressable(W, c);
            W.Input.Tap(c.Get<UiRect>()!.ScreenRect.Center);
            W.Step(4);
        }

        public void Tap(string name) => Tap(SceneObject.Find(name)!.Transform);

        /// <summary>
        /// Each press gets its own settling and steps, so Key(Key.Right, 3) makes three separate
        /// moves.
        /// </summary>
        public void Key(Key k, int times = 1)
        {
            for (int i = 0; i < times; i++)
            {
                Settle.Screen(W);
                W.Input.PressKey(k);
                W.Step(3);
            }
        }

        /// <summary>
        /// Walks the card by position: child 2 is the button and its child 0 the text. Rearranging
        /// a card's children breaks this and the checks on child 1, which is hidden once the pet is
        /// owned.
        /// </summary>
        public string Label(int card) => Menu.All_char[card]!.Transform.GetChild(2).GetChild(0).SceneObject.Get<Text>()!.text;

        /// <summary>
        /// A page under a hidden parent counts as not shown, and so does a null page.
        /// </summary>
        public bool Shown(SceneObject? page) => page != null && page.ShownInTree;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Each row starts with pet 0 in use. At 450 coins the card priced 450 leaves 0 and selects pet
    /// 4; at 449 balance, selection and ownership stay as they were and the shop replaces the pets
    /// page.
    /// </summary>
    [Theory]
    // balance, card, owned before → balance after, selected, owned after, coin shop opened
    [InlineData(450, 4, false, 0, 4, true, false)]      // exactly the price
    [InlineData(449, 4, false, 449, 0, false, true)]    // one coin short: the shop, nothing changes
    [InlineData(100, 4, true, 100, 4, true, false)]     // owned: selects without spending
    [InlineData(9999, 1, false, 9999, 0, false, false)] // the video pets are never bought
    [InlineData(9999, 2, false, 9999, 0, false, false)]
    [InlineData(6000, 17, false, 0, 17, true, false)]
    public void ACardSelectsBuysOrSendsToTheShop(int balance, int card, bool ownedBefore, int balanceAfter, int selected, bool ownedAfter, bool shop)
    {
        using var m = new MenuWorld();
        Prefs.SetInt("M_coins", balance);
        if (ownedBefore) Prefs.SetInt("char" + card, 1);
        m.Tap("PetsButton");
        Assert.True(m.Shown(m.Menu.upgarde_pg));

        m.Tap(m.Menu.All_char[card]!.Transform);

        Assert.Equal(balanceAfter, Prefs.GetInt("M_coins"));
        Assert.Equal(selected, Prefs.GetInt("selectedChar"));
        Assert.Equal(ownedAfter ? 1 : 0, Prefs.GetInt("char" + card));
        Assert.Equal(shop, m.Shown(m.Menu.store_pg));
        Assert.Equal(!shop, m.Shown(m.Menu.upgarde_pg));
        Assert.Equal(MenuHandler.InUse, m.Label(selected));
        if (selected != 0) Assert.Equal(MenuHandler.Select, m.Label(0));
        Assert.Equal(ownedAfter, !m.Menu.All_char[card]!.Transform.GetChild(1).SceneObject.ShownSelf);
        Assert.Same(PetRescueArt.PetBody(selected), m.Menu.SelectedMain_char[0]!.Sprite);
        Assert.Same(PetRescueArt.PetLeg(selected), m.Menu.SelectedMain_char[2]!.Sprite);
        m.W.Seconds(1);
        Assert.Equal(balanceAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Menu.Coins_txt!.text);
    }

    /// <summary>
    /// Each row makes the grant impossible, then asks for the pet: coins and ownership must stay
    /// and exactly one error be logged. The 5000 coins would cover pet 4's price of 450, so lack of
    /// money is not what stops it.
    /// </summary>
    [Theory]
    [InlineData("no card", 4)]         // a menu whose card is gone: the purchase could show nothing
    [InlineData("a card without its parts", 4)]
    [InlineData("a negative price", 4)]
    [InlineData("no such pet", 18)]
    public void NothingIsPaidForAPetThePurchaseCannotGrant(string fault, int pet)
    {
        using var m = new MenuWorld();
        Prefs.SetInt("M_coins", 5000);
        switch (fault)
        {
            case "no card": m.Menu.All_char[pet] = null; break;
            case "a card without its parts": SceneObject.Destroy(m.Menu.All_char[pet]!.Transform.GetChild(2).SceneObject); m.W.Step(); break;
            // Subtracting this price would add coins: 5000 - (-1000000) = 1005000.
            case "a negative price": m.Menu.Prices_char[pet] = -1000000; break;
        }

        // Called directly, since a removed card or a pet without one cannot be tapped.
        m.Menu.SelectOrBuy(pet);

        Assert.Equal(5000, Prefs.GetInt("M_coins"));
        Assert.Equal(0, Prefs.GetInt("char" + pet));
        Assert.Single(m.W.Log.Errors, e => e.Contains("cannot be bought", StringComparison.Ordinal) || e.Contains("no pet", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writing back a read balance plus 100 must add 100 to what is stored by then: 1000 grows to
    /// 1500 through the other store, then to 1600. Storing the sum made from the old reading would
    /// give 1100 and lose the 500.
    /// </summary>
    [Fact]
    public void ACreditThroughTheBalanceKeepsAGrantAnotherCopyMadeMeanwhile()
    {
        string dir = Directory.CreateTempSubdirectory("zarvo-coins-").FullName;
        using var w = new HeadlessWorld(new BuildList(), SqlitePrefsStore.OpenIn(dir));
        Prefs.SetInt("M_coins", 1000);
        // Keep var: the balance has a type of its own that carries more than the number. As an int
        // it would be stored as it is, like the 42 below.
        var balance = prefManger.mee.TotalCoins;   // read ...
        using (var other = SqlitePrefsStore.OpenIn(dir))
            other.AddInt("M_coins", 500);            // ... another copy pays a grant ...
        prefManger.mee.TotalCoins = balance + 100;  // ... and this copy writes its own credit back
        Assert.Equal(1600, Prefs.GetInt("M_coins"));
        prefManger.mee.TotalCoins = 42;             // a plain number is stored as it is
        Assert.Equal(42, Prefs.GetInt("M_coins"));
    }

    /// <summary>
    /// One store outlives both worlds, so the second finds pet 3 in use. SetChar grants as well as
    /// selects: char6 is still 1 after the move to pet 3.
    /// </summary>
    [Fact]
    public void SetCharMovesInUseAndRewardCharFromTheHubShowsAtTheNextMenuStart()
    {
        var store = new MemoryPrefsStore();
        using (var m = new MenuWorld(store))
        {
            m.Tap("PetsButton");
            m.Menu.SetChar(6);
            Assert.Equal(MenuHandler.InUse, m.Label(6));
            Assert.Equal(MenuHandler.Select, m.Label(0));
            m.Menu.SetChar(3);
            Assert.Equal(MenuHandler.Select, m.Label(6));
            Assert.Equal(MenuHandler.InUse, m.Label(3));
            Assert.Equal(3, Prefs.GetInt("selectedChar"));
            Assert.Equal(1, Prefs.GetInt("char6"));
        }
        using (var m = new MenuWorld(store, load: false))
        {
            // With no menu to refresh, the choice only reaches the store; the menu loaded next
            // reads it and moves InUse from card 3 to card 11.
            MenuHandler.RewardChar(11); // only the hub is loaded
            Assert.Null(SceneObject.FindComponent<MenuHandler>(includeInactive: true));
            Assert.Equal(11, Prefs.GetInt("selectedChar"));
            m.LoadMenu();
            m.Tap("PetsButton");
            Assert.Equal(MenuHandler.InUse, m.Label(11));
            Assert.Equal(MenuHandler.Select, m.Label(3));
            Assert.Same(PetRescueArt.PetBody(11), m.Menu.SelectedMain_char[0]!.Sprite);
        }
    }

    /// <summary>
    /// The menu reads the static flag as it starts and clears it, so the flag is set before
    /// LoadMenu and is false afterwards in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FromGamePlayOpensTheCharacterPageOnceOtherwiseTheMainPage(bool fromGamePlay, bool characterPage)
    {
        using var m = new MenuWorld(load: false);
        MenuHandler.FromGamePlay = fromGamePlay;
        m.LoadMenu();
        Assert.Empty(m.W.Log.Errors);
        Assert.Equal(characterPage, m.Shown(m.Menu.upgarde_pg));
        Assert.Equal(!characterPage, m.Shown(m.Menu.Menu_pg));
        Assert.False(MenuHandler.FromGamePlay);
        Assert.False(m.Menu.Arcade50D_obj!.ShownSelf);
        Assert.True(m.Menu.Pets_obj!.ShownSelf);
    }

    [Theory]
    [InlineData("PlayButton", 0)]
    [InlineData("ArcadeButton", 2)]
    public void PlayButtonsSetTheModeAndLoadTheLevels(string button, int mode)
    {
        using var m = new MenuWorld();
        // Neither button sets this value, so a mode of 0 or 2 afterwards was written by the tap.
        MenuHandler.CurrentMode = -1;
        m.Tap(button);
        m.W.Step(2);
        Assert.Equal(mode, MenuHandler.CurrentMode);
        Assert.Equal(MenuHandler.GameplayScene, Scenes.ActiveSceneName);
        Assert.Contains("mode = " + mode, m.W.Log.Texts);
    }

    [Fact]
    public void SoundToggledTwiceIsBackOnAtFullVolumeAndVibrationTogglesAlone()
    {
        using var m = new MenuWorld();
        Assert.Equal(1, Prefs.GetInt("sounds"));
        Assert.Equal(1, Prefs.GetInt("vibrate"));
        m.Tap("SettingsButton");
        var toggle = SceneObject.Find("SoundToggle")!;
        var label = toggle.Transform.GetChild(0).SceneObject.Get<Text>()!;
        Assert.Equal("ON", label.text);

        m.Tap(toggle.Transform);
        Assert.Equal(0, Prefs.GetInt("sounds"));
        Assert.Equal(0f, Speakers.Volume);
        Assert.Equal("OFF", label.text);
        m.Tap(toggle.Transform);
        Assert.Equal(1, Prefs.GetInt("sounds"));
        Assert.Equal(1f, Speakers.Volume);
        Assert.Equal("ON", label.text);

        m.Tap("VibrateToggle");
        Assert.Equal(0, Prefs.GetInt("vibrate"));
        Assert.Equal(1, Prefs.GetInt("sounds"));
        Assert.Equal("OFF", SceneObject.Find("VibrateToggle")!.Transform.GetChild(0).SceneObject.Get<Text>()!.text);
    }

    /// <summary>
    /// The value is stored before the world exists, so the menu's start has to apply it. Only 1
    /// counts as on.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "OFF")]
    [InlineData(1, 1f, "ON")]
    [InlineData(7, 0f, "OFF")] // only a change from outside writes this: shown and heard as off
    public void TheStoredSoundSwitchSetsVolumeAndToggleAtStart(int stored, float volume, string shown)
    {
        var store = new MemoryPrefsStore();
        store.Set("sounds", PrefKind.Int, stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var m = new MenuWorld(store);
        Assert.Equal(volume, Speakers.Volume);
        m.Tap("SettingsButton");
        Assert.Equal(shown, SceneObject.Find("SoundToggle")!.Transform.GetChild(0).SceneObject.Get<Text>()!.text);
        // The volume is static and two of the rows leave it at 0, so it is put back for later
        // tests.
        Speakers.Volume = 1f;
    }

    /// <summary>
    /// Cards lie four to a row: Down from Char3 reaches Char7, two Lefts reach Char5. Pet 5 costs
    /// 600, which leaves 400, so pet 6 at 800 opens the shop. Escape goes back a page at a time,
    /// then to the hub.
    /// </summary>
    [Fact]
    public void ArrowsMoveBetweenCardsEnterChoosesEscapeGoesBackThenHome()
    {
        using var m = new MenuWorld();
        Prefs.SetInt("M_coins", 1000);
        var keys = SceneObject.FindComponent<PetMenuKeys>()!;
        Assert.Equal("PlayButton", keys.Focused!.Name);
        m.Key(Key.Down, 2);
        Assert.Equal("PetsButton", keys.Focused!.Name);
        m.Key(Key.Enter);
        Assert.True(m.Shown(m.Menu.upgarde_pg));
        Assert.Equal("Char0", keys.Focused!.Name); // starts on the pet in use
        m.Key(Key.Right, 3);
        Assert.Equal("Char3", keys.Focused!.Name);
        m.Key(Key.Right); // the end of the row stays put
        Assert.Equal("Char3", keys.Focused!.Name);
        m.Key(Key.Down);
        Assert.Equal("Char7", keys.Focused!.Name);
        m.Key(Key.Left, 2);
        m.Key(Key.Space);
        Assert.Equal(5, Prefs.GetInt("selectedChar"));
        Assert.Equal(400, Prefs.GetInt("M_coins"));
        m.Key(Key.Right);
        m.Key(Key.Enter); // 800 coins needed: the shop
        Assert.True(m.Shown(m.Menu.store_pg));
        m.Key(Key.Escape);
        Assert.True(m.Shown(m.Menu.upgarde_pg));
        m.Key(Key.Escape);
        Assert.True(m.Shown(m.Menu.Menu_pg));
        Assert.False(m.Shown(m.Menu.upgarde_pg));
        m.Key(Key.Escape);
        m.W.Step(2);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheBotBuysWhatItCanAffordVisitsTheShopTriesTheSwitchesThenPlays()
    {
        using var m = new MenuWorld();
        Prefs.SetInt("M_coins", 700);
        var bot = SceneObject.Create("PetRescueMenuBot").Add<PetRescueMenuBot>();
        bot.alwaysTour = true;
        MenuHandler.CurrentMode = -1;
        // At 60 steps a second the bot has 30 seconds of game time to reach a level.
        Assert.True(m.W.StepUntil(() => Scenes.ActiveSceneName == MenuHandler.GameplayScene, 60 * 30));
        Assert.Equal(1, Prefs.GetInt("char3")); // the cheapest, 300; the next, 450, is then too dear
        Assert.Equal(0, Prefs.GetInt("char4"));
        Assert.Equal(400, Prefs.GetInt("M_coins"));
        Assert.Equal(0, Prefs.GetInt("selectedChar")); // after the shop it picks another pet it owns
        Assert.Equal(1, Prefs.GetInt("sounds")); // off and on again
        Assert.True(MenuHandler.CurrentMode is 0 or 2);
    }

    /// <summary>
    /// The two waits bracket the length of the count: still under way at 0.2 s, finished by 0.8 s.
    /// A change to that length may need new waits here. The fall to 120 is read without a step in
    /// between.
    /// </summary>
    [Fact]
    public void TheCoinLabelCountsUpToAGrownBalance()
    {
        using var m = new MenuWorld();
        Assert.Equal("0", m.Menu.Coins_txt!.text);
        prefManger.mee.TotalCoins = prefManger.mee.TotalCoins + 500;
        m.Menu.SetCoinsTxt();
        m.W.Seconds(0.2);
        int mid = int.Parse(m.Menu.Coins_txt.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 1, 499);
        m.W.Seconds(0.6);
        Assert.Equal("500", m.Menu.Coins_txt.text);
        prefManger.mee.TotalCoins = 120; // a fall shows at once
        m.Menu.SetCoinsTxt();
        Assert.Equal("120", m.Menu.Coins_txt.text);
    }

    /// <summary>
    /// Both lists must match exactly, so the https address is opened, the javascript one is
    /// refused, and neither may turn up in the other list.
    /// </summary>
    [Fact]
    public void LinksOpenOnlyThroughThePlatformOpener()
    {
        using var m = new MenuWorld();
        Device.ClearRecords();
        SKAds.policylink = "https://zarvo.example/privacy";
        SKAds.MenuAdUrl = "javascript:alert(1)";
        m.Tap("SettingsButton");
        m.Tap("PrivacyButton");
        m.Tap("MoreGamesButton");
        Assert.Equal(new[] { "https://zarvo.example/privacy" }, Device.OpenedUrls);
        Assert.Equal(new[] { "javascript:alert(1)" }, Device.RefusedUrls);
    }
}
