using System.Numerics;
using Zarvo.Platform;

/// <summary>A pipe pair scrolling left; gone once it leaves the screen.</summary>
public sealed class Pipes : Script
{
    public Transform? top, bottom;
    public float speed = 5f;
    public float leftEdge;

    public override void Start()
    {
        var cam = Camera.Main;
        leftEdge = cam != null ? cam!.ScreenToWorld(Vector3.Zero).X - 1f : -10f;
    }

    public override void Update()
    {
        Transform.Position += Vector3.UnitX * (-speed * Clock.DeltaTime);
        if (Transform.Position.X < leftEdge) Destroy(SceneObject);
    }
}
