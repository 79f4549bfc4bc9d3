using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// The game's palette and art. The three colours are far apart in lightness as well as hue (light yellow, mid
/// sky blue, darker vermilion), so they stay apart for red-green and blue-yellow colour blindness alike.
/// </summary>
public static class ColourCatchArt
{
    public static readonly Color SkyTop = Color.FromHex("#232A4D");
    public static readonly Color SkyBottom = Color.FromHex("#0E1226");
    public static readonly Color Ink = Color.FromHex("#141830");
    public static readonly Color Card = Color.FromHex("#F7F4EC");
    public static readonly Color Muted = Color.FromHex("#6B6F86");
    public static readonly Color PlayButton = Color.FromHex("#2E9E6A");
    public static readonly Color HomeButton = Color.FromHex("#3C4266");
    public static readonly Color Flash = Color.FromHex("#FF4D4D");

    public static readonly CatchColour[] Colours =
    {
        new("Yellow", Color.FromHex("#F2D94E"), CatchMark.Triangle),
        new("Blue", Color.FromHex("#4FA8E8"), CatchMark.Ring),
        new("Vermilion", Color.FromHex("#D9582B"), CatchMark.Diamond),
    };

    /// <summary>A drop: a disc of the colour with its mark in dark ink (unless the player turned marks off) and a small highlight.</summary>
    public static Sprite Drop(CatchColour c, int px = 96, bool marked = true)
    {
        var k = new PixelCanvas(px, px);
        var centre = new Vector2(px / 2f, px / 2f);
        float r = px / 2f - 2f;
        k.Circle(centre, r, c.Fill.Shade(-0.25f));
        k.Circle(centre - new Vector2(0f, 2f), r - 3f, c.Fill);
        k.Ellipse(centre + new Vector2(-r * 0.35f, -r * 0.5f), new Vector2(r * 0.22f, r * 0.12f), -30f, Color.White.WithAlpha(0.45f));
        if (marked) Mark(k, c.Mark, centre + new Vector2(0f, 1f), r * 0.5f, Ink, c.Fill);
        return k.ToSprite(px / 0.42f);
    }

    /// <summary>A catcher square: a rounded block of the colour with a lighter top and its mark, larger than a drop's.</summary>
    public static Sprite Square(CatchColour c, int px = 128, bool marked = true)
    {
        var k = new PixelCanvas(px, px);
        var centre = new Vector2(px / 2f, px / 2f);
        float h = px / 2f - 2f;
        k.RoundedBox(centre, new Vector2(h, h), 16f, c.Fill.Shade(-0.3f));
        k.RoundedBox(centre - new Vector2(0f, 4f), new Vector2(h - 4f, h - 6f), 13f, c.Fill);
        k.RoundedBox(centre - new Vector2(0f, h - 14f), new Vector2(h - 14f, 4f), 4f, Color.White.WithAlpha(0.35f));
        if (marked) Mark(k, c.Mark, centre + new Vector2(0f, 2f), h * 0.5f, Ink, c.Fill);
        return k.ToSprite(px / 0.56f);
    }

    /// <summary>Draws a mark of about the given radius: a triangle pointing up, a ring (its hole in <paramref name="hole"/>) or a diamond.</summary>
    public static void Mark(PixelCanvas k, CatchMark mark, Vector2 c, float r, Color ink, Color hole)
    {
        switch (mark)
        {
            case CatchMark.Triangle:
                k.Polygon(new[] { c + new Vector2(0f, -r), c + new Vector2(r * 0.95f, r * 0.7f), c + new Vector2(-r * 0.95f, r * 0.7f) }, ink);
                break;
            case CatchMark.Ring:
                k.Circle(c, r * 0.85f, ink);
                k.Circle(c, r * 0.42f, hole);
                break;
            case CatchMark.Diamond:
                k.Polygon(new[] { c + new Vector2(0f, -r), c + new Vector2(r * 0.8f, 0f), c + new Vector2(0f, r), c + new Vector2(-r * 0.8f, 0f) }, ink);
                break;
        }
    }

    /// <summary>The backdrop: a deep blue gradient with a scatter of faint specks, the same every time.</summary>
    public static Sprite Backdrop()
    {
        var k = new PixelCanvas(264, 464);
        k.VerticalGradient(SkyTop, SkyBottom);
        uint seed = 2463534242u;
        for (int i = 0; i < 90; i++)
        {
            float x = Next(ref seed) * 264f, y = Next(ref seed) * 464f;
            float r = 0.6f + Next(ref seed) * 0.9f;
            k.Circle(new Vector2(x, y), r, Color.White.WithAlpha(0.06f + Next(ref seed) * 0.16f));
        }
        return k.ToSprite(40f);
    }

    // A small fixed sequence (xorshift), so the specks lie where they lay last time.
    private static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A soft round glow, white at the middle fading to nothing at the rim (tinted by its renderer).</summary>
    public static Sprite Glow(int px = 64)
    {
        var k = new PixelCanvas(px, px);
        var centre = new Vector2(px / 2f, px / 2f);
        for (int i = 8; i >= 1; i--)
            k.Circle(centre, px / 2f * i / 8f, Color.White.WithAlpha(0.09f));
        return k.ToSprite(px);
    }

    /// <summary>The streak a falling drop leaves: white at its foot, fading out upwards (tinted by its renderer).</summary>
    public static Sprite Trail()
    {
        var k = new PixelCanvas(16, 64);
        for (int y = 0; y < 64; y++)
        {
            float t = y / 63f;
            k.Fill(p => p.Y >= y && p.Y < y + 1 ? MathF.Abs(p.X - 8f) - 5f * t - 1f : 1f, Color.White.WithAlpha(t * t * 0.8f), 1f, (0, y, 16, y + 1));
        }
        return k.ToSprite(64f);
    }

    /// <summary>A lane: white at the bottom fading out upwards, tinted by the colour whose square can stand in it.</summary>
    public static Sprite Lane()
    {
        var k = new PixelCanvas(16, 128);
        for (int y = 0; y < 128; y++)
        {
            float t = y / 127f;
            var c = Color.White.WithAlpha(t * t);
            k.Fill(p => p.Y >= y && p.Y < y + 1 ? -1f : 1f, c, 0.01f, (1, y, 15, y + 1));
        }
        return k.ToSprite(16f);
    }
}
