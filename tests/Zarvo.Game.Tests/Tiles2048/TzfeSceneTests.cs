/*
 * Plays the complete 2048 scene without a window, from loading to game over, restart and the way
 * back to the hub. Each test loads the scene into a HeadlessWorld with a fixed seed, then drives
 * it by injected keys, taps and drags or leaves it to the bot. The board and manager are reached
 * through their static references, which are read only after the load. StepUntil serves as the
 * game loop: its condition both sends the next key and reports the end.
 */
using System.Numerics;
using TzeroFourEight;
using Xunit;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Tiles2048;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = TzeroFourEight.GameManager;

public class TzfeSceneTests
{
    [Fact]
    public void PlayedToGameOverByInjectedInputThenHome()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 11);
        var ads = Placements.Install();
        w.Load(TzfeScene.SceneName);
        w.Step();
        var manager = GameManager.Instance!;
        var board = TileBoard.mee!;
        Assert.Equal(2, board.tiles.Count);
        Assert.Equal("LC", ads.Ad_Mpage);

        // A drag on the screen goes through the scene's swipe detector.
        w.Input.Drag(new Vector2(270, 300), new Vector2(270, 600), frames: 6);
        w.Step(10);
        Assert.True(w.Log.Contains("Swipe UP"));

        // Cycling through all four directions cannot get stuck, because while the board is enabled
        // some direction still moves a tile.
        var keys = new[] { Key.Down, Key.Left, Key.Right, Key.Up };
        int k = 0;
        bool over = w.StepUntil(() =>
        {
            if (!board.Enabled) return true;
            // A key sent while the board settles would be dropped, so the next one waits for idle
            // input and a settled board. A key that moves nothing leaves waiting false, and the
            // next direction follows.
            if (w.Input.Idle && !board.waiting) w.Input.PressKey(keys[k++ % keys.Length]);
            return false;
        }, 60 * 60 * 10);
        Assert.True(over);
        Assert.True(board.CheckForGameOver());
        Assert.True(manager.Score > 0);
        // The two are equal because this is the first game played, so no higher best is stored.
        Assert.Equal(manager.Score, Prefs.GetInt("hiscoreTZFE"));
        w.Seconds(2);
        // One decision is the opening game's held request, the other the game over's own.
        Assert.Equal(2, Placements.DecidedLC(w));
        Assert.Equal(1f, manager.gameOver!.Alpha);

        // The two seconds above matter: the button takes a tap only once the panel has begun to
        // fade in.
        var tryAgain = SceneObject.Find("TryAgainButton")!.Get<UiRect>()!;
        w.Input.Tap(tryAgain.ScreenRect.Center);
        w.Step(3);
        Assert.True(board.Enabled);
        w.Seconds(1);
        // The new game's request waits for that game to end.
        Assert.Equal(2, Placements.DecidedLC(w));
        Assert.True(ads.DecisionPending);
        Assert.Equal(Prefs.GetInt("hiscoreTZFE").ToString(), manager.hiscoreText!.text);
        Assert.Equal(0, manager.Score);

        w.Input.PressKey(Key.Escape);
        w.Step(2);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
        Assert.Empty(w.Log.Errors);
    }

    /// <summary>
    /// The test sends no input; the bot has to finish a game by itself within 18,000 steps.
    /// </summary>
    [Fact]
    public void TheBotReachesGameOverAndStartsAgain()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 5);
        w.Engine.BotMode = true;
        w.Load(TzfeScene.SceneName);
        var bot = SceneObject.FindComponent<TzfeBot>()!;
        Assert.True(w.StepUntil(() => bot.GamesFinished >= 1, 60 * 60 * 5));
        Assert.True(Prefs.GetInt("hiscoreTZFE") > 0);
        Assert.Empty(w.Log.Errors);
    }

    /// <summary>
    /// Needs a loaded scene. Returns false if the board is still enabled after 36,000 steps, so
    /// callers must assert the result.
    /// </summary>
    private static bool PlayToGameOver(HeadlessWorld w)
    {
        var board = TileBoard.mee!;
        var keys = new[] { Key.Down, Key.Left, Key.Right, Key.Up };
        int k = 0;
        return w.StepUntil(() =>
        {
            if (!board.Enabled) return true;
            if (w.Input.Idle && !board.waiting) w.Input.PressKey(keys[k++ % keys.Length]);
            return false;
        }, 60 * 60 * 10);
    }

    [Fact]
    public void ANewGameRightAfterAGameOverStopsThePanelFadingInOverTheLiveBoard()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 11);
        w.Load(TzfeScene.SceneName);
        w.Step();
        var manager = GameManager.Instance!;
        Assert.True(PlayToGameOver(w));
        Assert.Equal("Score " + manager.Score, manager.finalScoreText!.text);
        w.Seconds(0.5); // still before the fade starts: a tap on TRY AGAIN is not taken yet
        w.Input.Tap(SceneObject.Find("TryAgainButton")!.Get<UiRect>()!.ScreenRect.Center);
        w.Step(3);
        Assert.False(TileBoard.mee!.Enabled);
        manager.NewGame();
        // Long enough for a fade left over from the old game to have run its course, so an alpha
        // of 0 shows it was stopped.
        w.Seconds(2.5);
        Assert.True(TileBoard.mee!.Enabled);
        Assert.Equal(0f, manager.gameOver!.Alpha);
        Assert.False(manager.gameOver.Interactable);
    }

    /// <summary>
    /// The drag covers 420 across and only 20 up. The bare detector in SwipeAndManagerTests logs
    /// three swipes within 70, while the scene's must log one for the whole drag.
    /// </summary>
    [Fact]
    public void OneLongDragIsOneMove()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 11);
        w.Load(TzfeScene.SceneName);
        w.Step(2);
        int Swipes() => w.Log.Texts.Count(t => t.StartsWith("Swipe ", StringComparison.Ordinal));
        w.Input.Drag(new Vector2(60, 400), new Vector2(480, 420), frames: 20);
        w.Step(30);
        Assert.Equal(1, Swipes());
        Assert.True(w.Log.Contains("Swipe Right"));
    }
}
