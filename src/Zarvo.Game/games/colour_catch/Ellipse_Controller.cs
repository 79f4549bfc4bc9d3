using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>Moves one drop down its own down axis; gone once below the screen.</summary>
public sealed class Ellipse_Controller : Script
{
    public const float Bottom = -5f;

    /// <summary>Units per second.</summary>
    public float _moveSpeed = 4.5f;

    /// <summary>World y before the last move (NaN until the first): where the drop came from when it touches something.</summary>
    [NonSerialized] public float lastY = float.NaN;

    public override void Update()
    {
        lastY = Transform.Position.Y;
        Transform.Translate(new Vector3(0f, -_moveSpeed * Clock.DeltaTime, 0f));
        if (Transform.Position.Y <= Bottom) Destroy(SceneObject);
    }
}
