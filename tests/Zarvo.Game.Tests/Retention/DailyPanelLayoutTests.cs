/*
 * Checks by geometry that the stamp on a claimed day leaves the day and the amount readable. The
 * test seeds a store with four claimed days, loads the menu so that the panel opens, and compares
 * each stamp's screen rectangle with the area the letters take.
 */
using System.Globalization;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Retention;

/// <summary>What the daily panel's tiles show stays readable once they are claimed.</summary>
public class DailyPanelLayoutTests
{
    [Fact]
    public void TheClaimedStampCoversNeitherTheDayNorItsAmount()
    {
        var store = new MemoryPrefsStore();
        store.Set("R_count", PrefKind.Int, "4");
        var now = new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Local);
        // 25 hours make one whole day, so the panel opens with its first four tiles claimed.
        store.Set("LastRewardTime", PrefKind.String, now.AddHours(-25).ToString(DailyRewards.FMT, CultureInfo.InvariantCulture));
        var bl = new BuildList();
        bl.Add(GameBuild.HubScene, _ => { });
        bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
        using var w = new HeadlessWorld(bl, store, now: now);
        w.Engine.LoadNow(1);
        w.Step(40);
        var rewards = SceneObject.FindComponent<DailyRewards>()!;
        Assert.True(rewards.IsOpen);
        for (int i = 0; i < 4; i++)
        {
            var tile = rewards.All_rewards[i].Transform;
            var mark = tile.GetChild(3).SceneObject.Get<Image>()!;
            Assert.True(mark.Sprite != null && mark.Color.a > 0.5f, $"day {i + 1} shows no stamp");
            var stamp = mark.UiRect.ScreenRect;
            var day = tile.GetChild(1).SceneObject.Get<Text>()!;
            var amount = tile.GetChild(2).Find("Amount")!.SceneObject.Get<Text>()!;
            foreach (var text in new[] { day, amount })
                Assert.False(Overlap(stamp, Drawn(text)), $"day {i + 1}: the stamp covers \"{text.Value}\"");
        }
    }

    // The part of a text's box its letters take, in screen units.
    private static Rect Drawn(Text t)
    {
        // k turns layout units into screen units: a box 200 wide on screen with a SizeOffset.X of
        // 100 gives 2, so a PreferredWidth of 30 covers 60. The result is centred in the box, and
        // SizeOffset.X must not be zero.
        var box = t.UiRect.ScreenRect;
        float k = box.width / t.UiRect.SizeOffset.X;
        float w = t.PreferredWidth * k, h = t.FontSize * k;
        return new Rect(box.Center.X - w / 2f, box.Center.Y - h / 2f, w, h);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
