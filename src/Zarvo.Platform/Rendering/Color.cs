/*
 * Provides two value types, a colour and a rectangle, both copied on assignment and compared by
 * exact field values. Colours come from floats, bytes or hex text and are combined as floats with
 * no limit on the channels; only the conversion to bytes, which ToHex goes through, clamps them.
 * The rectangle stores a corner and a size, and its edges, centre and hit tests are computed from
 * those on demand.
 */
using System.Globalization;
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A colour with float channels from 0 to 1 (straight, not premultiplied alpha).</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// Nothing clamps these, so sums and products may leave 0..1; a default value equals Clear.
    /// </summary>
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;
    public static Color Orange => new(1f, 0.6f, 0f);

    /// <summary>From bytes 0..255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the # is optional); an unreadable text gives magenta.</summary>
    public static Color FromHex(string hex)
    {
        return TryFromHex(hex, out var c) ? c : Magenta;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        // Set before the checks so that each failing return hands back magenta.
        color = Magenta;
        if (hex is null) return false;
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        // Measured after trimming and dropping the #, so three-digit short forms are refused.
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte, so one unpacking serves both lengths: FF8000
        // becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Alpha is mixed like the other channels: halfway from Clear to White is 0.5 in all four,
        // a half-transparent grey.
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>Channels multiplied: a tint.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too, so White * 0.5f is also half transparent.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0) by mixing with white or black.</summary>
    public readonly Color Shade(float amount) => amount >= 0 ? Lerp(this, White.WithAlpha(a), amount) : Lerp(this, Black.WithAlpha(a), -amount);

    public readonly Vector4 ToVector4() => new(r, g, b, a);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal readonly byte R8 => ToByte(r);
    internal readonly byte G8 => ToByte(g);
    internal readonly byte B8 => ToByte(b);
    internal readonly byte A8 => ToByte(a);
    /// <summary>
    /// Rounds to the nearest step before clamping: 0.5 gives 127.5, then 128; 1.5 gives 255 and
    /// -0.2 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Leaves out an opaque alpha, so White gives #FFFFFF. TryFromHex reads both forms back, to the
    /// nearest 1/255.
    /// </summary>
    public readonly string ToHex() => $"#{R8:X2}{G8:X2}{B8:X2}{(A8 == 255 ? "" : A8.ToString("X2", CultureInfo.InvariantCulture))}";

    /// <summary>
    /// No tolerance: 0.5 taken through bytes returns as 128/255, about 0.502, and no longer
    /// matches.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

/// <summary>An axis-aligned rectangle: x, y is the bottom-left corner.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>
    /// A negative size is kept as given; xMax then lies below xMin and Contains is false for every
    /// point.
    /// </summary>
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>
    /// Turns edges into a size: (1, 2, 4, 6) gives width 3 and height 4. Swapped edges give a
    /// negative size.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 Min => new(x, y);
    public readonly Vector2 Max => new(x + width, y + height);
    public readonly Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 Size => new(width, height);

    /// <summary>
    /// All four edges count as inside, so a point on a shared edge belongs to both neighbours.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons: unit squares at x 0 and x 1 only touch and do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.x < x + width && o.x + o.width > x && o.y < y + height && o.y + o.height > y;

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect p, Rect q) => p.Equals(q);
    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, w:{width:F2}, h:{height:F2})");
}
