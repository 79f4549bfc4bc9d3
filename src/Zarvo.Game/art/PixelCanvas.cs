/*
 * Paints shapes in software into a float pixel buffer and hands the result out as a picture or
 * sprite. Each shape method describes its outline as a signed distance function plus a bounding
 * box and passes both to Fill, which turns distance into coverage and lets Blend lay the colour
 * over what is already there. Call order is therefore layer order: later shapes cover earlier
 * ones. ToPicture reads the buffer without changing it, so painting can go on afterwards.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// A small software painter for game art: anti-aliased discs, ellipses, rounded boxes, polygons and
/// strokes blended onto an RGBA picture. Coordinates are pixels with y counting downwards.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel, row by row from y = 0. A new array is all zero, so the canvas starts
    /// fully transparent.
    /// </summary>
    private readonly float[] px; // premultiplied RGBA
    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    /// <summary>Signed distance of a point to a shape: negative inside.</summary>
    public delegate float Sdf(Vector2 p);

    /// <summary>Fills the shape given by its signed distance, with a soft edge of about one pixel.</summary>
    public void Fill(Sdf sdf, Color color, float softness = 1f, (int X0, int Y0, int X1, int Y1)? bounds = null)
    {
        var (x0, y0, x1, y1) = bounds ?? (0, 0, Width, Height);
        // Clipping to the canvas keeps Blend's index in range, so shapes may hang over the edges.
        // The upper bounds are exclusive.
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(Width, x1); y1 = Math.Min(Height, y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // Distance is sampled at the pixel centre. With softness 1, d = -0.5 gives full
                // cover, d = 0 gives half and d = 0.5 gives none. The floor on softness avoids
                // dividing by zero.
                float cover = Math.Clamp(0.5f - d / Math.Max(0.001f, softness), 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, color, cover);
            }
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = c.a * cover;
        float inv = 1f - a;
        px[i] = c.r * a + px[i] * inv;
        px[i + 1] = c.g * a + px[i + 1] * inv;
        px[i + 2] = c.b * a + px[i + 2] * inv;
        px[i + 3] = a + px[i + 3] * inv;
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(p => Vector2.Distance(p, centre) - radius, color, 1f, Box(centre, radius, radius));

    public void Ellipse(Vector2 centre, Vector2 radii, float degrees, Color color)
    {
        // The point is turned by the opposite angle into the ellipse's own axes. With y downwards,
        // positive degrees turn the ellipse clockwise on screen.
        float c = MathF.Cos(-degrees * MathX.DegToRad), s = MathF.Sin(-degrees * MathX.DegToRad);
        float r = Math.Max(radii.X, radii.Y);
        Fill(p =>
        {
            var d = p - centre;
            var q = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) / radii;
            float len = q.Length();
            // Scaled distance: good enough for a soft edge on moderate ellipses.
            return (len - 1f) * MathF.Min(radii.X, radii.Y);
        }, color, 1f, Box(centre, r, r));
    }

    public void RoundedBox(Vector2 centre, Vector2 half, float radius, Color color)
    {
        Fill(p =>
        {
            // The half size includes the rounding. With half (20, 10) and radius 4, an offset of
            // (20, 0) gives q = (4, -6) and a distance of 4 + 0 - 4 = 0, exactly on the edge.
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color, 1f, Box(centre, half.X, half.Y));
    }

    /// <summary>A convex or concave polygon (even-odd), points in order.</summary>
    public void Polygon(Vector2[] points, Color color)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Fill(p => PolygonDistance(points, p), color, 1f, ((int)minX - 2, (int)minY - 2, (int)maxX + 3, (int)maxY + 3));
    }

    /// <summary>A line with round ends.</summary>
    public void Stroke(Vector2 a, Vector2 b, float width, Color color)
    {
        float r = width / 2f;
        Fill(p =>
        {
            var pa = p - a; var ba = b - a;
            // Clamping h to the segment makes the round ends; the tiny divisor floor lets a = b
            // draw a dot.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
            return (pa - ba * h).Length() - r;
        }, color, 1f, ((int)(MathF.Min(a.X, b.X) - r - 2), (int)(MathF.Min(a.Y, b.Y) - r - 2), (int)(MathF.Max(a.X, b.X) + r + 3), (int)(MathF.Max(a.Y, b.Y) + r + 3)));
    }

    /// <summary>A vertical gradient over the whole canvas.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)Math.Max(1, Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        // Squared distances are compared, so one square root at the end is enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign at each edge crossed level with the point; an odd count ends
            // negative, meaning inside. Using >= at one end and < at the other counts a shared
            // corner once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static (int, int, int, int) Box(Vector2 c, float rx, float ry) =>
        ((int)(c.X - rx - 2), (int)(c.Y - ry - 2), (int)(c.X + rx + 3), (int)(c.Y + ry + 3));

    /// <summary>The painted pixels as a picture (straight alpha).</summary>
    public Picture ToPicture()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = px[i * 4 + 3];
            // Undoes the premultiplication: stored (0.5, 0, 0, 0.5) becomes bytes 255, 0, 0, 128.
            // Nearly transparent pixels get black instead of a division by zero.
            float inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(px[i * 4] * inv);
            bytes[i * 4 + 1] = ToByte(px[i * 4 + 1] * inv);
            bytes[i * 4 + 2] = ToByte(px[i * 4 + 2] * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return new Picture(Width, Height, bytes);
    }

    public Sprite ToSprite(float pixelsPerUnit = 100f) => Sprite.FromPicture(ToPicture(), pixelsPerUnit);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
