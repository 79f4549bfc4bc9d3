/*
 * Rasterises simple shapes into an in-memory picture of float colours with straight,
 * non-premultiplied alpha. Each shape gives Fill a signed distance function and a bounding box;
 * Fill turns distance into edge coverage, and Blend mixes the colour over what is already there,
 * so call order is layer order. The two gradients overwrite every pixel instead, so they belong
 * before the shapes. ToBytes converts the result to 8-bit RGBA and leaves the canvas unchanged.
 */
using System.Numerics;

namespace Zarvo.ArtGen;

/// <summary>A float RGBA picture with anti-aliased shapes drawn over it (source-over).</summary>
internal sealed class PixelCanvas
{
    /// <summary>
    /// Stored row by row from the top, with X, Y, Z, W as red, green, blue, alpha; it starts as
    /// zeros, so a new canvas is fully transparent.
    /// </summary>
    private readonly Vector4[] px;
    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int w, int h) { Width = w; Height = h; px = new Vector4[w * h]; }

    public byte[] ToBytes()
    {
        var b = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var p = Vector4.Clamp(px[i], Vector4.Zero, Vector4.One);
            b[i * 4] = (byte)MathF.Round(p.X * 255);
            b[i * 4 + 1] = (byte)MathF.Round(p.Y * 255);
            b[i * 4 + 2] = (byte)MathF.Round(p.Z * 255);
            b[i * 4 + 3] = (byte)MathF.Round(p.W * 255);
        }
        return b;
    }

    private void Blend(int x, int y, Vector4 c, float coverage)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || coverage <= 0) return;
        float a = c.W * Math.Min(coverage, 1f);
        ref var d = ref px[y * Width + x];
        float outA = a + d.W * (1 - a);
        if (outA <= 0) return;
        // Dividing by the final alpha keeps the stored colour unpremultiplied: red at half
        // coverage over an empty pixel gives a = 0.5 and outA = 0.5, so it stays pure red at half
        // alpha instead of darkening.
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / outA;
        d = new Vector4(rgb, outA);
    }

    /// <summary>Fills every pixel whose signed distance (negative inside) is below zero, with a one-pixel soft edge.</summary>
    private void Fill(Func<Vector2, float> distance, Vector4 colour, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        // The two spare pixels leave room for the soft edge. Upper bounds are cut to the canvas
        // before the cast, because the default float.MaxValue does not fit an int.
        int ix0 = Math.Max(0, (int)x0 - 2), iy0 = Math.Max(0, (int)y0 - 2);
        int ix1 = Math.Min(Width - 1, (int)Math.Min(x1, Width) + 2), iy1 = Math.Min(Height - 1, (int)Math.Min(y1, Height) + 2);
        // Sampled at pixel centres: a distance of -0.5 or less covers fully, 0 covers half, 0.5 or
        // more not at all.
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
                Blend(x, y, colour, 0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
    }

    public void VerticalGradient(Vector4 top, Vector4 bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Vector4.Lerp(top, bottom, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) px[y * Width + x] = c;
        }
    }

    public void RadialGradient(float cx, float cy, float r, Vector4 inner, Vector4 outer)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                px[y * Width + x] = Vector4.Lerp(inner, outer, Math.Min(1f, Vector2.Distance(new(x, y), new(cx, cy)) / r));
    }

    public void Circle(float cx, float cy, float r, Vector4 c) =>
        Fill(p => Vector2.Distance(p, new(cx, cy)) - r, c, cx - r, cy - r, cx + r, cy + r);

    public void Ring(float cx, float cy, float r, float thickness, Vector4 c) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, new(cx, cy)) - r) - thickness / 2, c, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 c) =>
        Fill(p =>
        {
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            float k = q.Length();
            // Only an estimate away from the shorter axis: with radii 20 and 12, one pixel past
            // the long end gives k = 1.05 and 0.6, a softer edge.
            return (k - 1) * Math.Min(rx, ry);
        }, c, cx - rx, cy - ry, cx + rx, cy + ry);

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Vector4 c) =>
        Fill(p =>
        {
            var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
            var half = new Vector2((x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius);
            var d = Vector2.Abs(p - centre) - half;
            return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - radius;
        }, c, x0, y0, x1, y1);

    public void Line(Vector2 a, Vector2 b, float width, Vector4 c) =>
        Fill(p =>
        {
            var ab = b - a;
            // The clamp holds the nearest point on the segment, which rounds both ends. The points
            // must differ, as their squared distance is the divisor.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t) - width / 2;
        }, c, Math.Min(a.X, b.X) - width, Math.Min(a.Y, b.Y) - width, Math.Max(a.X, b.X) + width, Math.Max(a.Y, b.Y) + width);

    public void Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width, Vector4 c)
    {
        const int steps = 48;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * MathF.PI / 180;
            // Neighbouring segments overlap with their round ends, so each is drawn fainter and
            // the layers build the alpha up again: 0.7 becomes about 0.44 per segment, and two
            // layers of that give about 0.68.
            Line(new(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r), new(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r), width, c with { W = c.W / 1.6f });
        }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector4 colour) => Polygon(colour, a, b, c);

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector4 colour) => Polygon(colour, a, b, c, d);

    /// <summary>A convex polygon, in either winding.</summary>
    public void Polygon(Vector4 colour, params Vector2[] v)
    {
        float area = 0;
        for (int i = 0; i < v.Length; i++) { var p = v[i]; var q = v[(i + 1) % v.Length]; area += p.X * q.Y - q.X * p.Y; }
        // The sum is twice the signed area; its sign flips the edge normals below so that they
        // point outward for either winding.
        float sign = area > 0 ? 1 : -1;
        float minX = v.Min(p => p.X), minY = v.Min(p => p.Y), maxX = v.Max(p => p.X), maxY = v.Max(p => p.Y);
        Fill(p =>
        {
            // The largest distance to any edge line decides, so a point is inside only when it is
            // behind them all; this holds for convex shapes only.
            float d = float.MinValue;
            for (int i = 0; i < v.Length; i++)
            {
                var e = v[(i + 1) % v.Length] - v[i];
                var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * sign;
                d = Math.Max(d, Vector2.Dot(p - v[i], n));
            }
            return d;
        }, colour, minX, minY, maxX, maxY);
    }
}
