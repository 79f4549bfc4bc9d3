using System.Numerics;

namespace Zarvo.Platform;

/// <summary>The 3D world of an engine, stepped in the fixed step.</summary>
public sealed class Physics3DWorld : EngineSystem
{
    internal sealed class BodyRecord { }
    internal sealed class ShapeRecord { }

    internal static Vector3 GetVelocity(BodyRecord r) => default;
    internal static void SetVelocity(BodyRecord r, Vector3 v) { }
    internal static Vector3 GetAngularVelocity(BodyRecord r) => default;
    internal static void SetAngularVelocity(BodyRecord r, Vector3 v) { }
    internal void OnBodySettingsChanged(Rigidbody b) { }
    internal void OnBodyActive(Rigidbody b, bool active) { }
    internal void AddForce(Rigidbody b, Vector3 f) { }
    internal void AddTorque(Rigidbody b, Vector3 t, ForceMode mode) { }
    internal void MovePosition(Rigidbody b, Vector3 p) { }
    internal void MoveRotation(Rigidbody b, Quaternion q) { }
    internal void OnShapeChanged(Collider c) { }
    internal void OnColliderActive(Collider c, bool active) { }
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) { hit = default; return false; }
}
