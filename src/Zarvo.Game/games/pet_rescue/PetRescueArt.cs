/*
 * Paints the level pictures in code, from simple shapes on a pixel canvas or from the ready-made
 * star shape. A picture is painted when its property is first read and kept in a static field, so
 * later reads return the stored sprite and callers need no loading step or order. Within a painter
 * the order of calls matters, because later shapes cover earlier ones: a dark shape goes down
 * first, then a smaller light one that leaves a rim. Coordinates are canvas pixels with y growing
 * downwards, and a box is given by its centre and half its size.
 */
using System.Numerics;
using Zarvo.Platform;
using static Zarvo.Game.PetRescuePalette;

namespace Zarvo.Game;

/// <summary>
/// The pet-rescue game's pictures, all painted in code once per run of the program: the levels' planks, hazards,
/// sky and effects here; the menu's and the pets' in the other parts of this class.
/// </summary>
public static partial class PetRescueArt
{
    /// <summary>
    /// A field stays null until the property of its picture is first read. Scenes then share the
    /// stored sprite, so treat it as read-only once it has been painted.
    /// </summary>
    [SharedAcrossRuns] private static Sprite? earth, plank, ground, star, spikes, ball, bar, cloud, bubble, bones, cage, sky, button, hub, spark;

    public static Sprite Plank => plank ??= PaintPlank();
    public static Sprite Earth => earth ??= PaintEarth();
    public static Sprite Ground => ground ??= PaintGround();
    public static Sprite Star => star ??= PaintStar();
    public static Sprite Spikes => spikes ??= PaintSpikes();
    public static Sprite SpikeBall => ball ??= PaintBall();
    public static Sprite Bar => bar ??= PaintBar();
    public static Sprite Cloud => cloud ??= PaintCloud();
    public static Sprite Bubble => bubble ??= PaintBubble();
    public static Sprite Bones => bones ??= PaintBones();
    public static Sprite Cage => cage ??= PaintCage();
    public static Sprite SkyPicture => sky ??= PaintSky();
    public static Sprite SwitchPlate => button ??= PaintSwitch();
    public static Sprite Hub => hub ??= PaintHub();
    /// <summary>
    /// The style sets only the softness, so the spark takes its fill and outline from the style's
    /// defaults, unlike Star, which names its own colours.
    /// </summary>
    public static Sprite Spark => spark ??= Sprite.Shape(ShapeKind.Star, 48, 48, new ShapeStyle { Softness = 1.5f });

    private static Sprite PaintPlank()
    {
        var c = new PixelCanvas(256, 48);
        c.RoundedBox(new Vector2(128, 26), new Vector2(126, 20), 10, WoodDark);
        // This box spans y 8 to 40 inside the dark one's 6 to 46, so the rim is 2 pixels thick
        // above and 6 below, which makes the plank look lit from above.
        c.RoundedBox(new Vector2(128, 24), new Vector2(122, 16), 8, Wood);
        // The grain marks start at x 30, 86, 142, 198 and 254; the last one begins just short of
        // the right edge at 256 and runs past it.
        for (int x = 30; x < 256; x += 56) c.Stroke(new Vector2(x, 18), new Vector2(x + 18, 18), 3, WoodDark.WithAlpha(0.5f));
        c.RoundedBox(new Vector2(128, 9), new Vector2(126, 8), 7, GrassDark);
        c.RoundedBox(new Vector2(128, 7), new Vector2(124, 6), 6, Grass);
        // The tufts reach down to y 17, past the light grass that ends at 13 and level with the
        // end of the dark band, which gives the grass a scalloped lower edge.
        for (int x = 10; x < 256; x += 22) c.Circle(new Vector2(x, 12), 5, Grass);
        return c.ToSprite();
    }

    private static Sprite PaintEarth()
    {
        var c = new PixelCanvas(256, 96);
        // The function acts as a distance to the shape, negative meaning inside, so a constant -1
        // covers the whole canvas.
        c.Fill(_ => -1f, Color.FromHex("#9C6538"), 0.01f);
        // The remainder scatters the stones without random numbers, so the picture comes out the
        // same on each run. The first heights are 20, 57, 24 and 61, and the radius cycles through
        // 4, 5 and 6.
        for (int i = 0; i < 16; i++) c.Circle(new Vector2(10 + i * 16, 20 + (i * 37) % 70), 4 + i % 3, Color.FromHex("#86552F"));
        return c.ToSprite();
    }

