using System.Numerics;

namespace Zarvo.Platform;

/// <summary>World settings of the 2D physics.</summary>
public static class Space2D
{
    internal static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>Gravity of every 2D world in this run, metres per second squared.</summary>
    public static Vector2 Gravity { get; set; } = DefaultGravity;

    /// <summary>True when a point lies inside a solid or trigger collider; the first one found is returned.</summary>
    public static Shape2D? ShapeAt(Vector2 point) => Engine.Current.GetSystem<Physics2DWorld>().ShapeAt(point);
}
