using System.Numerics;

namespace Zarvo.Platform;

/// <summary>The 2D world of an engine, stepped in the fixed step.</summary>
public sealed class Physics2DWorld : EngineSystem
{
    internal sealed class BodyRecord { }
    internal sealed class ShapeRecord { }

    internal static Vector2 GetVelocity(BodyRecord r) => default;
    internal static void SetVelocity(BodyRecord r, Vector2 v) { }
    internal static float GetAngularVelocity(BodyRecord r) => 0f;
    internal static void SetAngularVelocity(BodyRecord r, float v) { }
    internal static bool TestPoint(ShapeRecord s, Vector2 p) => false;
    internal void OnBodySettingsChanged(Rigidbody2D b) { }
    internal void OnBodyActive(Rigidbody2D b, bool active) { }
    internal void AddForce(Rigidbody2D b, Vector2 f) { }
    internal void AddTorque(Rigidbody2D b, float t) { }
    internal void MovePosition(Rigidbody2D b, Vector2 p) { }
    internal void MoveRotation(Rigidbody2D b, float deg) { }
    internal void OnShapeChanged(Collider2D c) { }
    internal void OnColliderActive(Collider2D c, bool active) { }
    internal Collider2D? OverlapPoint(Vector2 p) => null;
}
