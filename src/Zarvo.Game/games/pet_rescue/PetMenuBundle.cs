using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The menu as content bundles: the component types a bundled menu may hold, the asset names of its pictures,
/// and the packing of the built-in menu into the two bundles ("textures" with every picture the menu shows,
/// "menu-lumbrook" with the scene description), made by walking the objects the scene builder makes.
/// </summary>
public static class PetMenuBundle
{
    public const string TextureBundle = "textures";
    public const string SceneBundle = "menu-lumbrook";
    public const string ScenePath = "scenes/Menu-lumbrook.json";

    [SharedAcrossRuns] private static SceneTypes? types;

    /// <summary>The engine's scene types and the menu's own; nothing else may appear in a bundled menu.</summary>
    public static SceneTypes Types => types ??= Register(SceneTypes.WithEngineTypes());

    /// <summary>
    /// What a bundled menu may set: its pages, labels, pictures, colours and the references that wire them.
    /// Prices, the store's values, the loader's addresses and the daily gift's state are the game's own.
    /// </summary>
    public static SceneTypes Register(SceneTypes t) => t
        .Register<prefManger>()
        .Register<MenuHandler>(nameof(MenuHandler.Menu_pg), nameof(MenuHandler.upgarde_pg), nameof(MenuHandler.store_pg),
            nameof(MenuHandler.settings_pg), nameof(MenuHandler.Coins_obj), nameof(MenuHandler.Soud_manger), nameof(MenuHandler.Coins_txt),
            nameof(MenuHandler.SelectedMain_char), nameof(MenuHandler.All_char), nameof(MenuHandler.All_LegsChar),
            nameof(MenuHandler.Arcade50D_obj), nameof(MenuHandler.Pets_obj), nameof(MenuHandler.SelectedName))
        .Register<SoundManager>(static sm => sm.Allclips = PetRescueSounds.Clips(), nameof(SoundManager.Audio_src),
            nameof(SoundManager.Snd_images), nameof(SoundManager.Snd_strings) + " 0..40", nameof(SoundManager.SoundImage), nameof(SoundManager.VibrateImage))
        .Register<PetMenuKeys>(nameof(PetMenuKeys.menu), nameof(PetMenuKeys.mainItems), nameof(PetMenuKeys.upgradeItems),
            nameof(PetMenuKeys.storeItems), nameof(PetMenuKeys.settingsItems), nameof(PetMenuKeys.ring), nameof(PetMenuKeys.layer), nameof(PetMenuKeys.rewards))
        .Register<PetStarBurst>(nameof(PetStarBurst.pieces), nameof(PetStarBurst.layer))
        .Register<PetBob>(nameof(PetBob.height) + " -1000..1000", nameof(PetBob.period) + " 0.05..60", nameof(PetBob.phase) + " -1000..1000")
        .Register<PetCardTint>(nameof(PetCardTint.label), nameof(PetCardTint.inUse), nameof(PetCardTint.other))
        .Register<PetPulse>(nameof(PetPulse.scale) + " 0.1..10", nameof(PetPulse.seconds) + " 0.05..60")
        .Register<PanelPop>(nameof(PanelPop.from) + " 0..2", nameof(PanelPop.seconds) + " 0..5")
        .Register<AssetBundleSceneLoader>()
        .Register<DailyRewards>(nameof(DailyRewards.dailyRewardPanel), nameof(DailyRewards.All_rewards), nameof(DailyRewards.RewardColor),
            nameof(DailyRewards.RewardSprite), nameof(DailyRewards.feel))
        .Register<DailyRewardFeel>(nameof(DailyRewardFeel.rewards), nameof(DailyRewardFeel.source), nameof(DailyRewardFeel.layer),
            nameof(DailyRewardFeel.counter), nameof(DailyRewardFeel.card), nameof(DailyRewardFeel.coins))
        .Operations<MenuHandler>(nameof(MenuHandler.playClick) + " 0..2", nameof(MenuHandler.Menu_fn), nameof(MenuHandler.Upgrade_fn),
            nameof(MenuHandler.Settings_fn), nameof(MenuHandler.Store_fn), nameof(MenuHandler.SelectOrBuy) + " 0..17", nameof(MenuHandler.WatchCoins),
            nameof(MenuHandler.Privacy), nameof(MenuHandler.MoreGames), nameof(MenuHandler.MainMenu))
        .Operations<SoundManager>(nameof(SoundManager.OnOFfSound), nameof(SoundManager.OnOFFVibrate),
            nameof(SoundManager.Bg_Click) + " 0..8", nameof(SoundManager.Btn_click) + " 0..8", nameof(SoundManager.Eff_click) + " 0..8")
        .Operations<AssetBundleSceneLoader>(nameof(AssetBundleSceneLoader.loadAssetScene))
        .Operations<DailyRewards>(nameof(DailyRewards.ClaimReward), nameof(DailyRewards.Claim2XReward), nameof(DailyRewards.Later))
        .Require(MenuProblem);

