/*
 * Checks the engine's rules for contacts, gravity, sleeping and changes made during callbacks, by
 * stepping small scenes without a window. Each test opens its own empty scene, builds objects
 * through Rig, steps the world, and then compares ContactLog entries, positions or velocities. The
 * threeD flag comes from the test data and goes to each Rig call that takes it, so both worlds
 * must meet the same expectations. Contact logs are mostly compared as whole lists, so a surplus
 * callback fails a test just as a missing one does.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Physics;

/// <summary>Contacts and motion, each case run in the 2D and the 3D world.</summary>
public sealed class ContactTests
{

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxDroppedOnFloorReportsOneEnterAndRests(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = Rig.Floor(threeD);
        var floorLog = floor.Add<ContactLog>();
        var box = Rig.Box(threeD, 3f);
        var log = box.Add<ContactLog>();
        // The box has 2 units to fall, which takes about 0.64 s; the rest of the time lets it
        // settle and would show an extra enter or exit from bouncing.
        w.Seconds(3);
        Assert.Equal(new[] { "CollisionEnter:Floor" }, log.Calls);
        Assert.Equal(new[] { "CollisionEnter:Box" }, floorLog.Calls);
        // Resting on top of the floor (its top is at 0.5, the box's half height 0.5).
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(MathF.Abs(Rig.VelocityY(box, threeD)), 0f, 0.05f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void MoverPassingThroughTriggerReportsOneEnterAndOneExit(bool threeD, bool moverHasBody)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var gate = Rig.Box(threeD, 0f, "Gate", body: false, trigger: true);
        var gateLog = gate.Add<ContactLog>();
        var mover = Rig.Box(threeD, 0f, "Mover", body: moverHasBody, kinematic: true);
        var log = mover.Add<ContactLog>();
        // The mover is built inside the gate, so it must be taken away before the first step or
        // the meeting would begin at once.
        mover.Transform.Position = new(-5f, 0f, 0f);
        // 120 moves of 0.1 go from x = -5 to 7. Unit boxes overlap between -1 and 1, roughly moves
        // 40 to 60, which leaves plenty of steps on both sides for a stray callback to show.
        for (int i = 0; i < 120; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f); // moved by code each frame, as obstacles are
            w.Step();
        }
        Assert.Equal(new[] { "TriggerEnter:Gate", "TriggerExit:Gate" }, log.Calls);
        Assert.Equal(new[] { "TriggerEnter:Mover", "TriggerExit:Mover" }, gateLog.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerMovedByTransformMeetsDynamicBody(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        // Without gravity the ball stays at 0, so only the movement of the trigger can bring the
        // two together.
        Rig.SetGravity(threeD, 0f);
        var ball = Rig.Box(threeD, 0f, "Ball");
        var log = ball.Add<ContactLog>();
        var drop = Rig.Box(threeD, 4f, "Drop", body: false, trigger: true);
        // From 4 the trigger reaches the ball at about 1, after some 30 moves. The limit of 60
        // ends the loop if no callback comes, and the assertion below then fails.
        for (int i = 0; i < 60 && log.Calls.Count == 0; i++)
        {
            drop.Transform.Position -= new Vector3(0f, 0.1f, 0f);
            w.Step();
        }
        Assert.Equal(new[] { "TriggerEnter:Drop" }, log.Calls);
        Assert.InRange(ball.Transform.Position.Y, -0.01f, 0.01f); // a trigger does not push
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingColliderMidContactStopsCallbacks(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var gate = Rig.Box(threeD, 0f, "Gate", body: false, trigger: true);
        var mover = Rig.Box(threeD, 0f, "Mover", kinematic: true);
        var log = mover.Add<ContactLog>();
        // Both boxes stand at the origin, so the enter comes without any movement.
        w.Step(3);
        Assert.Equal(new[] { "TriggerEnter:Gate" }, log.Calls);
        Rig.Shape(gate, threeD).Enabled = false;
        mover.Transform.Position = new(10f, 0f, 0f); // leaves: no exit from a disabled collider
        w.Step(3);
        mover.Transform.Position = Vector3.Zero;   // comes back: still nothing
        w.Step(3);
        Assert.Equal(new[] { "TriggerEnter:Gate" }, log.Calls);
        Rig.Shape(gate, threeD).Enabled = true;
        w.Step(3);
        // Switching the shape on inside the mover counts as a new meeting: a second enter follows
        // the first with no exit between them.
        Assert.Equal(new[] { "TriggerEnter:Gate", "TriggerEnter:Gate" }, log.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ImpulseJumpReachesBallisticHeight(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var box = Rig.Box(threeD, 0f, "Jumper");
        w.Step();
        float v = 6f;
        float start = box.Transform.Position.Y;
        Rig.Impulse(box, threeD, v); // mass 1: the impulse is the velocity
        float top = start;
        // The top comes after about 0.6 s and the box then falls again, so the highest position is
        // kept instead of the last one.
        for (int i = 0; i < 120; i++) { w.Step(); top = MathF.Max(top, box.Transform.Position.Y); }
        // Height is v² / 2g: 36 / 19.62 is about 1.83, so the accepted rise is roughly 1.74 to
        // 1.93.
        float expected = v * v / (2f * 9.81f);
        Assert.InRange(top - start, expected * 0.95f, expected * 1.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangingGravityAffectsLaterStepsOnly(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var box = Rig.Box(threeD, 0f);
        w.Step(30);
        float before = Rig.VelocityY(box, threeD);
        // In numbers, between about -5.1 and -3.7; the value is negative because the box falls.
        Assert.InRange(before, -9.81f * 0.52f, -9.81f * 0.38f); // about 0.4-0.5 s of fall
        Rig.SetGravity(threeD, 0f);
        Assert.Equal(before, Rig.VelocityY(box, threeD)); // nothing changes until the next step
        w.Step(30);
        Assert.InRange(Rig.VelocityY(box, threeD), before - 0.01f, before + 0.01f); // no more acceleration
        Rig.SetGravity(threeD, 9.81f);
        w.Step(30);
        // Half a second of reversed gravity adds about 4.9, so a gain of 3 leaves a wide margin.
        Assert.True(Rig.VelocityY(box, threeD) > before + 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedObjectGetsNoCallbackInTheSameStep(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        // Two coins meet the player in the same step; the player's first callback destroys both.
        var player = Rig.Box(threeD, 0f, "Player", kinematic: true);
        var playerLog = player.Add<ContactLog>();
        var a = Rig.Box(threeD, 5f, "CoinA", body: false, trigger: true);
        var b = Rig.Box(threeD, 5f, "CoinB", body: false, trigger: true);
        var aLog = a.Add<ContactLog>();
        var bLog = b.Add<ContactLog>();
        playerLog.OnAny = _ => { EngineObject.Destroy(a); EngineObject.Destroy(b); };
        // A step with the coins still apart from the player comes first; both are then moved
        // between two steps, so that both meetings fall into the same one.
        w.Step();
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = Vector3.Zero;
        w.Step(3);
        // The second coin is destroyed by the time its turn comes, so the player must not hear of
        // it either.
        Assert.Single(playerLog.Calls);
        // At most the coin whose event came first heard of the meeting before the player destroyed both.
        Assert.InRange(aLog.Calls.Concat(bLog.Calls).Count(c => c.EndsWith(":Player", StringComparison.Ordinal)), 0, 1);
        // The variables still hold their references, so this relies on the engine's own ==
        // operator, which treats a destroyed object as null; "is null" would be false here.
        Assert.True(a == null && b == null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesMadeAndDestroyedInsideCallbacksAreApplied(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        Rig.Floor(threeD);
        var box = Rig.Box(threeD, 2f);
        var log = box.Add<ContactLog>();
        SceneObject? spawned = null;
        log.OnAny = self =>
        {
            // Only the first callback makes a box, however many the old one receives before it is
            // gone.
            spawned ??= Rig.Box(threeD, 4f, "Spawned");
            EngineObject.Destroy(self.SceneObject);
        };
        // The first box falls 1 unit in about 0.45 s, and the spawned one then 3 units in about
        // 0.78 s, so 2 s leave time to settle.
        w.Seconds(2);
        Assert.Empty(w.Log.Errors);
        Assert.True(box == null);
        Assert.NotNull(spawned);
        Assert.InRange(spawned!.Transform.Position.Y, 0.9f, 1.1f); // fell and rests on the floor in the box's place
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SameSceneSteppedTwiceGivesSamePositions(bool threeD)
    {
        Vector3[] Run()
        {
            using var w = HeadlessWorld.WithEmptyScene();
            Rig.Floor(threeD);
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 8; i++)
            {
                // Growing offsets and tilts make the boxes hit each other off centre, so that the
                // solver has many contacts whose order could change the outcome.
                var b = Rig.Box(threeD, 1.5f + i * 1.1f);
                b.Transform.Position += new Vector3(i * 0.13f, 0f, i * 0.07f);
                b.Transform.EulerAngles = new(0f, 0f, i * 11f);
                boxes.Add(b);
            }
            w.Seconds(3);
            // ToArray reads the positions while the world is still alive; it is disposed as Run
            // returns.
            return boxes.Select(b => b.Transform.Position).ToArray();
        }
        // Compared exactly, with no tolerance: a difference in the last bit of one coordinate
        // fails the test.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void BoxAtRestWakesWhenItsFloorGoesOrMoves(bool threeD, bool destroyFloor)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = Rig.Floor(threeD);
        // At height 1 the box starts out touching the floor, so it has nothing to fall and can
        // come to rest early.
        var box = Rig.Box(threeD, 1f);
        w.Seconds(3); // long enough to fall asleep
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
        // Sleep is asserted in 2D only; in 3D the test relies on the movement checks below.
        if (!threeD) Assert.True(box.Get<Body2D>()!.IsSleeping);
        if (destroyFloor)
        {
            EngineObject.Destroy(floor);
            w.Seconds(1);
            // One second of free fall is about 4.9 units, which takes the box to around -3.9,
            // while one that stayed asleep would still be at 1.
            Assert.True(box.Transform.Position.Y < -2f, $"box stayed at {box.Transform.Position.Y}");
        }
        else
        {
            // 50 moves of 0.02 lift the floor by 1, so the height at rest goes from 1 to 2.
            for (int i = 0; i < 50; i++) { floor.Transform.Position += new Vector3(0f, 0.02f, 0f); w.Step(); }
            w.Seconds(0.5f);
            Assert.InRange(box.Transform.Position.Y, 1.9f, 2.1f); // carried up with the floor
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AHiddenBodyComesBackWithTheCollidersStillOnAndWithoutTheOnesSwitchedOff(bool threeD, bool switchOff)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        Rig.Floor(threeD);
        var box = Rig.Box(threeD, 1f);
        w.Seconds(1);
        box.SetShown(false);
        // Switched off and moved while hidden, so the body must take up both changes when it is
        // shown again.
        if (switchOff) Rig.Shape(box, threeD).Enabled = false;
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        box.SetShown(true);
        w.Seconds(1.5);
        // Back on the floor with its collider, or through it without one: nothing kept of it is left behind.
        if (switchOff) Assert.True(box.Transform.Position.Y < -2f, $"the box without a collider stopped at {box.Transform.Position.Y}");
        else Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
    }
}
