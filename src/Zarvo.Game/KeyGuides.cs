/*
 * Fills the platform's KeyGuide with a title and key lines for each screen, filed under a scene
 * name. GameBuild.Create calls Describe before it builds the scene list, and the two names it
 * shares with that list come from GameBuild's constants. The entries are display text only:
 * changing one changes what the player reads, not what a key does, so the wording has to follow
 * the scripts that read the keys.
 */
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>What the keys do on each screen, as F1 (or ?) shows them.</summary>
public static class KeyGuides
{
    private static KeyLine L(string keys, string does) => new(keys, does);

    /// <summary>
    /// One shared line for the four guides whose Escape entry says just "Back".
    /// </summary>
    private static readonly KeyLine Back = L("Escape", "Back");

    public static void Describe()
    {
        KeyGuide.Describe(GameBuild.StartupScene, "Starting", L("(none)", "The hub opens by itself"));
        // A key may appear more than once in a guide, because its effect depends on what is open:
        // Enter opens a game in the hub but switches a row in the settings. F9 itself is read by
        // AdTest.Update.
        KeyGuide.Describe(GameBuild.HubScene, "Hub",
            L("Arrows", "Choose a game, a promoted game or the gear"),
            L("Enter", "Open the chosen one; in its pop-up, play"),
            L("Escape", "Close the pop-up or the settings"),
            L("Up / Down", "Settings: choose a row"),
            L("Left / Right", "Settings: volume down or up"),
            L("Enter / Space", "Settings: switch or press the row"),
            L("F9", "The advert test panel"));
        KeyGuide.Describe("3-StacksMenu", "Stack Tower", L("Enter / Space", "Play"), L("Escape", "Back to the hub"));
        // Menu and gameplay are separate entries under the same title, so each lists only its own
        // keys.
        KeyGuide.Describe("3-StacksGameplay", "Stack Tower", L("Space / Enter", "Drop the slab (as a tap)"), L("Space / Enter", "After a game: play again"), L("Escape", "After a game: the menu"));
        KeyGuide.Describe("TZFE", "2048", L("Arrows or W A S D", "Slide every tile"), L("Space / Enter", "After a game: a new game"), L("Escape", "Back to the hub"));
        KeyGuide.Describe("6-FastBallMainMenu", "Loop Ball", L("Enter / Space", "Play"), L("Escape", "Back to the hub"));
        KeyGuide.Describe("6-FastBallGameplay", "Loop Ball", L("Space / Enter", "Reverse the ball (as a tap)"), L("Space / Enter", "After a game: play again"), L("Escape", "After a game: the menu"));
        KeyGuide.Describe("7ZigZag", "Zigzag", L("Space / Enter", "Start, then turn the ball (as a tap)"), L("Space / Enter", "After a fall: again"), Back);
        KeyGuide.Describe("flapGame", "Sky Flap", L("Space / Enter", "Flap (as a tap)"), L("Space / Enter", "After a crash: again"), Back);
        KeyGuide.Describe("cubicWall", "Colour Catch", L("Space / Enter", "Play; in play, slide the wall (as a tap)"), Back);
        KeyGuide.Describe("freeRun", "Dash Run", L("Space / Enter", "Jump (as a tap)"), L("Space / Enter", "After a crash: again"), Back);
        KeyGuide.Describe("Menu-lumbrook", "Pet Rescue", L("Arrows", "Choose"), L("Enter / Space", "Press the chosen control"), L("Escape", "Back (the hub from the first page)"));
        KeyGuide.Describe("Gameplay-lumbrook", "Pet Rescue", L("Space / Enter", "In play: a tap; on a panel: its main button"), L("Escape", "In play: pause; on a panel: the menu"));
    }
}