    /// <summary>
    /// Why a described menu could not be used, or null: it needs its menu with every page, the coin label and all
    /// 18 cards (each with its body, lock and button area), the keys (Escape goes back), a button home to the hub,
    /// the play, pets and back buttons and a card button for every pet; a daily gift needs its claim and close.
    /// </summary>
    public static string? MenuProblem(SceneDescription.View v)
    {
        if (v.Count<MenuHandler>() != 1) return "it needs exactly one MenuHandler.";
        foreach (var page in new[] { nameof(MenuHandler.Menu_pg), nameof(MenuHandler.upgarde_pg), nameof(MenuHandler.store_pg),
                     nameof(MenuHandler.settings_pg), nameof(MenuHandler.Coins_txt) })
            if (v.References<MenuHandler>(page) is not [>= 0]) return $"the MenuHandler has no {page}.";
        var cards = v.References<MenuHandler>(nameof(MenuHandler.All_char));
        if (cards.Length != PetRescueArt.PetCount) return $"the MenuHandler needs {PetRescueArt.PetCount} cards in All_char.";
        for (int i = 0; i < cards.Length; i++)
        {
            int card = cards[i], area = v.Child(card, 2);
            if (card < 0 || !v.Has<Image>(v.Child(card, 0)) || v.Child(card, 1) < 0 || !v.Has<Text>(v.Child(area, 0)) || v.Child(area, 1) < 0)
                return $"card {i} lacks its body, lock or button area (label and price tag).";
            if (!v.Calls<Button, MenuHandler>(nameof(MenuHandler.SelectOrBuy), i)) return $"no button selects or buys pet {i}.";
        }
        if (v.Count<PetMenuKeys>() != 1 || v.References<PetMenuKeys>(nameof(PetMenuKeys.menu)) is not [>= 0])
            return "it needs the menu's keys (PetMenuKeys with its menu), so that Escape goes back.";
        foreach (var op in new[] { nameof(MenuHandler.MainMenu), nameof(MenuHandler.Upgrade_fn), nameof(MenuHandler.Menu_fn) })
            if (!v.Calls<Button, MenuHandler>(op)) return $"no button calls MenuHandler.{op}.";
        if (!v.Calls<Button, MenuHandler>(nameof(MenuHandler.playClick))) return "no button plays the game.";
        if (v.Count<DailyRewards>() > 0 && (v.References<DailyRewards>(nameof(DailyRewards.dailyRewardPanel)) is not [>= 0]
            || !v.Calls<Button, DailyRewards>(nameof(DailyRewards.ClaimReward)) || !v.Calls<Button, DailyRewards>(nameof(DailyRewards.Later))))
            return "the daily gift needs its panel and its claim and close buttons.";
        return null;
    }

    /// <summary>
    /// Names every picture the scene uses: the pets' bodies and legs and the shared shapes by what they are,
    /// the rest after the first object that shows them (in tree order, so the names are stable).
    /// </summary>
    public static List<(string Name, Sprite Sprite)> NamePictures(Scene scene)
    {
        var known = new Dictionary<Sprite, string>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < PetRescueArt.PetCount; i++)
        {
            string n = i.ToString("00", CultureInfo.InvariantCulture);
            known[PetRescueArt.PetBody(i)] = "pet" + n + "-body";
            known[PetRescueArt.PetLeg(i)] = "pet" + n + "-leg";
        }
        known[Ui.Card] = "card";
        known[Ui.CardWithShadow] = "card-shadow";
        known[Ui.Pill] = "pill";
        known[Ui.Circle] = "circle";
        known[PetRescueArt.Coin] = "coin";

        var named = new List<(string, Sprite)>();
        var seen = new Dictionary<Sprite, string>(ReferenceEqualityComparer.Instance);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        void Use(Sprite? s, string objectName)
        {
            if (s is null || seen.ContainsKey(s)) return;
            string name = known.TryGetValue(s, out var k) ? k : Slug(objectName);
            string unique = name;
            for (int n = 2; !taken.Add(unique); n++) unique = name + "-" + n.ToString(CultureInfo.InvariantCulture);
            seen[s] = unique;
            named.Add((unique, s));
        }
        var stack = new Stack<Transform>();
        for (int r = scene.RootObjects.Count - 1; r >= 0; r--) stack.Push(scene.RootObjects[r].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var c in t.SceneObject.Components)
            {
                if (c is Image img) Use(img.Sprite, t.SceneObject.Name);
                else if (c is SpriteView sr) Use(sr.Sprite, t.SceneObject.Name);
                else if (c is MenuHandler m) foreach (var leg in m.All_LegsChar) Use(leg, "leg");
                else if (c is DailyRewards d) Use(d.RewardSprite, "claimed-mark");
            }
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return named;
    }

    private static string Slug(string name)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in name.ToLowerInvariant())
            b.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        string s = b.ToString().Trim('-');
        return s.Length == 0 ? "picture" : s;
    }

    /// <summary>The two bundles of a freshly built menu scene (before its first frame, as the builder left it).</summary>
    public static (byte[] Textures, byte[] Menu) Pack(Scene scene)
    {
        var pictures = NamePictures(scene);
        var names = new Dictionary<Sprite, string>(ReferenceEqualityComparer.Instance);
        foreach (var (n, s) in pictures) names[s] = n;
        string description = SceneDescription.Write(scene, PetRescueMenuScene.Name, Types,
            s => names.TryGetValue(s, out var n) ? n : throw new SceneDescriptionException($"The picture {s.Name} is used but not named."));
        var textures = BundleWriter.Write(TextureBundle, pictures, Array.Empty<(string, string)>());
        var menu = BundleWriter.Write(SceneBundle, Array.Empty<(string, Sprite)>(), new[] { (ScenePath, description) });
        return (textures, menu);
    }
}
