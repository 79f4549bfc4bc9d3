using Xunit;
using Zarvo.Tests;
using Xunit.Abstractions;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Game.Tests.Stacking;

/// <summary>
/// The stacking scenes in the real window, played by the bot: menu, play and game over, captured and checked. The
/// bot plays between the pictures without drawing, so the test takes seconds, not a whole drawn game.
/// </summary>
public sealed class StacksWindowTests
{
    private readonly ITestOutputHelper output;
    public StacksWindowTests(ITestOutputHelper output) => this.output = output;

    private static string ShotDir => Shots.Folder;

    private readonly record struct Px(int R, int G, int B)
    {
        public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
    }

    private static Px At(Picture p, int x, int yTop)
    {
        int o = (yTop * p.Width + x) * 4;
        return new Px(p.Rgba[o], p.Rgba[o + 1], p.Rgba[o + 2]);
    }

    private string Save(RaylibWindowBackend backend, string name)
    {
        Directory.CreateDirectory(ShotDir);
        string path = Path.Combine(ShotDir, name);
        backend.SaveScreenshot(path);
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>Pixels of the picture whose colour is a tile's: blue-violet, well away from the pale sky.</summary>
    private static int TilePixels(Picture p, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = At(p, x, y);
                if (c.B > c.G + 50 && c.B > 120 && c.G < 150) n++;
            }
        return n;
    }

    [WindowFact]
    public void Menu_play_and_game_over_as_the_bot_plays()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 3);
        w.Engine.BotMode = true;
        using var backend = TestWindow.Create(540, 960, "Zarvo");
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Engine.Frame(1f / 60f); backend.Present(w.Engine); }
        }
        void Unseen(int n)
        {
            w.Engine.Draw = null;
            for (int i = 0; i < n; i++) w.Engine.Frame(1f / 60f);
            w.Engine.Draw = backend.Draw;
        }

        w.Load(StacksScene.MenuScene);
        Frames(30);
        var menu = backend.CapturePicture()!;
        Save(backend, "stacks-menu.png");
        Assert.True(TilePixels(menu, 0, 0, 540, 960) > 500, "the turning tower behind the menu is not drawn");

        Assert.True(StepUntil(() => Scenes.ActiveSceneName == StacksScene.GameScene, 600, Frames), "the bot did not press play");
        var stack = SceneObject.FindComponent<TheStackver2>()!;
        Assert.True(StepUntil(() => stack.scoreCount >= 8, 60 * 60, Unseen), "the bot placed too few tiles");
        Frames(2);
        var play = backend.CapturePicture()!;
        Save(backend, "stacks-play.png");
        // The tower fills the middle of the picture; the sky shows at the top corners; the score is drawn.
        int tower = TilePixels(play, 100, 250, 440, 900);
        Assert.True(tower > 4000, $"only {tower} tile pixels in the middle");
        // Low down the sky is still a pale dawn or day (it darkens only far higher).
        var corner = At(play, 6, 6);
        Assert.True(corner.R > 170 && corner.G > 170 && corner.B > 200, $"sky corner is {corner}");
        // White digits on the accent disc at the top.
        Assert.True(Count(play, 200, 80, 340, 200, c => c.R > 235 && c.G > 235 && c.B > 235) > 200, "no score digits at the top");
        Assert.True(Count(play, 200, 80, 340, 200, c => c.B > 200 && c.G < 150) > 1000, "no accent disc behind the score");

        Assert.True(StepUntil(() => stack.gameOver, 60 * 60 * 6, Unseen), "the game did not end");
        Frames(40);
        var over = backend.CapturePicture()!;
        Save(backend, "stacks-over.png");
        var card = At(over, 270, 440);
        Assert.True(card.R > 230 && card.G > 230 && card.B > 230, $"end card centre is {card}");
        Assert.Empty(w.Log.Errors);
    }

    private static int Count(Picture p, int x0, int y0, int x1, int y1, Func<Px, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(At(p, x, y))) n++;
        return n;
    }

    private static bool StepUntil(Func<bool> cond, int max, Action<int> frames)
    {
        for (int i = 0; i < max; i++)
        {
            if (cond()) return true;
            frames(1);
        }
        return cond();
    }
}
