using Zarvo.Platform;

/// <summary>Hides an object when anything touches the object this sits on (a switch under a platform's top).</summary>
public class platformTrigger : Script
{
    public SceneObject? DisableObject;

    public override void OnHit2D(Hit2D collision) => DisableObject?.SetShown(false);
}
