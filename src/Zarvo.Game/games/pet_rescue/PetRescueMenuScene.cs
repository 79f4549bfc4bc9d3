/*
 * Builds the pet menu scene in code and draws the pet figure that the hub's emblem also uses.
 * Build makes the store, camera, canvas, sounds, menu handler and keyboard helper first. It then
 * passes the canvas, handler and helper through one builder per page. Each builder creates its
 * objects, stores references in the handler's fields, wires the clicks and gives the keyboard
 * helper that page's buttons. The coin counter has to be built before the daily gift panel, which
 * takes its rectangle, and the effects layer goes last so that it lies on top.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;
using static Zarvo.Game.PetRescuePalette;

/// <summary>
/// The menu scene "Menu-lumbrook": a meadow under a bright sky, the main page, the pets page with its 18 cards,
/// the coin shop and the settings, with the progress store, the sounds and the keyboard highlight.
/// </summary>
public static class PetRescueMenuScene
{
    public const string Name = MenuHandler.MenuScene;

    /// <summary>Coin price of each pet; 0 is owned from the start, 1 and 2 come from a watched video.</summary>
    public static readonly int[] Prices =
    {
        0, 0, 0, 300, 450, 600, 800, 1000, 1250, 1500, 1800, 2200, 2600, 3000, 3600, 4200, 5000, 6000,
    };

    // The cards: 4 columns, 5 rows, the last row centred.
    public const float CardWidth = 244f, CardHeight = 206f;
    /// <summary>
    /// Centres each row on x = 0 by counting how many cards it really holds. With 18 pets, card 0
    /// is in a full row: x = (0 - 1.5) * 254 = -381, y = 330. Card 17 is in row 4, which holds 18 -
    /// 16 = 2 cards, so x = (1 - 0.5) * 254 = 127 and y = 330 - 4 * 216 = -534. The steps of 254
    /// and 216 are the card size plus a gap of 10, so change them together with CardWidth and
    /// CardHeight.
    /// </summary>
    public static Vector2 CardPosition(int i)
    {
        int row = i / 4, col = i % 4;
        int inRow = Math.Min(4, PetRescueArt.PetCount - row * 4);
        float x = (col - (inRow - 1) / 2f) * 254f;
        return new Vector2(x, 330f - row * 216f);
    }

    public static void Build(Scene scene)
    {
        // The store first: its defaults are in place before anything of the scene starts.
        var root = scene.Create("PetMenu");
        root.Add<prefManger>();

        GameCamera.Flat(scene, 5f, MenuSkyBottom);

        var canvas = Ui.Canvas("MenuCanvas");
        var bg = Ui.Backdrop(canvas, "Background", Color.White);
        bg.Sprite = PetRescueArt.MenuSky;
        bg.Sliced = false;

        // The sound manager exists before the pages because the settings page wires its two
        // switches straight to it.
        var sounds = SoundManager.AddTo(scene.Create("SoundManager"));
        var menu = root.Add<MenuHandler>();
        menu.Soud_manger = sounds;
        // The handler gets its own copy, so a change to its prices can't alter the shared table,
        // which the menu bot and the card tags read directly.
        menu.Prices_char = (int[])Prices.Clone();
        menu.All_LegsChar = PetRescueArt.AllPetLegs();

        var keys = root.Add<PetMenuKeys>();
        keys.menu = menu;

        // The pages are siblings on one canvas, so the order of these calls is also the order in
        // which they are layered: the shop and the settings have to come after the pages they
        // cover.
        BuildMainPage(canvas, menu, keys);
        BuildUpgradePage(canvas, menu, keys);
        BuildStorePage(canvas, menu, keys);
        BuildSettingsPage(canvas, menu, keys, sounds);
        // Sets menu.Coins_obj, which the daily gift panel below dereferences; moved after it, that
        // line would meet a null.
        BuildCoins(canvas, menu);

        // The daily gift opens over the menu when a day has passed.
        keys.rewards = DailyRewardPanel.Build(canvas, root, menu.Coins_obj!.Get<UiRect>());

        Effects(canvas, root, keys);
    }

    /// <summary>Above everything: the burst of stars of a new pet and the keyboard's highlight ring.</summary>
    private static void Effects(Canvas canvas, SceneObject root, PetMenuKeys keys)
    {
        // Created as the last child of the canvas, and shared by the star pieces and the highlight
        // ring.
        var fx = Ui.Fill(canvas, "Effects");
        var burst = root.Add<PetStarBurst>();
        burst.layer = fx;
        burst.pieces = new Image?[PetStarBurst.Pieces];
        // The whole pool of stars is made here and hidden, with one filled slot per piece, so a
        // burst needs no new objects.
        for (int i = 0; i < PetStarBurst.Pieces; i++)
        {
            var p = Ui.Picture(fx, "Star" + i, PetRescueArt.MenuStar, Vector2.Zero, new Vector2(58f, 58f));
            p.SceneObject.SetShown(false);
            burst.pieces[i] = p;
        }
        // Sliced and free of its aspect ratio, so the ring can take the shape of a wide button as
        // well as a card without distorting its corners.
        var ring = Ui.Picture(fx, "Highlight", PetRescueArt.Ring, Vector2.Zero, new Vector2(100f, 100f), preserveAspect: false);
        ring.Sliced = true;
        ring.Color = Color.FromHex("#FFE066");
        keys.layer = fx;
        keys.ring = ring.UiRect;
    }

    // ---- pages ----

    private static void BuildMainPage(Canvas canvas, MenuHandler menu, PetMenuKeys keys)
    {
        var page = Ui.Fill(canvas, "Menu_pg");
        menu.Menu_pg = page.SceneObject;
        page.SceneObject.Add<PanelPop>().from = 0.94f;

        var title = Ui.Text(page, "Title", "PET RESCUE", new Vector2(0f, 650f), new Vector2(1040f, 170f), 140f, Color.White, bold: true);
        title.ShadowColor = Ink.WithAlpha(0.35f);
        title.ShadowOffset = new Vector2(0f, -8f);
        var sub = Ui.Text(page, "Subtitle", "Drop, dodge and bring every pet home", new Vector2(0f, 540f), new Vector2(1000f, 70f), 44f, Ink.WithAlpha(0.7f), bold: true);
        sub.ShadowColor = Color.White.WithAlpha(0.5f);

        // A little parade of pets on the hill.
        var pets = Ui.Element(page, "Pets_obj", new Vector2(0f, 300f), new Vector2(1000f, 260f));
        menu.Pets_obj = pets.SceneObject;
        // The pet in use stands in the middle.
        int inUse = Prefs.GetInt(MenuHandler.SelectedCharKey, 0);
        // The cast turns a negative stored number into a huge one, so one comparison rejects both
        // ends: -1 becomes 4294967295 and falls back to pet 0. Only the local value changes; the
        // stored choice stays as it was.
        if ((uint)inUse >= PetRescueArt.PetCount) inUse = 0;
        int[] parade = { 3, 0, 5, 2, 8 };
        // Keeps the five pets distinct. If the pet in use is already in the row, the middle pet
        // takes its place: with 3 in use the row becomes 5, 0, 3, 2, 8. If it isn't, the middle
        // pet simply drops out: with 10 in use the row is 3, 0, 10, 2, 8.
        int at = Array.IndexOf(parade, inUse);
        if (at >= 0) parade[at] = parade[2];
        parade[2] = inUse;
        for (int i = 0; i < parade.Length; i++)
        {
            var holder = Ui.Element(pets, "Pet" + i, new Vector2((i - 2) * 190f, i % 2 == 0 ? 0f : 26f), new Vector2(170f, 210f));
            PetFigure(holder, parade[i], 170f);
            var bob = holder.SceneObject.Add<PetBob>();
            // A different phase and period for each pet keep the row from bobbing in step; the
            // periods run from 0.8 to 1.08.
            bob.phase = i * 0.21f;
            bob.period = 0.8f + i * 0.07f;
            bob.height = 20f;
        }

        // The object names are a contract as well as labels: PetRescueMenuBot finds buttons by
        // name and silently skips a tap when the name isn't found. Renaming a button here means
        // renaming it there too.
        var play = Ui.Button(page, "PlayButton", "PLAY", new Vector2(0f, 20f), new Vector2(660f, 180f), Play, fontSize: 90f);
        // Both play buttons call the same method and differ only in the number passed: 0 here, 2
        // for arcade.
        play.OnClick.AddCall(menu, nameof(MenuHandler.playClick), 0);
        var arcade = Ui.Button(page, "ArcadeButton", "ARCADE", new Vector2(0f, -180f), new Vector2(660f, 150f), Arcade, fontSize: 70f);
        arcade.OnClick.AddCall(menu, nameof(MenuHandler.playClick), 2);
        Ui.Text(arcade, "ArcadeHint", "beat the clock", new Vector2(0f, -52f), new Vector2(600f, 40f), 30f, Color.White.WithAlpha(0.85f));
        // A veil over the arcade button; the menu hides it at start, so arcade is open to everyone.
        var veil = Ui.Panel(arcade, "Arcade50D_obj", Vector2.Zero, new Vector2(660f, 150f), Ink.WithAlpha(0.55f));
        Ui.Text(veil, "VeilText", "LOCKED", Vector2.Zero, new Vector2(600f, 100f), 56f, Color.White, bold: true);
        menu.Arcade50D_obj = veil.SceneObject;

        var petsButton = Ui.Button(page, "PetsButton", "PETS", new Vector2(0f, -350f), new Vector2(660f, 150f), Pets, fontSize: 70f);
        petsButton.OnClick.AddListener(menu.Upgrade_fn);
        var settings = Ui.Button(page, "SettingsButton", "SETTINGS", new Vector2(-170f, -520f), new Vector2(320f, 120f), Blue, fontSize: 46f);
        settings.OnClick.AddListener(menu.Settings_fn);
        var home = Ui.Button(page, "HomeButton", "HOME", new Vector2(170f, -520f), new Vector2(320f, 120f), Home, fontSize: 46f);
        home.OnClick.AddListener(menu.MainMenu);

        play.SceneObject.Add<PetPulse>();

        // A button added to this page has to be added here as well, or the keyboard helper won't
        // be given it.
        keys.mainItems = new Button?[] { play, arcade, petsButton, settings, home };
    }

    private static void BuildUpgradePage(Canvas canvas, MenuHandler menu, PetMenuKeys keys)
    {
        var page = Ui.Fill(canvas, "upgarde_pg");
        menu.upgarde_pg = page.SceneObject;
        page.SceneObject.Add<PanelPop>().from = 0.95f;

        var back = Ui.Button(page, "BackButton", "BACK", new Vector2(-395f, 860f), new Vector2(230f, 110f), Home, fontSize: 44f);
        back.OnClick.AddListener(menu.Menu_fn);

        // The pet in use, standing on its legs.
        var top = Ui.Panel(page, "Preview", new Vector2(0f, 620f), new Vector2(1020f, 300f), CardFace, Ui.CardWithShadow);
        var stage = Ui.Element(top, "Stage", new Vector2(-300f, 0f), new Vector2(240f, 280f));
        // Built as pet 0 whichever pet is in use; the three images and the name text are handed to
        // the handler so that it can show another. The slots are body, left leg, right leg, in
        // that order.
        var figure = PetFigure(stage, 0, 220f);
        menu.SelectedMain_char[0] = figure.Body;
        menu.SelectedMain_char[1] = figure.LegL;
        menu.SelectedMain_char[2] = figure.LegR;
        var bob = stage.SceneObject.Add<PetBob>();
        bob.height = 14f;
        Ui.Text(top, "InUseCaption", "IN USE", new Vector2(140f, 95f), new Vector2(560f, 50f), 34f, Muted, bold: true);
        menu.SelectedName = Ui.Text(top, "SelectedName", PetRescueArt.PetName(0), new Vector2(140f, 30f), new Vector2(560f, 100f), 82f, Ink, bold: true);
        var getCoins = Ui.Button(top, "GetCoinsButton", "GET COINS", new Vector2(140f, -85f), new Vector2(460f, 100f), CoinGold, fontSize: 44f, labelColor: Ink);
        getCoins.OnClick.AddListener(menu.Store_fn);

        // The cards go in first, so an item's index equals its pet number; BACK and GET COINS
        // follow after the last pet.
        var items = new List<Button?>();
        for (int i = 0; i < PetRescueArt.PetCount; i++)
        {
            var card = Card(page, menu, i);
            menu.All_char[i] = card.SceneObject;
            items.Add(card);
        }
        items.Add(back);
        items.Add(getCoins);
        keys.upgradeItems = items.ToArray();
        // Hidden only once it is complete. The shop and the settings end the same way, which
        // leaves the main page as the one page showing when the scene is built.
        page.SceneObject.SetShown(false);
    }

    /// <summary>One card: child 0 the body, child 1 the lock, child 2 the button area (label, price tag).</summary>
    private static Button Card(UiRect page, MenuHandler menu, int i)
    {
        var card = Ui.Panel(page, "Char" + i, CardPosition(i), new Vector2(CardWidth, CardHeight), Color.Lerp(PetRescueArt.PetTint(i), CardFace, 0.35f), Ui.CardWithShadow, blocks: true);
        // The whole card is a button, not just the strip at its bottom, and both make the same
        // SelectOrBuy call with this pet's number. This button is the one returned, for the
        // keyboard list.
        var press = card.SceneObject.Add<Button>();
        press.OnClick.AddCall(menu, nameof(MenuHandler.SelectOrBuy), i);

        var body = Ui.Picture(card, "Body", PetRescueArt.PetBody(i), new Vector2(0f, 34f), new Vector2(124f, 124f));
        // The legs hang under the body rather than beside it in the card, because the card's child
        // order is fixed: as siblings they would push the lock and the button area to other
        // indexes. Their y of -62 is the lower edge of the 124-high body.
        var legL = Ui.Picture(body, "LegL", PetRescueArt.PetLeg(i), new Vector2(-24f, -62f), new Vector2(30f, 45f));
        var legR = Ui.Picture(body, "LegR", PetRescueArt.PetLeg(i), new Vector2(24f, -62f), new Vector2(30f, 45f));

        // Every card gets a lock and a price tag, pet 0 included; nothing here looks at what the
        // player owns.
        var lockVeil = Ui.Panel(card, "Lock", Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.22f));
        lockVeil.UiRect.Stretch();
        Ui.Picture(lockVeil, "Padlock", PetRescueArt.Padlock, new Vector2(88f, 66f), new Vector2(48f, 55f));

        var area = Ui.Button(card, "Area", MenuHandler.Select, new Vector2(0f, -70f), new Vector2(214f, 56f), Blue, fontSize: 34f, sprite: Ui.Pill);
        area.OnClick.AddCall(menu, nameof(MenuHandler.SelectOrBuy), i);
        // Relies on the button's label being its child 0. The text is cleared so that it doesn't
        // show behind the price tag, and the label itself is kept for PetCardTint below.
        var label = area.Transform.GetChild(0).SceneObject.Get<Text>()!;
        label.text = "";
        var tag = Ui.Element(area, "PriceTag", Vector2.Zero, new Vector2(214f, 56f));
        // Pets 1 and 2 have price 0 in the table but are earned with a video, so they show a video
        // icon and FREE instead of a coin and a number. The menu bot skips the same two when it
        // looks for something to buy.
        if (i == 1 || i == 2)
        {
            Ui.Picture(tag, "Video", PetRescueArt.Video, new Vector2(-50f, 0f), new Vector2(40f, 30f));
            Ui.Text(tag, "Price", "FREE", new Vector2(22f, 0f), new Vector2(120f, 50f), 32f, Color.White, bold: true);
        }
        else
        {
            Ui.Picture(tag, "Coin", PetRescueArt.Coin, new Vector2(-62f, 0f), new Vector2(36f, 36f));
            Ui.Text(tag, "Price", Prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(18f, 0f), new Vector2(130f, 50f), 32f, Color.White, bold: true);
        }
        area.SceneObject.Add<PetCardTint>().label = label;
        return press;
    }

    private static void BuildStorePage(Canvas canvas, MenuHandler menu, PetMenuKeys keys)
    {
        var page = Ui.Fill(canvas, "store_pg");
        menu.store_pg = page.SceneObject;
        // The dimmed backdrop blocks input, so taps beside the card don't reach the page
        // underneath. The pop animation sits on the card alone, which keeps the backdrop still.
        Ui.Backdrop(page, "Dim", Ink.WithAlpha(0.45f), blocks: true);
        var card = Ui.Panel(page, "StoreCard", new Vector2(0f, 120f), new Vector2(880f, 980f), CardFace, Ui.CardWithShadow, blocks: true);
        card.SceneObject.Add<PanelPop>();
        Ui.Text(card, "StoreTitle", "COIN SHOP", new Vector2(0f, 380f), new Vector2(800f, 110f), 84f, Ink, bold: true);
        var bigCoin = Ui.Picture(card, "BigCoin", PetRescueArt.Coin, new Vector2(0f, 170f), new Vector2(240f, 240f));
        var coinPulse = bigCoin.SceneObject.Add<PetPulse>();
        coinPulse.scale = 1.08f;
        coinPulse.seconds = 0.6f;
        // The 500 here and on the button below is only text. The reward itself is paid through
        // menu.WatchCoins, so a new amount has to be changed in all three places.
        var info = Ui.Text(card, "StoreInfo", "Not enough coins? Watch a short video and get 500 coins for new pets.", new Vector2(0f, -40f), new Vector2(760f, 150f), 42f, Muted);
        info.Wrap = true;
        var watch = Ui.Button(card, "WatchButton", "WATCH  +500", new Vector2(0f, -210f), new Vector2(620f, 150f), Play, fontSize: 62f);
        watch.OnClick.AddListener(menu.WatchCoins);
        Ui.Picture(watch, "Video", PetRescueArt.Video, new Vector2(-250f, 0f), new Vector2(60f, 46f));
        var back = Ui.Button(card, "StoreBackButton", "BACK", new Vector2(0f, -380f), new Vector2(420f, 120f), Home, fontSize: 50f);
        // Goes back to the pets page, where the shop's GET COINS button is, and not to the main
        // page.
        back.OnClick.AddListener(menu.Upgrade_fn);
        keys.storeItems = new Button?[] { watch, back };
        page.SceneObject.SetShown(false);
    }

    private static void BuildSettingsPage(Canvas canvas, MenuHandler menu, PetMenuKeys keys, SoundManager sounds)
    {
        var page = Ui.Fill(canvas, "settings_pg");
        menu.settings_pg = page.SceneObject;
        Ui.Backdrop(page, "Dim", Ink.WithAlpha(0.35f), blocks: true);
        var card = Ui.Panel(page, "SettingsCard", new Vector2(0f, 120f), new Vector2(880f, 1080f), CardFace, Ui.CardWithShadow, blocks: true);
        card.SceneObject.Add<PanelPop>();
        Ui.Text(card, "SettingsTitle", "SETTINGS", new Vector2(0f, 430f), new Vector2(800f, 110f), 84f, Ink, bold: true);

        Ui.Text(card, "SoundLabel", "Sound", new Vector2(-170f, 280f), new Vector2(400f, 90f), 56f, Ink, TextAlign.Left, bold: true);
        // Both switches are built reading ON in the play colour, whatever the saved setting; their
        // images are given to the sound manager below.
        var sound = Ui.Button(card, "SoundToggle", "ON", new Vector2(220f, 280f), new Vector2(260f, 110f), Play, fontSize: 50f, sprite: Ui.Pill);
        sound.OnClick.AddListener(sounds.OnOFfSound);
        Ui.Text(card, "VibrateLabel", "Vibration", new Vector2(-170f, 145f), new Vector2(400f, 90f), 56f, Ink, TextAlign.Left, bold: true);
        var vibrate = Ui.Button(card, "VibrateToggle", "ON", new Vector2(220f, 145f), new Vector2(260f, 110f), Play, fontSize: 50f, sprite: Ui.Pill);
        vibrate.OnClick.AddListener(sounds.OnOFFVibrate);
        sounds.SoundImage = sound.SceneObject.Get<Image>();
        sounds.VibrateImage = vibrate.SceneObject.Get<Image>();
        // Colours and words are parallel arrays: index 0 is off and index 1 is on, so keep both in
        // the same order.
        sounds.Snd_images = new[] { Color.FromHex("#B4AFC2"), Play };
        sounds.Snd_strings = new[] { "OFF", "ON" };

        var privacy = Ui.Button(card, "PrivacyButton", "PRIVACY POLICY", new Vector2(0f, -20f), new Vector2(640f, 110f), Blue, fontSize: 46f);
        privacy.OnClick.AddListener(menu.Privacy);
        var more = Ui.Button(card, "MoreGamesButton", "MORE GAMES", new Vector2(0f, -155f), new Vector2(640f, 110f), Pets, fontSize: 46f);
        more.OnClick.AddListener(menu.MoreGames);
        // A deployment can re-skin the menu without an update: this fetches the menu's bundles and loads it.
        var loader = menu.SceneObject.Add<AssetBundleSceneLoader>();
        var latest = Ui.Button(card, "LatestMenuButton", "Load the latest menu", new Vector2(0f, -290f), new Vector2(640f, 110f), CoinGold, fontSize: 42f, labelColor: Ink);
        latest.OnClick.AddListener(loader.loadAssetScene);
        var back = Ui.Button(card, "SettingsBackButton", "BACK", new Vector2(0f, -445f), new Vector2(420f, 110f), Home, fontSize: 50f);
        back.OnClick.AddListener(menu.Menu_fn);
        // Listed from the top of the card to the bottom.
        keys.settingsItems = new Button?[] { sound, vibrate, privacy, more, latest, back };
        page.SceneObject.SetShown(false);
    }

    private static void BuildCoins(Canvas canvas, MenuHandler menu)
    {
        // A child of the canvas and not of a page, so the counter stays when pages are shown or
        // hidden. It sits at the height of the pets page's BACK button, on the opposite side.
        var coins = Ui.Panel(canvas, "Coins_obj", new Vector2(340f, 860f), new Vector2(340f, 110f), Ink.WithAlpha(0.72f), Ui.Pill);
        Ui.Picture(coins, "CoinIcon", PetRescueArt.Coin, new Vector2(-118f, 0f), new Vector2(84f, 84f));
        menu.Coins_txt = Ui.Text(coins, "Coins_txt", "0", new Vector2(36f, 0f), new Vector2(230f, 90f), 58f, Color.White, TextAlign.Middle, bold: true);
        menu.Coins_obj = coins.SceneObject;
    }

    /// <summary>The hub's emblem: the pet in use on a meadow-green tile.</summary>
    public static void DrawEmblem(UiRect box)
    {
        // A stretched box can have a zero or negative size offset, so 170 stands in for it. The
        // pet's box is then 170 * 0.6 = 102 wide and raised by 13.6, which makes up for legs that
        // reach further down than the body reaches up.
        float size = box.SizeOffset.X > 0 ? box.SizeOffset.X : 170f;
        var tile = Ui.Panel(box, "PetTile", Vector2.Zero, Vector2.Zero, Meadow);
        tile.UiRect.Stretch();
        var stage = Ui.Element(box, "PetStage", new Vector2(0f, size * 0.08f), new Vector2(size * 0.6f, size * 0.6f));
        int pet = Prefs.GetInt(MenuHandler.SelectedCharKey, 0);
        // Makes its own range check because PetFigure uses the index as it comes.
        PetFigure(stage, (uint)pet < PetRescueArt.PetCount ? pet : 0, size * 0.6f);
    }

    // ---- pieces ----

    public readonly record struct Figure(Image Body, Image LegL, Image LegR);

    /// <summary>A pet standing on its two legs, sized to fit a box of the given width.</summary>
    public static Figure PetFigure(UiRect holder, int index, float size)
    {
        // The legs are created before the body so that it covers their tops. At size 170 the body
        // spans y = -74.8 to 95.2 and the legs -103.3 to -39.5, so they overlap by about 35. The
        // whole figure is about 1.17 times its size in height, so the holder should be taller than
        // it is wide, like the 170 by 210 boxes of the parade.
        var legL = Ui.Picture(holder, "LegL", PetRescueArt.PetLeg(index), new Vector2(-size * 0.2f, -size * 0.42f), new Vector2(size * 0.25f, size * 0.375f));
        var legR = Ui.Picture(holder, "LegR", PetRescueArt.PetLeg(index), new Vector2(size * 0.2f, -size * 0.42f), new Vector2(size * 0.25f, size * 0.375f));
        var body = Ui.Picture(holder, "Body", PetRescueArt.PetBody(index), new Vector2(0f, size * 0.06f), new Vector2(size, size));
        return new Figure(body, legL, legR);
    }
}
