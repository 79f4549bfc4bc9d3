using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace flapGame;

/// <summary>The flap game's palette and pictures, all drawn here: the character, pipes, sky, ground and marks.</summary>
public static class FlapArt
{
    // A late-afternoon sky, leafy pipes and a warm sandy ground.
    public static readonly Color SkyTop = Color.FromHex("#5EC8F2");
    public static readonly Color SkyBottom = Color.FromHex("#D8F4FF");
    public static readonly Color Hill = Color.FromHex("#8FD694");
    public static readonly Color HillFar = Color.FromHex("#B5E6B0");
    public static readonly Color PipeBody = Color.FromHex("#3FAF5A");
    public static readonly Color PipeLight = Color.FromHex("#7EDB84");
    public static readonly Color PipeDark = Color.FromHex("#23803D");
    // The pipe that was hit, for a moment.
    public static readonly Color HotBody = Color.FromHex("#F0544F");
    public static readonly Color HotLight = Color.FromHex("#FF9E8F");
    public static readonly Color HotDark = Color.FromHex("#B8302E");
    public static readonly Color Ground = Color.FromHex("#E8C07A");
    public static readonly Color GroundDark = Color.FromHex("#C99A52");
    public static readonly Color Grass = Color.FromHex("#58C35A");
    public static readonly Color Body = Color.FromHex("#FFC93C");
    public static readonly Color BodyShade = Color.FromHex("#F29F1D");
    public static readonly Color Beak = Color.FromHex("#FF6B3D");
    public static readonly Color Ink = Color.FromHex("#2B2D42");

    public static readonly Color StarFill = Color.FromHex("#FFF3A6");

    /// <summary>Three wing positions: up, level and down.</summary>
    public static Sprite[] CharacterFrames()
    {
        var frames = new Sprite[3];
        float[] wingAngles = { -35f, 0f, 35f };
        for (int i = 0; i < 3; i++)
        {
            var c = CharacterBody(out var centre);
            // Eye and beak.
            c.Circle(centre + new Vector2(24, -12), 6f, Ink);
            c.Circle(centre + new Vector2(26, -15), 2f, Color.White);
            c.Polygon(new[] { centre + new Vector2(34, -2), centre + new Vector2(62, 6), centre + new Vector2(34, 16) }, Beak);
            Wing(c, centre + new Vector2(-18, 4 + wingAngles[i] * 0.25f), wingAngles[i]);
            frames[i] = c.ToSprite(100f);
        }
        return frames;
    }

    /// <summary>The character after a hit: eyes crossed out, beak shut, wing hanging.</summary>
    public static Sprite DazedFrame()
    {
        var c = CharacterBody(out var centre);
        var eye = centre + new Vector2(21, -12);
        c.Stroke(eye + new Vector2(-6, -6), eye + new Vector2(6, 6), 3.5f, Ink);
        c.Stroke(eye + new Vector2(-6, 6), eye + new Vector2(6, -6), 3.5f, Ink);
        c.Polygon(new[] { centre + new Vector2(34, 0), centre + new Vector2(58, 10), centre + new Vector2(34, 16) }, Beak);
        Wing(c, centre + new Vector2(-18, 14), 50f);
        return c.ToSprite(100f);
    }

    // The round body, its belly and the white of the eye, shared by every look of the character.
    private static PixelCanvas CharacterBody(out Vector2 centre)
    {
        var c = new PixelCanvas(120, 96);
        centre = new Vector2(56, 50);
        c.Ellipse(centre + new Vector2(0, 4), new Vector2(44, 38), 0f, BodyShade);
        c.Ellipse(centre, new Vector2(42, 36), 0f, Body);
        c.Ellipse(centre + new Vector2(-6, 14), new Vector2(26, 14), 0f, Color.FromHex("#FFE08A"));
        c.Circle(centre + new Vector2(20, -12), 12f, Color.White);
        return c;
    }

    private static void Wing(PixelCanvas c, Vector2 at, float degrees)
    {
        c.Ellipse(at, new Vector2(22, 12), degrees, Color.FromHex("#FFF3C4"));
        c.Ellipse(at, new Vector2(18, 9), degrees, Color.White);
    }

