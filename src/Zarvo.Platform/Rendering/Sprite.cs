using System.Numerics;

namespace Zarvo.Platform;

public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Capsule, Star }

/// <summary>How a procedural shape is painted. Sizes are in pixels of the sprite's picture.</summary>
public sealed record ShapeStyle
{
    /// <summary>Fill colour; white (the default) lets renderers tint the shape freely.</summary>
    public Color Fill { get; init; } = Color.White;
    /// <summary>Corner radius of a rounded rectangle, in pixels (clamped to half the shorter side).</summary>
    public float CornerRadius { get; init; } = 24f;
    /// <summary>Ring thickness as a fraction of the radius.</summary>
    public float RingThickness { get; init; } = 0.25f;
    public int StarPoints { get; init; } = 5;
    /// <summary>Inner radius of a star over its outer radius.</summary>
    public float StarInnerRatio { get; init; } = 0.45f;
    /// <summary>Outline width in pixels (0: none), drawn inside the shape's edge.</summary>
    public float OutlineWidth { get; init; }
    public Color OutlineColor { get; init; } = new(0f, 0f, 0f, 0.6f);
    /// <summary>A soft drop shadow (none when ShadowColor is clear).</summary>
    public Color ShadowColor { get; init; } = Color.Clear;
    /// <summary>Shadow offset in pixels (x right, y up).</summary>
    public Vector2 ShadowOffset { get; init; } = new(0f, -6f);
    public float ShadowBlur { get; init; } = 10f;
    /// <summary>Width of the anti-aliased edge in pixels.</summary>
    public float Softness { get; init; } = 1.2f;

    public static ShapeStyle Default { get; } = new();
}

/// <summary>
/// A picture to draw with a size in world units (its pixels over PixelsPerUnit). Made from procedural shapes or
/// from decoded pictures; the back end uploads it to the graphics card once, and again after Pixels change.
/// </summary>
public sealed class Sprite
{
    /// <summary>The pixels (RGBA, rows top to bottom). Call MarkChanged after writing into them.</summary>
    public Picture Pixels { get; }
    public string Name { get; set; }
    public float PixelsPerUnit { get; set; }
    /// <summary>Transparent margin around the shape (shadows) in pixels; renderers size the shape, not the margin.</summary>
    public int Padding { get; }
    /// <summary>Nine-slice borders in pixels of the shape area (left, bottom, right, top); zero means stretch whole.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Width of the shape area in pixels (the picture less its padding).</summary>
    public int Width => Pixels.Width - 2 * Padding;
    public int Height => Pixels.Height - 2 * Padding;
    /// <summary>Size of the shape area in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Bumped by MarkChanged; the back end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }
    /// <summary>The back end's texture for this sprite (opaque to everything else).</summary>
    internal object? gpu;

    public Sprite(Picture pixels, float pixelsPerUnit = 100f, string name = "Sprite", int padding = 0)
    {
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Name = name;
        Padding = Math.Clamp(padding, 0, Math.Min(pixels.Width, pixels.Height) / 2);
    }

    public void MarkChanged() => Version++;

    /// <summary>A sprite of a decoded picture.</summary>
    public static Sprite FromPicture(Picture picture, float pixelsPerUnit = 100f) => new(picture, pixelsPerUnit, "Picture");

    /// <summary>Decodes PNG/JPEG bytes; undecodable bytes or too many pixels give null and an error line.</summary>
    public static Sprite? FromBytes(byte[]? bytes, float pixelsPerUnit = 100f, long maxPixels = 4096L * 4096L)
    {
        var p = SpritePictureDecoder.Decode(bytes, maxPixels, out var error);
        if (p is null)
        {
            Log.Error($"Picture could not be used: {error}");
            return null;
        }
        return FromPicture(p, pixelsPerUnit);
    }

    /// <summary>A plain white square of one unit (100 pixels at 100 pixels a unit), for tinted blocks.</summary>
    public static Sprite WhiteSquare => whiteSquare ??= Shape(ShapeKind.Rectangle, 4, 4, new ShapeStyle { Softness = 0f }, 4f);
    [ThreadStatic] private static Sprite? whiteSquare;

    /// <summary>A procedural shape, width x height pixels, shown at pixelsPerUnit.</summary>
    public static Sprite Shape(ShapeKind kind, int width = 128, int height = 128, ShapeStyle? style = null, float pixelsPerUnit = 100f)
    {
        style ??= ShapeStyle.Default;
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        var pic = ShapePainter.Paint(kind, width, height, style, out int pad);
        var s = new Sprite(pic, pixelsPerUnit, kind.ToString(), pad);
        if (kind is ShapeKind.RoundedRectangle)
        {
            float r = MathF.Min(style.CornerRadius, MathF.Min(width, height) * 0.5f) + 1f;
            s.Border = new Vector4(r, r, r, r);
        }
        else if (kind is ShapeKind.Capsule)
        {
            float r = MathF.Min(width, height) * 0.5f;
            s.Border = width >= height ? new Vector4(r, 0, r, 0) : new Vector4(0, r, 0, r);
        }
        return s;
    }
}
