using System.Numerics;

namespace Zarvo.Platform;

/// <summary>What a ray met.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>World settings and queries of the 3D physics.</summary>
public static class Physics3D
{
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Gravity for the rest of the run once set (every 3D world of this process), m/s².</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Casts a ray against solid colliders; triggers are ignored.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Engine.Current.GetSystem<Physics3DWorld>().Raycast(origin, direction, maxDistance, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        => Engine.Current.GetSystem<Physics3DWorld>().Raycast(origin, direction, maxDistance, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        => Engine.Current.GetSystem<Physics3DWorld>().Raycast(origin, direction, maxDistance, out _);
}
