using System.Numerics;
using Zarvo.Platform;

/// <summary>Scrolls this object's own material texture at a constant rate (moving backgrounds).</summary>
public class MaterialOffSet : Script
{
    public const string MainTex = "_MainTex";

    /// <summary>This object's own material instance (taken from its renderer at creation).</summary>
    public Material? mat;
    /// <summary>Texture units per second.</summary>
    public float Xoffset;
    public float Yoffset;
    public bool playAnimation;

    public override void OnMade()
    {
        var r = SceneObject.Get<MeshView>();
        if (r != null) mat = r.Material;
    }

    public override void Update()
    {
        if (!playAnimation || mat is null) return;
        mat.TextureOffset += new Vector2(Xoffset * Clock.DeltaTime, Yoffset * Clock.DeltaTime);
    }
}
