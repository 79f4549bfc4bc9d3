/*
 * Packs the built-in menu into a texture bundle and a scene bundle, then has the running menu load
 * them back from loopback or from temporary files. MenuWorld sets addresses and limits, shows the
 * built-in menu and keeps it in Before; LoadLatest presses the menu's own control and runs until a
 * new menu appears or an error is logged. Refusal tests feed in archives from Hostile or scenes
 * altered through Describe and Edited, then expect one error line and SceneKept. Others run the
 * bundle tool on such inputs or compare shipped files with freshly packed ones.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Zarvo.BundleTool;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>The menu fetched as bundles: the round trip, the order of the two downloads, and every refusal.</summary>
public class SceneBundleTests
{
    /// <summary>
    /// Packed once, on first use, and shared by the tests of this class. The arrays must not be
    /// changed in place; a test that needs other bytes builds its own.
    /// </summary>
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
            // Limits arrive this way. Extra pairs are written last, so one that repeats an address
            // key replaces the address.
            foreach (var (k, v) in extra) values[k] = v;
            Settings.Use(values);
            var bl = new BuildList();
            // The hub and the gameplay scene are left empty: the tests need only see by name that
            // the scene changed.
            bl.Add(GameBuild.HubScene, _ => { });
            bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
            bl.Add(MenuHandler.GameplayScene, _ => { });
            W = new HeadlessWorld(bl, new MemoryPrefsStore());
            // The daily gift is put into its claimed state before the menu loads, so the menu
            // starts with that state already stored.
            Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
            W.Load(PetRescueMenuScene.Name);
            W.Step(3);
            // Taken after a few frames, once the built-in menu has registered itself; later checks
            // compare object identity with it.
            Before = MenuHandler.mee!;
        }

        /// <summary>
        /// The name must belong to an object in the scene that has a UiRect, or the call fails on
        /// null. The centre is read after Settle.Pressable, so the tap lands where the control then
        /// stands. The closing steps let the press take effect.
        /// </summary>
        public void Tap(string name)
        {
            var control = SceneObject.Find(name)!;
            Settle.Pressable(W, control.Transform);
            W.Input.Tap(control.Get<UiRect>()!.ScreenRect.Center);
            W.Step(4);
        }

        /// <summary>Presses the settings page's control and runs until the sequence has ended one way or the other.</summary>
        public void LoadLatest()
        {
            Tap("SettingsButton");
            Tap("LatestMenuButton");
            // Either outcome ends the wait, so a refusal does not cost the whole time limit. The
            // result is not checked here: a run that reaches the limit shows up only in the
            // caller's assertions.
            StartupFixture.RunUntil(W, () => MenuHandler.mee != Before || W.Log.Errors.Any(), 10);
            W.Step(3);
        }

        /// <summary>
        /// The name alone would prove nothing, because a menu loaded from a bundle has the same
        /// scene name; the instance must be the same too.
        /// </summary>
        public bool SceneKept => MenuHandler.mee == Before && Scenes.ActiveSceneName == PetRescueMenuScene.Name;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The folder belongs to the process but the name is the caller's, so a second call with the
    /// same name overwrites the first. Names such as "t-ok.bundle" are shared only because their
    /// bytes are the same each time.
    /// </summary>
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
        // Comparing the whole list fixes the order, textures first, and also rules out repeated
        // requests.
        Assert.Equal(new[] { "/textures.bundle", "/menu.bundle" }, server.Requested.ToArray());
        var menu = MenuHandler.mee!;
        // The scene name is the same before and after, so a new instance is the proof that the
        // bundle was loaded.
        Assert.NotSame(m.Before, menu);
        Assert.Equal(PetRescueMenuScene.Name, Scenes.ActiveSceneName);
        // Pictures come from the texture bundle, by asset name.
        Assert.Same(Bundle.FindSprite("pet04-body"), menu.All_char[4]!.Transform.GetChild(0).SceneObject.Get<Image>()!.Sprite);

        // The same operations: the pets page, a purchase at exactly the price, the settings' toggle, play.
        Prefs.SetInt("M_coins", 450);
        m.Tap("PetsButton");
        Assert.True(menu.upgarde_pg!.ShownInTree);
        m.W.Input.Tap(menu.All_char[4]!.Get<UiRect>()!.ScreenRect.Center);
        m.W.Step(4);
        Assert.Equal(0, Prefs.GetInt("M_coins"));
        Assert.Equal(4, Prefs.GetInt("selectedChar"));
        // The caption is reached by position, as the first child of the card's third child, so
        // reordering a card's children breaks this line.
        Assert.Equal(MenuHandler.InUse, menu.All_char[4]!.Transform.GetChild(2).GetChild(0).SceneObject.Get<Text>()!.text);
        Assert.Same(menu.All_char[4]!.Transform.GetChild(0).SceneObject.Get<Image>()!.Sprite, menu.SelectedMain_char[0]!.Sprite);
        m.Tap("BackButton");
        m.Tap("SettingsButton");
        m.Tap("SoundToggle");
        Assert.Equal(0, Prefs.GetInt("sounds"));
        Assert.Equal("OFF", SceneObject.Find("SoundToggle")!.Transform.GetChild(0).SceneObject.Get<Text>()!.text);
        m.Tap("SettingsBackButton");
        m.Tap("ArcadeButton");
        m.W.Step(3);
        Assert.Equal(2, MenuHandler.CurrentMode);
        Assert.Equal(MenuHandler.GameplayScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheMenuMadeFromItsDescriptionIsDescribedExactlyAsTheBuiltInOne()
    {
        var textures = Bundle.Read(packed.Value.Textures, BundleLimits.Default);
        // The textures are read as well because the description names its pictures, and
        // textures.LoadSprite turns those names into sprites.
        var menu = Bundle.Read(packed.Value.Menu, BundleLimits.Default);
        string original = menu.SceneText(PetMenuBundle.ScenePath)!;
        // A refused description gives null and a reason, which the next line shows as the failure
        // message.
        var plan = SceneDescription.Read(original, PetMenuBundle.Types, textures.LoadSprite, out string error);
        Assert.True(plan is not null, error);
        var bl = new BuildList();
        bl.Add(PetRescueMenuScene.Name, plan!.Build);
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore());
        Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
        w.Load(PetRescueMenuScene.Name);

        // Written again before its first frame, the made scene gives back the very same description.
        string again = SceneDescription.Write(Scenes.ActiveScene, PetRescueMenuScene.Name, PetMenuBundle.Types, s => s.Name);
        // The comparison is of the exact text, so the order of objects and the way numbers are
        // written belong to what must survive the round trip.
        Assert.Equal(original, again);
    }

    [Fact]
    public void TheShippedBundlesAreWhatTheToolMakesFromTheBuiltInMenu()
    {
        string folder = Path.Combine(RepoRoot(), "src", "Zarvo.App", "content", "bundles");
        // Difference returns null when two bundles match. A change to the built-in menu therefore
        // fails here until the shipped files are packed again.
        Assert.Null(BundleCommands.Difference(File.ReadAllBytes(Path.Combine(folder, BundleCommands.TexturesFile)), packed.Value.Textures));
        Assert.Null(BundleCommands.Difference(File.ReadAllBytes(Path.Combine(folder, BundleCommands.MenuFile)), packed.Value.Menu));
    }

    [Fact]
    public void TheDefaultAddressesLoadTheShippedBundles()
    {
        // With no settings at all, the loader has to fall back on its own default addresses.
        Settings.Use(new Dictionary<string, string?>());
        var bl = new BuildList();
        bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore());
        Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
        w.Load(PetRescueMenuScene.Name);
        w.Step(3);
        var before = MenuHandler.mee;
        SceneObject.FindComponent<AssetBundleSceneLoader>()!.loadAssetScene();
        // The logged errors serve as the failure message, since a wrong default address would
        // otherwise show only as a wait that ran out.
        Assert.True(StartupFixture.RunUntil(w, () => MenuHandler.mee != before, 10), string.Join("\n", w.Log.Errors));
    }

    [Fact]
    public void AFailedTextureDownloadRequestsNoSceneBundle()
    {
        using var server = new LoopbackServer();
        // Only the menu is served. The texture address has no route and gets a 404, yet the scene
        // bundle would be there if the loader went on to ask for it.
        server.Add("/menu.bundle", new LoopbackServer.Route(200, "application/zip", packed.Value.Menu));
        using var m = new MenuWorld(server.Url("/textures.bundle"), server.Url("/menu.bundle"));

        m.LoadLatest();
        // The error ends LoadLatest early, so the world runs on for a while to catch a second
        // request that comes late.
        StartupFixture.RunFor(m.W, 1);

        Assert.Equal(new[] { "/textures.bundle" }, server.Requested.ToArray());
        Assert.Contains(m.W.Log.Errors, e => e.Contains("404"));
        Assert.True(m.SceneKept);
    }

    /// <summary>
    /// The quotes are part of the search, so only a text that is exactly PET RESCUE changes. The
    /// new title tells which scene was loaded.
    /// </summary>
    private static string Titled(string title) => Describe(s => s.Replace("\"PET RESCUE\"", "\"" + title + "\""));

    [Fact]
    public void ABundleWithSeveralScenesLoadsTheFirst()
    {
        string textures = Temp("t-ok.bundle", packed.Value.Textures);
        // Both scenes are valid and differ only in their title, so the choice can rest on nothing
        // but their place in the bundle.
        string scenes = Temp("several.bundle", BundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(),
            new[] { ("scenes/first.json", Titled("FIRST")), ("scenes/second.json", Titled("SECOND")) }));
        using var m = new MenuWorld(textures, scenes);

        m.LoadLatest();

        Assert.NotSame(m.Before, MenuHandler.mee);
        Assert.Equal("FIRST", MenuHandler.mee!.Menu_pg!.Transform.Find("Title")!.SceneObject.Get<Text>()!.text);
        Assert.Empty(m.W.Log.Errors);
    }

    // ---- refusals: each an error line, and the menu that was showing stays ----

    private static byte[] Zip(params (string Name, byte[] Data, int UnixMode)[] entries)
    {
        using var ms = new MemoryStream();
        // The central directory is written when the archive is disposed. It therefore needs a
        // block of its own, closed before the bytes are taken, and must leave the memory stream
        // open.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data, mode) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                // The upper 16 bits of the external attributes hold the Unix mode. The "link" case
                // passes 0xA1FF, the symbolic link type 0xA000 with permissions 0777; 0 leaves the
                // attributes alone.
                if (mode != 0) e.ExternalAttributes = mode << 16;
                using var s = e.Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static byte[] Manifest(string name, string assets = "[]", string scenes = "[]") =>
        Encoding.UTF8.GetBytes($"{{\"format\":1,\"name\":\"{name}\",\"assets\":{assets},\"scenes\":{scenes}}}");

    /// <summary>
    /// The pixels are all zero and pack very small, so the file stays under the byte limits and the
    /// pixel limits are what it meets.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[w * h * 4], w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>The end record (and nothing else) says the archive holds one entry.</summary>
    private static byte[] LyingCount(byte[] zip)
    {
        // The end record is 22 bytes long when the archive has no comment, as here. The counts at
        // offsets 8 and 10, for this disk and in total, are 16-bit with the low byte first, so
        // both now read 1. The array is changed in place.
        int end = zip.Length - 22;
        zip[end + 8] = 1; zip[end + 9] = 0; zip[end + 10] = 1; zip[end + 11] = 0;
        return zip;
    }

    /// <summary>The central directory declares a smaller unpacked size for the entry than it unpacks to.</summary>
    private static byte[] LyingSize(byte[] zip, string name, int size)
    {
        var key = Encoding.ASCII.GetBytes(name);
        // A central directory header has 46 fixed bytes followed by the entry's name, hence the
        // bound and the name check at offset 46.
        for (int at = 0; at + 46 < zip.Length; at++)
        {
            // These four bytes, PK and then 1 and 2, mark a central directory header; local
            // headers carry another mark and are left as they were.
            if (zip[at] != 0x50 || zip[at + 1] != 0x4B || zip[at + 2] != 1 || zip[at + 3] != 2) continue;
            if (!zip.AsSpan(at + 46, key.Length).SequenceEqual(key)) continue;
            // Offset 24 holds the unpacked size in four bytes. For sky.png it now says 100, while
            // the data unpacks to 4,194,304 bytes.
            BitConverter.GetBytes(size).CopyTo(zip, at + 24);
        }
        return zip;
    }

    /// <summary>
    /// Random bytes hardly compress, so 300,000 of them keep the archive above the 200,000 byte
    /// limit. The fixed seed gives the same bytes on each run.
    /// </summary>
    private static byte[] Noise(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Each kind is meant to break one rule and stay within the others, so that the expected reason
    /// is the one reported. The sizes go with the limits of the test that uses them: 30 entries
    /// stay under the limit of 32, so only the false count is at fault, while 40 exceed it. Three
    /// pictures of 360,000 pixels each pass alone but make 1,080,000 together.
    /// </summary>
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
        // Each picture within its own limit, all of them together beyond the bundle's.
        "pictures over the budget" => Zip(new[] { ("manifest.json", Manifest("textures", "[\"a\",\"b\",\"c\"]"), 0) }
            .Concat(new[] { "a", "b", "c" }.Select(n => (n + ".png", Png(600, 600), 0))).ToArray()),
        "a lying entry count" => LyingCount(Zip(Enumerable.Range(0, 30).Select(i => (i == 0 ? "manifest.json" : $"e{i}.txt", i == 0 ? Manifest("textures") : new byte[1], 0)).ToArray())),
        "a lying entry size" => LyingSize(Zip(("manifest.json", Manifest("textures", "[\"sky\"]"), 0), ("sky.png", new byte[4 << 20], 0)), "sky.png", 100),
        "a lone surrogate" => Zip(("manifest.json", Encoding.UTF8.GetBytes("{\"format\":1,\"name\":\"\\ud800\",\"assets\":[]}"), 0)),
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
    [InlineData("pictures over the budget", "hold more than the limit of 1000000 pixels")]
    [InlineData("a lying entry count", "holds more entries than the 1 it declares")]
    // Unpacked no further than it declares: 100 bytes of zeros are no picture.
    [InlineData("a lying entry size", "The asset sky is not a PNG picture")]
    [InlineData("a lone surrogate", "not valid Unicode")]
    public void AHostileTextureBundleIsRefusedAndTheSceneStays(string kind, string why)
    {
        string textures = Temp(kind.Replace(' ', '-') + ".bundle", Hostile(kind));
        // The limits are set low so that small inputs can pass them. 1100 by 1000 is 1,100,000
        // pixels against 1,000,000, and 64 MB of zeros unpacks well beyond 16,777,216 bytes. The
        // menu bundle is a good one, so only the textures can cause the refusal.
        using var m = new MenuWorld(textures, Temp("menu-unused.bundle", packed.Value.Menu),
            ("Remote:MaxBundleEntries", "32"), ("Remote:MaxBundleUnpackedBytes", "16777216"),
            ("Remote:MaxPicturePixels", "1000000"), ("Remote:MaxBundleBytes", "200000"), ("Remote:MaxBundlePixels", "1000000"));

        m.LoadLatest();
        // Runs on after the first error, so that a second error or a late scene change would still
        // be caught by the checks below.
        StartupFixture.RunFor(m.W, 0.5);

        var error = Assert.Single(m.W.Log.Errors);
        Assert.Contains(why, error);
        Assert.False(m.W.Log.ContainsPrefix("success "));
        Assert.True(m.SceneKept);
    }

    /// <summary>
    /// Reads the packed description straight from the archive, without the bundle reader under
    /// test, and returns it as changed by the caller. The packed bytes are only read.
    /// </summary>
    private static string Describe(Func<string, string> change)
    {
        using var zip = new ZipArchive(new MemoryStream(packed.Value.Menu), ZipArchiveMode.Read);
        using var r = new StreamReader(zip.GetEntry(PetMenuBundle.ScenePath)!.Open());
        return change(r.ReadToEnd());
    }

    /// <summary>
    /// Each row is a plain text replacement in the packed description. The row that adds "objects":
    /// 5 leaves "x" as a name without a value, so the text no longer parses.
    /// </summary>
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
    // A text with a lone surrogate is one refusal, not a stack trace.
    [InlineData("\"PET RESCUE\"", "\"\\ud800 RESCUE\"", "not valid Unicode")]
    public void AHostileSceneIsRefusedAndTheSceneStays(string from, string to, string why)
    {
        string scene = Describe(s =>
        {
            // A search text that is no longer in the description would leave a valid scene, and
            // the row would fail for a misleading reason; this stops it at the cause.
            Assert.Contains(from, s);
            return s.Replace(from, to);
        });
        string menu = Temp("menu-hostile.bundle", BundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), new[] { (PetMenuBundle.ScenePath, scene) }));
        using var m = new MenuWorld(Temp("t-ok.bundle", packed.Value.Textures), menu);

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 0.5);

        // Replace changes each place that matches, yet one error line is expected, so reading must
        // end at the first fault.
        var error = Assert.Single(m.W.Log.Errors);
        Assert.Contains(why, error);
        Assert.True(m.SceneKept);
    }

    /// <summary>
    /// Returns the fields of the first component of that type as a live node, so an assignment to
    /// the result edits the scene. It throws when the scene has no such component.
    /// </summary>
    private static JsonObject Fields(JsonNode scene, string type) => Components(scene["objects"]!.AsArray())
        .First(c => (string?)c["type"] == type)["fields"]!.AsObject();

    /// <summary>
    /// Walks the tree depth first, an object's own components before those of its children. Either
    /// list may be absent. The walk is lazy, so callers take what they need first and edit
    /// afterwards.
    /// </summary>
    private static IEnumerable<JsonObject> Components(JsonArray objects)
    {
        foreach (var o in objects)
        {
            foreach (var c in o!["components"]?.AsArray() ?? new JsonArray()) yield return c!.AsObject();
            if (o["children"] is JsonArray children) foreach (var c in Components(children)) yield return c;
        }
    }

    /// <summary>The calls of every button, so a row can rebind one.</summary>
    private static IEnumerable<JsonObject> Calls(JsonNode scene) => Components(scene["objects"]!.AsArray())
        .Where(c => (string?)c["type"] == "Button" && c["fields"]?["OnClick"] is JsonArray)
        .SelectMany(c => c["fields"]!["OnClick"]!.AsArray().Select(x => x!.AsObject()));

    /// <summary>
    /// Parses a fresh copy for each edit. The result is written without spaces after colons, so the
    /// text patterns used with Describe would not match it.
    /// </summary>
    private static string Edited(Action<JsonNode> edit)
    {
        var scene = JsonNode.Parse(Describe(s => s))!;
        edit(scene);
        return scene.ToJsonString();
    }

    private static string HostileMenu(string kind) => Edited(scene =>
    {
        // Each case spoils one thing. The price list keeps 18 entries, one for each card from 0 to
        // 17, and a negative price would add coins when subtracted. For "no way home" the button
        // keeps a valid binding to another operation, so what is missing is MainMenu itself. First
        // throws if the packed menu no longer has the call to be changed.
        switch (kind)
        {
            case "a price that pays the buyer": Fields(scene, "MenuHandler")["Prices_char"] = new JsonArray(Enumerable.Range(0, 18).Select(_ => (JsonNode?)int.MinValue).ToArray()); break;
            case "the store's level": Fields(scene, "prefManger")["currentlevel"] = int.MaxValue; break;
            case "the bonus percent": Fields(scene, "prefManger")["PerecntClaim"] = int.MaxValue; break;
            case "the loader's address": Fields(scene, "AssetBundleSceneLoader")["textureUrl"] = "file:///etc/passwd"; break;
            case "the daily step": Fields(scene, "DailyRewards")["R_count"] = 10; break;
            case "no objects": scene["objects"] = new JsonArray(); break;
            case "another scene's name": scene["scene"] = "ZarvoScene"; break;
            case "a card left out": Fields(scene, "MenuHandler")["All_char"]!.AsArray()[4] = null; break;
            case "no way home": Calls(scene).First(c => (string?)c["method"] == "MainMenu")["method"] = "Menu_fn"; break;
            case "a pet beyond the cards": Calls(scene).First(c => (string?)c["method"] == "SelectOrBuy" && (int?)c["argument"] == 4)["argument"] = 99; break;
            default: throw new ArgumentException(kind);
        }
    });

    [Theory]
    // What reaches the store, the wallet, prices, addresses or the daily gift's state is not a description's to set.
    [InlineData("a price that pays the buyer", "MenuHandler has no member Prices_char")]
    [InlineData("the store's level", "prefManger has no member currentlevel")]
    [InlineData("the bonus percent", "prefManger has no member PerecntClaim")]
    [InlineData("the loader's address", "AssetBundleSceneLoader has no member textureUrl")]
    [InlineData("the daily step", "DailyRewards has no member R_count")]
    // A scene without what its screen needs would leave the player stuck.
    [InlineData("no objects", "cannot be used: it needs exactly one MenuHandler")]
    [InlineData("another scene's name", "it is \"ZarvoScene\", not the menu Menu-lumbrook")]
    [InlineData("a card left out", "card 4 lacks")]
    [InlineData("no way home", "no button calls MenuHandler.MainMenu")]
    [InlineData("a pet beyond the cards", "SelectOrBuy with 99, outside 0 to 17")]
    public void AMenuThatReachesBeyondItsLooksOrLacksItsControlsIsRefused(string kind, string why)
    {
        string menu = Temp("menu-" + kind.Replace(' ', '-').Replace("'", "") + ".bundle",
            BundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), new[] { (PetMenuBundle.ScenePath, HostileMenu(kind)) }));
        using var m = new MenuWorld(Temp("t-ok.bundle", packed.Value.Textures), menu);
        // A known balance, so that a payment made while the scene is being refused would show.
        Prefs.SetInt("M_coins", 100);

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 0.5);

        var error = Assert.Single(m.W.Log.Errors);
        Assert.Contains(why, error);
        Assert.True(m.SceneKept);
        // Neither the coins nor the stored level has moved, so the refusal came before the
        // description could touch saved progress.
        Assert.Equal((100, 1), (Prefs.GetInt("M_coins"), Prefs.GetInt("lvlnum")));
        // The texture bundle fetched for the refused scene is not kept either.
        Assert.Empty(Bundle.Loaded);
    }

    [Fact]
    public void ADailyClaimBoundToAnotherButtonPaysNothingOnAClaimedDay()
    {
        string rebound = Edited(scene =>
        {
            // The play button is found by its call, playClick with 0. Target, method and argument
            // have to change together, because ClaimReward is bound without an argument.
            var play = Calls(scene).First(c => (string?)c["method"] == "playClick" && (int?)c["argument"] == 0);
            play["target"] = new JsonArray(0, 5);
            play["method"] = "ClaimReward";
            play.Remove("argument");
        });
        string menu = Temp("menu-rebound.bundle", BundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), new[] { (PetMenuBundle.ScenePath, rebound) }));
        using var m = new MenuWorld(Temp("t-ok.bundle", packed.Value.Textures), menu);
        Prefs.SetInt("M_coins", 100);
        // A known step of the daily gift, chosen to show whether a claim moves it on.
        Prefs.SetInt("R_count", 2);
        m.LoadLatest();
        // Unlike the refused scenes this one loads: the binding is allowed, so it is the claim
        // itself that must refuse to pay twice in a day.
        Assert.NotSame(m.Before, MenuHandler.mee);

        // Pressed several times, so that a guard that held only for the first press would be found
        // out.
        for (int i = 0; i < 3; i++) m.Tap("PlayButton");

        Assert.Equal((100, 2), (Prefs.GetInt("M_coins"), Prefs.GetInt("R_count")));
        // Still on the menu, which confirms that the button no longer starts a game.
        Assert.Equal(PetRescueMenuScene.Name, Scenes.ActiveSceneName);
    }

    private static (int Code, string Output, string Errors) Tool(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // A read that the system keeps waiting (a FIFO) must fail the test, not hang it.
        var run = Task.Run(() => BundleCommands.Run(args, o, e));
        // Wait also rethrows an exception from the tool, and once it returns true the result can
        // be read without blocking.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the bundle tool did not finish");
        return (run.Result, o.ToString(), e.ToString());
    }

    [Fact]
    public void TheBundleToolPassesTheShippedBundles()
    {
        string folder = Path.Combine(RepoRoot(), "src", "Zarvo.App", "content", "bundles");
        // The textures are passed along with the menu because the menu's description names
        // pictures that only that bundle holds.
        var (code, output, errors) = Tool("check", Path.Combine(folder, BundleCommands.TexturesFile), Path.Combine(folder, BundleCommands.MenuFile));
        Assert.True(code == 0, errors);
        Assert.Contains("bundle menu-lumbrook is sound", output);
    }

    /// <summary>
    /// 4096 by 4096 is 16,777,216 pixels, exactly the default limit, so one such picture is allowed
    /// and two are not. The raw pixels take 64 MB, so the picture is built once and only when a row
    /// asks for it.
    /// </summary>
    private static readonly Lazy<byte[]> bigPicture = new(() => Png(4096, 4096));

    [Theory]
    [InlineData("zip bomb", "more than its limit of 8388608")]
    [InlineData("traversal", "leaves the bundle")]
    [InlineData("link", "is a link")]
    [InlineData("not a zip", "not a zip archive")]
    [InlineData("a lying entry count", "holds more entries than the 1 it declares")]
    [InlineData("a lone surrogate", "not valid Unicode")]
    [InlineData("pictures over the default budget", "hold more than the limit of 16777216 pixels")]
    [InlineData("a price that pays the buyer", "MenuHandler has no member Prices_char")]
    [InlineData("a card left out", "card 4 lacks")]
    public void TheBundleToolRefusesWhatTheGameRefusesWithOneLine(string kind, string why)
    {
        // The tool runs here without the lowered limits of the game's test, so the budget row
        // needs far larger pictures. The other kinds come from the same builders, which holds the
        // tool and the game to the same refusals.
        byte[] bytes = kind switch
        {
            "pictures over the default budget" => Zip(("manifest.json", Manifest("textures", "[\"a\",\"b\"]"), 0), ("a.png", bigPicture.Value, 0), ("b.png", bigPicture.Value, 0)),
            "a price that pays the buyer" or "a card left out" => BundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), new[] { (PetMenuBundle.ScenePath, HostileMenu(kind)) }),
            _ => Hostile(kind),
        };
        string file = Temp("tool-" + kind.Replace(' ', '-') + ".bundle", bytes);
        var (code, output, errors) = Tool("check", Temp("t-ok.bundle", packed.Value.Textures), file);
        Assert.Equal(1, code);
        // Exactly one line per refusal; a stack trace would make several.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(why, line);
        Assert.StartsWith(file, line);
        // The good texture bundle may still report itself, so only a verdict line for the refused
        // file is ruled out.
        Assert.DoesNotContain(file + ": bundle", output);
    }

    [Fact]
    public void TheBundleToolRefusesAFifoAndEscapesWhatItPrints()
    {
        string dir = Directory.CreateTempSubdirectory("zarvo-tool-").FullName;
        string fifo = Path.Combine(dir, "textures.bundle");
        // mkfifo is a Unix command, so this test needs a system that has it.
        var mk = System.Diagnostics.Process.Start("mkfifo", fifo)!;
        mk.WaitForExit();
        // Opening a FIFO that has no writer blocks, so the tool has to look at the kind of file
        // before reading it. If it did not, the time limit in Tool would fail the test.
        var (code, _, errors) = Tool("check", fifo);
        Assert.Equal(1, code);
        Assert.Contains("not a regular file", errors);

        // A name with a terminal escape and a line break of its own, in a file name and inside the bundle.
        string odd = Temp("odd\u001b[2J\r\nno problems.bundle", Zip(("manifest.json", Manifest("x\\u001b[31m\\rOK"), 0)));
        var (code2, output2, errors2) = Tool("list", odd);
        // The odd names are no fault of the bundle, so listing it succeeds; only the printing has
        // to be careful.
        Assert.True(code2 == 0, errors2);
        // The system's own line end is reduced to "\n" first, so a carriage return that remains
        // must come from one of the names.
        foreach (var text in new[] { output2, errors2 })
            Assert.DoesNotContain(text.Replace(Environment.NewLine, "\n"), c => c is '\u001b' or '\r');
        // The manifest's escapes are decoded on reading and have to be turned back into visible
        // escapes on printing.
        Assert.Contains("\\u001b[31m\\rOK", output2);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ASceneBundleWithoutAScenesIsLoggedAndTheSceneStays()
    {
        // A well-formed bundle with empty lists, so the missing scene is the only thing left to
        // complain about.
        string empty = Temp("no-scene.bundle", BundleWriter.Write("menu-lumbrook", Array.Empty<(string, Sprite)>(), Array.Empty<(string, string)>()));
        using var m = new MenuWorld(Temp("t-ok.bundle", packed.Value.Textures), empty);

        m.LoadLatest();
        StartupFixture.RunFor(m.W, 0.5);

        Assert.Contains("holds no scene", Assert.Single(m.W.Log.Errors));
        Assert.True(m.SceneKept);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds Zarvo.sln, so it
    /// does not depend on the working directory or the build configuration. At the top of the drive
    /// Parent is null and the search ends in an exception. ConfigCheckTests uses it as well.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zarvo.sln"))) return d.FullName;
        throw new InvalidOperationException("The repository root was not found.");
    }
}
