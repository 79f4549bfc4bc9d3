/*
 * Projects the boxes of the hero and its bubble onto the screen and checks, over 360 frames, that
 * neither overlaps the star counter or, in mode 2, the clock. Levels supplies the cases, OnScreen
 * does the projection and Overlap the comparison. No tap is sent once the hero stands, so what is
 * covered is the wait on the first platform.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>The heads-up display stays readable over the level.</summary>
public class LevelHudTests
{
    public static TheoryData<int, int> Levels()
    {
        var d = new TheoryData<int, int>();
        for (int i = 1; i <= 12; i++) { d.Add(i, 0); d.Add(i, 2); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void NeitherTheHeroNorItsBubbleCoversTheStarCounterOrTheClock(int level, int mode)
    {
        // In arcade mode (2) the clock shows too; the hero waits on the first platform while the camera settles.
        using var f = new LevelFixture(level, mode: mode);
        var cam = Camera.Main!;
        var stars = SceneObject.Find("StarsPill")!.Get<UiRect>()!;
        // Inactive objects are searched too, because the clock need not be showing in mode 0.
        var clock = SceneObject.FindIncludingInactive("TimerHolder")!.Get<UiRect>()!;
        var bubble = f.Hero.MsgBox!;
        Assert.True(f.UntilTapTaken());
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            f.W.Step();
            Assert.True(LevelFixture.Shown(bubble));
            var b = bubble.Get<SpriteView>()!;
            var hero = f.Hero.AllHeroes[f.Hero.CurrentHero]!.Get<SpriteView>()!;
            foreach (var (what, box) in new[] { ("bubble", OnScreen(cam, b)), ("hero", OnScreen(cam, hero)) })
            {
                Assert.False(Overlap(box, stars.ScreenRect), $"level {level}: the {what} covers the star counter");
                if (mode == 2) Assert.False(Overlap(box, clock.ScreenRect), $"level {level}: the {what} covers the clock");
            }
        }
    }

    private static Rect OnScreen(Camera cam, SpriteView r)
    {
        var c = r.Transform.Position;
        var half = new Vector3(r.Size.X * 0.5f, r.Size.Y * 0.5f, 0f);
        var lo = cam.WorldToScreen(c - half);
        var hi = cam.WorldToScreen(c + half);
        // Min and Abs keep the width and height positive even if screen Y runs opposite to world
        // Y.
        return new Rect(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
    }

    /// <summary>
    /// The comparisons are strict: boxes that only share an edge, such as x 0 to 10 and 10 to 20,
    /// don't overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
