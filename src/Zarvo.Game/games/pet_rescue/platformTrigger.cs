using Zarvo.Platform;

/// <summary>Hides an object when anything touches the object this sits on (a switch under a platform's top).</summary>
public class platformTrigger : Behaviour
{
    public SceneObject? DisableObject;

    public override void OnCollisionEnter2D(Collision2D collision) => DisableObject?.SetActive(false);
}
