using Zarvo.Platform;

/// <summary>A kill zone: whatever falls onto it is destroyed.</summary>
public class RemoveRubble : Script
{
    public override void OnHit(Hit3D collision) => Destroy(collision.SceneObject);
}
