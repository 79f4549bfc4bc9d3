using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Base of the 3D colliders.</summary>
public abstract class Shape3D : ContactShape
{
    private Vector3 center;

    private protected Shape3D() : base(friction: 0.5f) { }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Body3D? OwnBody => GetInParent<Body3D>();

    /// <summary>The world's record of this collider's shape while it takes part.</summary>
    internal Physics3DWorld.ShapeRecord? Record => (Physics3DWorld.ShapeRecord?)shape;

    private protected override IShapeWorld? World => Engine.HasCurrent ? Engine.Current.GetSystem<Physics3DWorld>() : null;

    private protected override (Vector3 Place, Vector3 Size) ShapeKey => (center, ShapeSize);

    /// <summary>What the shape is built from besides the common settings (a box's size; a sphere's or capsule's measures).</summary>
    internal abstract Vector3 ShapeSize { get; }
}
