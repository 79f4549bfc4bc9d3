using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Core;

public class RunStateTests
{
    private static int counter;
    private static string? single;
    private static bool breakReset;

    static RunStateTests()
    {
        RunState.OnNewRun(static () => { if (breakReset) throw new InvalidOperationException("broken reset"); });
        RunState.OnNewRun(static () => { counter = 0; single = null; });
    }

    [Fact]
    public void ClassStateGoesBackToItsStartWhenANewEngineStarts()
    {
        using (HeadlessWorld.WithEmptyScene())
        {
            counter = 5;
            single = "first run";
            Space3D.Gravity = System.Numerics.Vector3.Zero;
            Assert.Equal(5, counter); // registering or running does not reset the run in progress
        }
        using var log = Log.Capture();
        breakReset = true;
        try { using var w = HeadlessWorld.WithEmptyScene(); }
        finally { breakReset = false; }
        Assert.Equal(0, counter);
        Assert.Null(single);
        Assert.Equal(-9.81f, Space3D.Gravity.Y); // the engine's own run state too
        Assert.Contains(log.Errors, e => e.Contains("broken reset")); // a failing reset is reported; the others still run
    }
}
