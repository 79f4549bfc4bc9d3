/*
 * Holds the game's colours as read-only statics, built once when the type initialises, so code
 * reading the same field stays in step. No field is computed from another, so changing one shade
 * leaves its dark or menu counterpart as it was.
 */
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The pet-rescue game's colours: the levels' sky, wood and hazards, the menu's meadow and buttons, and the panels.</summary>
public static class PetRescuePalette
{
    // Shared by the menu and the levels.
    public static readonly Color Ink = Color.FromHex("#2A2238");
    public static readonly Color Muted = Color.FromHex("#7A7290");
    public static readonly Color Blue = Color.FromHex("#4A9DF0");
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");

    // The levels.
    public static readonly Color SkyTop = Color.FromHex("#7FD1F5");
    public static readonly Color SkyBottom = Color.FromHex("#E4F7FF");
    public static readonly Color Wood = Color.FromHex("#C98A4B");
    public static readonly Color WoodDark = Color.FromHex("#8E5A2B");
    public static readonly Color Grass = Color.FromHex("#6CCB5F");
    public static readonly Color GrassDark = Color.FromHex("#3F9A45");
    public static readonly Color Steel = Color.FromHex("#7D8799");
    public static readonly Color SteelDark = Color.FromHex("#4B5366");
    public static readonly Color Danger = Color.FromHex("#FF5A5F");
    /// <summary>
    /// About (1, 0.83, 0.28) as floats, which PetStarBurst writes out for every third star; a
    /// change here does not reach those stars.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFD447");
    public static readonly Color GoldDark = Color.FromHex("#F2A516");
    public static readonly Color Panel = Color.FromHex("#FFF8EC");
    public static readonly Color Accent = Color.FromHex("#FF8A3D");
    public static readonly Color Good = Color.FromHex("#43B95C");
    public static readonly Color Sky = Color.FromHex("#3FA7E0");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    /// <summary>
    /// Given as floats because it needs an alpha: at 0.55, ordinary blending lets 45% of the
    /// picture behind show through.
    /// </summary>
    public static readonly Color Veil = new(0.08f, 0.1f, 0.2f, 0.55f);

    // The menu.
    public static readonly Color MenuSkyTop = Color.FromHex("#69C8FF");
    public static readonly Color MenuSkyBottom = Color.FromHex("#D4F3FF");
    public static readonly Color Meadow = Color.FromHex("#7BC96F");
    public static readonly Color MeadowDark = Color.FromHex("#5DAE57");
    public static readonly Color CardFace = Color.FromHex("#FFFDF7");
    /// <summary>
    /// Hex 4C, C3, 8A is about (0.30, 0.76, 0.54), the "on" colour SoundManager keeps as its own
    /// literal, so change both to keep them matching.
    /// </summary>
    public static readonly Color Play = Color.FromHex("#4CC38A");
    /// <summary>
    /// Differs from Orange only in blue, 67 against 28.
    /// </summary>
    public static readonly Color Arcade = Color.FromHex("#FF9F43");
    public static readonly Color Pets = Color.FromHex("#8E6CF0");
    public static readonly Color Home = Color.FromHex("#F06C8E");
}
