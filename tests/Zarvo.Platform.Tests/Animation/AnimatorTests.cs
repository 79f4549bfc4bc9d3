/*
 * Runs an Animator in a headless world and checks which state is current and what the clips' keys
 * write to a transform or a colour. Two tests share Build, which wires a small graph of states,
 * triggers and an any-state link; the third gives each kind of renderer an animator with a single
 * state. A test changes a parameter, moves the world on with Step or Seconds, then reads the
 * result, so each assertion depends on the time stepped before it.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    private sealed class Tint : Script, IColorTarget
    {
        /// <summary>
        /// Starts as opaque white, so a red or a faded alpha read back later must have been written
        /// by a clip.
        /// </summary>
        public Vector4 AnimatedColor { get; set; } = Vector4.One;
    }

    private static Animator Build(SceneObject o)
    {
        var anim = o.Add<Animator>();
        anim.AddState("Idle", new AnimationClip("idle", loop: true).Scale(0f, 1f).Scale(0.5f, 1.1f).Scale(1f, 1f));
        // Rises to y = 2 at 0.25 s and lands at 0.5 s; the last key gives the clip its length of
        // 0.5.
        anim.AddState("Jump", new AnimationClip("jump").Position(0f, Vector3.Zero).Position(0.25f, new Vector3(0f, 2f, 0f)).Position(0.5f, Vector3.Zero)
            .Alpha(0f, 1f).Alpha(0.5f, 0.2f));
        anim.AddState("Dead", new AnimationClip("dead").Color(0f, new Vector4(1f, 0f, 0f, 1f)));
        anim.GetState("Idle")!.AddTransition("Jump").WhenTrigger("jump");
        // Exit time counts plays of the clip, not seconds: 1 means one full pass, here 0.5 s.
        anim.GetState("Jump")!.AddTransition("Idle").AfterExitTime(1f);
        anim.AddLinkFromAny("Dead").WhenInteger("lives", AnimatorTest.Below, 1);
        // Set above the threshold before the first step, so the link to Dead does not hold until a
        // test lowers lives.
        anim.SetInteger("lives", 3);
        return anim;
    }

    [Fact]
    public void TriggerChangesStateOnceAndClipPlaysToItsEnd()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Hero");
        var tint = o.Add<Tint>();
        var anim = Build(o);
        var entered = new List<string>();
        // Subscribed before the first step so that the entry into Idle is recorded too.
        anim.StateEntered += entered.Add;
        w.Step(5);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0.5f, anim.ClipLengthOf("Jump"));
        anim.SetTrigger("jump");
        w.Step();
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("jump")); // used up by the transition
        w.Seconds(0.25);
        Assert.InRange(o.Transform.LocalPosition.Y, 1.7f, 2f);
        w.Seconds(0.4);
        Assert.Equal("Idle", anim.CurrentStateName); // back after the clip, and not again into Jump
        w.Seconds(1);
        Assert.Equal(new[] { "Idle", "Jump", "Idle" }, entered);
        Assert.Equal(0.2f, tint.AnimatedColor.W, 3);  // the jump clip's last alpha key stays
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void IntegerConditionAndPlayFromStart()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Hero");
        var tint = o.Add<Tint>();
        var anim = Build(o);
        w.Step();
        anim.SetInteger("lives", 0);
        w.Step();
        Assert.Equal("Dead", anim.CurrentStateName);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), tint.AnimatedColor);
        w.Step(10);
        Assert.Equal("Dead", anim.CurrentStateName); // an any-state transition does not restart its own state
        anim.SetInteger("lives", 2);
        // Play switches at once, without a step. Lives is already back at 2, so the link to Dead
        // no longer holds.
        anim.Play("Jump");
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.Equal(0f, anim.StateTime);
    }

    [Theory]
    [InlineData("sprite")]
    [InlineData("mesh")]
    [InlineData("image")]
    public void ColourAndAlphaKeysReachRenderersAndGraphics(string target)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Hero");
        var shared = new Material(Color.White);
        Func<Color> read;
        switch (target)
        {
            case "sprite": { var r = o.Add<SpriteView>(); read = () => r.Color; break; }
            // Only this case uses the shared material, so the last assertion of the test has
            // meaning for the mesh alone.
            case "mesh": { var r = o.Add<MeshView>(); r.SharedMaterial = shared; read = () => r.Material.Color; break; }
            default: { var r = o.Add<Image>(); read = () => r.Color; break; }
        }
        var anim = o.Add<Animator>();
        // The colour keys keep alpha at 1 while the alpha keys fade to 0; the final alpha of 0
        // shows that the alpha keys win.
        anim.AddState("Hurt", new AnimationClip("hurt").Color(0f, new Vector4(1f, 0f, 0f, 1f)).Color(1f, new Vector4(0f, 0f, 1f, 1f))
            .Alpha(0f, 1f).Alpha(1f, 0f));
        w.Seconds(0.5);
        var mid = read();
        Assert.InRange(mid.r, 0.4f, 0.6f);
        Assert.InRange(mid.b, 0.4f, 0.6f);
        Assert.InRange(mid.a, 0.4f, 0.6f);
        w.Seconds(1);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), read());
        Assert.Equal(Color.White, shared.Color); // a shared material is copied, not tinted for everyone
    }
}
