/*
 * Checks rays, point lookups and fast bodies of the 2D and 3D physics in a headless world. Each
 * test opens an empty scene, builds objects with shapes and steps the world before it asks
 * anything. A later change is then followed by another step or, where it must count at once, by a
 * query straight away. Default boxes measure one unit a side, so the expected distances follow
 * from positions and scales.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Physics;

public sealed class QueryTests
{
    [Theory]
    [InlineData(0.5f, true)]   // the platform's top is 0.5 below the origin
    [InlineData(1.5f, false)]  // out of reach of a ray of length 1
    public void RaycastOfLengthOneReachesOnlyNearPlatforms(float depth, bool hits)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var platform = SceneObject.Create("Platform");
        // Half the box's unit height is taken off too, so that its top face lies at -depth: for
        // depth 0.5 the centre is at -1 and the top at -0.5.
        platform.Transform.Position = new(0f, -depth - 0.5f, 0f);
        platform.Add<BoxShape3D>();
        // The zone sits between the ray's start and the platform. A ray that stopped at it would
        // report the wrong name, and a hit in the far case.
        var trigger = SceneObject.Create("Zone");
        trigger.Transform.Position = new(0f, -0.2f, 0f);
        trigger.Add<SphereShape3D>().IsTrigger = true; // triggers never stop a ray
        w.Step();
        Assert.Equal(hits, Space3D.Raycast(Vector3.Zero, -Vector3.UnitY, 1f, out var hit));
        if (!hits) return;
        Assert.Equal("Platform", hit.SceneObject.Name);
        Assert.Equal(depth, hit.Distance, 3);
        Assert.Equal(-depth, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void ColliderIsScaledByItsObject()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var slab = SceneObject.Create("Slab");
        // Scaled from one unit, the slab reaches 1 to each side and 0.1 up, so a ray from y = 5
        // travels 4.9.
        slab.Transform.LocalScale = new(2f, 0.2f, 2f);
        slab.Add<BoxShape3D>();
        w.Step();
        Assert.True(Space3D.Raycast(new Vector3(0.9f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(4.9f, hit.Distance, 3);                                   // top at 0.1
        Assert.False(Space3D.Raycast(new Vector3(1.1f, 5f, 0f), -Vector3.UnitY, 10f, out _)); // edge at 1
        slab.Transform.LocalScale = new(4f, 0.2f, 4f);                     // a later scale change is picked up
        // The half-width is now 2, so the ray at x = 1.1 that missed before must hit.
        w.Step();
        Assert.True(Space3D.Raycast(new Vector3(1.1f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void FastSmallBallDoesNotPassThroughThinPlatform()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = SceneObject.Create("Thin");
        floor.Add<BoxShape3D>().Size = new(10f, 0.05f, 10f);
        var ball = SceneObject.Create("Ball");
        ball.Transform.Position = new(0f, 3f, 0f);
        ball.Add<SphereShape3D>().Radius = 0.1f;
        // Tested only at the end of each step, the ball would go from 3 to 1.8, 0.6 and -0.6 and
        // never overlap the floor.
        ball.Add<Body3D>().Velocity = new(0f, -60f, 0f); // 1.2 m per step
        w.Seconds(1);
        Assert.True(ball.Transform.Position.Y > 0f, $"ball at {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.1f, 60f)]  // 1.2 m per step: twelve times its own width
    [InlineData(0.5f, 12f)]  // a quarter of its width per step
    [InlineData(0.05f, 4f)]  // small and slow
    public void BallThrownAtThinPlatformStaysAbove2D(float radius, float speed)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = SceneObject.Create("Thin");
        floor.Add<BoxShape2D>().Size = new(10f, 0.05f);
        var ball = SceneObject.Create("Ball");
        ball.Transform.Position = new(0f, 3f, 0f);
        ball.Add<CircleShape2D>().Radius = radius;
        ball.Add<Body2D>().Velocity = new(0f, -speed);
        // One second is enough for the slowest case too: 3 m at 4 m/s take 0.75 s.
        w.Seconds(1);
        Assert.True(ball.Transform.Position.Y > 0f, $"ball at {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Dynamic)]
    public void ChildColliderFollowsItsOwnMovesOnTheBody(BodyKind type)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        // With gravity on, the dynamic body would fall and miss the exact positions checked below.
        Space2D.Gravity = Vector2.Zero; // for this run only
        var body = SceneObject.Create("Body");
        body.Add<Body2D>().BodyType = type;
        var arm = SceneObject.Create("Arm", body.Transform);
        arm.Transform.LocalPosition = new(2f, 0f, 0f);
        var collider = arm.Add<BoxShape2D>();
        w.Step();
        Assert.Same(collider, Space2D.ShapeAt(new(2f, 0f)));
        var fixture = collider.Record!.Fixture;

        body.Transform.Position = new(0f, 5f, 0f); // the body moves: the shape rides along, unchanged
        w.Step();
        // The same fixture instance shows that moving the body did not rebuild the shape.
        Assert.Same(fixture, collider.Record!.Fixture);
        Assert.Same(collider, Space2D.ShapeAt(new(2f, 5f)));

        arm.Transform.LocalPosition = new(-3f, 0f, 0f); // the child moves on the body
        w.Step();
        Assert.Null(Space2D.ShapeAt(new(2f, 5f)));
        Assert.Same(collider, Space2D.ShapeAt(new(-3f, 5f)));

        arm.Transform.LocalEulerAngles = new(0f, 0f, 45f); // turned on the body: a corner now reaches farther
        w.Step();
        // Half the diagonal of a unit box is about 0.707, so the corner reaches y = 5.707;
        // unturned, the box would end at 5.5 and miss this point.
        Assert.Same(collider, Space2D.ShapeAt(new(-3f, 5.65f)));
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position); // the body itself stayed put
    }

    [Fact]
    public void ChildColliderFollowsItsOwnMovesOnTheBody3D()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var body = SceneObject.Create("Body");
        body.Add<Body3D>().IsKinematic = true;
        var arm = SceneObject.Create("Arm", body.Transform);
        arm.Transform.LocalPosition = new(2f, 0f, 0f);
        var collider = arm.Add<BoxShape3D>();
        // The ray runs from y = 10 down to -10, so it finds the arm with the body at height 0 or
        // 5, and only this collider counts as a hit.
        bool Hit(float x) => Space3D.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var h, 20f) && h.Shape == collider;
        w.Step();
        Assert.True(Hit(2f));
        body.Transform.Position = new(0f, 5f, 0f);
        w.Step();
        Assert.True(Hit(2f));
        arm.Transform.LocalPosition = new(-3f, 0f, 0f);
        w.Step();
        Assert.False(Hit(2f));
        Assert.True(Hit(-3f));
    }

    [Fact]
    public void DeactivatingTakesCollidersOutAtOnce()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var platform = SceneObject.Create("Platform");
        platform.Transform.Position = new(0f, -1f, 0f);
        platform.Add<BoxShape3D>();
        w.Step();
        Assert.True(Space3D.Raycast(Vector3.Zero, -Vector3.UnitY, 5f));
        // No step follows this or the later changes, so the queries must see them without waiting
        // for the next one.
        platform.SetShown(false);
        Assert.False(Space3D.Raycast(Vector3.Zero, -Vector3.UnitY, 5f));
        platform.SetShown(true);
        Assert.True(Space3D.Raycast(Vector3.Zero, -Vector3.UnitY, 5f));
        EngineObject.Destroy(platform);
        Assert.False(Space3D.Raycast(Vector3.Zero, -Vector3.UnitY, 5f)); // destruction asked: gone before the frame ends
    }
}
