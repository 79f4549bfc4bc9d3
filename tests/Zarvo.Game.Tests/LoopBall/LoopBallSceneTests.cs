/*
 * Runs the loop-ball menu and play scenes without a window and checks what the player would see,
 * hear and find stored. World registers the scenes, Playing loads the play scene and waits until
 * the ball may move, and RunToEndPanel waits for the panel that follows EndGame. Stored values
 * have to be set before the scene that reads them is loaded. The contact tests place objects on or
 * near the ball by hand, and the audio tests follow one AudioManager through scene changes.
 */
using System.Numerics;
using fast_Ball;
using FastBall_Constants;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.LoopBall;

using GameManager = fast_Ball.GameManager;

/// <summary>The two real scenes, headless: the end panel's best line, the sound setting, the one audio manager, contacts.</summary>
public class LoopBallSceneTests
{
    private static HeadlessWorld World(int seed = 5)
    {
        var bl = new BuildList();
        // The hub's builder does nothing, so loading the hub here gives a scene without content;
        // the last test uses the full build instead.
        bl.Add(GameBuild.HubScene, _ => { });
        bl.Add(LoopBallScene.MenuScene, LoopBallMenuScene.BuildMenu);
        bl.Add(LoopBallScene.GameScene, LoopBallScene.BuildGameplay);
        return new HeadlessWorld(bl, seed: seed);
    }

    /// <summary>The play scene past its camera intro, with the first obstacles still far off.</summary>
    private static GameManager Playing(HeadlessWorld w)
    {
        w.Load(LoopBallScene.GameScene);
        var game = GameManager.Instance!;
        // Contacts and scores mean nothing during the intro, so the tests begin once the ball may
        // move, which has to happen within 120 frames.
        Assert.True(w.StepUntil(() => SceneObject.FindComponent<Player>()!.canMove, 120));
        return game;
    }

    private static void RunToEndPanel(HeadlessWorld w, GameManager game)
    {
        Assert.True(w.StepUntil(() => game.EndPanelShown, 60 * 5), "no end panel");
    }

    /// <summary>
    /// Only a score above the stored best counts as new: 5 against 5 keeps the plain line, 6 gives
    /// NEW BEST. A score of 0 without a stored best shows BEST 0 and writes no key.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "BEST 0", false, null)]
    [InlineData(5, 5, "BEST 5", false, 5)]
    [InlineData(5, 3, "BEST 5", false, 5)]
    [InlineData(5, 6, "NEW BEST", true, 6)]
    [InlineData(null, 1, "NEW BEST", true, 1)]
    public void TheEndPanelComparesWithTheStoredBest(int? stored, int score, string line, bool animated, int? storedAfter)
    {
        using var w = World();
        if (stored is { } s) Prefs.SetInt(DATA.HIGH_SCORE, s);
        var game = Playing(w);
        // The score is set directly, which spares the test from playing for points; EndGame and
        // the panel then work from this value.
        game.score = score;
        game.EndGame();
        RunToEndPanel(w, game);
        Assert.Equal(line, game._highScoreText!.Value);
        Assert.Equal(GameManager.Number(score), game._endScoreText!.Value);
        Assert.Equal(animated, game._highScoreAnimator!.IsIn("NewBest"));
        // An absent key is compared as null, so a best of 0 written by mistake would not pass for
        // no best.
        Assert.Equal(storedAfter, Prefs.HasKey(DATA.HIGH_SCORE) ? Prefs.GetInt(DATA.HIGH_SCORE) : null);
        Assert.Equal(game.CurrentColor, game._endPanel!.Get<Image>()!.Color);
        // The log names the menu scene although the round ran in the play scene, so this text
        // depends on the lifecycle's entry scene.
        Assert.Contains("Game over: 6-FastBallMainMenu, score " + score + ", best " + (storedAfter ?? 0), w.Log.Texts);
    }

