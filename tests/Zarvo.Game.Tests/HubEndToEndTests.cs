/*
 * Follows a play request through the hub into TZFE, once by stepping the game's own build list in
 * a headless world and once through the program's Main with its command line. The first test also
 * goes back to the hub and looks at the promoted slots there. Both judge the route by the
 * positions of the scene lines in the log, work in a temporary data folder, and clear the
 * process-wide PlayRequest at the end, since a leftover one would act on a later hub.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

public class HubEndToEndTests
{
    [Fact]
    public void StartUpThenHubThenThePlayRequestedGameThenBackToTheHubWithThePromotedPictures()
    {
        var list = GameBuild.Create();

        var dir = Directory.CreateTempSubdirectory("zarvo-e2e-").FullName;
        Settings.Use(Settings.Build(AppContext.BaseDirectory, Array.Empty<string>()));
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Application.DataPath = dir;
        // Must be set before the hub is reached, because the hub takes the request and clears it.
        Application.PlayRequest = "TZFE";
        try
        {
            using var w = new HeadlessWorld(list);
            w.Engine.LoadNow(0);
            int hubLoads() => w.Log.Count("Scene loaded: ZarvoScene (build index 1)");
            bool Step(Func<bool> done, int frames)
            {
                // The condition is tested before each step, so one that already holds costs no
                // frame, and once more after the last step.
                for (int i = 0; i < frames && !done(); i++)
                {
                    // Simulated time waits for the documents and pictures being fetched, as the headless host does.
                    while (Web.InFlight > 0) Thread.Sleep(1);
                    w.Step();
                }
                return done();
            }

            Assert.True(Step(() => Scenes.ActiveSceneName == "TZFE", 60 * 30), string.Join("\n", w.Log.Texts));
            w.Step(30);
            // The game's own way home (its Escape, as its home control).
            w.Input.PressKey(Key.Escape);
            // The first hub load was on the way in, so the count of two proves the return.
            Assert.True(Step(() => hubLoads() == 2, 60 * 5), string.Join("\n", w.Log.Texts));
            w.Step(3);

            var texts = w.Log.Texts.ToList();
            int startup = texts.IndexOf("Scene loaded: Startup (build index 0)");
            int hub = texts.IndexOf("Scene loaded: ZarvoScene (build index 1)");
            int game = texts.IndexOf($"Scene loaded: TZFE (build index {GameBuild.Create().IndexOf("TZFE")})");
            int back = texts.LastIndexOf("Scene loaded: ZarvoScene (build index 1)");
            // IndexOf gives -1 for a missing line, which breaks the rising chain. With a single
            // hub load, back would equal hub and fall before game.
            Assert.True(startup >= 0 && hub > startup && game > hub && back > game, string.Join("\n", texts));
            Assert.Null(Application.PlayRequest);
            Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);

            // The game was started as a tap would start it: its progression event, in the events file too.
            Assert.Contains(Analytics.Recorded, e => e.Kind == "progression" && e.Name == "TZFE" && e.Score == 1);
            Assert.Contains("\"TZFE\"", File.ReadAllText(Path.Combine(dir, Analytics.FileName)));

            // Back in the hub, the shipped promoted games show their downloaded pictures and titles.
            var manager = SceneObject.FindComponent<MainAppManager>()!;
            var pictures = new[] { SKAds.Mgame1_Sprite, SKAds.Mgame2_Sprite, SKAds.Mgame3_Sprite };
            for (int i = 0; i < 3; i++)
            {
                // Slot i must hold the very sprite object of promoted game i + 1, so a mix-up of
                // slots fails too.
                var slot = manager.promoImages[i];
                Assert.True(slot.SceneObject.ShownInTree);
                Assert.NotNull(pictures[i]);
                Assert.Same(pictures[i], slot.Sprite);
                Assert.NotEqual("", slot.Transform.GetChild(1).SceneObject.Get<Text>()!.text);
            }
        }
        finally
        {
            // The world is already disposed here, as its using scope ends with the try block, so
            // the folder is deleted after it.
            Application.PlayRequest = null;
            Settings.Use(new Dictionary<string, string?>());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ProgramWithPlayLoadsTheGameAndWritesItsProgressionEvent()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-play-").FullName;
        try
        {
            // Main runs inside the test process, so this capture receives its log. Console output
            // is switched off meanwhile, and the finally block restores it if Main throws.
            using var capture = Log.Capture();
            Log.ToConsole = false;
            int rc = Zarvo.App.Program.Main(new[] { "--headless", "--seconds", "12", "--play", "TZFE", "--data-dir", dir });
            Log.ToConsole = true;
            Assert.Equal(0, rc);
            var texts = capture.Texts.ToList();
            Assert.True(texts.IndexOf($"Scene loaded: TZFE (build index {GameBuild.Create().IndexOf("TZFE")})") > texts.IndexOf("Scene loaded: ZarvoScene (build index 1)"),
                string.Join("\n", texts));
            var events = File.ReadAllText(Path.Combine(dir, Analytics.FileName));
            Assert.Contains("\"TZFE\"", events);
            Assert.Contains("progression", events);
        }
        finally
        {
            Log.ToConsole = true;
            Application.PlayRequest = null;
            Directory.Delete(dir, true);
        }
    }
}
