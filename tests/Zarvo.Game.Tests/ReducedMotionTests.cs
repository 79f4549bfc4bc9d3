using System.Numerics;
using Zarvo.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Zarvo.Game.Tests;

/// <summary>
/// Every game played by its bot to its first game over, once with reduced motion and once without: the camera
/// (and 2048's board) jitters only without it, and no full-screen flash ever lights with it.
/// </summary>
public class ReducedMotionTests(ITestOutputHelper output)
{
    public static TheoryData<string, bool> Games()
    {
        var data = new TheoryData<string, bool>();
        foreach (var g in GameCatalog.Games)
            if (g.Playable) { data.Add(g.EntryScene, true); data.Add(g.EntryScene, false); }
        return data;
    }

    /// <summary>
    /// Frames in which the view turns back on the way it was going: a shake's random steps do that over and over, a
    /// glide, a follow or a fall never (a turn of a corner is not a turning back).
    /// </summary>
    private sealed class Jitter
    {
        private const float Still = 0.01f, Cut = 1.5f;
        private Vector3 last, step;
        private int seen;
        public int Reversals;

        public void Add(Vector3 p)
        {
            var now = p - last;
            // A jump across the world in one frame is a cut (a round placing its camera again), not a shake.
            if (seen >= 1 && now.Length() > Cut) seen = 0;
            if (seen >= 2 && now.Length() > Still && step.Length() > Still && Vector3.Dot(now, step) < -0.5f * now.Length() * step.Length())
                Reversals++;
            if (seen >= 1) step = now;
            last = p;
            seen++;
        }

        public void Reset() => seen = 0;
    }

    /// <summary>A round was over (the lifecycle's line) and the advert decision of that break has been made since.</summary>
    private static bool Decided(List<string> log)
    {
        int over = log.FindIndex(t => t.StartsWith("Game over: ", StringComparison.Ordinal) || t.StartsWith("Level over: ", StringComparison.Ordinal));
        return over >= 0 && log.FindIndex(over, t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith(",Ad_Mpage=LC", StringComparison.Ordinal)) >= 0;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void ShakesAndFlashesStayOutWithReducedMotion(string entry, bool reduced)
    {
        var game = GameCatalog.Find(entry)!;
        // No advert fills: one would stop game time, and with it an effect half-way, when the round ends.
        using var play = new BotPlay(entry, 4321, () => PlayerSettings.ReducedMotion = reduced, "--Ads:FillRate=0");
        var w = play.World;
        var camera = new Jitter();
        var board = new Jitter();
        float flash = 0f;
        Camera? watched = null;
        int watchedFor = 0, logFrom = -1;
        bool decided = false;
        int decidedAt = -1;
        // Until a second after the first game over's advert decision (its shake comes at or before it).
        for (int frame = 0; frame < 5 * 60 * 60 && (decidedAt < 0 || frame < decidedAt + 60); frame++)
        {
            play.Step();
            if (!game.Owns(Scenes.ActiveSceneName)) continue;
            if (logFrom < 0) logFrom = w.Log.Texts.Count();
            var cam = Camera.Main;
            if (!ReferenceEquals(cam, watched)) { watched = cam; watchedFor = 0; camera.Reset(); board.Reset(); }
            // A scene places its camera in its first frames (an intro starts far off): only what follows counts.
            if (++watchedFor < 10) continue;
            if (cam != null) camera.Add(cam.Transform.Position);
            if (SceneObject.Find("Board") is { } b && b.Get<UiRect>() is { } rt)
                board.Add(new Vector3(rt.AnchorOffset / 100f, 0f));
            if (SceneObject.Find("Flash") is { } f && f.Get<Image>() is { } img) flash = MathF.Max(flash, img.Color.a);
            if (!decided && frame % 10 == 0 && Decided(w.Log.Texts.Skip(logFrom).ToList()))
            {
                decided = true;
                decidedAt = frame;
            }
        }
        output.WriteLine($"{entry}, reduced {reduced}: camera turned back {camera.Reversals} times, board {board.Reversals}, flash {flash:0.00}, decided at frame {decidedAt}");
        Assert.True(decided, entry + ": no game over in five minutes of play");
        int shakes = camera.Reversals + board.Reversals;
        if (reduced)
        {
            Assert.True(shakes == 0, $"{entry}: the view still shakes (turned back {shakes} times) with reduced motion");
            Assert.Equal(0f, flash);
        }
        else Assert.True(shakes > 3 || flash > 0f, $"{entry}: no shake or flash seen without reduced motion (the measure would not catch one)");
    }
}
