using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

/// <summary>
/// A scene whose camera shows a ground along its lowest world unit and whose canvas has a bar along its bottom edge,
/// in the real window with a bottom banner: both stay in sight above the banner, and the room the banner takes is
/// given back in one eased step when it goes.
/// </summary>
public sealed class BannerStripWindowTests
{
    private static readonly Color Sky = Color.FromHex("#8ECAE6"), Ground = Color.FromHex("#2A9D3F"), Bar = Color.FromHex("#E63946");

    private static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var c = cam.Add<Camera>();
        c.ViewHalfHeight = 5f;
        c.BackgroundColor = Sky;
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -4.5f, 0f);
        var sr = ground.Add<SpriteView>();
        sr.Sprite = Sprite.Shape(ShapeKind.Rectangle, 100, 10, new ShapeStyle(), 10f); // 10 x 1 world units
        sr.Color = Ground;
        var canvas = Ui.Canvas("Canvas");
        var bar = Ui.Panel(canvas, "Bar", new Vector2(200f, 40f), new Vector2(400f, 80f), Bar, rounded: false, anchor: Vector2.Zero);
        bar.UiRect.Pivot = new Vector2(0.5f, 0.5f);
    }

    private static bool Near(Color c, Color want) => Math.Abs(c.r - want.r) < 0.08f && Math.Abs(c.g - want.g) < 0.08f && Math.Abs(c.b - want.b) < 0.08f;

    [WindowFact]
    public void ScenesAreDrawnAboveABottomBannerAndMoveOnceEasedWhenItGoes()
    {
        Settings.Use(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.1", ["Ads:FillRate"] = "1" });
        var list = new BuildList();
        list.Add("Strip", Build);
        using var w = new HeadlessWorld(list);
        using var window = TestWindow.Create(540, 960, "Zarvo strip");
        Assert.True(window.Open(w.Engine), "the window did not open");
        w.Engine.Draw = window.Draw;
        w.Engine.LoadNow(0);
        void Frames(int n) { for (int i = 0; i < n; i++) { window.PollInput(w.Engine); w.Engine.Frame(1f / 60f); window.Present(w.Engine); } }

        Frames(5);
        var free = Shots.Take(window, "strip-free.png");
        var banner = new NetworkABanner("test-banner", new BannerSize(320, 100), BannerPlace.BottomCentre);
        banner.Load(new AdvertRequest());
        Frames(60);
        var shot = Shots.Take(window, "strip-banner.png");
        // The banner is 100/360 of the width high (150 of 960 rows); the scene lies in the 810 rows above it.
        float above = 1f - 150f / 960f - 0.012f;
        Assert.True(Near(Shots.At(free, 0.9f, 0.99f), Ground), $"ground at the bottom without banner: {Shots.At(free, 0.9f, 0.99f)}");
        Assert.True(Near(Shots.At(shot, 0.9f, above), Ground), $"ground just above the banner: {Shots.At(shot, 0.9f, above)}");
        Assert.True(Near(Shots.At(shot, 0.2f, above), Bar), $"bottom bar just above the banner: {Shots.At(shot, 0.2f, above)}");
        Assert.True(Near(Shots.At(shot, 0.9f, 0.3f), Sky), "sky");
        var barRect = SceneObject.Find("Bar")!.Get<UiRect>()!;
        Assert.InRange(barRect.ScreenRect.yMin, 149.5f, 150.5f);
        // World and canvas agree on where the screen's points are.
        var onGround = Camera.Main!.WorldToScreen(new Vector3(0f, -5f, 0f));
        Assert.InRange(onGround.Y, 149.5f, 150.5f);
        Assert.Equal(-5f, Camera.Main.ScreenToWorld(new Vector2(270f, 150f)).Y, 2);

        // The banner goes: the scene takes the room back in one eased step, never jumping, never going back.
        banner.Hide();
        var ys = new List<float>();
        for (int i = 0; i < 30; i++) { Frames(1); ys.Add(barRect.ScreenRect.yMin); }
        Assert.Equal(0f, ys[^1], 1);
        int moving = 0;
        for (int i = 1; i < ys.Count; i++)
        {
            Assert.True(ys[i] <= ys[i - 1] + 0.01f, "the bar went back up: " + string.Join(", ", ys));
            Assert.True(ys[i - 1] - ys[i] < 20f, "the bar jumped: " + string.Join(", ", ys));
            if (ys[i] < ys[i - 1] - 0.01f) moving++;
        }
        Assert.InRange(moving, 10, 20);
    }
}
