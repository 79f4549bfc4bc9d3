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

    public static SceneTypes Register(SceneTypes t) => t
        .Register<prefManger>()
        .Register<MenuHandler>()
        .Register<SoundManager>(static sm => sm.Allclips = SoundManager.GameClips(), nameof(SoundManager.Allclips))
        .Register<PetMenuKeys>()
        .Register<PetStarBurst>()
        .Register<PetBob>()
        .Register<PetCardTint>()
        .Register<PetPulse>()
        .Register<PanelPop>()
        .Register<AssetBundleSceneLoader>()
        .Register<DailyRewards>()
        .Register<DailyRewardFeel>()
        .Operations<MenuHandler>(nameof(MenuHandler.playClick), nameof(MenuHandler.Menu_fn), nameof(MenuHandler.Upgrade_fn),
            nameof(MenuHandler.Settings_fn), nameof(MenuHandler.Store_fn), nameof(MenuHandler.SelectOrBuy), nameof(MenuHandler.WatchCoins),
            nameof(MenuHandler.Privacy), nameof(MenuHandler.MoreGames), nameof(MenuHandler.MainMenu))
        .Operations<SoundManager>(nameof(SoundManager.OnOFfSound), nameof(SoundManager.OnOFFVibrate),
            nameof(SoundManager.Bg_Click), nameof(SoundManager.Btn_click), nameof(SoundManager.Eff_click))
        .Operations<AssetBundleSceneLoader>(nameof(AssetBundleSceneLoader.loadAssetScene))
        .Operations<DailyRewards>(nameof(DailyRewards.ClaimReward), nameof(DailyRewards.Claim2XReward), nameof(DailyRewards.Later));

    /// <summary>
    /// Names every picture the scene uses: the pets' bodies and legs and the shared shapes by what they are,
    /// the rest after the first object that shows them (in tree order, so the names are stable).
    /// </summary>
    public static List<(string Name, Sprite Sprite)> NamePictures(Scene scene)
    {
        var known = new Dictionary<Sprite, string>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < PetArt.Count; i++)
        {
            string n = i.ToString("00", CultureInfo.InvariantCulture);
            known[PetArt.Body(i)] = "pet" + n + "-body";
            known[PetArt.Leg(i)] = "pet" + n + "-leg";
        }
        known[Ui.Card] = "card";
        known[Ui.CardWithShadow] = "card-shadow";
        known[Ui.Pill] = "pill";
        known[Ui.Circle] = "circle";
        known[PetMenuScene.Coin()] = "coin";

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
                else if (c is SpriteRenderer sr) Use(sr.Sprite, t.SceneObject.Name);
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
        string description = SceneDescription.Write(scene, PetMenuScene.Name, Types,
            s => names.TryGetValue(s, out var n) ? n : throw new SceneDescriptionException($"The picture {s.Name} is used but not named."));
        var textures = AssetBundleWriter.Write(TextureBundle, pictures, Array.Empty<(string, string)>());
        var menu = AssetBundleWriter.Write(SceneBundle, Array.Empty<(string, Sprite)>(), new[] { (ScenePath, description) });
        return (textures, menu);
    }
}

/// <summary>A gentle endless pulse of an element's scale (the play button, the shop's coin).</summary>
public class PetPulse : Behaviour
{
    public float scale = 1.04f;
    public float seconds = 0.7f;

    public override void Start() =>
        Tween.Scale(Transform, new Vector3(scale, scale, 1f), seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
}
