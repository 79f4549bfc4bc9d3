using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>Every level can be won: each is played headless with a solution of taps.</summary>
public class LevelWinnableTests
{
    // For each platform in order: seconds to wait after the hero has landed on it, then a tap.
    [Theory]
    [InlineData(1, new[] { 0.1, 0.1 })]
    [InlineData(2, new[] { 0.1, 0.1, 0.1 })]
    [InlineData(3, new[] { 0.1, 0.1, 0.1 })]
    [InlineData(4, new[] { 0.1, 0.45, 0.45, 0.1 })]
    [InlineData(5, new[] { 0.1, 0.55, 3.45, 0.1 })]
    [InlineData(6, new[] { 0.1, 0.2, 0.25, 0.1 })]
    [InlineData(7, new[] { 0.1, 0.55, 0.1, 0.1, 0.1 })]
    [InlineData(8, new[] { 1.3, 0.65, 1.4, 1.75, 0.1 })]
    [InlineData(9, new[] { 1.55, 0.1, 0.1, 0.1, 0.1 })]
    [InlineData(10, new[] { 0.1, 0.25, 3.2, 0.45, 0.1, 0.1 })]
    [InlineData(11, new[] { 2.85, 0.6, 0.1, 1.4, 0.1, 0.1 })]
    [InlineData(12, new[] { 1.25, 0.65, 0.6, 0.1, 0.85, 1.45, 0.1 })]
    public void TheLevelIsWonWithItsSolutionAlsoWithinTheArcadeClock(int level, double[] waits)
    {
        foreach (int mode in new[] { 0, 2 })
        {
            using var f = new LevelFixture(level, mode);
            Assert.Equal(waits.Length, f.Level.Allplatforms.Length);
            f.Play(waits);
            Assert.True(f.Outcome(), $"level {level}, mode {mode}: {f.Level.CurrentObject_count}/{f.Level.TotalPlatform_count} removed; "
                + string.Join(", ", f.W.Log.Texts.Where(t => t.Contains(" : ", StringComparison.Ordinal))));
            Assert.Equal(f.Level.TotalPlatform_count, f.Level.CurrentObject_count);
            Assert.True(f.Game.CollectedStars > 0);
            Assert.Empty(f.W.Log.Errors);
        }
    }
}
