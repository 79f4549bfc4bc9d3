/*
 * Steps a HostLoop by hand against a real window while a second process, xclock, takes the X focus
 * away. Waiting is done by stepping the loop, through Pass and PassUntil, so limits count passes
 * and not seconds. Three signs are compared along the way: the loop's FocusPaused, the Ticker's
 * count of updates and the colour of a pixel read back from the window. The stages depend on their
 * order: the focus must be held before it can be lost, and the count saved at the pause is the
 * reference for the later checks of play.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

/// <summary>
/// The real window losing the focus to another X client: it shows the last frame dimmed (never black) while play
/// stands still, stays paused when the focus comes back, and plays on at the player's key.
/// </summary>
public sealed class FocusPauseWindowTests
{
    private static readonly Color Sky = Color.FromHex("#3A86FF");
    private const string Title = "Zarvo focus";

    private sealed class Ticker : Script
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>
    /// The scene draws nothing but the camera's background, so a sample clear of the veil's panel
    /// is Sky or a dimmed Sky.
    /// </summary>
    private static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.Add<Camera>().BackgroundColor = Sky;
        scene.Create("Ticker").Add<Ticker>();
    }

    private static Color Middle(Picture p) => Shots.At(p, 0.5f, 0.15f); // above the veil's panel

    /// <summary>Needs real X input and a second X client; skipped, with the reason, without them.</summary>
    private sealed class FocusFactAttribute : FactAttribute
    {
        public FocusFactAttribute()
        {
            Skip = new RealInputFactAttribute().Skip;
            // Empty PATH entries are passed over because combining one with the name gives a bare
            // "xclock", which would be looked up in the current directory. An unset PATH matches
            // nothing, so the test is skipped.
            if (Skip is null && !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xclock"))))
                Skip = "xclock is missing (.ci/run installs x11-apps): no second X client can take the focus.";
        }
    }

    [FocusFact]
    public void Another_client_taking_the_focus_dims_the_frame_and_play_goes_on_only_at_a_key()
    {
        var list = new BuildList();
        list.Add("Focus", Build);
        using var w = new HeadlessWorld(list);
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.LoadNow(0);
        var loop = new HostLoop(w.Engine, backend, headless: false);
        void Pass() => loop.Step();
        // The condition is tested before each pass and once more after the last, so one that
        // already holds costs no pass. It is not called again after returning true.
        bool PassUntil(Func<bool> done, int passes = 600)
        {
            for (int i = 0; i < passes; i++)
            {
                if (done()) return true;
                Pass();
            }
            return done();
        }
        // The first result is dropped, then the call is repeated with a pass between tries until a
        // picture comes. The condition stores the picture in p as it tests it, which works only
        // because PassUntil stops at the first true; another call could replace p with null.
        Picture Shown()
        {
            backend.TakeShownPicture();
            Picture? p = null;
            Assert.True(PassUntil(() => (p = backend.TakeShownPicture()) is not null, 30), "nothing was read back");
            return p!;
        }
        var ticker = SceneObject.FindComponent<Ticker>()!;
        string window = XInput.FindWindow(Title, Pass);
        // Takes the focus first, so that giving it to xclock later is a real loss.
        XInput.Send(Pass, 4, "windowfocus", "--sync", window);
        Assert.True(PassUntil(() => !loop.FocusPaused && ticker.Updates > 10));
        var playing = Shown();
        Assert.True(Near(Middle(playing), Sky), $"the scene {Middle(playing).ToHex()}");

        using var clock = Process.Start(new ProcessStartInfo("xclock") { UseShellExecute = false })!;
        try
        {
            string other = XInput.FindWindow("xclock", Pass);
            XInput.Send(Pass, 2, "windowfocus", "--sync", other);
            Assert.True(PassUntil(() => loop.FocusPaused), "losing the focus did not pause");
            int frozen = ticker.Updates;
            var away = Shown();
            AssertDimmed(Middle(away));
            Assert.Contains("The window lost the focus: paused.", w.Log.Texts);
            RaylibWindowBackend.SavePicture(away, Shots.PathOf("focus-paused.png"));

            // The focus comes back without a press: still paused behind the veil.
            XInput.Send(Pass, 2, "windowfocus", "--sync", window);
            // FocusPaused is true both before and after the focus returns, so the log line is what
            // tells the two states apart.
            Assert.True(PassUntil(() => w.Log.Contains("The window has the focus again: paused until a click or a key.")), "the focus did not come back");
            // These passes give play time to resume wrongly before the count is compared.
            for (int i = 0; i < 30; i++) Pass();
            Assert.True(loop.FocusPaused);
            Assert.Equal(frozen, ticker.Updates);
            AssertDimmed(Middle(Shown()));

            // The player's key: play goes on, the veil is gone.
            XInput.Send(Pass, 2, XInput.OnWindow(window, 270, 700, "key", "space"));
            Assert.True(PassUntil(() => !loop.FocusPaused), "a key did not resume");
            Assert.True(w.Log.Contains("Resumed by the player."));
            Assert.True(PassUntil(() => ticker.Updates > frozen + 5));
            var again = Shown();
            Assert.True(Near(Middle(again), Sky), $"after resuming {Middle(again).ToHex()}");
        }
        finally
        {
            // Disposing a Process only releases the handle and leaves the program running, so
            // xclock is ended here even when an assertion fails.
            if (!clock.HasExited) clock.Kill();
        }
    }

    private static bool Near(Color c, Color want) => Math.Abs(c.r - want.r) < 0.06f && Math.Abs(c.g - want.g) < 0.06f && Math.Abs(c.b - want.b) < 0.06f;

    /// <summary>The scene's own colour, darker: not black, not the undimmed picture.</summary>
    private static void AssertDimmed(Color c)
    {
        // Blue is Sky's full channel (255), so c.b gives the dimming factor directly; red and
        // green must then be scaled by about the same factor. Half-dimmed Sky is about (0.11,
        // 0.26, 0.5), which gives 0.5 on each channel and passes, while black gives 0 and the
        // undimmed scene 1, both out of range.
        float ratio = c.b / Sky.b;
        Assert.True(ratio is > 0.3f and < 0.7f, $"the paused frame {c.ToHex()} is not the scene dimmed");
        Assert.True(Math.Abs(c.r / Sky.r - ratio) < 0.12f && Math.Abs(c.g / Sky.g - ratio) < 0.12f, $"the paused frame {c.ToHex()} is not the scene's colour");
    }
}