    [Fact]
    public void ASecondGameOverWhileTheFirstRunsChangesNothing()
    {
        using var w = World();
        var game = Playing(w);
        game.score = 4;
        game.EndGame();
        w.Step(10);
        game.score = 9;
        game.EndGame();
        RunToEndPanel(w, game);
        // The extra frames give a second end sequence, had one been started, time to reach the
        // log.
        w.Step(120);
        Assert.Single(w.Log.Texts, t => t.StartsWith("Game over: ", StringComparison.Ordinal));
        // The stored best is 9, not 4, because the end sequence reads the score some time after
        // EndGame is called. A score changed in between still counts.
        Assert.Equal(9, Prefs.GetInt(DATA.HIGH_SCORE));
    }

    [Theory]
    // No key: sound on, written as 1. Stored 0: muted. Stored 1: on.
    [InlineData(null, false, 1)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    public void TheMenuReadsTheSoundSettingAbsentMeaningOn(int? stored, bool muted, int keyAfter)
    {
        using var w = World();
        if (stored is { } s) Prefs.SetInt(DATA.SETTINGS_SOUND, s);
        w.Load(LoopBallScene.MenuScene);
        w.Step();
        var menu = SceneObject.FindComponent<MainMenuManager>()!;
        var audio = AudioManager.Live!;
        // The default of -1 keeps a missing key apart from a stored 0, which means muted.
        Assert.Equal(keyAfter, Prefs.GetInt(DATA.SETTINGS_SOUND, -1));
        Assert.Equal(muted, audio._effectSource!.Mute);
        Assert.Same(muted ? menu._inactiveSoundSprite : menu._activeSoundSprite, menu._soundImage!.Sprite);
    }

    [Fact]
    public void TogglingTwiceInMenuAndEndPanelReturnsToSoundOn()
    {
        using var w = World();
        w.Load(LoopBallScene.MenuScene);
        w.Step();
        var menu = SceneObject.FindComponent<MainMenuManager>()!;
        // This source is taken in the menu and checked again in the play scene, which works only
        // because the audio manager outlives the scene change.
        var source = AudioManager.Live!._effectSource!;
        menu.ToggleSound();
        Assert.Equal(0, Prefs.GetInt(DATA.SETTINGS_SOUND, -1));
        Assert.True(source.Mute);
        Assert.Same(menu._inactiveSoundSprite, menu._soundImage!.Sprite);
        menu.ClickedPlay();
        w.Step();
        var game = GameManager.Instance!;
        // The play scene's toggle has to start from the stored 0 that the menu left, or it would
        // write 0 again instead of 1.
        game.ToggleSound();
        Assert.Equal(1, Prefs.GetInt(DATA.SETTINGS_SOUND, -1));
        Assert.False(source.Mute);
        Assert.Same(game._activeSoundSprite, game._soundImage!.Sprite);
    }

    /// <summary>
    /// Each return to the menu builds that scene again, which could leave a second manager or a
    /// second click listener behind. Three rounds would let such leftovers pile up.
    /// </summary>
    [Fact]
    public void ReturningToTheMenuKeepsOneAudioManagerWhoseClicksReachEveryButtonOnce()
    {
        using var w = World();
        w.Load(LoopBallScene.MenuScene);
        w.Step();
        var first = AudioManager.Live!;
        for (int round = 0; round < 3; round++)
        {
            Scenes.Load(LoopBallScene.GameScene);
            w.Step(2);
            Scenes.Load(LoopBallScene.MenuScene);
            w.Step(2);
        }
        // Inactive objects are searched too, so a duplicate that was only hidden would still be
        // found.
        Assert.Single(SceneObject.FindComponents<AudioManager>(includeInactive: true));
        Assert.Same(first, AudioManager.Live);
        Assert.Same(w.Engine.KeptScene, first.SceneObject.Scene);

        // In the play scene, the end panel's buttons are hidden at its start and still click once when shown.
        Scenes.Load(LoopBallScene.GameScene);
        w.Step(2);
        var replay = SceneObject.FindIncludingInactive("ReplayButton")!.Get<Button>()!;
        Assert.False(replay.SceneObject.ShownInTree);
        int before = Speakers.Plays.Count(p => p.Clip == "click");
        // The panel is shown directly, without ending the round, so the sound counted next comes
        // from the button alone.
        GameManager.Instance!._endPanel!.SetShown(true);
        SceneObject.FindIncludingInactive("MenuButton")!.Get<Button>()!.Click();
        Assert.Equal(before + 1, Speakers.Plays.Count(p => p.Clip == "click"));

        // The hub and other scenes keep their own buttons untouched.
        Scenes.Load(GameBuild.HubScene);
        w.Step(2);
        Assert.Same(first, AudioManager.Live);
    }

    /// <summary>
    /// The same contacts are tried in a running round and after its end. In the running round they
    /// give one point and one explosion; after the end they give neither.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObstacleOnTheBallEndsTheGameOnceAndNothingCollidesAfterGameOver(bool afterGameOver)
    {
        using var w = World();
        var game = Playing(w);
        var ball = SceneObject.FindComponent<Player>()!;
        if (afterGameOver)
        {
            game.EndGame();
            w.Step();
        }
        int score = game.score;
        // Whatever is left in the scene is put on the ball: an obstacle and the lit target.
        var obstacle = EngineObject.Copy(game._obstacleTemplate!);
        obstacle.SetShown(true);
        w.Step();
        // This copy is made after the round has ended, so it has missed that event and is told by
        // hand.
        if (afterGameOver) obstacle.Get<Obstacle>()!.OnGameEnded();
        var lit = SceneObject.FindComponents<Score>().Find(s => s.Id == game.CurrentScoreId);
        // Without speed of its own the obstacle stays where the test puts it.
        obstacle.Get<Obstacle>()!._moveSpeed = 0f;
        // The lit target first, then the obstacle too.
        for (int i = 0; i < 6; i++)
        {
            // For three frames only the target touches the ball, so the point is counted before
            // the obstacle ends the round.
            if (i >= 3) obstacle.Transform.Position = ball.Transform.Position;
            if (lit != null && !lit.IsDestroyed) lit.Transform.Position = ball.Transform.Position;
            // The ball moves on, so both objects are placed on it again before each frame of one
            // physics step.
            w.Engine.Frame(0.02f);
        }
        int explosions = 0;
        foreach (var o in w.Engine.Objects) if (o.Name == "Explosion copy") explosions++;
        Assert.Equal(afterGameOver ? 0 : 1, explosions);
        Assert.True(game.hasGameEnded);
        // The target lies on the ball over several frames but gives a single point, since another
        // target is lit once it has scored.
        Assert.Equal(afterGameOver ? score : score + 1, game.score);
    }

    [Theory]
    [InlineData(0.55f, true, false)]  // a hair's breadth past the ball
    [InlineData(0.95f, false, false)] // well clear
    [InlineData(0.1f, false, true)]   // a hit is no near miss
    public void AnObstacleBrushingPastTheBallShowsACloseCallAndNoOtherPassDoes(float gap, bool close, bool hit)
    {
        using var w = World();
        var game = Playing(w);
        var ball = SceneObject.FindComponent<Player>()!;
        var cue = SceneObject.FindComponent<NearMissCue>()!;
        var label = SceneObject.FindIncludingInactive("CloseCall")!;
        var obstacle = EngineObject.Copy(game._obstacleTemplate!);
        obstacle.SetShown(true);
        w.Step();
        obstacle.Get<Obstacle>()!._moveSpeed = 0f;
        // The obstacle follows the ball at a fixed gap for four physics steps, so the gap under
        // test is the smallest one of the pass.
        for (int i = 0; i < 4; i++)
        {
            obstacle.Transform.Position = ball.Transform.Position + new Vector3(0f, gap, 0f);
            w.Engine.Frame(0.02f);
        }
        // Moving the obstacle 3 units away ends the pass, and two frames follow before the result
        // is read.
        obstacle.Transform.Position = ball.Transform.Position + new Vector3(0f, 3f, 0f);
        w.Step(2);
        Assert.Equal(hit, game.hasGameEnded);
        Assert.Equal(close ? 1 : 0, cue.NearMisses);
        Assert.Equal(close, label.ShownSelf);
        if (close) Assert.Equal("CLOSE!", label.Get<Text>()!.text);
    }

    [Fact]
    public void APointRaisesPlusOneAndASparkRunsRoundTheLoopToTheTargetLitNext()
    {
        using var w = World();
        var game = Playing(w);
        var ball = SceneObject.FindComponent<Player>()!;
        var cue = SceneObject.FindComponent<PointCue>()!;
        var plus = SceneObject.FindIncludingInactive("PlusOne")!;
        var targets = SceneObject.FindComponents<Score>();
        var lit = targets.Find(t => t.Id == game.CurrentScoreId)!;
        Assert.False(plus.ShownSelf);
        // The target is put back on the moving ball before every frame until the contact is
        // noticed, within 30 frames at most.
        Assert.True(w.StepUntil(() =>
        {
            lit.Transform.Position = ball.Transform.Position;
            return game.score == 1;
        }, 30));
        w.Step();
        Assert.True(plus.ShownSelf);
        Assert.True(cue.SparkRunning);
        var next = targets.Find(t => t.Id == game.CurrentScoreId)!;
        Assert.NotSame(lit, next);

        // The spark needs time to travel, so its position is compared only after it has stopped.
        Assert.True(w.StepUntil(() => !cue.SparkRunning, 60));
        var at = cue.spark!.Position;
        // Only x and y are compared, so the spark may be drawn at another depth than the target.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(next.Transform.Position.X, next.Transform.Position.Y)) < 0.01f, $"the spark stopped at {at}");
        Assert.True(w.StepUntil(() => !plus.ShownSelf, 60));
    }

    [Fact]
    public void TheKeptAudioManagerStaysOutOfTheHubAndOfAnotherGame()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 12);
        // In bot mode the scenes play themselves, so the test waits for the bot to press play
        // instead of clicking.
        w.Engine.BotMode = true;
        // A control another part keeps alive across loads (as the advert stand-ins' prompt is).
        var prompt = SceneObject.Create("KeptPrompt");
        var promptButton = prompt.Add<Button>();
        prompt.KeepAcrossLoads();
        w.Load(LoopBallScene.MenuScene);
        Assert.True(w.StepUntil(() => Scenes.ActiveSceneName == LoopBallScene.GameScene, 300), "the bot did not press play");
        w.Step(120);
        GameManager.Instance!.GoToMainMenu();
        w.Step(2);
        SceneObject.FindComponent<MainMenuManager>()!.ClickedQuit();
        w.Step(2);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
        Assert.NotNull(AudioManager.Live);
        // The kept button was there through all the loads, so a listener on it would mean the
        // audio manager had hooked a control outside its own scenes.
        Assert.Equal(0, promptButton.OnClick.ListenerCount);

        // Another game with its own bot, its buttons pressed: none of them plays through the loop-ball source.
        int ours = Speakers.Plays.Count(p => p.Source == "AudioManager");
        w.Load(StacksScene.MenuScene);
        // The pattern also fails while no stacking component exists yet, so the wait covers the
        // menu as well. A count above 3 shows that the bot has really been playing.
        Assert.True(w.StepUntil(() => SceneObject.FindComponent<TheStackver2>() is { scoreCount: > 3 }, 60 * 60), "the stacking bot did not get going");
        // The count taken before this game was loaded must not have grown, though the audio
        // manager is still alive.
        Assert.Equal(ours, Speakers.Plays.Count(p => p.Source == "AudioManager"));
        Assert.Single(SceneObject.FindComponents<AudioManager>(includeInactive: true));
        Assert.Empty(w.Log.Errors);
    }
}
