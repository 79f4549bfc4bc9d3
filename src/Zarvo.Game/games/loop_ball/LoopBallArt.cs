/*
 * Supplies the game's colours and its sprites, which are drawn in code. Each sprite property draws
 * its shape on first read and keeps it in a static field, so later reads share one sprite. Plain
 * shapes come straight from Sprite.Shape, while the glow and the two speaker icons are composed on
 * a PixelCanvas by MakeGlow and Speaker.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The loop-ball game's palette and shapes, all made here.</summary>
internal static class LoopBallArt
{
    public static readonly Color Navy = Color.FromHex("#14213D");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Pink = Color.FromHex("#FF4F7B");
    public static readonly Color Sky = Color.FromHex("#3DDCFF");
    public static readonly Color Spike = Color.FromHex("#12121C");
    /// <summary>
    /// Same value as Navy but a separate entry: it colours the play-again label, so changing Navy
    /// leaves that text alone.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#14213D");

    /// <summary>The background steps through these, one step every second point; the first is the camera's own.</summary>
    public static List<Color> Backgrounds() => new()
    {
        Navy,
        Color.FromHex("#3A0CA3"),
        Color.FromHex("#0B6E6A"),
        Color.FromHex("#8E0F7A"),
        Color.FromHex("#1D4E89"),
        Color.FromHex("#2F6B1F"),
        Color.FromHex("#7A2E0E"),
    };

    [SharedAcrossRuns] private static Sprite? disc, track, targetRing, glow, spikes, burstRing, star, soundOn, soundOff;

    public static Sprite Disc => disc ??= Sprite.Shape(ShapeKind.Circle, 128, 128, new ShapeStyle { Softness = 2f });
    public static Sprite Track => track ??= Sprite.Shape(ShapeKind.Ring, 512, 512, new ShapeStyle { RingThickness = 0.035f, Softness = 2f });
    public static Sprite TargetRing => targetRing ??= Sprite.Shape(ShapeKind.Ring, 128, 128, new ShapeStyle { RingThickness = 0.42f, Softness = 2f });
    public static Sprite BurstRing => burstRing ??= Sprite.Shape(ShapeKind.Ring, 256, 256, new ShapeStyle { RingThickness = 0.12f, Softness = 2f });
    public static Sprite Star => star ??= Sprite.Shape(ShapeKind.Star, 96, 96, new ShapeStyle { StarPoints = 5, StarInnerRatio = 0.46f, Softness = 1.5f });

    /// <summary>
    /// The white outline keeps the near-black fill visible against the dark backgrounds.
    /// </summary>
    public static Sprite Spikes => spikes ??= Sprite.Shape(ShapeKind.Star, 160, 160, new ShapeStyle
    {
        Fill = Spike,
        StarPoints = 9,
        StarInnerRatio = 0.62f,
        OutlineWidth = 7f,
        OutlineColor = Color.White.WithAlpha(0.9f),
        Softness = 1.5f,
    });

    /// <summary>A round glow fading out from its centre.</summary>
    public static Sprite Glow => glow ??= MakeGlow();

    private static Sprite MakeGlow()
    {
        var c = new PixelCanvas(128, 128);
        var centre = new Vector2(64f, 64f);
        // Radii shrink from 64 to 10 in steps of 3.6. The centre lies under all sixteen faint
        // discs and the rim under one, which makes the fade.
        for (int i = 0; i < 16; i++)
            c.Circle(centre, 64f - i * 3.6f, Color.White.WithAlpha(0.06f));
        return c.ToSprite();
    }

    public static Sprite SoundOn => soundOn ??= Speaker(on: true);
    public static Sprite SoundOff => soundOff ??= Speaker(on: false);

    private static Sprite Speaker(bool on)
    {
        var c = new PixelCanvas(128, 128);
        var white = Color.White;
        c.RoundedBox(new Vector2(30f, 64f), new Vector2(14f, 18f), 4f, white);
        // The cone's narrow side, y 46 to 82, lies inside the box, so the two join as one shape.
        c.Polygon(new[] { new Vector2(36f, 46f), new Vector2(66f, 22f), new Vector2(66f, 106f), new Vector2(36f, 82f) }, white);
        if (on)
        {
            // Both waves are centred on the cone's mouth at x 66; the larger reaches x 106, inside
            // the 128 canvas.
            Arc(c, new Vector2(66f, 64f), 22f, white);
            Arc(c, new Vector2(66f, 64f), 40f, white);
        }
        else
        {
            // The two strokes cross at (96, 64), level with the speaker's middle.
            c.Stroke(new Vector2(80f, 46f), new Vector2(112f, 82f), 9f, white);
            c.Stroke(new Vector2(80f, 82f), new Vector2(112f, 46f), 9f, white);
        }
        return c.ToSprite();
    }

    private static void Arc(PixelCanvas c, Vector2 centre, float radius, Color color)
    {
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            // Spans -0.9 to 0.9 radians, about 52 degrees either side of the +X direction, in
            // chords of 0.18. Each chord ends at the angle where the next begins, so no gap shows.
            float a0 = -0.9f + 1.8f * i / steps, a1 = -0.9f + 1.8f * (i + 1) / steps;
            c.Stroke(centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 8f, color);
        }
    }
}
