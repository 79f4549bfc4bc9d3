/*
 * Measures the 2048 scene twice through FrameMeter, in separate worlds with the same seed: first
 * with the bot making moves, then with no input. The second figure shows what the scene costs when
 * nothing is played.
 */
using TzeroFourEight;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>The 2048 scene played by its bot headless: time and allocation per frame after a warm-up.</summary>
internal static class TzfeBench
{
    public static void Run()
    {
        using (var w = new HeadlessWorld(GameBuild.Create(), seed: 2048))
        {
            w.Engine.BotMode = true;
            w.Load(TzfeScene.SceneName);
            var (us, bytes) = FrameMeter.Measure(w.Step, 600, 10000);
            // Looked up after the measured frames, so its counters cover the 600 warm-up frames
            // too; without a bot they print as blanks.
            var bot = SceneObject.FindComponent<TzfeBot>();
            Console.WriteLine($"TZFE with its bot, 10000 frames: {us:F2} us/frame, {bytes:F1} bytes/frame " +
                          $"(moves {bot?.MovesPressed}, games finished {bot?.GamesFinished}, live objects {w.Engine.LiveObjectCount}, errors {w.Log.Errors.Count()})");
        }
        using (var w = new HeadlessWorld(GameBuild.Create(), seed: 2048))
        {
            w.Load(TzfeScene.SceneName);
            var (us, bytes) = FrameMeter.Measure(w.Step, 600, 3000);
            Console.WriteLine($"TZFE without input (layout and the idle board), 3000 frames: {us:F2} us/frame, {bytes:F1} bytes/frame");
        }
    }
}
