using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>Scrolls its object to the left at a fixed pace until the run is over.</summary>
public sealed class MoveLeft : Behaviour
{
    public float speed = 15f;
    /// <summary>Where scrolled objects are considered gone; nothing depends on it.</summary>
    public float leftBound = -15f;
    [NonSerialized] public PlayerController? playerControllerScript;

    public override void Start() => playerControllerScript = SceneObject.Find("Player")?.GetComponent<PlayerController>();

    public override void Update()
    {
        if (playerControllerScript != null && playerControllerScript.gameOver) return;
        Transform.Translate(-Vector3.UnitX * (speed * Clock.DeltaTime));
    }
}

/// <summary>Puts its (scrolling) object back at its start once it has moved half its width, for an endless strip.</summary>
public sealed class RepeatBackground : Behaviour
{
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public float repeatWidth;

    public override void Start()
    {
        startPos = Transform.Position;
        var box = GetComponent<BoxCollider>();
        repeatWidth = box != null ? box.Size.X / 2f : 0f;
    }

    public override void Update()
    {
        if (Transform.Position.X < startPos.X - repeatWidth) Transform.Position = startPos;
    }
}

/// <summary>Brings the one obstacle back to the right-hand side every two seconds while the run lasts.</summary>
public sealed class SpawnManager : Behaviour
{
    public SceneObject? obstacleObject;
    public Vector3 spawnPos = new(25f, 0f, 0f);
    public float startTime = 2f;
    public float repeatRate = 2f;
    [NonSerialized] public PlayerController? playerControllerScript;

    public override void Start()
    {
        playerControllerScript = SceneObject.Find("Player")?.GetComponent<PlayerController>();
        InvokeRepeating(nameof(SpawnObstacle), startTime, repeatRate);
    }

    public void SpawnObstacle()
    {
        if (playerControllerScript != null && playerControllerScript.gameOver) return;
        if (obstacleObject == null) return;
        obstacleObject.Transform.Position = spawnPos;
        obstacleObject.Transform.Rotation = Transform.Rotation;
    }
}
