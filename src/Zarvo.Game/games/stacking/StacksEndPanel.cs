/*
 * Builds the panel for a finished game in one call: a dimmed full-canvas root, a card on it, the
 * score texts and three buttons. The texts go to the feel and the root to the controller, so those
 * two work the panel from then on while this class keeps no state. The root is handed back hidden.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>The stacking game's end panel: this game's score, the best, NEW BEST, and play again, menu and home.</summary>
public static class StacksEndPanel
{
    /// <summary>Builds the panel hidden as the controller's end panel, gives its texts to the feel, and returns its root.</summary>
    public static SceneObject Build(Canvas canvas, TheStackver2 stack, StackFeel feel)
    {
        var root = Ui.Fill(canvas, "EndPanel");
        Ui.Backdrop(root, "Dim", StacksArt.Ink.WithAlpha(0.35f), blocks: true);
        var card = Ui.Panel(root, "EndCard", new Vector2(0f, -40f), new Vector2(820f, 1000f), StacksArt.Card, Ui.CardWithShadow, blocks: true);
        card.SceneObject.Add<PanelPop>();
        Ui.Text(card, "EndTitle", "GAME OVER", new Vector2(0f, 370f), new Vector2(760f, 110f), 84f, StacksArt.Ink, bold: true);
        feel.endScore = Ui.Text(card, "EndScore", "0", new Vector2(0f, 200f), new Vector2(760f, 220f), 190f, StacksArt.Accent, bold: true);
        feel.endBest = Ui.Text(card, "EndBest", "BEST 0", new Vector2(0f, 60f), new Vector2(760f, 70f), 48f, StacksArt.Muted, bold: true);
        // Kept as a scene object rather than a text, since this line is shown or hidden as a whole
        // while the two above take new strings.
        feel.newBest = Ui.Text(card, "NewBest", "NEW BEST!", new Vector2(0f, -10f), new Vector2(760f, 60f), 44f, StacksArt.AccentWarm, bold: true).SceneObject;

        // StacksBot looks this button up by name to start another game; under a different name its
        // tap finds nothing and it presses Enter instead.
        var again = Ui.Button(card, "PlayAgainButton", "PLAY AGAIN", new Vector2(0f, -140f), new Vector2(620f, 140f), StacksArt.Accent, fontSize: 58f);
        var menu = Ui.Button(card, "MenuButton", "MENU", new Vector2(-160f, -320f), new Vector2(300f, 120f), StacksArt.Muted, fontSize: 48f);
        var home = Ui.Button(card, "HomeButton", "HOME", new Vector2(160f, -320f), new Vector2(300f, 120f), StacksArt.AccentWarm, fontSize: 48f);
        again.OnClick.AddListener(() => stack.OnButtonClick(StacksScene.GameScene));
        menu.OnClick.AddListener(() => stack.OnButtonClick(StacksScene.MenuScene));
        home.OnClick.AddListener(() => stack.OnButtonClick(GameBuild.HubScene));
        // Added after the scene handlers, so the sound is each button's second listener.
        foreach (var b in new[] { again, menu, home }) b.OnClick.AddListener(StacksScene.ClickSound);

        stack.EndPanel = root.SceneObject;
        root.SceneObject.SetShown(false);
        return root.SceneObject;
    }
}
