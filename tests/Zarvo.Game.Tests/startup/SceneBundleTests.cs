using System.IO.Compression;
using System.Text;
using Zarvo.BundleTool;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>The menu fetched as bundles: the round trip, the order of the two downloads, and every refusal.</summary>
public class SceneBundleTests
{
    private static readonly Lazy<(byte[] Textures, byte[] Menu)> packed = new(BundleCommands.PackMenu);

    private sealed class MenuWorld : IDisposable
    {
        public readonly HeadlessWorld W;
        public MenuHandler Before;

        public MenuWorld(string textureUrl, string sceneUrl, params (string Key, string Value)[] extra)
        {
            var values = new Dictionary<string, string?>
            {
                [AssetBundleSceneLoader.TextureUrlSetting] = textureUrl,
                [AssetBundleSceneLoader.SceneUrlSetting] = sceneUrl,
            };
            foreach (var (k, v) in extra) values[k] = v;
            Settings.Use(values);
            var bl = new BuildList();
            bl.Add(GameBuild.HubScene, _ => { });
            bl.Add(PetMenuScene.Name, PetMenuScene.Build);
            bl.Add(MenuHandler.GameplayScene, _ => { });
            W = new HeadlessWorld(bl, new MemoryPrefsStore());
            Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
            W.Load(PetMenuScene.Name);
            W.Step(3);
            Before = MenuHandler.mee!;
        }

        public void Tap(string name)
        {
            var control = SceneObject.Find(name)!;
            Settle.Pressable(W, control.Transform);
            W.Input.Tap(control.GetComponent<RectTransform>()!.ScreenRect.Center);
            W.Step(4);
        }

        /// <summary>Presses the settings page's control and runs until the sequence has ended one way or the other.</summary>
        public void LoadLatest()
        {
            Tap("SettingsButton");
            Tap("LatestMenuButton");
            StartupFixture.RunUntil(W, () => MenuHandler.mee != Before || W.Log.Errors.Any(), 10);
            W.Step(3);
        }

        public bool SceneKept => MenuHandler.mee == Before && Scenes.ActiveSceneName == PetMenuScene.Name;

        public void Dispose() => W.Dispose();
    }

    private static string Temp(string name, byte[] bytes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zarvo-bundles-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void TheMenuServedOverLoopbackLoadsAndWorksLikeTheBuiltInOne()
    {
        using var server = new LoopbackServer();
        server.Add("/textures.bundle", new LoopbackServer.Route(200, "application/zip", packed.Value.Textures));
        server.Add("/menu.bundle", new LoopbackServer.Route(200, "application/zip", packed.Value.Menu));
        using var m = new MenuWorld(server.Url("/textures.bundle"), server.Url("/menu.bundle"));

        m.LoadLatest();

        Assert.Empty(m.W.Log.Errors);
        Assert.True(m.W.Log.Contains("success 47"));
        Assert.Equal(new[] { "/textures.bundle", "/menu.bundle" }, server.Requested.ToArray());
        var menu = MenuHandler.mee!;
        Assert.NotSame(m.Before, menu);
        Assert.Equal(PetMenuScene.Name, Scenes.ActiveSceneName);
        // Pictures come from the texture bundle, by asset name.
        Assert.Same(AssetBundle.FindSprite("pet04-body"), menu.All_char[4]!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite);

        // The same operations: the pets page, a purchase at exactly the price, the settings' toggle, play.
        Prefs.SetInt("M_coins", 450);
        m.Tap("PetsButton");
        Assert.True(menu.upgarde_pg!.ActiveInHierarchy);
        m.W.Input.Tap(menu.All_char[4]!.GetComponent<RectTransform>()!.ScreenRect.Center);
        m.W.Step(4);
        Assert.Equal(0, Prefs.GetInt("M_coins"));
        Assert.Equal(4, Prefs.GetInt("selectedChar"));
        Assert.Equal(MenuHandler.InUse, menu.All_char[4]!.Transform.GetChild(2).GetChild(0).SceneObject.GetComponent<Text>()!.text);
        Assert.Same(menu.All_char[4]!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite, menu.SelectedMain_char[0]!.Sprite);
        m.Tap("BackButton");
        m.Tap("SettingsButton");
        m.Tap("SoundToggle");
        Assert.Equal(0, Prefs.GetInt("sounds"));
        Assert.Equal("OFF", SceneObject.Find("SoundToggle")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);
        m.Tap("SettingsBackButton");
        m.Tap("ArcadeButton");
        m.W.Step(3);
        Assert.Equal(2, MenuHandler.CurrentMode);
        Assert.Equal(MenuHandler.GameplayScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheMenuMadeFromItsDescriptionIsDescribedExactlyAsTheBuiltInOne()
    {
        var textures = AssetBundle.Read(packed.Value.Textures, BundleLimits.Default);
        var menu = AssetBundle.Read(packed.Value.Menu, BundleLimits.Default);
        string original = menu.SceneText(PetMenuBundle.ScenePath)!;
        var plan = SceneDescription.Read(original, PetMenuBundle.Types, textures.LoadSprite, out string error);
        Assert.True(plan is not null, error);
        var bl = new BuildList();
        bl.Add(PetMenuScene.Name, plan!.Build);
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore());
        Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
        w.Load(PetMenuScene.Name);

        // Written again before its first frame, the made scene gives back the very same description.
        string again = SceneDescription.Write(Scenes.ActiveScene, PetMenuScene.Name, PetMenuBundle.Types, s => s.Name);
        Assert.Equal(original, again);
    }

    [Fact]
    public void TheShippedBundlesAreWhatTheToolMakesFromTheBuiltInMenu()
    {
        string folder = Path.Combine(RepoRoot(), "src", "Zarvo.App", "content", "bundles");
        Assert.Null(BundleCommands.Difference(File.ReadAllBytes(Path.Combine(folder, BundleCommands.TexturesFile)), packed.Value.Textures));
        Assert.Null(BundleCommands.Difference(File.ReadAllBytes(Path.Combine(folder, BundleCommands.MenuFile)), packed.Value.Menu));
    }

    [Fact]
    public void TheDefaultAddressesLoadTheShippedBundles()
    {
        Settings.Use(new Dictionary<string, string?>());
        var bl = new BuildList();
        bl.Add(PetMenuScene.Name, PetMenuScene.Build);
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore());
        Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
        w.Load(PetMenuScene.Name);
        w.Step(3);
        var before = MenuHandler.mee;
        SceneObject.FindObjectOfType<AssetBundleSceneLoader>()!.loadAssetScene();
        Assert.True(StartupFixture.RunUntil(w, () => MenuHandler.mee != before, 10), string.Join("\n", w.Log.Errors));
    }

    [Fact]
    public void AFailedTextureDownloadRequestsNoSceneBundle()
    {
        using var server = new LoopbackServer();
        server.Add("/menu.bundle", new LoopbackServer.Route(200, "application/zip", packed.Value.Menu));
        using var m = new MenuWorld(server.Url("/textures.bundle"), server.Url("/menu.bundle"));

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 1);

        Assert.Equal(new[] { "/textures.bundle" }, server.Requested.ToArray());
        Assert.Contains(m.W.Log.Errors, e => e.Contains("404"));
        Assert.True(m.SceneKept);
    }