    /// <summary>The mark of an impact: a pale star with a warm rim, tinted by its renderer.</summary>
    public static Sprite ImpactStar() =>
        Sprite.Shape(ShapeKind.Star, 128, 128, new ShapeStyle { OutlineWidth = 9f, OutlineColor = Beak, Softness = 1.5f, StarInnerRatio = 0.5f });

    /// <summary>A feather of the puff at a hit.</summary>
    public static Sprite Feather() => Sprite.Shape(ShapeKind.Capsule, 96, 36, new ShapeStyle { Softness = 1.5f });

    /// <summary>A pipe's body, shaded across its width; red for the pipe that was hit.</summary>
    public static Sprite PipeSprite(bool hot = false)
    {
        var (dark, light, body) = PipeColours(hot);
        var c = new PixelCanvas(64, 16);
        for (int x = 0; x < 64; x++)
        {
            float t = x / 63f;
            var col = t < 0.15f ? dark : t < 0.35f ? light : t < 0.8f ? body : dark;
            c.Fill(p => p.X >= x && p.X < x + 1 ? -1f : 1f, col, 0.01f, (x, 0, x + 1, 16));
        }
        return c.ToSprite();
    }

    /// <summary>The rim at a pipe's open end; red for the pipe that was hit.</summary>
    public static Sprite CapSprite(bool hot = false)
    {
        var (dark, light, body) = PipeColours(hot);
        var c = new PixelCanvas(80, 28);
        c.RoundedBox(new Vector2(40, 14), new Vector2(39, 13), 6f, dark);
        c.RoundedBox(new Vector2(40, 14), new Vector2(36, 10), 5f, body);
        c.RoundedBox(new Vector2(26, 12), new Vector2(10, 6), 4f, light);
        return c.ToSprite();
    }

    private static (Color Dark, Color Light, Color Body) PipeColours(bool hot) =>
        hot ? (HotDark, HotLight, HotBody) : (PipeDark, PipeLight, PipeBody);

    /// <summary>Sky, clouds and hills, repeating sideways so its scroll has no seam.</summary>
    public static Sprite SkyTexture()
    {
        var c = new PixelCanvas(256, 448);
        c.VerticalGradient(SkyTop, SkyBottom);
        // Clouds (wrapping across the edge so the scroll is seamless).
        void Cloud(float x, float y, float s)
        {
            for (int k = -1; k <= 1; k++)
            {
                float ox = x + k * 256;
                c.Circle(new Vector2(ox, y), 18 * s, Color.White.WithAlpha(0.9f));
                c.Circle(new Vector2(ox + 20 * s, y - 8 * s), 22 * s, Color.White.WithAlpha(0.9f));
                c.Circle(new Vector2(ox + 44 * s, y), 16 * s, Color.White.WithAlpha(0.9f));
                c.RoundedBox(new Vector2(ox + 22 * s, y + 6 * s), new Vector2(34 * s, 10 * s), 10 * s, Color.White.WithAlpha(0.9f));
            }
        }
        Cloud(40, 90, 1.1f);
        Cloud(170, 150, 0.8f);
        Cloud(110, 230, 0.6f);
        for (int k = -1; k <= 1; k++)
        {
            c.Ellipse(new Vector2(60 + k * 256, 420), new Vector2(110, 60), 0f, HillFar);
            c.Ellipse(new Vector2(190 + k * 256, 430), new Vector2(120, 50), 0f, HillFar);
            c.Ellipse(new Vector2(120 + k * 256, 448), new Vector2(140, 44), 0f, Hill);
        }
        return c.ToSprite();
    }

    /// <summary>Sand under a strip of grass, with stripes that show its scroll.</summary>
    public static Sprite GroundTexture()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(_ => -1f, Ground, 0.01f);
        for (int k = -2; k < 4; k++)
        {
            float x0 = k * 32f;
            c.Polygon(new[] { new Vector2(x0, 64), new Vector2(x0 + 16, 64), new Vector2(x0 + 48, 14), new Vector2(x0 + 32, 14) }, GroundDark.WithAlpha(0.45f));
        }
        c.Fill(p => p.Y < 12 ? -1f : 1f, Grass, 0.01f, (0, 0, 64, 12));
        c.Fill(p => p.Y >= 12 && p.Y < 15 ? -1f : 1f, Color.FromHex("#3E9A44"), 0.01f, (0, 12, 64, 15));
        return c.ToSprite();
    }
}
