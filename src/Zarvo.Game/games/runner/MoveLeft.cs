using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>Scrolls its object to the left at a fixed pace until the run is over.</summary>
public sealed class MoveLeft : Script
{
    public float speed = 15f;
    /// <summary>Where scrolled objects are considered gone; nothing depends on it.</summary>
    public float leftBound = -15f;
    [NonSerialized] public PlayerController? playerControllerScript;

    public override void Start() => playerControllerScript = SceneObject.Find("Player")?.Get<PlayerController>();

    public override void Update()
    {
        if (playerControllerScript != null && playerControllerScript.gameOver) return;
        Transform.Translate(-Vector3.UnitX * (speed * Clock.DeltaTime));
    }
}
