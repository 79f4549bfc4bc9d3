/*
 * Plays single levels in a headless world and checks how each is decided. Each test builds its own
 * LevelFixture for a level number, drives the hero with Play or Tap, and lets time pass through
 * f.W. The verdict is then read from several places that must agree: the hero's tint and bones,
 * the fail panel, the stored level and the log, where "lc " opens a win entry and "make fail"
 * marks a failure. Some tests move or hide objects by hand to bring about a contact that ordinary
 * play would not give.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>What decides a level: landings in order, the ground, obstacles, stars, and what platforms take along.</summary>
public class HeroRulesTests
{
    /// <summary>
    /// Both signs are required, so a test that expects failure catches a hero who is tinted but
    /// shows no bones, or the reverse.
    /// </summary>
    private static bool Failed(LevelFixture f) => f.Hero.MyRender!.Color == Hero_Handler.FailTint && LevelFixture.Shown(f.Hero.Bones);

    [Fact]
    public void RemovingEveryPlatformInOrderWinsWithTheWinAnimationAndTheStarsOnTheWay()
    {
        using var f = new LevelFixture(1);
        f.Play(0.1, 0.1);
        Assert.True(f.Outcome());
        Assert.Equal(20, f.Game.CollectedStars); // two stars, 10 each
        Assert.Empty(SceneObject.FindAllTagged("star")); // each hidden at its first touch
        Assert.True(LevelFixture.Shown(f.Hero.Finishparticles));
        Assert.Equal("win", f.Hero.AllHeroes[f.Hero.CurrentHero]!.Get<Animator>()!.CurrentStateName);
        Assert.False(Failed(f));
        Assert.Single(f.W.Log.Texts, t => t.StartsWith("lc ", StringComparison.Ordinal));
    }

    [Fact]
    public void ReachingTheGroundWithAPlatformLeftLoses()
    {
        using var f = new LevelFixture(1);
        f.Play(0.1);
        f.W.Step(2);
        Assert.True(f.UntilTapTaken(), string.Join(", ", f.W.Log.Texts));
        // The last platform goes without a tap (the hero let go first, or it would go with it).
        f.Hero.Transform.SetParent(null);
        // Hiding the platform directly goes round the tap, so the level still counts it as left
        // when the hero reaches the ground.
        f.Level.Allplatforms[1].SetShown(false);
        Assert.False(f.Outcome());
        Assert.True(Failed(f));
        Assert.True(LevelFixture.Shown(f.Game.LvlFail_obj));
        // A loss leaves the stored level where it was.
        Assert.Equal(1, Prefs.GetInt("lvlnum", 0));
    }

    [Theory]
    [InlineData(false, false)] // the first platform gone before the hero lands: the first second judges nothing
    [InlineData(true, true)]   // the next platform skipped once judging has begun
    public void LandingOnThePlatformAfterNextFailsOnlyOnceJudgingHasBegun(bool afterFirstSecond, bool fails)
    {
        using var f = new LevelFixture(2);
        if (afterFirstSecond)
        {
            Assert.True(f.UntilTapTaken());
            // The hero stands on platform 0. With platform 1 hidden, the tap that removes platform
            // 0 drops him onto platform 2, one further than the order allows.
            f.Level.Allplatforms[1].SetShown(false);
            f.Tap();
        }
        else
        {
            // Hidden before he has landed at all, so the hero comes down on platform 1 while
            // nothing is judged yet.
            f.Level.Allplatforms[0].SetShown(false);
        }
        f.W.Seconds(2);
        Assert.Equal(fails, f.Game.LevelEnded);
        Assert.Equal(fails, Failed(f));
        Assert.Equal(fails, f.W.Log.Texts.Contains("make fail"));
    }

    [Fact]
    public void AnObstacleKnocksTheHeroUpAt25AndSidewaysAtAWholeSpeedFromMinus10To9()
    {
        // Gathers the sideways speeds over 30 seeds. The range from -10 to 9 holds 20 whole
        // numbers, and at least 10 different ones must turn up, so a constant or narrow choice
        // fails.
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var f = new LevelFixture(3, seed: seed);
            Assert.True(f.UntilTapTaken());
            var bar = SceneObject.Find("SpikeBar")!;
            // The bar is moved by a tween, which would carry it away from the spot chosen on the
            // next lines.
            Tween.Stop(bar.Transform);
            var hero = f.Hero.Transform.Position;
            // Placed just under the standing hero, so that he meets it as soon as the tap removes
            // his platform.
            bar.Transform.Position = new Vector3(hero.X, hero.Y - 1.6f, 0f);
            f.Tap();
            Assert.True(f.W.StepUntil(() => f.W.Log.Texts.Contains("make fail"), 120));
            var v = f.Hero.MyRigid!.Velocity;
            Assert.Equal(25f, v.Y, 3);
            // Comparing the speed with its own rounding checks that it is whole, whichever number
            // was drawn.
            Assert.Equal(MathF.Round(v.X), v.X, 3);
            Assert.InRange(v.X, -10f, 9f);
            Assert.Equal(bar.Transform, f.Hero.Transform.Parent);
            Assert.True(Failed(f));
            Assert.False(GameManager.moveCam);
            seen.Add((int)MathF.Round(v.X));
        }
        Assert.True(seen.Count >= 10, string.Join(",", seen));
    }

    [Theory]
    [InlineData(2, new string[0])]          // nothing listed: removals hide only the platforms
    [InlineData(7, new[] { "Cage" })]       // the first platform takes the cage with it
    public void ARemovalHidesThePlatformAndWhatItCarries(int level, string[] carried)
    {
        using var f = new LevelFixture(level);
        Assert.True(f.UntilTapTaken());
        // Taken after the landing and before the tap, so the difference holds only what the tap
        // itself hid.
        var before = ActiveChildren(f);
        f.Tap();
        var hidden = before.Except(ActiveChildren(f)).Select(o => o.Name).OrderBy(n => n).ToArray();
        // Both sides are sorted because the order of hiding does not matter: level 7 gives Cage
        // and Platform1, level 2 only Platform1.
        Assert.Equal(carried.Append("Platform1").OrderBy(n => n).ToArray(), hidden);
        Assert.Null(f.Hero.Transform.Parent); // let go to the scene root
        Assert.False(LevelFixture.Shown(f.Hero.MsgBox));
    }

    private static List<SceneObject> ActiveChildren(LevelFixture f)
    {
        var list = new List<SceneObject>();
        // Looks at direct children of the level only. The hero is left out because he changes
        // parents during play, which could pass for an object being hidden.
        foreach (var child in f.Level.Transform.Children)
            if (child.SceneObject.ShownSelf && child.SceneObject.Name != "Hero") list.Add(child.SceneObject);
        return list;
    }

    [Fact]
    public void LandingOnASwitchHidesWhatItGuards()
    {
        using var f = new LevelFixture(7);
        var sw = f.Level.Allplatforms[2];
        var fence = sw.Get<platformTrigger>()!.DisableObject!;
        Assert.True(fence.ShownSelf);
        // Two removals bring the hero down to platform 2, the switch; the fence must stay up until
        // then, as checked just before.
        f.Play(0.1, 0.55);
        Assert.True(f.UntilTapTaken());
        Assert.Equal(sw.Transform, f.Hero.Transform.Parent);
        Assert.False(fence.ShownSelf);
    }

    [Fact]
    public void ContactsAfterTheLevelIsDecidedChangeNothing()
    {
        using var f = new LevelFixture(1);
        f.Play(0.1, 0.1);
        Assert.True(f.Outcome());
        // Spikes land on the winner; nothing more is started or paid.
        var spikes = SceneObject.Create("Spikes");
        spikes.Tag = "obstacle";
        spikes.Transform.Position = f.Hero.Transform.Position;
        // A 3 x 3 box centred on the hero overlaps him at once, so the two seconds that follow do
        // include a contact with an obstacle.
        spikes.Add<BoxShape2D>().Size = new Vector2(3f, 3f);
        f.W.Seconds(2);
        Assert.Single(f.W.Log.Texts, t => t.StartsWith("lc ", StringComparison.Ordinal));
        Assert.DoesNotContain("make fail", f.W.Log.Texts);
        Assert.False(LevelFixture.Shown(f.Game.LvlFail_obj));
        Assert.False(Failed(f));
    }

    [Fact]
    public void APlatformMetAfterTheLastListedOneIsGoneFails()
    {
        using var f = new LevelFixture(1);
        f.Play(0.1, 0.1);
        // A stray platform below the hero on its way to the ground.
        var stray = SceneObject.Create("Stray");
        // The tag makes this count as a platform landing. Both listed platforms are gone by now,
        // so no landing is expected except the ground, and the otherwise winning run is lost.
        stray.Tag = "platform";
        stray.Transform.Position = f.Hero.Transform.Position + new Vector3(0f, -1.5f, 0f);
        stray.Add<BoxShape2D>().Size = new Vector2(3f, 0.5f);
        Assert.False(f.Outcome());
        Assert.Contains("make fail", f.W.Log.Texts);
        Assert.True(LevelFixture.Shown(f.Game.LvlFail_obj));
    }

    [Fact]
    public void TheSelectedPetIsTheOneShown()
    {
        using var f = new LevelFixture(1, before: () => Prefs.SetInt("selectedChar", 7));
        f.W.Step();
        int shown = 0;
        // The index check catches a wrong pet and the count after the loop catches none being
        // shown.
        for (int i = 0; i < f.Hero.AllHeroes.Length; i++)
            if (f.Hero.AllHeroes[i]!.ShownSelf) { shown++; Assert.Equal(7, i); }
        Assert.Equal(1, shown);
        // Failed reads its tint from MyRender, so this must be the sprite of the visible pet and
        // not of a hidden one.
        Assert.Same(f.Hero.AllHeroes[7]!.Get<SpriteView>(), f.Hero.MyRender);
    }
}