    private static Sprite PaintGround()
    {
        var c = new PixelCanvas(512, 96);
        c.Fill(_ => -1f, Color.FromHex("#B77B45"), 0.01f);
        for (int i = 0; i < 14; i++) c.Circle(new Vector2(18 + i * 37, 60 + (i % 3) * 9), 6 + i % 4, Color.FromHex("#9C6538"));
        // The grass is a band with a straight edge at y 22; the four numbers are the bounds of
        // that band, so they must change together with the test.
        c.Fill(p => p.Y < 22 ? -1f : 1f, Grass, 0.01f, (0, 0, 512, 22));
        // Circles of radius 9 set 18 apart just touch, and they hang 9 pixels below the band, to y
        // 31.
        for (int x = 0; x < 512; x += 18) c.Circle(new Vector2(x + 9, 22), 9, Grass);
        c.Fill(p => p.Y < 4 ? -1f : 1f, Color.FromHex("#8FE07F"), 0.01f, (0, 0, 512, 4));
        // Flowers stand at x 30, 120 and so on to 480, and are painted last so that the grass does
        // not cover them.
        for (int x = 30; x < 512; x += 90)
        {
            c.Circle(new Vector2(x, 10), 7, Color.White);
            c.Circle(new Vector2(x, 10), 3, Gold);
        }
        return c.ToSprite();
    }

    private static Sprite PaintStar()
    {
        var s = Sprite.Shape(ShapeKind.Star, 128, 128, new ShapeStyle { Softness = 1.5f, Fill = Gold, OutlineColor = GoldDark, OutlineWidth = 8f, StarInnerRatio = 0.5f });
        return s;
    }

    private static Sprite PaintSpikes()
    {
        var c = new PixelCanvas(256, 64);
        c.RoundedBox(new Vector2(128, 32), new Vector2(124, 12), 8, SteelDark);
        c.RoundedBox(new Vector2(128, 31), new Vector2(120, 8), 6, Steel);
        for (int x = 8; x < 256; x += 24)
        {
            // The base at y 24 lies inside the steel bar, which starts at y 20, so no gap shows
            // between them. Spikes are 20 wide and 24 apart, which leaves 4 pixels of bar between
            // neighbours.
            c.Polygon(new[] { new Vector2(x - 10, 24), new Vector2(x, 2), new Vector2(x + 10, 24) }, Danger);
            c.Polygon(new[] { new Vector2(x - 10, 40), new Vector2(x, 62), new Vector2(x + 10, 40) }, Danger);
        }
        return c.ToSprite();
    }

