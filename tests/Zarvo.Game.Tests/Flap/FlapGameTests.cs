using System.Numerics;
using flapGame;
using Zarvo.Game;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Flap;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = flapGame.GameManager;

public class FlapGameTests
{
    private static HeadlessWorld World(bool bot = false)
    {
        var bl = new BuildList();
        bl.Add(FlapScene.Name, GameBuild.WithBot(FlapGame.Descriptor, FlapScene.Build));
        bl.Add("ZarvoScene", _ => { });
        var w = new HeadlessWorld(bl, seed: 7);
        w.Engine.BotMode = bot;
        w.Engine.LoadNow(0);
        return w;
    }

    private static GameManager Game => GameManager.Instance!;

    /// <summary>A character that hangs in the air, so a game runs as long as a test needs.</summary>
    private static void Hover() => Game.player.gravity = 0f;

    private static int PipeCount => SceneObject.FindComponents<Pipes>().Count;

    [Fact]
    public void PipesComeSpawnRateAfterTheSpawnerIsEnabledAndOnlyWhileAGameRuns()
    {
        using var w = World();
        var spawner = SceneObject.FindComponent<Spawner>()!;
        w.Seconds(3);
        Assert.Equal(0, PipeCount); // paused: no pairs
        Hover();
        Game.Play();
        spawner.Enabled = false;
        spawner.Enabled = true; // the timer starts again from here
        w.Seconds(spawner.spawnRate - 0.05);
        Assert.Equal(0, PipeCount);
        w.Seconds(0.1);
        Assert.Equal(1, PipeCount);
    }

    [Fact]
    public void PipeHeightsStayWithinTheirRange()
    {
        using var w = World();
        var spawner = SceneObject.FindComponent<Spawner>()!;
        Hover();
        Game.Play();
        var heights = new List<float>();
        for (int i = 0; i < 200; i++) spawner.Spawn();
        foreach (var p in SceneObject.FindComponents<Pipes>())
            heights.Add(p.Transform.Position.Y - spawner.Transform.Position.Y);
        Assert.NotEmpty(heights);
        Assert.All(heights, h => Assert.InRange(h, -1f - 1e-4f, 2f + 1e-4f));
        Assert.True(heights.Max() - heights.Min() > 2f, "heights should spread over the range");
    }

    [Fact]
    public void AFlapSetsTheSpeedToStrengthAndGravityActsInTheSameFrame()
    {
        using var w = World();
        Game.Play();
        w.Seconds(0.9); // past the top of the start's flap and falling fast by now
        var player = Game.player;
        Assert.True(player.direction.Y < -3f);
        w.Input.PressKey(Key.Space);
        w.Step();
        Assert.Equal(player.strength - 9.81f * Clock.DeltaTime, player.direction.Y, 4);
        Assert.True(player.Transform.EulerAngles.Z > 0f && player.Transform.EulerAngles.Z < 90f); // rolled up while rising
    }

