/*
 * Builds emblem sprites on the CPU. SpriteOf answers from a cache and otherwise calls Paint, which
 * fills one RGBA byte buffer: the background tile goes down first, its alpha is copied as a mask,
 * and the parts follow in list order, later ones covering earlier ones. Blit walks the destination
 * pixels, turns each back into the part's own picture and blends what Sample reads there. Part
 * positions are fractions of the tile with y up, while the buffer has y down.
 */
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// Paints an emblem into one square picture: a rounded tile of its background colour, then each part painted
/// upright, turned about its centre and laid over the tile, clipped to the tile's rounded corners.
/// </summary>
public static class EmblemPainter
{
    /// <summary>
    /// Keyed by object identity, with one entry per emblem: asking for another size repaints and
    /// replaces the entry, so alternating two sizes paints every time.
    /// </summary>
    private static readonly Dictionary<Emblem, Sprite> Cache = new(ReferenceEqualityComparer.Instance as IEqualityComparer<Emblem>);

    /// <summary>The emblem's sprite, painted once per emblem and size class.</summary>
    public static Sprite SpriteOf(Emblem emblem, int size = 192)
    {
        if (Cache.TryGetValue(emblem, out var s) && s.Width == size) return s;
        s = new Sprite(Paint(emblem, size), 100f, "Emblem");
        Cache[emblem] = s;
        return s;
    }

    public static Picture Paint(Emblem emblem, int size)
    {
        var dst = new byte[size * size * 4];
        var tile = Sprite.Shape(ShapeKind.RoundedRectangle, size, size,
            new ShapeStyle { Fill = ToColor(emblem.Background, 1f), CornerRadius = size * 0.24f, Softness = 1.2f }).Pixels;
        Blit(tile, dst, size, 0f, size * 0.5f, size * 0.5f, clip: null);

        // The tile's coverage clips every part to the rounded square.
        var mask = new byte[size * size];
        // Copied before any part is drawn, because blending parts raises the alpha of the soft
        // edge pixels and later parts would then be clipped less.
        for (int i = 0; i < mask.Length; i++) mask[i] = dst[i * 4 + 3];

        foreach (var part in emblem.Parts)
        {
            // Fractions become whole pixels, at least 1 so a very thin part still has a picture:
            // 0.36 of 192 is 69.12, so 69.
            int w = Math.Max(1, (int)MathF.Round(part.Width * size));
            int h = Math.Max(1, (int)MathF.Round(part.Height * size));
            var style = new ShapeStyle
            {
                Fill = ToColor(part.Rgb, part.Alpha),
                CornerRadius = MathF.Min(w, h) * 0.3f,
                RingThickness = 0.22f,
                Softness = 1.2f,
            };
            var pic = Sprite.Shape(Kind(part.Shape), w, h, style).Pixels;
            float cx = (part.X + part.Width * 0.5f) * size;
            // Flips y up to y down: Y 0.52 with height 0.36 centres at 0.70, which at size 192 is
            // row 57.6 from the top.
            float cy = (1f - (part.Y + part.Height * 0.5f)) * size;
            Blit(pic, dst, size, part.Rotation, cx, cy, mask);
        }
        return new Picture(size, size, dst);
    }

    private static ShapeKind Kind(EmblemShape s) => s switch
    {
        EmblemShape.Box => ShapeKind.Rectangle,
        EmblemShape.RoundBox => ShapeKind.RoundedRectangle,
        EmblemShape.Disc => ShapeKind.Circle,
        EmblemShape.Ring => ShapeKind.Ring,
        EmblemShape.Triangle => ShapeKind.Triangle,
        EmblemShape.Capsule => ShapeKind.Capsule,
        _ => ShapeKind.Star,
    };

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0x5A4634 gives 90, 70 and 52, each over 255.
    /// </summary>
    internal static Color ToColor(uint rgb, float alpha) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Lays src over dst (size x size) with src's centre at (cx, cy) (pixels, y down), turned by degrees
    /// anticlockwise as seen on screen; bilinear sampling, straight alpha.
    /// </summary>
    private static void Blit(Picture src, byte[] dst, int size, float degrees, float cx, float cy, byte[]? clip)
    {
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float halfW = src.Width * 0.5f, halfH = src.Height * 0.5f;
        // Half the diagonal covers the part at any angle, plus a pixel for the soft edge; the
        // loops then visit only that box, cut to the picture.
        float reach = MathF.Sqrt(halfW * halfW + halfH * halfH) + 1f;
        int x0 = Math.Max(0, (int)(cx - reach)), x1 = Math.Min(size - 1, (int)(cx + reach));
        int y0 = Math.Max(0, (int)(cy - reach)), y1 = Math.Min(size - 1, (int)(cy + reach));
        var s = src.Rgba;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float rx = x + 0.5f - cx;
                float ryUp = cy - (y + 0.5f);
                // Rotates the offset backwards by the angle, so every destination pixel finds its
                // source point and turning leaves no holes.
                float sx = rx * cos + ryUp * sin;
                float syUp = -rx * sin + ryUp * cos;
                // Shifts to texel centres, where u = 0 is the middle of the first column, and
                // flips v back to y down.
                float u = sx + halfW - 0.5f, v = halfH - syUp - 0.5f;
                if (u < -1f || v < -1f || u > src.Width || v > src.Height) continue;
                Sample(s, src.Width, src.Height, u, v, out float r, out float g, out float b, out float a);
                if (clip is not null) a *= clip[y * size + x] / 255f;
                // Skipping empty samples also keeps oa above zero for the divisions below.
                if (a <= 0f) continue;
                int o = (y * size + x) * 4;
                float da = dst[o + 3] / 255f;
                // Source-over with straight alpha: a = 0.5 over an opaque pixel gives oa = 1 and
                // an even mix of both colours.
                float oa = a + da * (1f - a);
                dst[o] = ToByte((r * a + dst[o] / 255f * da * (1f - a)) / oa);
                dst[o + 1] = ToByte((g * a + dst[o + 1] / 255f * da * (1f - a)) / oa);
                dst[o + 2] = ToByte((b * a + dst[o + 2] / 255f * da * (1f - a)) / oa);
                dst[o + 3] = ToByte(oa);
            }
        }
    }

    /// <summary>
    /// Averages the four nearest texels with colour weighted by alpha, so the colour of transparent
    /// texels does not bleed into edges.
    /// </summary>
    private static void Sample(byte[] s, int w, int h, float u, float v, out float r, out float g, out float b, out float a)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        r = g = b = a = 0f;
        float wsum = 0f;
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                int px = ix + i, py = iy + j;
                float wgt = (i == 0 ? 1f - fx : fx) * (j == 0 ? 1f - fy : fy);
                // Texels outside the picture add weight but no alpha, so borders fade: half a
                // texel outside an opaque edge, alpha is 0.5.
                if (px < 0 || py < 0 || px >= w || py >= h || wgt <= 0f) { wsum += wgt; continue; }
                int o = (py * w + px) * 4;
                float pa = s[o + 3] / 255f * wgt;
                r += s[o] / 255f * pa;
                g += s[o + 1] / 255f * pa;
                b += s[o + 2] / 255f * pa;
                a += pa;
                wsum += wgt;
            }
        }
        if (a > 0f) { r /= a; g /= a; b /= a; }
        if (wsum > 0f) a /= wsum;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
