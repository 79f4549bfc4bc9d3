using Zarvo.Game;
using Zarvo.Platform;

namespace SweepTap;

/// <summary>The game's colours, its hub emblem and the pictures painted for it.</summary>
public static class SweepTapArt
{
    public static readonly Color SkyTop = Color.FromHex("#1B1F3B");
    public static readonly Color SkyBottom = Color.FromHex("#3A2358");
    public static readonly Color Track = Color.FromHex("#2B2F57");
    public static readonly Color TrackEdge = Color.FromHex("#12142A");
    public static readonly Color Glow = Color.FromHex("#5EF2C2");
    /// <summary>The band once the needle has gone past it: one more pass ends the round.</summary>
    public static readonly Color Warn = Color.FromHex("#FFB547");
    public static readonly Color Needle = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#FFFFFF");
    public static readonly Color Muted = Color.FromHex("#A9AEDB");
    public static readonly Color Accent = Color.FromHex("#FF6FA3");
    public static readonly Color Flash = Color.FromHex("#FF5A6A");
    public static readonly Color Card = Color.FromHex("#F6F3FF");
    public static readonly Color CardInk = Color.FromHex("#1B1F3B");
    public static readonly Color CardMuted = Color.FromHex("#7A7FA8");
    public static readonly Color RetryButton = Color.FromHex("#23B585");
    public static readonly Color HomeButton = Color.FromHex("#4A4F85");

    /// <summary>The hub card's picture: the bar, its glowing band and the needle about to cross it.</summary>
    public static readonly Emblem Emblem = new(0x3A2358, new EmblemPart[]
    {
        new(EmblemShape.RoundBox, 0.08f, 0.40f, 0.84f, 0.20f, 0x4A4F85),
        new(EmblemShape.RoundBox, 0.54f, 0.42f, 0.20f, 0.16f, 0x5EF2C2),
        new(EmblemShape.Capsule, 0.40f, 0.26f, 0.07f, 0.48f, 0xFFFFFF),
        new(EmblemShape.Star, 0.68f, 0.66f, 0.18f, 0.18f, 0xFFB547),
    });

    [SharedAcrossRuns] private static Sprite? sky;

    /// <summary>The backdrop: indigo at the top deepening into plum.</summary>
    public static Sprite Sky()
    {
        if (sky != null) return sky;
        var k = new PixelCanvas(8, 192);
        k.VerticalGradient(SkyTop, SkyBottom);
        return sky = k.ToSprite(16f);
    }

    /// <summary>A piece of the burst at a hit: mostly the glow, some white, a little accent.</summary>
    public static readonly Color[] Burst = { Glow, Color.White, Glow, Accent };
}