    // The press that started a game left the character to drop for its first half second.
    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("button")]
    public void ThePressThatStartsAGameIsItsFirstFlap(string how)
    {
        using var w = World();
        w.Step(2);
        if (how == "button") BotKit.Tap(Game.playButton.Get<Button>()!);
        else w.Input.PressKey(how == "Space" ? Key.Space : Key.Enter);
        Assert.True(w.StepUntil(() => Game.isGameStarted, 10));
        w.Step();
        var player = Game.player;
        Assert.True(player.direction.Y > 3f, $"vertical speed {player.direction.Y} just after the start");
        w.Seconds(0.25);
        Assert.True(player.Transform.Position.Y > 0.5f, $"height {player.Transform.Position.Y} a quarter second after the start");
    }

    // The card and its Play button jumped between the top and the bottom half with the character's height.
    [Fact]
    public void TheGameOverCardAndItsButtonsStayInOnePlaceWhereverTheCharacterCameDown()
    {
        using var w = World();
        w.Step(2);
        var card = Game.gameOver.Get<UiRect>()!;
        var play = Game.playButton.Get<UiRect>()!;
        var home = Game.homeButton.Get<UiRect>()!;
        var playAtReady = play.AnchorOffset;
        var seen = new List<(Vector2 Card, Vector2 Play, Vector2 Home)>();
        foreach (float height in new[] { -3.2f, 0f, 1.2f, 3f })
        {
            Hover();
            Game.Play();
            Game.player.Transform.Position = new Vector3(Game.player.Transform.Position.X, height, 0f);
            w.Step();
            Game.GameOver();
            w.Seconds(1.5);
            seen.Add((card.AnchorOffset, play.AnchorOffset, home.AnchorOffset));
        }
        Assert.All(seen, s => Assert.Equal(seen[0], s));
        // The Play button is where it was on the get-ready screen, and clear of the card.
        Assert.Equal(playAtReady, seen[0].Play);
        Assert.True(seen[0].Card.Y - card.SizeOffset.Y / 2f > seen[0].Play.Y + play.SizeOffset.Y / 2f, "the Play button lies under the card");
    }

    // A death showed only a white flash: nothing said what was hit, and the character froze wherever it was.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeathShowsWhatWasHitAndBringsTheCharacterDownToTheGround(bool pipe)
    {
        using var w = World();
        w.Step(2);
        var player = Game.player;
        var crash = SceneObject.FindComponent<FlapCrash>()!;
        Game.Play();
        SpriteView? hitPipe = null;
        if (pipe)
        {
            // A pair whose lower pipe stands where the character hangs.
            Hover();
            player.direction = Vector3.Zero;
            var pair = SceneObject.Copy(SceneObject.FindComponent<Spawner>()!.pipeTemplate, new Vector3(player.Transform.Position.X + 1.5f, 3f, 1f), Quaternion.Identity);
            pair.SceneObject.SetShown(true);
            hitPipe = pair.bottom!.SceneObject.Get<SpriteView>();
        }
        Assert.True(w.StepUntil(() => !Game.isGameStarted, 60 * 3), "the game never ended");
        w.Step();
        Assert.True(crash.star!.SceneObject.ShownSelf, "no mark where the character hit");
        if (hitPipe != null)
        {
            Assert.Same(crash.hotPipe, hitPipe.Sprite); // the pipe that was hit turns red
            // The mark sits on the pipe's edge beside the character.
            Assert.InRange(crash.star.Transform.Position.X, player.Transform.Position.X - 0.1f, player.Transform.Position.X + 0.9f);
        }
        w.Seconds(1.5);
        Assert.Equal(pipe ? "You hit a pipe" : "You hit the ground", SceneObject.Find("Cause")!.Get<Text>()!.Value);
        Assert.True(crash.Landed, $"the character is at {player.Transform.Position}");
        Assert.Equal(FlapScene.GroundTop + player.Get<CircleShape2D>()!.Radius, player.Transform.Position.Y, 3);
        Assert.Same(crash.dazed, player.Get<SpriteView>()!.Sprite);
        float roll = ((player.Transform.EulerAngles.Z % 360f) + 360f) % 360f;
        Assert.InRange(roll, 269f, 271f); // lying nose down

        // The next game starts in the air with its wings, and the mark is gone.
        Assert.True(RestartWait.Open(w));
        Game.Play();
        w.Step();
        Assert.Contains(player.Get<SpriteView>()!.Sprite, player.sprites);
        Assert.False(crash.star.SceneObject.ShownSelf);
        Assert.True(player.Transform.Position.Y > 0f);
    }

    [Fact]
    public void PassingAGapAfterGameOverAddsNothing()
    {
        using var w = World();
        Game.Play();
        Game.IncreaseScore();
        Assert.Equal(1, Game.Score);
        Game.GameOver();
        Game.IncreaseScore();
        Assert.Equal(1, Game.Score);
        Assert.False(Game.player.Enabled);
        Assert.True(Game.playButton.ShownSelf && Game.homeButton.ShownSelf && Game.gameOver.ShownSelf);
    }

    [Fact]
    public void PlayClearsThePipesResetsTheScoreAndPutsThePlayerBack()
    {
        using var w = World();
        Hover();
        Game.Play();
        w.Seconds(1.4);
        Game.IncreaseScore();
        Game.GameOver();
        Assert.True(PipeCount > 0);
        var p = Game.player;
        p.direction = new Vector3(0f, -7f, 0f);
        Game.Play();
        // Back at height 0, with the start's flap as its only speed.
        Assert.Equal(0f, p.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(0f, p.strength, 0f), p.direction);
        w.Step();
        Assert.Equal(0, PipeCount);
        Assert.Equal(0, Game.Score);
        Assert.Equal("0", Game.scoreText.Value);
    }

    [Fact]
    public void HittingAPipeEndsTheGameAndAsksForTheLcPlacement()
    {
        using var w = World();
        var adsObject = SceneObject.Create("SKAds");
        adsObject.Add<SKAds>();
        SKAds.AddDelay = 1f;
        w.Step();
        Game.Play();
        // Never flap: the character falls onto the ground.
        Assert.True(w.StepUntil(() => !Game.isGameStarted, 60 * 5));
        Assert.True(Game.gameOver.ShownSelf);
        w.Seconds(1.2);
        Assert.Contains(w.Log.Texts, t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith("Ad_Mpage=LC", StringComparison.Ordinal));
    }

    [Fact]
    public void SpaceStartsAndEscapeOrTheHomeButtonGoesBackToTheHub()
    {
        using var w = World();
        w.Input.PressKey(Key.Enter);
        w.Step(2);
        Assert.True(Game.isGameStarted);
        w.Input.PressKey(Key.Escape);
        w.Step(2);
        Assert.Equal("ZarvoScene", Scenes.ActiveSceneName);

        w.Load(FlapScene.Name);
        Game.GameOver();
        // The card and its buttons take their place away from the character; home counts once the card is seen.
        Assert.True(RestartWait.Open(w));
        BotKit.Tap(Game.homeButton.Get<Button>()!);
        w.Step(3);
        Assert.Equal("ZarvoScene", Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheBotScoresAndReachesGameOverThroughInjectedInput()
    {
        using var w = World(bot: true);
        int best = 0;
        bool over = w.StepUntil(() =>
        {
            if (Game.isGameStarted) best = Math.Max(best, Game.Score);
            return best > 0 && !Game.isGameStarted && Game.gameOver.ShownSelf;
        }, 60 * 60 * 4);
        Assert.True(over, $"bot best score {best}");
        Assert.True(best >= 1);
        Assert.DoesNotContain(w.Log.Errors, e => !e.Contains("JsonReader"));
    }
}
