/*
 * Plays one game of the colour-catch scene in a real window: a click on PLAY, a press of Space,
 * then the game left to lose by itself. Input is sent with xdotool to the window found by its
 * title, and the Frames helper polls it, steps the world and presents the picture, so input has an
 * effect only while frames are run. Shots are sampled at fractions of the window and compared with
 * the art's colours by Near.
 */
using System.Diagnostics;
using cubicWall_game;
using Xunit;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests.ColourCatch;

public class CatchWindowTests
{
    private const string Title = "Zarvo colour catch test";

    [RealInputFact]
    public void MenuPlayAndGameOverShowInTheWindowAndRealClicksAndKeysPlay()
    {
        var bl = new BuildList();
        bl.Add(ColourCatchScene.Name, ColourCatchScene.Build);
        bl.Add(GameBuild.HubScene, _ => { });
        using var w = new HeadlessWorld(bl, seed: 8);
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        w.Engine.LoadNow(0);

        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        bool Until(Func<bool> done, int frames) { for (int i = 0; i < frames && !done(); i++) Frames(1); return done(); }
        Frames(30);
        var game = Game_Manager.instance!;
        var player = SceneObject.FindComponent<Player_Controller>(includeInactive: true)!;
        // The search prints one window id to a line and may find several; the first is used.
        string window = X("search", "--name", Title).Trim().Split('\n')[0];

        var menu = Shots.Take(backend, "catch-menu.png");
        Near(ColourCatchArt.Card, Shots.At(menu, 0.2f, 0.16f));       // the card, above the title
        // Offsets in a 1080 by 1920 layout become fractions, here (0.315, 0.547). That is the
        // height of the click below, 525 of 960 pixels.
        Near(ColourCatchArt.PlayButton, Shots.At(menu, 0.5f - 200f / 1080f, 0.5f + 90f / 1920f));

        // A real click on PLAY once the menu takes presses: pressed and released over separate frames.
        XInput.Settle(() => Frames(1));
        XInput.Send(() => Frames(1), 3, XInput.OnWindow(window, 270, 525, "mousedown", "1"));
        XInput.Send(() => Frames(1), 0, "mouseup", "1");
        Assert.True(Until(() => !game.MenuPage.ShownSelf, 120), "the click on PLAY did not start the game");
        Assert.True(game.SquareObjs.ShownSelf);
        Frames(150); // the start delay, and the first drops on their way
        Assert.True(game._isStart);
        var play = Shots.Take(backend, "catch-play.png");
        // Each square shows its colour around a dark mark.
        for (int i = 0; i < ColourCatchArt.Colours.Length; i++)
        {
            // With the wall at its start, neighbouring squares are two Steps apart and the second
            // one (i = 1) stands at _startPos.X.
            float x = player._startPos.X + (i - 1) * 2f * ColourCatchScene.Step;
            var (fx, fy) = ScreenFraction(x, ColourCatchScene.PlayerY);
            var colour = ColourCatchArt.Colours[i];
            // A ring is open in the middle, so it is sampled about 9 pixels below the centre
            // instead of 2.
            var mark = Shots.At(play, fx, fy + (colour.Mark == CatchMark.Ring ? 0.0095f : 0.002f));
            Assert.True(mark.r + mark.g + mark.b < 0.9f, $"{colour.Tag} mark {mark}");
            Near(colour.Fill, Shots.At(play, fx - 0.2f * 96f / 540f, fy + 0.008f), 0.25f);
        }

        // Space slides the wall to its other end.
        XInput.Send(() => Frames(1), 0, XInput.OnWindow(window, 270, 900, "key", "space"));
        Frames(20);
        Assert.True(player._isPos);
        Assert.Equal(player._endPos.X, player.Transform.Position.X);

        // Left alone, a drop soon meets a square of another colour; the menu page comes back with the results.
        w.Engine.Draw = null;
        // Up to 90 s of play are stepped with no drawing; Draw is set again before the next shot.
        Assert.True(w.StepUntil(() => game.MenuPage.ShownSelf, 60 * 90));
        w.Engine.Draw = backend.Draw;
        Frames(30);
        var over = Shots.Take(backend, "catch-gameover.png");
        Near(ColourCatchArt.Card, Shots.At(over, 0.2f, 0.16f));
        Assert.Matches("^[0-9]{2,}$", SceneObject.Find("LastScore")!.Get<Text>()!.Value);
    }

    /// <summary>
    /// The view is 10 units high and 10 * 540 / 960 = 5.625 wide, centred on the origin. World Y
    /// grows upwards and the shot's downwards, so (0, 5) maps to (0.5, 0).
    /// </summary>
    private static (float X, float Y) ScreenFraction(float worldX, float worldY) =>
        (0.5f + worldX / (10f * 540f / 960f), 0.5f - worldY / 10f);

    /// <summary>
    /// The tolerance covers the three channel differences added together, not each one.
    /// </summary>
    private static void Near(Color want, Color got, float tolerance = 0.1f) =>
        Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < tolerance, $"want {want.ToHex()}, got {got.ToHex()}");

    private static string X(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        // Read before waiting: a child blocked on a full pipe would never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
