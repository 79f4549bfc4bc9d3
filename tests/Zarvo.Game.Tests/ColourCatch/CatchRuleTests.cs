/*
 * Pins the rules of the colour-catch game: when a tap moves the wall, what a drop does on meeting
 * or missing a square, how a game ends and stores its best score, and how the menu leads back into
 * play or to the hub. Each test builds its own CatchFixture, places drops or sends input, then
 * steps simulated time and reads the state back. StartRunning keeps the spawner quiet, so tests
 * that use it see only the drops they placed; the spawn test calls playNow directly to let real
 * drops come. Simulated time runs at 60 frames a second, which is how frame limits such as 60 * 3
 * translate to seconds.
 */
using System.Numerics;
using cubicWall_game;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.ColourCatch;

public class CatchRuleTests
{
    /// <summary>
    /// The cases build on each other: a running game, one tap to set off, 0.5 s to rest at the end,
    /// a second tap to travel back. The tap under test comes last. From rest it turns the wall, to
    /// X = 0.5 from the start and back to -0.5 from the end; during the delay or in mid-travel it
    /// leaves the heading as it was.
    /// </summary>
    [Theory]
    [InlineData("during the start delay", false, -0.5f)]
    [InlineData("resting at the start", true, 0.5f)]
    [InlineData("travelling to the end", true, 0.5f)]
    [InlineData("resting at the end", false, -0.5f)]
    [InlineData("travelling back", false, -0.5f)]
    public void ATapCountsOnlyWhileRestingAtTheEndLastHeadedFor(string when, bool headingForEndAfter, float restsAtX)
    {
        using var f = new CatchFixture();
        var p = f.Player;
        if (when == "during the start delay")
        {
            // StartRunning would wait out the very delay in which this tap has to fall, so its
            // first two steps are done here by hand.
            f.Game.playNow();
            f.Spawner._currentTime = 1e6f;
            f.W.Step(10);
            f.W.Input.Tap(new Vector2(200, 300));
            f.W.Step(3);
            Assert.False(f.Game._isStart);
        }
        else
        {
            f.StartRunning();
            if (when != "resting at the start")
            {
                Tap(f);
                if (when != "travelling to the end") { f.W.Seconds(0.5); Assert.Equal(p._endPos.X, p.Transform.Position.X); }
                if (when == "travelling back") { Tap(f); f.W.Step(2); }
            }
            if (when is "travelling to the end" or "travelling back")
                Assert.True(p.Transform.Position.X > p._startPos.X && p.Transform.Position.X < p._endPos.X, "mid-way");
            Tap(f);
        }
        Assert.Equal(headingForEndAfter, p._isPos);
        f.W.Seconds(0.5);
        // Exact comparison: a slide that stops slightly short of its end point fails.
        Assert.Equal(restsAtX, p.Transform.Position.X);
        Assert.Equal(ColourCatchScene.PlayerY, p.Transform.Position.Y);

        static void Tap(CatchFixture f)
        {
            f.W.Input.Tap(new Vector2(200, 300));
            // Two frames are enough for the tap to be read and the slide to begin, but not to
            // finish; the mid-way check above relies on that.
            f.W.Step(2);
        }
    }

    /// <summary>
    /// The score is written straight to the field, and one frame is stepped for the label to
    /// follow. Two digits is a minimum width and not a limit: 7 shows as "07", 2500 in full.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(42, "42")]
    [InlineData(123, "123")]
    [InlineData(2500, "2500")]
    public void TheScoreLabelHasAtLeastTwoDigits(int score, string shown)
    {
        using var f = new CatchFixture();
        f.Game._score = score;
        f.W.Step();
        Assert.Equal(shown, f.Game._scoreText.Value);
    }