    private static string TinyScene(string name) =>
        "{\"format\":1,\"scene\":\"" + name + "\",\"objects\":[{\"name\":\"Root\",\"components\":[{\"type\":\"Camera\",\"fields\":{}}]}]}";

    [Fact]
    public void ABundleWithSeveralScenesLoadsTheFirst()
    {
        string textures = Temp("t-ok.bundle", packed.Value.Textures);
        string scenes = Temp("several.bundle", AssetBundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(),
            new[] { ("scenes/first.json", TinyScene("FirstScene")), ("scenes/second.json", TinyScene("SecondScene")) }));
        using var m = new MenuWorld(textures, scenes);

        m.LoadLatest();
        StartupFixture.RunUntil(m.W, () => Scenes.ActiveSceneName != PetMenuScene.Name, 5);

        Assert.Equal("FirstScene", Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Root"));
        Assert.Empty(m.W.Log.Errors);
    }

    // ---- refusals: each an error line, and the menu that was showing stays ----

    private static byte[] Zip(params (string Name, byte[] Data, int UnixMode)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data, mode) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (mode != 0) e.ExternalAttributes = mode << 16;
                using var s = e.Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static byte[] Manifest(string name, string assets = "[]", string scenes = "[]") =>
        Encoding.UTF8.GetBytes($"{{\"format\":1,\"name\":\"{name}\",\"assets\":{assets},\"scenes\":{scenes}}}");

