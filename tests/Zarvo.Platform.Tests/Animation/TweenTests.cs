/*
 * Runs tweens in a headless world and checks where they land, how long they play, and what delays,
 * freezes or ends them. The world tests start a tween, step the world and read the transform or
 * the value handed to a callback; the easing test samples the curves directly. The clock's scale
 * and the count of active tweens are static, so a test that changes the scale has to put it back.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Animation;

public sealed class TweenTests
{
    [Fact]
    public void BackInMovePassesBehindItsStartAndEndsExactlyOnTarget()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Panel");
        var target = new Vector3(10f, 3f, 0f);
        bool done = false;
        var t = Tween.Move(o.Transform, target, 1f).WithEase(Ease.InBack).WhenDone(() => done = true);
        float minX = 0f;
        // Steps until the tween ends by itself, keeping the lowest x seen on the way.
        while (t.IsPlaying) { w.Step(); minX = MathF.Min(minX, o.Transform.Position.X); }
        Assert.True(minX < -0.5f, $"lowest x {minX}");  // back-in dips about 10% behind the start
        Assert.Equal(target, o.Transform.Position);      // exactly, not nearly
        Assert.True(done);
        // The tween ends on the first frame at or past 1 s, so it may overrun by up to one frame
        // of 1/60 s.
        Assert.InRange(t.Elapsed, 1f, 1f + 1f / 60f);
    }

    [Theory]
    [InlineData(2, 0f)]   // there and back: home
    [InlineData(3, 1f)]   // there, back, there
    public void PingPongLoopsReturnToTheStart(int loops, float endScale)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Coin");
        o.Transform.LocalScale = Vector3.Zero;
        var t = Tween.Scale(o.Transform, 1f, 0.5f).WithEase(Ease.OutBounce).WithLoops(loops, LoopKind.BackAndForth);
        w.Seconds(0.25);
        Assert.True(t.IsPlaying);
        // With the 0.25 s already run, two loops (1 s) get 1.35 s and three loops (1.5 s) get 1.85
        // s.
        w.Seconds(loops * 0.5 + 0.1);
        Assert.False(t.IsPlaying);
        Assert.Equal(new Vector3(endScale), o.Transform.LocalScale);
    }

    [Fact]
    public void DelayLoopsForeverAndDiesWithItsTarget()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Spinner");
        var t = Tween.LocalRotate(o.Transform, new Vector3(0f, 0f, 90f), 0.5f).WithEase(Ease.Linear).WithDelay(0.5f).WithLoops(-1);
        w.Seconds(0.4);
        Assert.Equal(0f, t.Elapsed);
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Z, 3);
        w.Seconds(0.35); // 0.25 s into the first turn
        // 0.25 s is half of the 0.5 s turn, so about 45 degrees; a frame is worth 3 degrees, and
        // the range allows for a few.
        Assert.InRange(o.Transform.LocalEulerAngles.Z, 40f, 52f);
        w.Seconds(5);
        Assert.True(t.IsPlaying);
        EngineObject.Destroy(o);
        w.Step(2);
        Assert.False(t.IsPlaying);
        // The tween must be dropped from the active ones, not merely stopped.
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void ValueTweenFollowsGameTimeAndScaleFromJumpsAtOnce()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        float alpha = 0f;
        var fade = Tween.To(a => alpha = a, 0f, 1f, 1f).WithEase(Ease.Linear);
        var o = SceneObject.Create("Pop");
        Tween.ScaleFrom(o.Transform, 0f, 0.3f);
        // Checked before any step: ScaleFrom writes the starting scale in the call itself, and
        // later ends at the scale the object had.
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        Clock.TimeScale = 0f;
        try
        {
            w.Seconds(1);
            // A full second of world steps adds no game time at scale 0, so the fade has not
            // moved.
            Assert.Equal(0f, alpha);
            Clock.TimeScale = 1f;
            w.Seconds(0.5);
            Assert.InRange(alpha, 0.45f, 0.55f);
            w.Seconds(0.6);
            Assert.Equal(1f, alpha);
            Assert.Equal(Vector3.One, o.Transform.LocalScale);
            Assert.False(fade.IsPlaying);
        }
        finally { Clock.TimeScale = 1f; }
    }

    [Theory]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutElastic)]
    public void EveryEaseStartsAtZeroEndsAtOneAndIsContinuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // Back and elastic curves leave the range 0 to 1 on their way, so the value is not
            // bounded, only the change over each thousandth.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}");
            prev = v;
        }
    }
}