    /// <summary>
    /// Only a strictly higher score replaces the best: 5 against a stored 3 is stored and shows
    /// NewBest, 5 against 5 does not. With nothing stored, the key must already exist once the
    /// scene has loaded, so a first game that scores 0 is no new best.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, false)]
    [InlineData(3, 5, 5, true)]
    [InlineData(5, 5, 5, false)]
    [InlineData(7, 5, 7, false)]
    public void TheGameOverStoresABetterScoreAfterTheWait(int? storedBefore, int score, int bestAfter, bool newBest)
    {
        using var f = new CatchFixture(storedBest: storedBefore);
        Assert.True(Prefs.HasKey(Game_Manager.BestScoreKey));
        Assert.Equal("best: " + (storedBefore ?? 0), f.Game._bestScoreText.Value);
        f.StartRunning();
        f.Game._score = score;
        f.Game.StartRoutine(nameof(Game_Manager.GameOver));
        // The routine waits about 2 s before it shows results. At 1.9 s the page is still hidden
        // and the old best still stored; at 2.1 s the page is up and the result saved. The default
        // of -1 tells a missing key from a stored 0.
        f.W.Seconds(1.9);
        Assert.False(f.Game.MenuPage.ShownSelf);
        Assert.Equal(storedBefore ?? 0, Prefs.GetInt(Game_Manager.BestScoreKey, -1));
        f.W.Seconds(0.2);
        Assert.True(f.Game.MenuPage.ShownSelf);
        Assert.False(f.Game.SquareObjs.ShownSelf || f.Game.SpawnerObj.ShownSelf);
        Assert.Equal(bestAfter, Prefs.GetInt(Game_Manager.BestScoreKey, -1));
        Assert.Equal("best: " + bestAfter, f.Game._bestScoreText.Value);
        Assert.Equal(newBest, SceneObject.FindIncludingInactive("NewBest")!.ShownSelf);

        // The card leads with this game's score, large; the best sits under it, small.
        var shown = SceneObject.Find("LastScore")!.Get<Text>()!;
        var best = f.Game._bestScoreText;
        Assert.Equal(score.ToString("00"), shown.Value);
        Assert.True(shown.SceneObject.ShownInTree && best.SceneObject.ShownInTree);
        Assert.True(shown.FontSize >= 2f * best.FontSize, $"score {shown.FontSize}, best {best.FontSize}");
        Assert.True(shown.Get<UiRect>()!.ScreenRect.Center.Y > best.Get<UiRect>()!.ScreenRect.Center.Y, "the score above the best");
    }

    [Fact]
    public void ACatchScoresOnceAndMakesOneBurstThatGoesAfterItsLifetime()
    {
        using var f = new CatchFixture();
        f.StartRunning();
        var square = f.Square("Blue");
        var drop = f.DropOnto(square, "Blue");
        Assert.True(f.W.StepUntil(() => drop.IsDestroyed, 60));
        Assert.Equal(1, f.Game._score);
        Assert.Equal(1, f.Count("BurstBlue copy"));
        Assert.True(f.Game._isStart);
        // Looks just before and just after the end of the burst's life: 0.1 s short of _lifeTime
        // it is there, 0.05 s past it is gone.
        f.W.Seconds(square._lifeTime - 0.1);
        Assert.Equal(1, f.Count("BurstBlue copy"));
        f.W.Seconds(0.15);
        Assert.Equal(0, f.Count("BurstBlue copy"));
        Assert.Equal(0, f.Count("Burst") - ColourCatchArt.Colours.Length); // only the templates are left
    }

    /// <summary>
    /// Pure geometry, with no frames stepped: each x in the spawn range, 0.005 apart, is tried
    /// against the wall at both rest positions, and a drop there must be clear of the squares in at
    /// least one. A change to square size, drop radius, spacing or spawn range that closes the gap
    /// fails here.
    /// </summary>
    [Fact]
    public void WhereverADropFallsOneEndOfTheWallLeavesItAClearGap()
    {
        using var f = new CatchFixture();
        var p = f.Player;
        var squares = SceneObject.FindComponents<Square_Controller>(includeInactive: true);
        // The first template's radius is used for every drop, so the result holds as long as the
        // templates share one size.
        float dropRadius = f.Spawner._balls[0].Get<CircleShape2D>()!.Radius;
        // A little more than the physics' contact skin, so a drop beside a square's edge never grazes it.
        const float skin = 0.03f;
        bool Touches(float x, float wallX)
        {
            foreach (var s in squares)
            {
                float half = s.Get<BoxShape2D>()!.Size.X / 2f;
                // Keeps the square's offset within the wall and moves it to where it would stand
                // with the wall at wallX.
                float sx = s.Transform.Position.X - p.Transform.Position.X + wallX;
                if (MathF.Abs(sx - x) < half + dropRadius + skin) return true;
            }
            return false;
        }
        for (float x = f.Spawner._minX; x <= f.Spawner._maxX; x += 0.005f)
            Assert.False(Touches(x, p._startPos.X) && Touches(x, p._endPos.X), $"a drop at {x:F3} meets a square at both ends");
    }

