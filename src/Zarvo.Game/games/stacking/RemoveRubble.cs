using Zarvo.Platform;

/// <summary>A kill zone: whatever falls onto it is destroyed.</summary>
public class RemoveRubble : Behaviour
{
    public override void OnCollisionEnter(Collision collision) => Destroy(collision.SceneObject);
}
