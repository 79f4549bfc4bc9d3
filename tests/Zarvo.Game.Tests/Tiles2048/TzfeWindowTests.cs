/*
 * Checks real rendered pictures of the 2048 scene: play, the game-over panel, and the 2048
 * celebration. Each test joins a HeadlessWorld to a 540 by 960 window, steps to the moment of
 * interest, saves a screenshot and compares a few sampled colours with those in TzfeArt or the
 * tile states. Sample points are fractions of the picture, worked out from offsets in a 1080 by
 * 1920 layout, with y running downwards.
 */
using TzeroFourEight;
using Xunit;
using Zarvo.Tests;
using Zarvo.Game;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Game.Tests.Tiles2048;

public class TzfeWindowTests
{
    [WindowFact]
    public void ThePlayAndGameOverScreensShowTheBoardTilesAndPanel()
    {
        string dir = Shots.Folder;
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 21);
        w.Engine.BotMode = true;
        using var backend = TestWindow.Create(540, 960, "Zarvo TZFE test");
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        w.Load(TzfeScene.SceneName);
        var board = TileBoard.mee!;

        // One drawn frame: window input first, then the step, then the picture, so a screenshot
        // shows the latest step.
        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        // Fast-forward without drawing (drawn frames wait for the display's refresh).
        void Skip(int n) { w.Engine.Draw = null; w.Step(n); w.Engine.Draw = backend.Draw; }

        Skip(60 * 8);
        Frames(10);
        string play = Path.Combine(dir, "tzfe-play.png");
        backend.SaveScreenshot(play);
        var playPic = Sprite.FromBytes(File.ReadAllBytes(play))!.Pixels;
        // 0.245 of 1920 is about 470, so the spot lies some 560 below the middle; the lowest cell
        // centres are at 441.
        AssertNear(TzfeArt.Board, Shots.At(playPic, 0.5f, 0.5f + 90f / 1920f + 0.245f));   // the board's frame between two cells
        int tiles = CountTileColours(playPic, board.tileStates);
        Assert.True(tiles >= 2, $"tile colours seen: {tiles}");

        // Drawing stays off while the bot plays to the end; the Skip that follows turns it on
        // again for the panel's frames.
        w.Engine.Draw = null;
        Assert.True(w.StepUntil(() => !board.Enabled, 60 * 60 * 4));
        Skip(100);
        Frames(20); // the panel has faded in
        string over = Path.Combine(dir, "tzfe-gameover.png");
        backend.SaveScreenshot(over);
        var overPic = Sprite.FromBytes(File.ReadAllBytes(over))!.Pixels;
        // The veil over the board lightens it towards the background.
        var veiled = Shots.At(overPic, 0.5f, 0.5f + 90f / 1920f + 0.245f);
        Assert.True(veiled.r > TzfeArt.Board.r + 0.1f, $"veil not shown: {veiled}");
        Console.WriteLine($"screenshots: {play} {over}");
    }

    [WindowFact]
    public void ReachingTwoThousandAndFortyEightShowsTheBannerAndConfetti()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 21);
        using var backend = TestWindow.Create(540, 960, "Zarvo TZFE test");
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        w.Load(TzfeScene.SceneName);
        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        Frames(5);
        // Left merges 1024+1024 into the 2048 that sets off the celebration, and 64+64 into 128.
        TzfeBoardSetup.Place(TileBoard.mee!, "1024 1024 512 0", "4 0 0 0", "64 64 0 0", "2 0 0 0");
        Frames(2);
        w.Input.PressKey(Key.Left);
        Frames(18); // the banner has popped in, the confetti is in the air
        var pic = Shots.Take(backend, "tzfe-2048.png");

        // The ribbon shows beside its texts (three spots, in case a confetti piece flies over one).
        float fy = 0.5f + 50f / 1920f;
        int ribbon = 0;
        foreach (var (x, y) in new[] { (-340f, 0f), (330f, -130f), (-330f, 130f) })
        {
            // The offsets count y upwards, hence the minus: (330, -130) is sampled at about 0.806
            // across and 0.594 down.
            var c = Shots.At(pic, 0.5f + x / 1080f, fy - y / 1920f);
            var want = TzfeArt.Celebration;
            if (MathF.Abs(want.r - c.r) + MathF.Abs(want.g - c.g) + MathF.Abs(want.b - c.b) < 0.08f) ribbon++;
        }
        Assert.True(ribbon >= 2, $"ribbon seen at {ribbon} of 3 spots");
        Assert.True(SceneObject.FindComponent<TzfeFeel>()!.Flying > 0);
    }

    /// <summary>
    /// The tolerance is for the three channels together: 0.02 off in each passes (0.06), 0.03 in
    /// each fails (0.09). Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color want, Color got) =>
        Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < 0.08f, $"want {want.ToHex()}, got {got.ToHex()}");

    /// <summary>How many distinct tile colours appear at cell centres.</summary>
    private static int CountTileColours(Picture p, TileState[] states)
    {
        var seen = new HashSet<int>();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                // Cell centres are 234 apart, from -351 to 351 around the board's middle, which
                // lies 90 below the screen's. Column 0 gives 0.175 and column 3 gives 0.825.
                float cx = 0.5f + (-351f + col * 234f + 0f) / 1080f;
                float cy = 0.5f + (90f - (351f - row * 234f)) / 1920f;
                var c = Shots.At(p, cx, cy - 70f / 1920f); // above the number
                for (int s = 0; s < states.Length; s++)
                {
                    var b = states[s].backgroundColor;
                    // The cell's index goes into the set, not the colour's, so two tiles of equal
                    // value count as two. The break stops at the first state that matches.
                    if (MathF.Abs(b.r - c.r) + MathF.Abs(b.g - c.g) + MathF.Abs(b.b - c.b) < 0.05f) { seen.Add(row * 4 + col); break; }
                }
            }
        return seen.Count;
    }
}
