using System.Numerics;

namespace Zarvo.Platform;

/// <summary>What a ray met.</summary>
public struct RayHit
{
    public Shape3D Shape { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public SceneObject SceneObject => Shape.SceneObject;
    public Transform Transform => Shape.Transform;
    public Body3D? Body => Shape.OwnBody;
}

/// <summary>World settings and queries of the 3D physics.</summary>
public static class Space3D
{
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Gravity for the rest of the run once set (every 3D world of this process), m/s².</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Casts a ray against solid colliders; triggers are ignored.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity)
        => Engine.Current.GetSystem<Physics3DWorld>().Raycast(origin, direction, maxDistance, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
        => Engine.Current.GetSystem<Physics3DWorld>().Raycast(origin, direction, maxDistance, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        => Engine.Current.GetSystem<Physics3DWorld>().Raycast(origin, direction, maxDistance, out _);
}