    private static Sprite PaintBall()
    {
        var c = new PixelCanvas(128, 128);
        var m = new Vector2(64, 64);
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of pi/6, or 30 degrees, go once round the ball.
            float a = i * MathF.PI / 6f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // This is the direction turned by a right angle and scaled to half the spike's base:
            // for i = 0, d is (1, 0) and side is (0, 10).
            var side = new Vector2(-d.Y, d.X) * 10f;
            c.Polygon(new[] { m + d * 36f + side, m + d * 63f, m + d * 36f - side }, Danger);
        }
        // The disc must follow the spikes: its radius of 42 hides their bases, whose corners lie
        // about 37 from the middle, and leaves 21 pixels of each tip showing.
        c.Circle(m, 42, SteelDark);
        c.Circle(m, 36, Steel);
        c.Circle(m + new Vector2(-12, -12), 10, Color.White.WithAlpha(0.5f));
        return c.ToSprite();
    }

    private static Sprite PaintBar()
    {
        var c = new PixelCanvas(256, 40);
        c.RoundedBox(new Vector2(128, 20), new Vector2(126, 18), 16, Color.FromHex("#C2374B"));
        c.RoundedBox(new Vector2(128, 18), new Vector2(120, 12), 12, Danger);
        // Each stripe leans 12 pixels to the left on its way down and is 20 wide, with 20 of red
        // before the next.
        for (int x = 20; x < 256; x += 40) c.Polygon(new[] { new Vector2(x, 8), new Vector2(x + 20, 8), new Vector2(x + 8, 32), new Vector2(x - 12, 32) }, Color.White.WithAlpha(0.85f));
        return c.ToSprite();
    }

    private static Sprite PaintHub()
    {
        var c = new PixelCanvas(64, 64);
        c.Circle(new Vector2(32, 32), 30, SteelDark);
        c.Circle(new Vector2(32, 32), 22, Steel);
        c.Circle(new Vector2(32, 32), 8, SteelDark);
        return c.ToSprite();
    }

    private static Sprite PaintCloud()
    {
        var c = new PixelCanvas(256, 128);
        var w = Color.White.WithAlpha(0.9f);
        c.Circle(new Vector2(80, 74), 40, w);
        c.Circle(new Vector2(130, 56), 50, w);
        c.Circle(new Vector2(185, 78), 36, w);
        // The box ends at y 116, just below the lowest puff at 114, so the cloud gets a flat base.
        c.RoundedBox(new Vector2(130, 92), new Vector2(96, 24), 24, w);
        return c.ToSprite();
    }

    private static Sprite PaintBubble()
    {
        var c = new PixelCanvas(160, 120);
        c.RoundedBox(new Vector2(80, 52), new Vector2(74, 46), 30, Ink.WithAlpha(0.25f));
        c.RoundedBox(new Vector2(80, 50), new Vector2(72, 44), 28, Color.White);
        // The tail starts at y 88, inside the bubble that ends at 94, so the two join without a
        // seam.
        c.Polygon(new[] { new Vector2(56, 88), new Vector2(84, 88), new Vector2(50, 116) }, Color.White);
        // "Help!" reads as a heart in a bubble: a pet asking to be saved.
        c.Circle(new Vector2(66, 42), 16, Danger);
        c.Circle(new Vector2(94, 42), 16, Danger);
        // The triangle is nearly as wide as the two circles together, 51 to 109 against 50 to 110,
        // and closes them into the heart's point at y 80.
        c.Polygon(new[] { new Vector2(51, 48), new Vector2(109, 48), new Vector2(80, 80) }, Danger);
        return c.ToSprite();
    }

    private static Sprite PaintBones()
    {
        var c = new PixelCanvas(128, 128);
        var bone = Color.FromHex("#F4F1E8");
        var shade = Color.FromHex("#BDB6A5");
        // Draws one bone from a to b on the shared canvas. The two ends must differ, because
        // normalizing a zero vector gives no direction for placing the knobs.
        void Bone(Vector2 a, Vector2 b)
        {
            c.Stroke(a, b, 16, shade);
            c.Stroke(a, b, 12, bone);
            foreach (var e in new[] { a, b })
            {
                var d = Vector2.Normalize(b - a);
                // The knobs sit 9 pixels to either side of the shaft's end: for the bone starting
                // at (24, 24) they are at about (17.6, 30.4) and (30.4, 17.6).
                var n = new Vector2(-d.Y, d.X) * 9f;
                c.Circle(e + n, 10, bone);
                c.Circle(e - n, 10, bone);
            }
        }
        Bone(new Vector2(24, 24), new Vector2(104, 104));
        Bone(new Vector2(104, 24), new Vector2(24, 104));
        return c.ToSprite();
    }

    private static Sprite PaintCage()
    {
        var c = new PixelCanvas(200, 220);
        var bar = Color.FromHex("#5C6477");
        c.RoundedBox(new Vector2(100, 14), new Vector2(96, 12), 10, bar);
        // Six bars stand 34 apart, from x 14 to 184, with nothing painted between them.
        for (int x = 14; x <= 186; x += 34) c.Stroke(new Vector2(x, 14), new Vector2(x, 214), 8, bar);
        c.Stroke(new Vector2(6, 120), new Vector2(194, 120), 6, bar.WithAlpha(0.7f));
        c.RoundedBox(new Vector2(100, 4), new Vector2(24, 6), 4, Gold);
        return c.ToSprite();
    }

    private static Sprite PaintSky()
    {
        // The sky is a plain vertical gradient, so a small canvas is enough even though the level
        // scene stretches it over the view.
        var c = new PixelCanvas(90, 160);
        c.VerticalGradient(SkyTop, SkyBottom);
        return c.ToSprite();
    }

    private static Sprite PaintSwitch()
    {
        var c = new PixelCanvas(256, 48);
        // The two body boxes have the same sizes and places as the plank's, so a change to the
        // plank's outline should be repeated here.
        c.RoundedBox(new Vector2(128, 26), new Vector2(126, 20), 10, Color.FromHex("#3A6FB0"));
        c.RoundedBox(new Vector2(128, 24), new Vector2(122, 16), 8, Color.FromHex("#5B9BE6"));
        c.RoundedBox(new Vector2(128, 8), new Vector2(40, 8), 6, Gold);
        for (int x = 20; x < 256; x += 40) c.Circle(new Vector2(x, 30), 4, Color.White.WithAlpha(0.6f));
        return c.ToSprite();
    }
}
