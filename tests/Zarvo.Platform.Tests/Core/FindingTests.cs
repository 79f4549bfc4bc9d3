using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Core;

public class FindingTests
{
    [Fact]
    public void ComponentsAreFoundByAnyTypeTheyAreAndLeaveWhenGone()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var box = SceneObject.Create("box").AddComponent<BoxCollider2D>();
        Assert.Same(box, SceneObject.FindObjectOfType<Collider2D>());
        // A type first met after a search of its base type is found by the next one.
        var circle = SceneObject.Create("circle").AddComponent<CircleCollider2D>();
        var hidden = SceneObject.Create("hidden");
        hidden.AddComponent<CircleCollider2D>();
        hidden.SetActive(false);
        var found = new List<Collider2D>();
        SceneObject.FindObjectsOfType(found);
        Assert.Equal(new Collider2D[] { box, circle }, found);
        Assert.Equal(3, SceneObject.FindObjectsOfType<Collider2D>(includeInactive: true).Count);
        Assert.Contains(circle, SceneObject.FindObjectsOfType<Behaviour>());

        EngineObject.Destroy(box);
        Assert.Same(box, SceneObject.FindObjectOfType<BoxCollider2D>()); // still there until the frame ends
        w.Step();
        Assert.Null(SceneObject.FindObjectOfType<BoxCollider2D>());
        EngineObject.Destroy(circle.SceneObject);
        w.Step();
        Assert.Empty(SceneObject.FindObjectsOfType<Collider2D>());
    }
}