    [Fact]
    public void ADropThatMeetsNoSquareFallsAwayWithoutEffect()
    {
        using var f = new CatchFixture();
        f.StartRunning();
        // Between two squares' reach at either end of the wall.
        var drop = f.Drop("Yellow", new Vector2(0f, 0f));
        // A drop that nothing catches must still be destroyed, here within 3 s, and must not end
        // the game on its way out.
        Assert.True(f.W.StepUntil(() => drop.IsDestroyed, 60 * 3));
        Assert.True(f.W.Engine.Time.Time > 0f);
        Assert.True(f.Game._isStart);
        Assert.Equal(0, f.Game._score);
    }

    /// <summary>
    /// Contact from the side counts for nothing, whatever the colours. If touching alone decided,
    /// the blue drop would score and the yellow one would end the game; both must instead fall on
    /// until they are destroyed, with the score at 0 and no game-over line in the log.
    /// </summary>
    [Theory]
    [InlineData("Yellow")]
    [InlineData("Blue")]
    public void ADropTheWallSlidesIntoAfterItHasPassedNeitherScoresNorEndsTheGame(string tag)
    {
        using var f = new CatchFixture();
        f.StartRunning();
        var blue = f.Square("Blue");
        // In the gap to the right of the blue square, already lower than its top; the wall then slides right into it.
        float x = blue.Transform.Position.X + ColourCatchScene.Step * 0.8f;
        var drop = f.Drop(tag, new Vector2(x, ColourCatchScene.PlayerY + 0.05f));
        f.W.Input.Tap(new Vector2(200, 300));
        Assert.True(f.W.StepUntil(() => f.Player.Transform.Position.X == f.Player._endPos.X, 30));
        Assert.True(f.W.StepUntil(() => drop.IsDestroyed, 60 * 3), "the drop falls away");
        f.W.Seconds(0.5);
        Assert.True(f.Game._isStart, "the game goes on");
        Assert.Equal(0, f.Game._score);
        Assert.Equal(0, f.LogCount("Game over: "));
    }

    /// <summary>
    /// The counterpart of the side contact: the drop starts 0.9 above the wall's line, one Step to
    /// the right of the blue square, so it is still above when the square arrives beneath it. Blue
    /// then scores 1 and play goes on, while yellow ends the game at 0.
    /// </summary>
    [Theory]
    [InlineData("Blue", 1, true)]
    [InlineData("Yellow", 0, false)]
    public void ADropMeetingASquareFromAboveAsItSlidesUnderStillCounts(string tag, int score, bool running)
    {
        using var f = new CatchFixture();
        f.StartRunning();
        var blue = f.Square("Blue");
        // Above the place the blue square slides to, falling onto it as it arrives.
        f.Drop(tag, new Vector2(blue.Transform.Position.X + ColourCatchScene.Step, ColourCatchScene.PlayerY + 0.9f));
        f.W.Input.Tap(new Vector2(200, 300));
        f.W.Seconds(1);
        Assert.Equal(score, f.Game._score);
        Assert.Equal(running, f.Game._isStart);
    }

