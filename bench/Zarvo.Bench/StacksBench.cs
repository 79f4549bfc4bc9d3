using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>The stacking game played by its bot headless: time and allocation per frame after a warm-up.</summary>
internal static class StacksBench
{
    public static void Run()
    {
        Played();
        // Only near-perfect drops: no pieces and no scene loads, so what is left is the frame itself.
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 77);
        w.Engine.BotMode = true;
        w.Load(StacksScene.GameScene);
        SceneObject.FindComponent<StacksBot>()!.missChance = 0f;
        var (us, bytes) = FrameMeter.Measure(w.Step, 600, 10000);
        Console.WriteLine($"3-StacksGameplay, bot never missing, 10000 frames: {us:F2} us/frame, {bytes:F1} bytes/frame " +
                          $"(score {SceneObject.FindComponent<TheStackver2>()?.scoreCount})");
    }

    private static void Played()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 77);
        w.Engine.BotMode = true;
        w.Load(StacksScene.GameScene);
        var (us, bytes) = FrameMeter.Measure(w.Step, 600, 10000);
        var bot = SceneObject.FindComponent<StacksBot>();
        var stack = SceneObject.FindComponent<TheStackver2>();
        Console.WriteLine($"3-StacksGameplay with its bot, 10000 frames: {us:F2} us/frame, {bytes:F1} bytes/frame " +
                          $"(games lost {w.Log.Texts.Count(t => t == "Lose")}, best {Prefs.GetInt("3Stacks_score")}, score now {stack?.scoreCount}, " +
                          $"live objects {w.Engine.LiveObjectCount}, errors {w.Log.Errors.Count()})");
    }
}

/// <summary>Thirty minutes of game time played by the bot: games finished, the most live objects seen, errors.</summary>
internal static class StacksEndurance
{
    public static void Run()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 99);
        w.Engine.BotMode = true;
        w.Load(StacksScene.GameScene);
        int most = 0;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 30 * 60 * 60; i++)
        {
            w.Step();
            if (i % 60 == 0) most = Math.Max(most, w.Engine.LiveObjectCount);
        }
        Console.WriteLine($"30 min of game time in {sw.Elapsed.TotalSeconds:F1} s: games lost {w.Log.Texts.Count(t => t == "Lose")}, " +
                          $"best {Prefs.GetInt("3Stacks_score")}, most live objects {most}, live now {w.Engine.LiveObjectCount}, errors {w.Log.Errors.Count()}");
    }
}
