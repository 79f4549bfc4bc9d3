/*
 * Checks component lookup by type in one headless world: searches by concrete type, by base type
 * and by Script, with hidden objects left out unless asked for, and with destroyed components
 * dropped only once a frame has been stepped.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Core;

public class FindingTests
{
    [Fact]
    public void ComponentsAreFoundByAnyTypeTheyAreAndLeaveWhenGone()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var box = SceneObject.Create("box").Add<BoxShape2D>();
        Assert.Same(box, SceneObject.FindComponent<Shape2D>());
        // A type first met after a search of its base type is found by the next one.
        var circle = SceneObject.Create("circle").Add<CircleShape2D>();
        var hidden = SceneObject.Create("hidden");
        hidden.Add<CircleShape2D>();
        hidden.SetShown(false);
        var found = new List<Shape2D>();
        SceneObject.FindComponents(found);
        // The sequences are compared in order, so this also pins creation order: box first, then
        // circle, with the hidden one missing.
        Assert.Equal(new Shape2D[] { box, circle }, found);
        Assert.Equal(3, SceneObject.FindComponents<Shape2D>(includeInactive: true).Count);
        Assert.Contains(circle, SceneObject.FindComponents<Script>());

        EngineObject.Destroy(box);
        Assert.Same(box, SceneObject.FindComponent<BoxShape2D>()); // still there until the frame ends
        w.Step();
        Assert.Null(SceneObject.FindComponent<BoxShape2D>());
        EngineObject.Destroy(circle.SceneObject);
        w.Step();
        Assert.Empty(SceneObject.FindComponents<Shape2D>());
    }
}