    /// <summary>
    /// Two ways in which one game might end twice or at the wrong time. In the first, another wrong
    /// drop lands while the wait after the first mismatch is still running; in the second, the
    /// mismatch comes before play has begun. Either way, 4 s later there must be one game-over line
    /// and one LC decision in the log. Adverts are switched on so that there is a decision to
    /// count.
    /// </summary>
    [Theory]
    [InlineData("a second mismatch during the wait")]
    [InlineData("a mismatch during the start delay")]
    public void OneGameEndsWithOneMenuTransitionOneBestCheckAndOnePlacement(string how)
    {
        using var f = new CatchFixture(ads: true);
        if (how == "a mismatch during the start delay")
        {
            f.Game.playNow();
            f.Spawner._currentTime = 1e6f;
            f.W.Step(5);
            f.DropOnto(f.Square("Yellow"), "Blue");
        }
        else
        {
            f.StartRunning();
            f.DropOnto(f.Square("Yellow"), "Blue");
            f.W.Seconds(0.4);
            Assert.False(f.Game._isStart);
            f.DropOnto(f.Square("Vermilion"), "Yellow");
        }
        f.W.Seconds(4);
        Assert.True(f.Game.MenuPage.ShownSelf);
        Assert.False(f.Game._isStart);
        Assert.Equal(1, f.LogCount("Game over: cubicWall, "));
        Assert.Equal(1, f.LcDecisions);
    }

    /// <summary>
    /// A key is turned away for a short time after the page appears, so a press of Space meant for
    /// the wall does not start another game. At 0.1 s Space leaves the page up; at 0.5 s either
    /// Enter key starts play. The first game, begun from the settled menu, has no such wait after a
    /// game over.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, 0.1, false)]
    [InlineData(Key.Enter, 0.5, true)]
    [InlineData(Key.KeypadEnter, 0.5, true)]
    public void AKeyPlaysAgainOnlyAfterTheLockoutThatFollowsAGameOver(Key key, double after, bool plays)
    {
        using var f = new CatchFixture();
        Settle.Screen(f.W); // the menu has just appeared with its scene
        f.W.Input.PressKey(key);
        f.W.Step(2);
        Assert.True(f.Game._inGame, "the first game starts at once");
        f.W.Seconds(1.6);
        f.Game.StartRoutine(nameof(Game_Manager.GameOver));
        Assert.True(f.W.StepUntil(() => f.Game.MenuPage.ShownSelf, 200));
        f.W.Seconds(after);
        f.W.Input.PressKey(key);
        f.W.Step(2);
        Assert.Equal(plays, !f.Game.MenuPage.ShownSelf);
    }

