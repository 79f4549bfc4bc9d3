/*
 * Keeps the runner's colours in one place, each parsed from its hex text once, when the type is
 * initialised. RunnerScene imports them with a static using and names them bare, for the world as
 * well as the interface. The emblem in RunnerGame repeats the values of Shirt, Bark and CrateRed
 * as its own literals, so it does not follow a change made here.
 */
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The runner's colours: a warm late afternoon over a dirt track through the fields.</summary>
internal static class RunnerPalette
{
    internal static readonly Color SkyTop = Color.FromHex("#4FA9DE");
    /// <summary>
    /// Also handed to the camera when RunnerScene creates it.
    /// </summary>
    internal static readonly Color SkyLow = Color.FromHex("#FFE2B8");
    internal static readonly Color HillNear = Color.FromHex("#9CC8A0");
    internal static readonly Color HillsFar = Color.FromHex("#C3DDBD");
    internal static readonly Color Dirt = Color.FromHex("#C98A55");
    internal static readonly Color DirtDark = Color.FromHex("#A96B3C");
    internal static readonly Color DirtLight = Color.FromHex("#DDA56F");
    internal static readonly Color Grass = Color.FromHex("#78BE5A");
    internal static readonly Color GrassDark = Color.FromHex("#5AA044");
    internal static readonly Color Leaf = Color.FromHex("#3E9A4A");
    internal static readonly Color LeafLight = Color.FromHex("#62B85A");
    internal static readonly Color Bark = Color.FromHex("#7A4B23");
    /// <summary>
    /// Also colours the key hint on the jump coach's card.
    /// </summary>
    internal static readonly Color Fence = Color.FromHex("#F3E2C4");
    internal static readonly Color CrateRed = Color.FromHex("#B23A48");
    internal static readonly Color CrateLight = Color.FromHex("#D9596A");
    internal static readonly Color CrateEdge = Color.FromHex("#7E2431");
    internal static readonly Color StarGold = Color.FromHex("#FFD23F");
    /// <summary>
    /// Also colours the jump button and goes into the game-over panel's style, so a change reaches
    /// the interface too.
    /// </summary>
    internal static readonly Color Shirt = Color.FromHex("#F29E4C");
    internal static readonly Color Shorts = Color.FromHex("#2B2D42");
    internal static readonly Color Skin = Color.FromHex("#F2C29B");
    internal static readonly Color Hair = Color.FromHex("#3B2A20");
    internal static readonly Color Shoe = Color.FromHex("#FFFFFF");
    internal static readonly Color Ink = Color.FromHex("#2B2D42");
    internal static readonly Color Card = Color.FromHex("#FFF8EE");
}
