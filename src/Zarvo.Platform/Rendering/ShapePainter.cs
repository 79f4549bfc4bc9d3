/*
 * Turns a shape kind and a style into an RGBA picture for Sprite.Shape. Paint asks Distance how
 * far each pixel's centre lies from the shape's edge and derives coverage, outline and shadow from
 * the answer, the shadow through a second call at a shifted point. Distance picks the formula for
 * the kind, and Paint relies only on its sign and pixel scale. Nothing is kept between calls.
 */
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Paints procedural shapes into pictures from signed distances: smooth edges, outline, soft shadow.</summary>
internal static class ShapePainter
{
    public static Picture Paint(ShapeKind kind, int w, int h, ShapeStyle st, out int pad)
    {
        bool shadow = st.ShadowColor.a > 0f;
        // The larger offset sizes the margin on all four sides: blur 10 with offset (0, -6) gives
        // 10 + 6 + 1 = 17. Sprite.Shape passes pad on as the sprite's Padding.
        pad = shadow ? (int)MathF.Ceiling(st.ShadowBlur + MathF.Max(MathF.Abs(st.ShadowOffset.X), MathF.Abs(st.ShadowOffset.Y)) + 1f) : 0;
        int pw = w + 2 * pad, ph = h + 2 * pad;
        var rgba = new byte[pw * ph * 4];
        var half = new Vector2(w * 0.5f, h * 0.5f);
        float soft = MathF.Max(st.Softness, 0.001f);
        for (int py = 0; py < ph; py++)
        {
            for (int px = 0; px < pw; px++)
            {
                // Shape space: origin at the shape's centre, y up.
                var p = new Vector2(px + 0.5f - pad - half.X, (ph - 1 - py) + 0.5f - pad - half.Y);
                float d = Distance(kind, p, half, st);
                // Coverage is 0.5 on the edge; softness 1.2 reaches 1 at d = -0.6 and 0 at d =
                // 0.6. Zero softness takes the hard test, where d = 0 counts as inside.
                float cover = st.Softness <= 0f ? (d <= 0f ? 1f : 0f) : Math.Clamp(0.5f - d / soft, 0f, 1f);
                var fill = st.Fill;
                if (st.OutlineWidth > 0f)
                {
                    // The same ramp moved inward by the outline width, so the outline takes
                    // nothing outside the shape.
                    float inner = Math.Clamp(0.5f - (d + st.OutlineWidth) / soft, 0f, 1f);
                    fill = Color.Lerp(st.OutlineColor, st.Fill, inner);
                }
                float a = fill.a * cover;
                float r = fill.r, g = fill.g, b = fill.b;
                if (shadow)
                {
                    // Shifting the point back by the offset measures the shape as if moved forward
                    // by it.
                    float ds = Distance(kind, p - st.ShadowOffset, half, st);
                    float sa = st.ShadowColor.a * Math.Clamp(0.5f - ds / MathF.Max(st.ShadowBlur, 0.5f), 0f, 1f);
                    // Smoothstep eases both ends of the ramp: 0.5 stays 0.5, 0.25 drops to about
                    // 0.16.
                    sa = sa * sa * (3f - 2f * sa);
                    // Shape over shadow ("over" compositing, straight alpha).
                    float outA = a + sa * (1f - a);
                    // Where shape and shadow are both clear, the division would be 0 / 0.
                    if (outA > 0f)
                    {
                        r = (r * a + st.ShadowColor.r * sa * (1f - a)) / outA;
                        g = (g * a + st.ShadowColor.g * sa * (1f - a)) / outA;
                        b = (b * a + st.ShadowColor.b * sa * (1f - a)) / outA;
                    }
                    a = outA;
                }
                int o = (py * pw + px) * 4;
                rgba[o] = ToByte(r); rgba[o + 1] = ToByte(g); rgba[o + 2] = ToByte(b); rgba[o + 3] = ToByte(a);
            }
        }
        return new Picture(pw, ph, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Signed distance in pixels: negative inside.</summary>
    public static float Distance(ShapeKind kind, Vector2 p, Vector2 half, ShapeStyle st)
    {
        switch (kind)
        {
            case ShapeKind.Rectangle:
                return Box(p, half, 0f);
            case ShapeKind.RoundedRectangle:
                return Box(p, half, MathF.Min(st.CornerRadius, MathF.Min(half.X, half.Y)));
            case ShapeKind.Circle:
                return Ellipse(p, half);
            case ShapeKind.Ring:
            {
                float outer = Ellipse(p, half);
                float t = Math.Clamp(st.RingThickness, 0.01f, 1f) * MathF.Min(half.X, half.Y);
                // Inside means within the outer edge and no deeper than t. With both halves 64 and
                // thickness 0.25, t is 16; at the centre outer is -64, giving 48, so the hole is
                // outside.
                return MathF.Max(outer, -(outer + t));
            }
            case ShapeKind.Capsule:
                return Box(p, half, MathF.Min(half.X, half.Y));
            case ShapeKind.Triangle:
                return Triangle(p, half);
            default:
                return Star(p, half, Math.Max(3, st.StarPoints), Math.Clamp(st.StarInnerRatio, 0.1f, 1f));
        }
    }

    private static float Box(Vector2 p, Vector2 half, float r)
    {
        // q is taken from the box shrunk by r, and subtracting r rounds the corners. At the corner
        // of a 64 x 64 half size with r = 24, q is (24, 24), length 33.9, so the distance is 9.9:
        // outside.
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Ellipse(Vector2 p, Vector2 half)
    {
        // Scaled circle distance: exact for circles, close enough for the mild ellipses sprites use.
        float k = MathF.Min(half.X, half.Y);
        var s = new Vector2(p.X / half.X, p.Y / half.Y);
        return (s.Length() - 1f) * k;
    }

    private static float Triangle(Vector2 p, Vector2 half)
    {
        // Upward triangle filling the box: apex at the top middle.
        var a = new Vector2(0f, half.Y);
        var b = new Vector2(-half.X, -half.Y);
        var c = new Vector2(half.X, -half.Y);
        return Polygon(p, a, b, c);
    }

    private static float Polygon(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        // Three cross products of one sign mean inside, whichever way the corners wind; zero lies
        // on an edge line and fits either test.
        bool inside = Cross(b - a, p - a) <= 0 && Cross(c - b, p - b) <= 0 && Cross(a - c, p - c) <= 0
                   || Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
        return inside ? -d : d;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Clamping h keeps the nearest point between the ends. a and b must differ, or this is 0 /
        // 0.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Star(Vector2 p, Vector2 half, int n, float inner)
    {
        float R = MathF.Min(half.X, half.Y);
        float r = R * inner;
        // Distance to the star outline as a polygon of 2n points; inside by the even-odd rule.
        float best = float.MaxValue;
        bool inside = false;
        int count = 2 * n;
        for (int i = 0; i < count; i++)
        {
            var a = StarPoint(i, count, R, r);
            var b = StarPoint(i + 1, count, R, r);
            best = MathF.Min(best, Segment(p, a, b));
            // Counts edges crossed by a ray from p towards +x. The first test skips level edges,
            // so the division by b.Y - a.Y is never by zero, and counts a corner shared by two
            // edges consistently.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    private static Vector2 StarPoint(int i, int count, float outer, float inner)
    {
        // Starts at the top and turns anticlockwise, even corners outer. Five points give 10
        // corners 36 degrees apart, and i = count lands on the first again, closing the outline.
        float ang = MathF.PI / 2f + i * MathF.PI * 2f / count;
        float rad = (i & 1) == 0 ? outer : inner;
        return new Vector2(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad);
    }
}
