/*
 * Paints the menu's sprites in code. A property draws its picture on the first read and keeps it
 * in a static field, so later reads return the same instance; PetMenuBundle.NamePictures relies on
 * this to recognise the coin by reference. Layered pictures are built on a PixelCanvas whose y
 * grows downwards, where later shapes cover earlier ones, so the order of calls matters. The star
 * and the ring come from Sprite.Shape instead.
 */
using System.Numerics;
using Zarvo.Platform;
using static Zarvo.Game.PetRescuePalette;

namespace Zarvo.Game;

// The menu's pictures: its sky over the meadow, the coin every wallet shows, the lock, the video mark, the
// stars of a burst and the keyboard's highlight ring.
public static partial class PetRescueArt
{
    [SharedAcrossRuns] private static Sprite? menuSky, coin, padlock, ringSprite, video, menuStar;

    public static Sprite MenuSky => menuSky ??= PaintMenuSky();
    /// <summary>The coin of every wallet and price tag (menu, levels, hub, daily gift).</summary>
    public static Sprite Coin => coin ??= PaintCoin();
    public static Sprite Padlock => padlock ??= PaintPadlock();
    public static Sprite Video => video ??= PaintVideo();

    private static Sprite PaintMenuSky()
    {
        var c = new PixelCanvas(270, 480);
        c.VerticalGradient(MenuSkyTop, MenuSkyBottom);
        var cloud = Color.White.WithAlpha(0.85f);
        foreach (var (x, y, s) in new[] { (50f, 70f, 1f), (210f, 120f, 0.8f), (120f, 200f, 0.6f) })
        {
            c.Ellipse(new Vector2(x, y), new Vector2(34 * s, 16 * s), 0, cloud);
            c.Circle(new Vector2(x - 14 * s, y - 10 * s), 16 * s, cloud);
            c.Circle(new Vector2(x + 10 * s, y - 14 * s), 20 * s, cloud);
        }
        // The hills are centred near or below the bottom edge (480), so only their crowns show, at
        // y 350, 360 and 410, painted from far to near.
        c.Ellipse(new Vector2(40, 470), new Vector2(200, 120), 0, MeadowDark);
        c.Ellipse(new Vector2(250, 490), new Vector2(190, 130), 0, Meadow);
        c.Ellipse(new Vector2(135, 520), new Vector2(240, 110), 0, Color.Lerp(Meadow, Color.White, 0.15f));
        return c.ToSprite();
    }

    private static Sprite PaintCoin()
    {
        var c = new PixelCanvas(96, 96);
        // The darker disc sits 4 pixels lower than the gold one: it ends at y 94 against 88, which
        // leaves a thick edge below and none on top.
        c.Circle(new Vector2(48, 50), 44, Color.FromHex("#D99A1E"));
        c.Circle(new Vector2(48, 46), 42, CoinGold);
        c.Circle(new Vector2(48, 46), 30, Color.FromHex("#FFDD73"));
        c.RoundedBox(new Vector2(48, 46), new Vector2(7, 18), 5, Color.FromHex("#E0A526"));
        c.Ellipse(new Vector2(34, 30), new Vector2(10, 5), -35, Color.White.WithAlpha(0.6f));
        return c.ToSprite();
    }

    private static Sprite PaintPadlock()
    {
        var c = new PixelCanvas(70, 80);
        var metal = Color.FromHex("#F4F1FA");
        c.Stroke(new Vector2(20, 38), new Vector2(20, 22), 9, metal);
        c.Stroke(new Vector2(50, 38), new Vector2(50, 22), 9, metal);
        // The arch is a distance function, negative inside: a ring of radius 15 and thickness 9
        // around (35, 22). Adding 100 below y 22 cuts off the lower half, where the two strokes at
        // x 35 ± 15 carry on.
        c.Fill(p => MathF.Abs(Vector2.Distance(p, new Vector2(35, 22)) - 15f) - 4.5f + (p.Y > 22 ? 100f : 0f), metal);
        c.RoundedBox(new Vector2(35, 56), new Vector2(28, 22), 8, CoinGold);
        c.Circle(new Vector2(35, 52), 6, Ink);
        c.Stroke(new Vector2(35, 54), new Vector2(35, 66), 5, Ink);
        return c.ToSprite();
    }

    private static Sprite PaintVideo()
    {
        var c = new PixelCanvas(80, 60);
        c.RoundedBox(new Vector2(40, 30), new Vector2(38, 28), 12, Color.White);
        c.Polygon(new[] { new Vector2(31, 16), new Vector2(56, 30), new Vector2(31, 44) }, Home);
        return c.ToSprite();
    }

    public static Sprite MenuStar => menuStar ??= Sprite.Shape(ShapeKind.Star, 64, 64, new ShapeStyle { Softness = 1.5f });

    public static Sprite Ring => ringSprite ??= Sprite.Shape(ShapeKind.RoundedRectangle, 96, 96,
        new ShapeStyle { Fill = Color.Clear, CornerRadius = 34f, OutlineWidth = 9f, OutlineColor = Color.White, Softness = 1.5f });
}
