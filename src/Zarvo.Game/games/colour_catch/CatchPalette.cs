using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>The mark each colour carries besides its colour, so a drop's square is found without telling hues apart.</summary>
public enum CatchMark { Triangle, Ring, Diamond }

/// <summary>One colour of the game: the tag its drops carry, its fill and its mark.</summary>
public sealed record CatchColour(string Tag, Color Fill, CatchMark Mark);

/// <summary>
/// The game's palette and art. The three colours are far apart in lightness as well as hue (light yellow, mid
/// sky blue, darker vermilion), so they stay apart for red-green and blue-yellow colour blindness alike.
/// </summary>
public static class CatchPalette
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

    /// <summary>The backdrop: a deep blue gradient.</summary>
    public static Sprite Backdrop()
    {
        var k = new PixelCanvas(8, 160);
        k.VerticalGradient(SkyTop, SkyBottom);
        return k.ToSprite(16f);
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
