namespace Zarvo.Platform;

/// <summary>A coloured box or a sprite, optionally filled only partly (left to right).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    /// <summary>0..1: the part of the box shown, from the left.</summary>
    public float FillFraction = 1f;
    /// <summary>Keeps the sprite's corners unstretched when it has borders (rounded cards at any size).</summary>
    public bool Sliced = true;
    /// <summary>Fits the sprite's shape inside the box instead of stretching it.</summary>
    public bool KeepAspect;
    /// <summary>Scale of the sliced borders (canvas units per sprite pixel).</summary>
    public float BorderScale = 1f;
}
