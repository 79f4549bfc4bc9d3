using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>Every playable game of the catalogue, played by its own bot from the hub until a game over has been decided.</summary>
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
    public void TheBotPlaysFromTheHubToAGameOverThatStoresTheBestAndAsksForAnAdvert(string entry)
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
                return decided && (game.BestScoreKey is null || Prefs.GetInt(game.BestScoreKey, 0) > 0);
            }

            // Five minutes of game time at most; simulated time waits for fetches, as the headless host does.
            bool done = false;
            for (int frame = 0; frame < 5 * 60 * 60 && !(frame % 30 == 0 && (done = Done())); frame++)
            {
                while (Web.InFlight > 0) Thread.Sleep(1);
                w.Step();
            }
            done = done || Done();
            Assert.True(done, $"{entry}: no stored best and LC decision in five minutes of play\n" + string.Join("\n", w.Log.Texts.TakeLast(40)));
            // The settings applier marks its end with a line of dashes on the error stream; nothing else may be there.
            Assert.DoesNotContain(w.Log.Errors, e => !e.StartsWith("----", StringComparison.Ordinal));
        }
        finally
        {
            Application.PlayRequest = null;
            Settings.Use(new Dictionary<string, string?>());
        }
    }

    // "Scene loaded: NAME (build index N)" → NAME
    private static string SceneNameOf(string line)
    {
        const string head = "Scene loaded: ";
        int end = line.LastIndexOf(" (build index", StringComparison.Ordinal);
        return end > head.Length ? line[head.Length..end] : line[head.Length..];
    }
}
