/*
 * Plays the flap game in a real 540 by 960 window with its bot and checks the pixels of three
 * moments: ready, playing and game over. The headless world does the stepping, while the window
 * backend supplies input and draws, and the two meet only through the engine. Frames advances and
 * shows a few frames, Shot then takes the picture, and the asserts sample it by fractions of its
 * size or count its green pixels.
 */
using flapGame;
using Xunit;
using Zarvo.Tests;
using Zarvo.Game;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Game.Tests.Flap;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = flapGame.GameManager;

public class FlapWindowTests
{
    [WindowFact]
    public void ReadyPlayAndGameOverScreensShowSkyPipesCharacterAndSigns()
    {
        var bl = new BuildList();
        bl.Add(FlapScene.Name, GameBuild.WithBot(FlapGame.Descriptor, FlapScene.Build));
        using var w = new HeadlessWorld(bl, seed: 5);
        w.Engine.BotMode = true;
        using var backend = TestWindow.Create(540, 960, "Zarvo flap test");
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        w.Engine.LoadNow(0);
        var game = GameManager.Instance!;

        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        Picture Shot(string name) => Shots.Take(backend, name);

        Frames(3);
        var ready = Shot("flap-ready.png");
        // Sky at the top, sandy ground at the bottom.
        Assert.True(Shots.At(ready, 0.1f, 0.03f).b > 0.8f);
        var ground = Shots.At(ready, 0.5f, 0.97f);
        Assert.True(ground.r > ground.b + 0.2f, $"ground {ground}");

        // Without a draw callback the long waits step without drawing; it goes back on before
        // Frames so that the next shot shows the current state.
        w.Engine.Draw = null;
        Assert.True(w.StepUntil(() => game.isGameStarted && SceneObject.FindComponents<Pipes>().Count >= 2, 60 * 20));
        w.Engine.Draw = backend.Draw;
        Frames(3);
        var play = Shot("flap-play.png");
        Assert.True(CountGreen(play) > 2000, "pipes should show");

        w.Engine.Draw = null;
        Assert.True(w.StepUntil(() => !game.isGameStarted && game.gameOver.ShownSelf, 60 * 120));
        w.Engine.Draw = backend.Draw;
        for (int i = 0; i < 60 * 3 && !GameLifecycle.Current!.MayRestart; i++) Frames(1);
        var over = Shot("flap-gameover.png");
        // The white game-over card in its one place, clear of its texts.
        var card = SceneObject.Find("GameOver")!.Get<UiRect>()!.AnchorOffset;
        // Canvas units of 1080 by 1920 become fractions from the top left: 340 right of centre is
        // 0.5 + 0.315 = 0.815, and the height is 120 units below the card's own offset.
        var sign = Shots.At(over, 0.5f + 340f / 1080f, 0.5f - (card.Y - 120f) / 1920f);
        Assert.True(sign.r > 0.85f && sign.g > 0.85f && sign.b > 0.85f, $"card {sign}");
    }

    private static int CountGreen(Picture p)
    {
        int n = 0;
        // Four bytes a pixel, so i is red, i + 1 green and i + 2 blue.
        for (int i = 0; i < p.Rgba.Length; i += 4)
            if (p.Rgba[i + 1] > 140 && p.Rgba[i] < 120 && p.Rgba[i + 2] < 120) n++;
        return n;
    }
}