    private static byte[] Png(int w, int h)
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[w * h * 4], w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    private static byte[] Noise(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    private static byte[] Hostile(string kind) => kind switch
    {
        // 64 MB of zeros packs into a few tens of kilobytes.
        "zip bomb" => Zip(("manifest.json", Manifest("textures", "[\"sky\"]"), 0), ("sky.png", new byte[64 << 20], 0)),
        "traversal" => Zip(("manifest.json", Manifest("textures"), 0), ("../../evil.png", Png(2, 2), 0)),
        "absolute" => Zip(("manifest.json", Manifest("textures"), 0), ("/etc/evil.png", Png(2, 2), 0)),
        "drive" => Zip(("manifest.json", Manifest("textures"), 0), ("C:/evil.png", Png(2, 2), 0)),
        "link" => Zip(("manifest.json", Manifest("textures"), 0), ("sky.png", Encoding.UTF8.GetBytes("/etc/passwd"), 0xA1FF)),
        "too many entries" => Zip(Enumerable.Range(0, 40).Select(i => (i == 0 ? "manifest.json" : $"e{i}.txt", i == 0 ? Manifest("textures") : new byte[1], 0)).ToArray()),
        "oversized picture" => Zip(("manifest.json", Manifest("textures", "[\"sky\"]"), 0), ("sky.png", Png(1100, 1000), 0)),
        "not a zip" => Encoding.UTF8.GetBytes("<html>maintenance</html>"),
        "too large" => Zip(("manifest.json", Manifest("textures", "[\"sky\"]"), 0), ("noise.bin", Noise(300_000), 0)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("zip bomb", "unpack")]
    [InlineData("traversal", "leaves the bundle")]
    [InlineData("absolute", "absolute path")]
    [InlineData("drive", "drive")]
    [InlineData("link", "is a link")]
    [InlineData("too many entries", "more than the limit of 32")]
    [InlineData("oversized picture", "larger than the limit of 1000000 pixels")]
    [InlineData("not a zip", "not a zip archive")]
    [InlineData("too large", "larger than the limit of 200000 bytes")]
    public void AHostileTextureBundleIsRefusedAndTheSceneStays(string kind, string why)
    {
        string textures = Temp(kind.Replace(' ', '-') + ".bundle", Hostile(kind));
        using var m = new MenuWorld(textures, Temp("menu-unused.bundle", packed.Value.Menu),
            ("Remote:MaxBundleEntries", "32"), ("Remote:MaxBundleUnpackedBytes", "16777216"),
            ("Remote:MaxPicturePixels", "1000000"), ("Remote:MaxBundleBytes", "200000"));

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 0.5);

        var error = Assert.Single(m.W.Log.Errors);
        Assert.Contains(why, error);
        Assert.False(m.W.Log.ContainsPrefix("success "));
        Assert.True(m.SceneKept);
    }

    private static string Describe(Func<string, string> change)
    {
        using var zip = new ZipArchive(new MemoryStream(packed.Value.Menu), ZipArchiveMode.Read);
        using var r = new StreamReader(zip.GetEntry(PetMenuBundle.ScenePath)!.Open());
        return change(r.ReadToEnd());
    }

    [Theory]
    // A type the menu does not register, even one the engine has.
    [InlineData("\"type\": \"prefManger\"", "\"type\": \"DontDestroyObj\"", "\"DontDestroyObj\" is not one a scene may hold")]
    [InlineData("\"type\": \"prefManger\"", "\"type\": \"System.Diagnostics.Process\"", "is not one a scene may hold")]
    // A button bound to something that is not an operation of its target.
    [InlineData("\"method\": \"Upgrade_fn\"", "\"method\": \"Destroy\"", "not a public operation")]
    // A real operation of the menu, but one that code calls (a free pet), not one registered for controls.
    [InlineData("\"method\": \"SelectOrBuy\"", "\"method\": \"SetChar\"", "MenuHandler.SetChar, which is not a public operation of that type registered for controls")]
    [InlineData("\"pet04-body\"", "\"no-such-picture\"", "no loaded bundle holds")]
    [InlineData("\"Menu_pg\": 4", "\"Menu_pg\": 99999", "not the number of an object")]
    [InlineData("\"scene\": \"Menu-lumbrook\"", "\"scene\": \"Menu-lumbrook\", \"objects\": 5, \"x\"", "not JSON")]
    public void AHostileSceneIsRefusedAndTheSceneStays(string from, string to, string why)
    {
        string scene = Describe(s =>
        {
            Assert.Contains(from, s);
            return s.Replace(from, to);
        });
        string menu = Temp("menu-hostile.bundle", AssetBundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), new[] { (PetMenuBundle.ScenePath, scene) }));
        using var m = new MenuWorld(Temp("t-ok.bundle", packed.Value.Textures), menu);

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 0.5);

        var error = Assert.Single(m.W.Log.Errors);
        Assert.Contains(why, error);
        Assert.True(m.SceneKept);
    }

    [Fact]
    public void ASceneBundleWithoutAScenesIsLoggedAndTheSceneStays()
    {
        string empty = Temp("no-scene.bundle", AssetBundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), Array.Empty<(string, string)>()));
        using var m = new MenuWorld(Temp("t-ok.bundle", packed.Value.Textures), empty);

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 0.5);

        Assert.Contains("holds no scene", Assert.Single(m.W.Log.Errors));
        Assert.True(m.SceneKept);
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zarvo.sln"))) return d.FullName;
        throw new InvalidOperationException("The repository root was not found.");
    }
}
