using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace SweepTap;

/// <summary>
/// The scene: a backdrop, the score and best at the top with the home button, the bar with its band and needle in
/// the middle, the result panel, and the manager with its feel and the kit's lifecycle. Everything is on the canvas;
/// the top row is anchored to the top and the bar to the centre, so the whole layout stays inside the play area
/// when a banner takes a strip of it.
/// </summary>
public static class SweepTapScene
{
    public const string Name = "SweepTap";

    public const float BarWidth = 900f, BarHeight = 120f, NeedleHeight = 210f;

    public static void Build(Scene scene)
    {
        KeyGuide.Describe(Name, SweepTapGame.Title,
            new KeyLine("Space / Enter", "Start; in play, stop the needle (as a tap)"),
            new KeyLine("Space / Enter", "After a miss: again"),
            new KeyLine("Escape", "Back to the hub"));

        // The world is empty (the game lives on the canvas); the camera gives the picture its colour round the canvas.
        GameCamera.Flat(scene, 5f, SweepTapArt.SkyBottom);

        var canvas = Ui.Canvas("Canvas");
        var sky = Ui.Backdrop(canvas, "Sky", Color.White);
        sky.Sprite = SweepTapArt.Sky();

        var managerObject = scene.Create("SweepTapManager");
        var manager = managerObject.Add<SweepTapManager>();
        manager.barWidth = BarWidth;
        var feel = managerObject.Add<SweepTapFeel>();
        feel.source = managerObject.Add<SoundPlayer>();
        manager.feel = feel;

        var home = TopRow(canvas, manager);
        Board(canvas, manager, feel);

        var flash = Ui.Backdrop(canvas, "Flash", SweepTapArt.Flash.WithAlpha(0f));
        feel.flash = flash;

        var style = new GameOverStyle(SweepTapArt.TrackEdge.WithAlpha(0.55f), SweepTapArt.Card, SweepTapArt.CardInk,
            SweepTapArt.CardMuted, SweepTapArt.Accent, SweepTapArt.RetryButton, SweepTapArt.HomeButton);
        var panel = GameOverPanel.Build(canvas, style, new Vector2(0f, 40f));
        panel.retry!.OnClick.AddListener(manager.Retry);
        panel.home!.OnClick.AddListener(feel.ButtonPressed);
        panel.home.OnClick.AddListener(manager.Home);
        manager.panel = panel;

        var life = GameLifecycle.AddTo(managerObject, panel.SceneObject, manager.Home, manager.Retry);
        // The top row's home waits with the panel's buttons, so a reflex click at the miss does not leave.
        life.alsoHeld = new[] { home };
    }

    private static Button TopRow(Canvas canvas, SweepTapManager manager)
    {
        var top = new Vector2(0.5f, 1f);
        manager.score = Ui.Text(canvas, "Score", "0", new Vector2(0f, -230f), new Vector2(700f, 220f), 180f, SweepTapArt.Ink, bold: true, anchor: top);
        manager.score.ShadowColor = SweepTapArt.TrackEdge.WithAlpha(0.6f);
        manager.best = Ui.Text(canvas, "Best", "BEST 0", new Vector2(0f, -370f), new Vector2(700f, 70f), 46f, SweepTapArt.Muted, bold: true, anchor: top);
        var home = Ui.Button(canvas, "HomeButton", "HOME", new Vector2(130f, -90f), new Vector2(200f, 100f), SweepTapArt.HomeButton,
            fontSize: 40f, anchor: new Vector2(0f, 1f));
        home.OnClick.AddListener(manager.Home);
        return home;
    }

    private static void Board(Canvas canvas, SweepTapManager manager, SweepTapFeel feel)
    {
        var board = Ui.Element(canvas, "Board", new Vector2(0f, -40f), new Vector2(BarWidth + 60f, NeedleHeight + 60f));
        feel.board = board;
        Ui.Panel(board, "TrackEdge", Vector2.Zero, new Vector2(BarWidth + 24f, BarHeight + 24f), SweepTapArt.TrackEdge, Ui.Pill);
        Ui.Panel(board, "Track", Vector2.Zero, new Vector2(BarWidth, BarHeight), SweepTapArt.Track, Ui.Pill);
        var band = Ui.Panel(board, "Band", Vector2.Zero, new Vector2(200f, BarHeight - 20f), SweepTapArt.Glow, Ui.Pill);
        manager.band = band.UiRect;
        manager.bandImage = band;
        feel.band = band;
        var needle = Ui.Panel(board, "Needle", Vector2.Zero, new Vector2(30f, NeedleHeight), SweepTapArt.Needle, Ui.Card);
        manager.needle = needle.UiRect;

        var sparks = Ui.Element(board, "Burst", Vector2.Zero, Vector2.Zero);
        var burst = sparks.SceneObject.Add<UiParticles>();
        burst.poolSize = 48;
        burst.palette = SweepTapArt.Burst;
        feel.burst = burst;

        manager.prompt = Ui.Text(canvas, "Prompt", "TAP TO START", new Vector2(0f, -330f), new Vector2(900f, 100f), 64f, SweepTapArt.Ink, bold: true);
        Ui.Text(canvas, "Hint", "Tap, click or press Space when the needle is in the glow", new Vector2(0f, 260f), new Vector2(960f, 70f), 38f,
            SweepTapArt.Muted);
        feel.scoreBump = manager.score.Transform;
    }
}
