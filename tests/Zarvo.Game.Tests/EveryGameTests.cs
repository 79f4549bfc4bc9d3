using System.Text.RegularExpressions;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>
/// Every playable game of the catalogue, played by its own bot from the hub until a game over has been decided:
/// its lifecycle logs the end in the common form, with the best as stored.
/// </summary>
public class EveryGameTests
{
    public static TheoryData<string> PlayableGames()
    {
        var data = new TheoryData<string>();
        foreach (var g in GameCatalog.Games)
            if (g.Playable) data.Add(g.EntryScene);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayableGames))]
    public void TheBotPlaysFromTheHubToAGameOverThatIsLoggedStoresTheBestAndAsksForAnAdvert(string entry)
    {
        var game = GameCatalog.Find(entry)!;
        Settings.Use(Settings.Build(AppContext.BaseDirectory, Array.Empty<string>()));
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Application.PlayRequest = entry;
        try
        {
            using var w = new HeadlessWorld(GameBuild.Create(), seed: 4321);
            w.Engine.BotMode = true;
            w.Engine.LoadNow(0);

            int gameLoadedAt = -1;
            bool Done()
            {
                var texts = w.Log.Texts.ToList();
                if (gameLoadedAt < 0)
                {
                    for (int i = 0; i < texts.Count; i++)
                        if (texts[i].StartsWith("Scene loaded: ", StringComparison.Ordinal) && game.Owns(SceneNameOf(texts[i]))) { gameLoadedAt = i; break; }
                    if (gameLoadedAt < 0) return false;
                }
                bool decided = false;
                for (int i = gameLoadedAt; i < texts.Count && !decided; i++)
                    decided = texts[i].StartsWith("===NeedRate=", StringComparison.Ordinal) && texts[i].EndsWith(",Ad_Mpage=LC", StringComparison.Ordinal);
                return decided && EndLine(texts) is not null && (game.BestScoreKey is null || Prefs.GetInt(game.BestScoreKey, 0) > 0);
            }

            // The last end the lifecycle logged: "Game over: ENTRY, score N, best M" or, for the levels, "Level over: ...".
            Match? EndLine(List<string> texts)
            {
                var form = game.Owns("Gameplay-lumbrook")
                    ? new Regex(@"^Level over: Gameplay-lumbrook, level (\d+) (won|lost)$")
                    : new Regex("^Game over: " + Regex.Escape(entry) + @", score (\d+), best (\d+)$");
                for (int i = texts.Count - 1; i >= Math.Max(0, gameLoadedAt); i--)
                    if (form.Match(texts[i]) is { Success: true } m) return m;
                return null;
            }

            // Five minutes of game time at most; simulated time waits for fetches, as the headless host does.
            bool done = false;
            for (int frame = 0; frame < 5 * 60 * 60 && !(frame % 30 == 0 && (done = Done())); frame++)
            {
                while (Web.InFlight > 0) Thread.Sleep(1);
                w.Step();
            }
            done = done || Done();
            Assert.True(done, $"{entry}: no logged end, stored best and LC decision in five minutes of play\n" + string.Join("\n", w.Log.Texts.TakeLast(40)));
            var end = EndLine(w.Log.Texts.ToList())!;
            if (end.Value.StartsWith("Game over: ", StringComparison.Ordinal))
            {
                int score = int.Parse(end.Groups[1].Value), best = int.Parse(end.Groups[2].Value);
                Assert.True(best >= score, end.Value);
                if (game.BestScoreKey is { } key) Assert.Equal(Prefs.GetInt(key, 0), best);
            }
            // The settings applier marks its end with a line of dashes on the error stream; nothing else may be there.
            Assert.DoesNotContain(w.Log.Errors, e => !e.StartsWith("----", StringComparison.Ordinal));
        }
        finally
        {
            Application.PlayRequest = null;
            Settings.Use(new Dictionary<string, string?>());
        }
    }

    [Theory]
    [MemberData(nameof(PlayableGames))]
    public void AReflexPressHalfASecondAfterTheEndDoesNothingAndAPressOnceTheResultIsSeenGoesOn(string entry)
    {
        var game = GameCatalog.Find(entry)!;
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 99);
        w.Engine.BotMode = true;
        var ads = SceneObject.Create("SKAds").Add<SKAds>();
        ads.SceneObject.KeepAcrossLoads();
        SKAds.AddDelay = SKAds.AddDelay_lf = 1f; // the shipped document's delays
        // The scene the game is played in: the last of its scenes.
        w.Load(game.Scenes[^1].Name);
        w.Step();
        var life = GameLifecycle.Current;
        Assert.NotNull(life);
        Assert.True(w.StepUntil(() => life!.Ended, 5 * 60 * 60), $"{entry}: the bot never finished a round");

        // From here on only the test presses.
        foreach (var root in SceneObject.FindComponents<Transform>())
            if (root.Parent == null && root.SceneObject.Name.EndsWith("Bot", StringComparison.Ordinal)) SceneObject.Destroy(root.SceneObject);
        float endedAt = Clock.RealTime;
        var panel = life!.panel;
        w.StepUntil(() => Clock.RealTime - endedAt >= 0.5f, 60);
        w.Input.PressKey(Key.Space);
        w.Step(2);
        foreach (var b in Buttons(life))
        {
            BotKit.Tap(b);
            w.Step(3);
        }
        w.Step(10);
        Assert.True(ReferenceEquals(life, GameLifecycle.Current) && life.Ended && ReferenceEquals(panel, life.panel),
            $"{entry}: a press half a second after the end went through");

        Assert.True(RestartWait.Open(w, 60 * 8), $"{entry}: the restart never opened");
        w.Input.PressKey(Key.Space);
        Assert.True(w.StepUntil(() => !ReferenceEquals(life, GameLifecycle.Current) || !life.Ended || !ReferenceEquals(panel, life.panel), 60 * 3),
            $"{entry}: Space did nothing once the result had been seen");
        Assert.DoesNotContain(w.Log.Errors, e => !e.StartsWith("----", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(PlayableGames))]
    public void EachSceneOfTheGameDescribesItsKeysForTheKeysPanel(string entry)
    {
        var game = GameCatalog.Find(entry)!;
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 5);
        foreach (var scene in game.Scenes)
        {
            w.Load(scene.Name);
            w.Step();
            Assert.True(KeyGuide.For(scene.Name) is { Lines.Length: > 0 }, $"{scene.Name}: F1 would show no keys of its own (describe them with KeyGuide.Describe)");
        }
    }

    // The buttons on the game's panel (and those held with it) that show now.
    private static List<Button> Buttons(GameLifecycle life)
    {
        var list = new List<Button>();
        if (life.panel != null)
            foreach (var b in life.panel.GetAllInChildren<Button>())
                if (b.IsRunning) list.Add(b);
        foreach (var b in life.alsoHeld)
            if (b.IsRunning) list.Add(b);
        return list;
    }

    // "Scene loaded: NAME (build index N)" → NAME
    private static string SceneNameOf(string line)
    {
        const string head = "Scene loaded: ";
        int end = line.LastIndexOf(" (build index", StringComparison.Ordinal);
        return end > head.Length ? line[head.Length..end] : line[head.Length..];
    }
}
