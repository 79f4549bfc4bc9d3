/*
 * Paints each picture in a method of its own, back to front on a fresh PixelCanvas, and Main hands
 * the finished canvas to Write for encoding. Coordinates are pixels with y growing downward, and
 * moving a draw call changes what covers what. Scattered details come from Random with fixed
 * seeds, so repeated runs on the same runtime give the same picture.
 */
using System.Numerics;
using StbImageWriteSharp;

namespace Zarvo.ArtGen;

/// <summary>
/// Draws the shipped remote pictures (the three promoted games and the menu advert) and writes them as PNG.
/// Usage: dotnet run --project tools/Zarvo.ArtGen -- [output folder, default src/Zarvo.App/content/remote] [icon folder, default
/// src/Zarvo.App/content/icon]. The icon folder gets the program's icon, zarvo.png (the window's and the desktop entry's).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The default folders are relative to the working directory; started anywhere but the
        // folder that holds src, the tool creates the whole path there instead.
        string outDir = args.Length > 0 ? args[0] : Path.Combine("src", "Zarvo.App", "content", "remote");
        Directory.CreateDirectory(outDir);
        Write(SkyHopper(), Path.Combine(outDir, "promo_skyhopper.png"));
        Write(GemDrop(), Path.Combine(outDir, "promo_gemdrop.png"));
        Write(NeonOrbit(), Path.Combine(outDir, "promo_neonorbit.png"));
        Write(PocketGarden(), Path.Combine(outDir, "menu_ad.png"));
        string iconDir = args.Length > 1 ? args[1] : Path.Combine("src", "Zarvo.App", "content", "icon");
        Directory.CreateDirectory(iconDir);
        Write(AppIcon(), Path.Combine(iconDir, "zarvo.png"));
        return 0;
    }

    private static void Write(PixelCanvas c, string path)
    {
        // Replaces an existing file, so a rerun refreshes the pictures in place.
        using var f = File.Create(path);
        new ImageWriter().WritePng(c.ToBytes(), c.Width, c.Height, ColorComponents.RedGreenBlueAlpha, f);
        Console.WriteLine($"wrote {path} ({c.Width}x{c.Height})");
    }

    /// <summary>
    /// Takes red, green and blue from the hex value as 0xRRGGBB and alpha separately: 0xFF6B4A
    /// gives 1, 107/255 and 74/255.
    /// </summary>
    private static Vector4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);

    // The program's icon: a phone-shaped card on the brand's violet tile, a bold Z across it and three game pieces.
    private static PixelCanvas AppIcon()
    {
        var c = new PixelCanvas(256, 256);
        c.RoundRect(8, 8, 248, 248, 52, Rgb(0x3B2F97));
        c.RoundRect(8, 8, 248, 132, 52, Rgb(0x6A5AE0, 0.55f));
        // Repaints the base colour from y = 90 down, which hides most of the lighter band's lower
        // edge at y = 132 and leaves the highlight at the top.
        c.RoundRect(8, 90, 248, 248, 52, Rgb(0x3B2F97));
        // The shadow is narrower than the card drawn over it next and reaches 6 pixels lower, so
        // it shows only along the bottom.
        c.RoundRect(66, 30, 190, 226, 22, Rgb(0x000000, 0.25f));
        c.RoundRect(62, 24, 194, 220, 22, Rgb(0xFFFFFF));
        c.RoundRect(72, 36, 184, 208, 14, Rgb(0x241C66));
        c.RoundRect(84, 64, 172, 88, 6, Rgb(0xFFD23F));
        // The diagonal of the Z: its top edge ends at the upper bar's right side (172) and its
        // bottom edge starts at the lower bar's left side (84), so the three shapes must move
        // together.
        c.Quad(new(142, 88), new(172, 88), new(114, 156), new(84, 156), Rgb(0xFFD23F));
        c.RoundRect(84, 156, 172, 180, 6, Rgb(0xFFD23F));
        c.Circle(96, 196, 7, Rgb(0xFF6B4A));
        c.RoundRect(120, 189, 136, 203, 3, Rgb(0x2EC4B6));
        c.Triangle(new(152, 203), new(168, 203), new(160, 189), Rgb(0xFF9ADF));
        c.RoundRect(112, 28, 144, 32, 2, Rgb(0x241C66));
        return c;
    }

    // A hopping bird over clouds in a morning sky.
    private static PixelCanvas SkyHopper()
    {
        var c = new PixelCanvas(256, 256);
        c.VerticalGradient(Rgb(0x4FB3FF), Rgb(0xBDE9FF));
        c.Circle(200, 56, 30, Rgb(0xFFE066));
        // Same colour as the sun, so over the disc it changes nothing and only the outer 10 pixels
        // show as a glow.
        c.Circle(200, 56, 40, Rgb(0xFFE066, 0.25f));
        foreach (var (x, y, s) in new[] { (40f, 190f, 1f), (150f, 215f, 1.3f), (230f, 170f, 0.8f) })
        {
            c.Circle(x, y, 22 * s, Rgb(0xFFFFFF, 0.95f));
            c.Circle(x + 22 * s, y + 6 * s, 18 * s, Rgb(0xFFFFFF, 0.95f));
            c.Circle(x - 22 * s, y + 8 * s, 15 * s, Rgb(0xFFFFFF, 0.95f));
        }
        c.RoundRect(30, 150, 90, 166, 8, Rgb(0x3BB273));
        c.RoundRect(150, 112, 220, 128, 8, Rgb(0x3BB273));
        c.Circle(118, 108, 40, Rgb(0x000000, 0.15f));
        c.Circle(114, 102, 38, Rgb(0xFF6B4A));
        c.Ellipse(100, 112, 20, 12, Rgb(0xFFB199));
        c.Circle(128, 90, 11, Rgb(0xFFFFFF));
        c.Circle(131, 90, 5, Rgb(0x222222));
        c.Triangle(new(148, 98), new(170, 104), new(148, 110), Rgb(0xFFB000));
        // With y downward, angles turn clockwise and 270 degrees is up, so 200 to 340 arches over
        // the top, at (118, 106), across the bird already painted.
        c.Arc(118, 176, 70, 200, 340, 3, Rgb(0xFFFFFF, 0.7f));
        return c;
    }

    // Faceted gems falling into a dark well.
    private static PixelCanvas GemDrop()
    {
        var c = new PixelCanvas(256, 256);
        c.VerticalGradient(Rgb(0x2B1055), Rgb(0x7597DE));
        // Each dot draws x, y and then radius (1 to 2.5) from this one sequence, so adding or
        // reordering calls moves the dots that follow.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
            c.Circle(rng.Next(256), rng.Next(256), 1 + (float)rng.NextDouble() * 1.5f, Rgb(0xFFFFFF, 0.6f));
        Gem(c, 128, 120, 62, Rgb(0xFF3D7F), Rgb(0xFF9DBD));
        Gem(c, 56, 70, 28, Rgb(0x2EC4B6), Rgb(0xA0F0E8));
        Gem(c, 204, 62, 24, Rgb(0xFFD23F), Rgb(0xFFF0A8));
        Gem(c, 200, 196, 30, Rgb(0x7B61FF), Rgb(0xC7BBFF));
        // Painted last and slightly see-through, so the lowest gem, whose tip reaches y = 226,
        // looks sunk into it from y = 214.
        c.RoundRect(20, 214, 236, 244, 14, Rgb(0x140A2E, 0.85f));
        return c;
    }

    /// <summary>
    /// Every corner is a fraction of r from the centre, so the gem scales as a whole. The body goes
    /// down first, then the light crown, a middle facet 45% of the way from body to light, and a
    /// white glint; for r = 62 at (128, 120) the crown starts near y = 86 and the tip is at y =
    /// 182.
    /// </summary>
    private static void Gem(PixelCanvas c, float cx, float cy, float r, Vector4 body, Vector4 light)
    {
        var top = new Vector2(cx, cy - r * 0.55f);
        var left = new Vector2(cx - r, cy - r * 0.1f);
        var right = new Vector2(cx + r, cy - r * 0.1f);
        var bottom = new Vector2(cx, cy + r);
        c.Triangle(left, right, bottom, body);
        c.Quad(new(cx - r * 0.6f, cy - r * 0.55f), new(cx + r * 0.6f, cy - r * 0.55f), right, left, light);
        c.Triangle(new(cx - r * 0.3f, cy - r * 0.1f), new(cx + r * 0.3f, cy - r * 0.1f), bottom, Vector4.Lerp(body, light, 0.45f));
        c.Triangle(top, new(cx - r * 0.3f, cy - r * 0.1f), new(cx + r * 0.3f, cy - r * 0.1f), Rgb(0xFFFFFF, 0.55f));
    }

    // Glowing balls circling a neon ring.
    private static PixelCanvas NeonOrbit()
    {
        var c = new PixelCanvas(256, 256);
        c.RadialGradient(128, 128, 180, Rgb(0x1B1F3B), Rgb(0x05060F));
        // The wide, faint ring under the narrow solid one makes the glow: it spans radius 77 to
        // 91, the solid one 81 to 87.
        c.Ring(128, 128, 84, 14, Rgb(0x00F5D4, 0.2f));
        c.Ring(128, 128, 84, 6, Rgb(0x00F5D4));
        c.Ring(128, 128, 50, 4, Rgb(0xF15BB5, 0.8f));
        for (int i = 0; i < 6; i++)
        {
            // Six balls 60 degrees apart, the whole set turned by 0.3 radians; their distance of
            // 84 matches the ring's radius and has to change with it.
            float a = i * MathF.Tau / 6 + 0.3f;
            var colour = i % 2 == 0 ? Rgb(0xFEE440) : Rgb(0x9B5DE5);
            c.Circle(128 + MathF.Cos(a) * 84, 128 + MathF.Sin(a) * 84, 16, colour with { W = 0.3f });
            c.Circle(128 + MathF.Cos(a) * 84, 128 + MathF.Sin(a) * 84, 9, colour);
        }
        c.Circle(128, 128, 22, Rgb(0xFFFFFF, 0.25f));
        c.Circle(128, 128, 14, Rgb(0xFFFFFF));
        return c;
    }

    // The menu advert's picture: a little garden in a pot under a warm sky.
    private static PixelCanvas PocketGarden()
    {
        var c = new PixelCanvas(720, 720);
        c.VerticalGradient(Rgb(0xFFD6A5), Rgb(0xFF9F9F));
        c.Circle(560, 170, 90, Rgb(0xFFF3B0));
        c.Circle(560, 170, 120, Rgb(0xFFF3B0, 0.3f));
        c.Ellipse(360, 650, 330, 90, Rgb(0x7BC67E));
        c.Ellipse(360, 640, 300, 70, Rgb(0x95D5A0));
        var rng = new Random(3);
        var petals = new[] { Rgb(0xFF5D8F), Rgb(0xFFB703), Rgb(0x8E7DFF), Rgb(0xFF7F50) };
        for (int i = 0; i < 5; i++)
        {
            // Next excludes its upper bound, so the offset is -15 to 14 and the height below 190
            // to 309. The order of the random calls fixes each flower's shape.
            float x = 170 + i * 95 + rng.Next(-15, 15);
            float h = 190 + rng.Next(0, 120);
            c.Line(new(x, 560), new(x + rng.Next(-20, 20), 560 - h), 10, Rgb(0x2D9A4B));
            c.Ellipse(x - 30, 560 - h * 0.45f, 34, 14, Rgb(0x3DBE5F));
            var petal = petals[i % petals.Length];
            // The blossom sits on x, not on the stem's shifted tip; that tip is at most 20 pixels
            // aside, and the petals and centre painted afterwards cover it.
            float fx = x, fy = 560 - h;
            for (int k = 0; k < 6; k++)
            {
                float a = k * MathF.Tau / 6;
                c.Circle(fx + MathF.Cos(a) * 30, fy + MathF.Sin(a) * 30, 24, petal);
            }
            c.Circle(fx, fy, 20, Rgb(0xFFF1C1));
        }
        // The pot comes after the flowers so that it and its rim hide the feet, at y = 560, of the
        // stems standing within its width.
        c.Quad(new(230, 540), new(490, 540), new(455, 690), new(265, 690), Rgb(0xC8553D));
        c.RoundRect(215, 520, 505, 565, 14, Rgb(0xE07A5F));
        return c;
    }
}
