using Xunit;
using Zarvo.Backends.Raylib;
using Zarvo.Platform;
using Zarvo.Tests;

namespace Zarvo.Game.Tests;

/// <summary>
/// Every game's first screen in the real window, without a banner and with one at the bottom (as shipped) or the
/// top: its whole layout lies inside the play area, and along the play area's top edge the picture shows only
/// what the scene's backgrounds and world draw there, never a piece of a title, score, balance or button.
/// </summary>
public class TopEdgeWindowTests
{
    public static TheoryData<string> FirstScreens() => EveryGameTests.PlayableGames();

    private enum Strip { None, Bottom, Top }

    [WindowTheory]
    [MemberData(nameof(FirstScreens))]
    public void TheFirstScreenFitsBesideTheBannerAndNothingTouchesTheTopEdge(string entry)
    {
        Settings.Use(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.1", ["Ads:FillRate"] = "1" });
        var game = GameCatalog.Find(entry)!;
        var list = new BuildList();
        list.Add(GameBuild.HubScene, _ => { });
        foreach (var s in game.Scenes) list.Add(s.Name, s.Build);
        using var w = new HeadlessWorld(list, new MemoryPrefsStore());
        using var backend = TestWindow.Create(540, 960, "fit-" + entry);
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        w.Load(entry);
        void Frame() { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); }
        bool FramesUntil(Func<bool> done)
        {
            for (int i = 0; i < 600 && !done(); i++) Frame();
            return done();
        }

        var failures = new List<string>();
        NetworkABanner? shown = null;
        foreach (var strip in new[] { Strip.None, Strip.Bottom, Strip.Top })
        {
            shown?.Hide();
            if (strip != Strip.None)
            {
                shown = new NetworkABanner("fit-" + strip, new BannerSize(320, 100), strip == Strip.Bottom ? BannerPlace.BottomCentre : BannerPlace.TopCentre);
                shown.Load(new AdvertRequest());
            }
            // The strip has eased into place and the screen's opening moves have played for a second.
            float want = strip == Strip.None ? 0f : Screen.Width * 100f / 360f;
            var screen = w.Engine.Screen;
            Assert.True(FramesUntil(() => Math.Abs((strip == Strip.Top ? screen.ReservedTop : screen.ReservedBottom) - want) < 0.01f
                && screen.ReservedTop + screen.ReservedBottom - want < 0.01f), $"{entry}: the {strip} strip never settled");
            double settled = Clock.RealTime;
            Assert.True(FramesUntil(() => Clock.RealTime - settled >= 1.0));
            Check(w, backend, entry + " (" + strip + " banner)", failures);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>A graphic that covers its canvas's whole width: a background or a band, free to meet the edges.</summary>
    private static bool Backdrop(in UiDrawItem it, Rect area) => it.ScreenRect.width >= area.width - 1f;

    private static void Check(HeadlessWorld w, RaylibWindowBackend backend, string what, List<string> failures)
    {
        var area = Screen.PlayArea;
        var ui = UiSystem.Of;
        ui.Layout();
        var hidden = new List<Graphic>();
        foreach (var it in ui.Items)
        {
            if (it.CanvasOrder >= Overlay.BaseDrawOrder || Backdrop(it, area)) continue;
            if (it.GroupAlpha * it.Graphic.Color.a < 0.05f) continue;
            var r = it.ScreenRect;
            // Whole inside the play area (a pixel's rounding allowed); parts scaled down inside their card count too.
            if (r.yMax > area.yMax + 1f || r.yMin < area.yMin - 1f)
                failures.Add($"{what}: {Path(it.Graphic)} at {r} leaves the play area {area}");
            hidden.Add(it.Graphic);
        }
        string name = what.Replace(' ', '-').Replace("(", "").Replace(")", "");
        var shot = backend.CapturePicture()!;
        RaylibWindowBackend.SavePicture(shot, Shots.PathOf("fit-" + name + ".png"));
        foreach (var g in hidden) g.Enabled = false;
        var bare = backend.CapturePicture()!;
        foreach (var g in hidden) g.Enabled = true;
        // The play area's top rows (pictures run top to bottom): the same with and without the scene's UI.
        int top = shot.Height - (int)MathF.Ceiling(area.yMax), differ = 0;
        for (int y = Math.Max(0, top); y < Math.Min(shot.Height, top + 3); y++)
            for (int x = 0; x < shot.Width; x++)
            {
                int o = (y * shot.Width + x) * 4;
                if (Math.Abs(shot.Rgba[o] - bare.Rgba[o]) + Math.Abs(shot.Rgba[o + 1] - bare.Rgba[o + 1]) + Math.Abs(shot.Rgba[o + 2] - bare.Rgba[o + 2]) > 24) differ++;
            }
        if (differ > 0) failures.Add($"{what}: {differ} pixels along the top edge belong to the scene's UI (see fit-{name}.png)");
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }
}