    [Fact]
    public void EscapeOrTheHomeButtonGoesBackToTheHub()
    {
        using var f = new CatchFixture();
        // A key in the menu's first moments is a press like a tap: turned away.
        f.W.Input.PressKey(Key.Escape);
        f.W.Step(3);
        Assert.Equal(ColourCatchScene.Name, Scenes.ActiveSceneName);
        Settle.Screen(f.W);
        f.W.Input.PressKey(Key.Escape);
        f.W.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
        // Escape has already left the scene, so it is loaded again for the second way out, and the
        // button is looked up only after that load.
        f.W.Load(ColourCatchScene.Name);
        f.W.Step(2);
        var home = SceneObject.Find("HomeButton")!.Get<Button>()!;
        Settle.Pressable(f.W, home);
        BotKit.Tap(home);
        f.W.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void ANewGameFromTheMenuCountsFromZero()
    {
        using var f = new CatchFixture();
        f.StartRunning();
        f.DropOnto(f.Square("Blue"), "Blue");
        f.W.Seconds(0.5);
        Assert.Equal(1, f.Game._score);
        // This game ends through a real mismatch and not by starting GameOver directly, so the 1
        // just scored must survive until it is stored. The 2.5 s cover the short fall and the 2 s
        // wait.
        f.DropOnto(f.Square("Blue"), "Yellow");
        f.W.Seconds(2.5);
        Assert.True(f.Game.MenuPage.ShownSelf);
        Assert.Equal(1, Prefs.GetInt(Game_Manager.BestScoreKey, 0));
        Assert.True(RestartWait.Open(f.W));
        f.Game.playNow();
        f.W.Step();
        Assert.Equal(0, f.Game._score);
        Assert.Equal("00", f.Game._scoreText.Value);
    }

    /// <summary>
    /// Drops are children of the spawner, so hiding it hides and halts them without destroying
    /// them. This one is added 1.9 s into the 2 s wait to be caught in mid-fall. It must keep
    /// exactly the same height for 3 s, then fall more than 1 unit within 0.5 s of the next game
    /// starting.
    /// </summary>
    [Fact]
    public void DropsHiddenWithTheSpawnerStayPutAndMoveOnAtTheNextGame()
    {
        using var f = new CatchFixture();
        f.StartRunning();
        f.Game.StartRoutine(nameof(Game_Manager.GameOver));
        f.W.Seconds(1.9);
        var drop = f.Drop("Vermilion", new Vector2(2.3f, 4f)); // in the air as the spawner hides
        f.W.Seconds(0.3);
        Assert.False(drop.ShownInTree);
        float heldAt = drop.Transform.Position.Y;
        f.W.Seconds(3);
        Assert.False(drop.IsDestroyed);
        Assert.Equal(heldAt, drop.Transform.Position.Y);
        f.Game.playNow();
        f.W.Seconds(0.5);
        Assert.True(drop.ShownInTree);
        Assert.True(drop.Transform.Position.Y < heldAt - 1f);
    }

    [Fact]
    public void DropsComeEveryIntervalPlusAFrameWithinTheRangeAsChildrenOfTheSpawner()
    {
        using var f = new CatchFixture();
        f.Game.playNow();
        f.W.Seconds(1.5);
        var sp = f.Spawner;
        var seen = new List<SceneObject>();
        var spawnFrames = new List<int>();
        // A drop is noticed as a new child of the spawner, so the frame in which it is first seen
        // serves as its spawn frame. Drops already seen are kept in a list and skipped, which
        // leaves one entry for each.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            f.W.Step();
            for (int i = 0; i < sp.Transform.ChildCount; i++)
            {
                var d = sp.Transform.GetChild(i).SceneObject;
                if (seen.Contains(d)) continue;
                seen.Add(d);
                spawnFrames.Add(frame);
                Assert.InRange(d.Transform.Position.X, sp._minX, sp._maxX);
                Assert.Equal(0f, d.Transform.Position.Z);
                Assert.True(d.Transform.Position.Y > sp.Transform.Position.Y - 0.2f);
            }
            if (!f.Game._isStart) break; // a drop met a square it does not match
        }
        Assert.True(spawnFrames.Count >= 2, $"drops seen: {spawnFrames.Count}");
        // The interval is counted in whole frames plus one. A _duration of 1.5 s, for example,
        // would give 90 + 1 = 91, and gaps of 90 to 92 frames would pass.
        int expected = (int)MathF.Ceiling(sp._duration * 60f) + 1;
        for (int i = 1; i < spawnFrames.Count; i++) Assert.InRange(spawnFrames[i] - spawnFrames[i - 1], expected - 1, expected + 1);
        var tags = new HashSet<string>();
        foreach (var t in sp._balls) tags.Add(t.Tag);
        Assert.True(tags.Count >= 3, "at least three drop colours");
    }

    [Fact]
    public void AShakeStartedDuringAShakeKeepsItGoingWithoutRestartingIt()
    {
        // Runs one shake in a fresh scene and returns its length in frames, after checking that
        // the camera is back where it started and the duration is reset for the next shake. The
        // limit of 600 keeps a shake that never ends from hanging the test.
        int Frames(bool again)
        {
            using var f = new CatchFixture();
            var shake = SceneObject.FindComponent<Shake_Controller>()!;
            var cam = Camera.Main!.Transform;
            var home = cam.LocalPosition;
            shake._isShake = true;
            int n = 0;
            while (shake._isShake && n < 600)
            {
                f.W.Step();
                n++;
                if (again && n == 5) shake._isShake = true;
            }
            Assert.Equal(home, cam.LocalPosition);
            Assert.Equal(shake._initialDuration, shake._shakeDuration);
            return n;
        }
        int once = Frames(again: false);
        // For a ShakeDuration of 0.5 s, say, this allows 29 to 32 frames. The second run sets the
        // flag again at frame 5 and must take exactly as long, so a repeated hit neither lengthens
        // nor restarts a shake.
        Assert.InRange(once, (int)(ColourCatchScene.ShakeDuration * 60) - 1, (int)(ColourCatchScene.ShakeDuration * 60) + 2);
        Assert.Equal(once, Frames(again: true));
    }
}
