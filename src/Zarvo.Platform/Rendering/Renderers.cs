using System.Numerics;

namespace Zarvo.Platform;

/// <summary>How a mesh looks: a colour, an optional texture with scrolling offset, lit or flat.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    /// <summary>Multiplied with the vertex colours and the texture.</summary>
    public Color Color = Color.White;
    public Sprite? Texture;
    /// <summary>Added to the texture coordinates (scroll a background by moving it each frame).</summary>
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;
    /// <summary>Shaded by the directional light (true) or drawn in flat colour.</summary>
    public bool Lit = true;

    public Material() { }
    public Material(Color color) => Color = color;

    public Material Clone() => (Material)MemberwiseClone();

    internal void CopyFrom(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        Lit = other.Lit;
    }
}

/// <summary>Draws a mesh with a material at its transform, through every camera that sees it.</summary>
public sealed class MeshView : Script, IColorTarget
{
    private Mesh? sharedMesh;
    private Material? sharedMaterial;
    [NonSerialized] private bool ownsMesh;
    [NonSerialized] private bool ownsMaterial;
    // The own mesh and material made last, with what they were copied from: a recycled copy takes the template's
    // state into them again instead of making new ones.
    [NonSerialized] private Mesh? madeMesh, madeMeshFrom;
    [NonSerialized] private Material? madeMaterial, madeMaterialFrom;
    [NonSerialized] private bool reuseMesh, reuseMaterial;

    internal override void ResetForReuse() => reuseMesh = reuseMaterial = true;
    public bool CastShadows;

    /// <summary>The mesh, shared with copies of this object. Writing vertex colours here changes every copy.</summary>
    public Mesh? SharedMesh { get => sharedMesh; set { sharedMesh = value; ownsMesh = false; } }

    /// <summary>This renderer's own mesh: copied from the shared one on first use, so tinting it changes only this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (sharedMesh is not null && !ownsMesh)
            {
                if (!reuseMesh || madeMesh is null || !ReferenceEquals(madeMeshFrom, sharedMesh) || !madeMesh.TryCopyFrom(sharedMesh))
                {
                    madeMeshFrom = sharedMesh;
                    madeMesh = sharedMesh.Clone();
                }
                sharedMesh = madeMesh;
                ownsMesh = true;
                reuseMesh = false;
            }
            return sharedMesh;
        }
        set { sharedMesh = value; ownsMesh = value is not null; }
    }

    public Material? SharedMaterial { get => sharedMaterial; set { sharedMaterial = value; ownsMaterial = false; } }

    /// <summary>This renderer's own material (copied on first use, as Mesh).</summary>
    public Material Material
    {
        get
        {
            if (sharedMaterial is null) { sharedMaterial = new Material(); ownsMaterial = true; }
            else if (!ownsMaterial)
            {
                if (!reuseMaterial || madeMaterial is null || !ReferenceEquals(madeMaterialFrom, sharedMaterial)) { madeMaterialFrom = sharedMaterial; madeMaterial = sharedMaterial.Clone(); }
                else madeMaterial.CopyFrom(sharedMaterial);
                sharedMaterial = madeMaterial;
                ownsMaterial = true;
                reuseMaterial = false;
            }
            return sharedMaterial;
        }
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    /// <summary>The material's colour; animating it gives this renderer its own material, so copies keep theirs.</summary>
    Vector4 IColorTarget.AnimatedColor
    {
        get => (sharedMaterial?.Color ?? Color.White).ToVector4();
        set => Material.Color = Color.FromVector4(value);
    }

    internal override void EngineActiveChanged(bool active) => RenderWorld.Set(RenderWorld.Of.meshes, this, active);
}

/// <summary>A mesh holder for code that keeps the mesh apart from its renderer; the renderer beside it uses this mesh.</summary>
public sealed class MeshSlot : Script
{
    public Mesh? SharedMesh
    {
        get => Renderer?.SharedMesh;
        set { var r = Renderer; if (r is not null) r.SharedMesh = value; }
    }

    public Mesh? Mesh
    {
        get => Renderer?.Mesh;
        set { var r = Renderer; if (r is not null) r.Mesh = value; }
    }

    private MeshView? Renderer => SceneObject.Get<MeshView>() ?? SceneObject.Add<MeshView>();
}

/// <summary>Draws a sprite at its transform, in the x, y plane, tinted, sorted by DrawOrder (then by distance).</summary>
public sealed class SpriteView : Script, IColorTarget
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Higher draws on top, among sprites seen by the same camera.</summary>
    public int DrawOrder;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Size in world units (before the transform's scale); zero uses the sprite's own size.</summary>
    public Vector2 Size;

    /// <summary>The size drawn, in world units before scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite is not null ? Sprite.WorldSize : Vector2.One;

    /// <summary>The world rectangle covered (x, y plane, ignoring rotation).</summary>
    public Rect Bounds
    {
        get
        {
            var s = DrawSize * new Vector2(MathF.Abs(Transform.WorldScale.X), MathF.Abs(Transform.WorldScale.Y));
            var p = Transform.Position;
            return new Rect(p.X - s.X * 0.5f, p.Y - s.Y * 0.5f, s.X, s.Y);
        }
    }

    Vector4 IColorTarget.AnimatedColor
    {
        get => Color.ToVector4();
        set => Color = Color.FromVector4(value);
    }

    internal override void EngineActiveChanged(bool active) => RenderWorld.Set(RenderWorld.Of.sprites, this, active);
}
