using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

public class HubEndToEndTests
{
    /// <summary>Returns to the hub by name after two seconds, as every game's way home does.</summary>
    private sealed class BackToHub : Behaviour
    {
        public override void Start() => Invoke(nameof(Home), 2f);
        public void Home() => Scenes.Load(GameBuild.HubScene);
    }

    [Fact]
    public void StartUpThenHubThenThePlayRequestedGameThenBackToTheHubWithThePromotedPictures()
    {
        var list = GameBuild.Create();
        // Until a game scene is in the build, a stand-in under a listed name plays the game's part.
        if (!list.Contains("TZFE")) list.Add("TZFE", s => s.Create("TZFE").AddComponent<BackToHub>());

        var dir = Directory.CreateTempSubdirectory("zarvo-e2e-").FullName;
        SKAds.ResetSettings();
        Device.ClearRecords();
        Settings.Use(Settings.Build(AppContext.BaseDirectory, Array.Empty<string>()));
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Application.DataPath = dir;
        Application.PlayRequest = "TZFE";
        try
        {
            using var w = new HeadlessWorld(list);
            w.Engine.LoadNow(0);
            int hubLoads() => w.Log.Count("Scene loaded: ZarvoScene (build index 1)");
            bool Step(Func<bool> done, int frames)
            {
                for (int i = 0; i < frames && !done(); i++)
                {
                    // Simulated time waits for the documents and pictures being fetched, as the headless host does.
                    while (w.Engine.BackgroundWork > 0) Thread.Sleep(1);
                    w.Step();
                }
                return done();
            }

            Assert.True(Step(() => hubLoads() == 2, 60 * 40), string.Join("\n", w.Log.Texts));
            w.Step(3);

            var texts = w.Log.Texts.ToList();
            int startup = texts.IndexOf("Scene loaded: Startup (build index 0)");
            int hub = texts.IndexOf("Scene loaded: ZarvoScene (build index 1)");
            int game = texts.FindIndex(t => t.StartsWith("Scene loaded: TZFE", StringComparison.Ordinal));
            int back = texts.LastIndexOf("Scene loaded: ZarvoScene (build index 1)");
            Assert.True(startup >= 0 && hub > startup && game > hub && back > game, string.Join("\n", texts));
            Assert.Null(Application.PlayRequest);
            Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);

            // The game was started as a tap would start it: its progression event, in the events file too.
            Assert.Contains(Analytics.Recorded, e => e.Kind == "progression" && e.Name == "TZFE" && e.Score == 1);
            Assert.Contains("\"TZFE\"", File.ReadAllText(Path.Combine(dir, Analytics.FileName)));

            // Back in the hub, the shipped promoted games show their downloaded pictures and titles.
            var manager = SceneObject.FindObjectOfType<MainAppManager>()!;
            for (int i = 0; i < 3; i++)
            {
                var slot = manager.promoImages[i];
                Assert.True(slot.SceneObject.ActiveInHierarchy);
                Assert.Equal("Picture", slot.Sprite?.Name);
                Assert.NotEqual("", slot.Transform.GetChild(1).SceneObject.GetComponent<Text>()!.text);
            }
        }
        finally
        {
            Application.PlayRequest = null;
            SKAds.ResetSettings();
            Settings.Use(new Dictionary<string, string?>());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
