using System.Numerics;
using StbImageWriteSharp;
using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Window;

/// <summary>
/// A scene that draws one of every kind of thing at known places, for the window tests (and for a person to look
/// at). Picture 540 x 960: the top third is a 3D view, the middle the 2D world, the bottom the UI; an overlay bar
/// lies at the very bottom above a scene canvas that tries to cover it.
/// </summary>
public static class Showcase
{
    public const int Layer3D = 8;
    public static readonly Color Sky = Color.FromHex("#1E2A44");
    public static readonly Color[] ShapeColors =
    {
        Color.FromHex("#E84855"), Color.FromHex("#F9DC5C"), Color.FromHex("#3185FC"), Color.FromHex("#FF9F1C"),
        Color.FromHex("#2EC4B6"), Color.FromHex("#B388EB"), Color.FromHex("#FFFFFF"),
    };
    public static readonly ShapeKind[] Shapes =
    {
        ShapeKind.Rectangle, ShapeKind.RoundedRectangle, ShapeKind.Circle, ShapeKind.Ring, ShapeKind.Triangle, ShapeKind.Capsule, ShapeKind.Star,
    };
    public static readonly Color Card = Color.FromHex("#F4F1EA");
    public static readonly Color Ink = Color.FromHex("#22223B");
    public static readonly Color ButtonGreen = Color.FromHex("#2BB673");
    public static readonly Color FillRed = Color.FromHex("#D7263D");
    public static readonly Color OverlayPurple = Color.FromHex("#6A0DAD");
    public static readonly Color Spark = Color.FromHex("#FF7F11");

    /// <summary>World x of shape i in the 2D row (y = ShapeRowY), each 0.6 units wide.</summary>
    public static float ShapeX(int i) => -2.25f + i * 0.75f;
    public const float ShapeRowY = 1.2f;
    public const float PictureRowY = 0f;
    /// <summary>Canvas y of the UI card's centre (canvas units from the bottom).</summary>
    public const float CardY = 460f;

    public static Button? PlayButton;
    public static Slider? VolumeSlider;

    public static void Build(Scene scene)
    {
        // 3D: a perspective camera over three lit cubes with vertex colours and a sphere.
        var cam3 = scene.Create("Camera3D");
        cam3.Transform.Position = new Vector3(0f, 0f, -10f);
        var c3 = cam3.Add<Camera>();
        c3.Orthographic = false;
        c3.FieldOfView = 60f;
        c3.BackgroundColor = Sky;
        c3.SeesLayers = 1 << Layer3D;
        c3.Depth = 0f;
        var cubeColors = new[] { Color.FromHex("#E63946"), Color.FromHex("#52B788"), Color.FromHex("#4895EF") };
        for (int i = 0; i < 3; i++)
        {
            var cube = scene.Create("Cube" + i);
            cube.Layer = Layer3D;
            cube.Transform.Position = new Vector3(-1.9f + i * 1.9f, 3.6f, 0f);
            cube.Transform.EulerAngles = new Vector3(25f, 40f, 0f);
            cube.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
            var mr = cube.Add<MeshView>();
            mr.Mesh = Mesh.Cube();
            mr.Mesh.SetColor(cubeColors[i]);
        }
        var sphere = scene.Create("Sphere");
        sphere.Layer = Layer3D;
        sphere.Transform.Position = new Vector3(0f, 2.0f, 0f);
        sphere.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        var sr3 = sphere.Add<MeshView>();
        sr3.Mesh = Mesh.Sphere();
        sr3.Material.Color = Color.FromHex("#FFD166");

        // 2D: an orthographic camera (main) drawing over the 3D view.
        var cam2 = scene.Create("Main Camera");
        cam2.Tag = Camera.MainCameraTag;
        cam2.Transform.Position = new Vector3(0f, 0f, -10f);
        var c2 = cam2.Add<Camera>();
        c2.Orthographic = true;
        c2.ViewHalfHeight = 5f;
        c2.ClearMode = CameraClear.KeepPicture;
        c2.SeesLayers = ~(1 << Layer3D);
        c2.Depth = 1f;

        for (int i = 0; i < Shapes.Length; i++)
        {
            var o = scene.Create("Shape " + Shapes[i]);
            o.Transform.Position = new Vector3(ShapeX(i), ShapeRowY, 0f);
            var sr = o.Add<SpriteView>();
            var style = new ShapeStyle { CornerRadius = 22f, OutlineWidth = Shapes[i] == ShapeKind.Star ? 4f : 0f, OutlineColor = Color.FromHex("#333333") };
            int w = Shapes[i] == ShapeKind.Capsule ? 60 : 120;
            sr.Sprite = Sprite.Shape(Shapes[i], w, 120, style, 200f);
            sr.Color = ShapeColors[i];
        }
        // A shadowed card sprite behind the picture, lower sorting order.
        var cardBack = scene.Create("Picture card");
        cardBack.Transform.Position = new Vector3(-1.5f, PictureRowY, 0f);
        var cb = cardBack.Add<SpriteView>();
        cb.Sprite = Sprite.Shape(ShapeKind.RoundedRectangle, 130, 130, new ShapeStyle { CornerRadius = 18f, ShadowColor = new Color(0, 0, 0, 0.5f), ShadowBlur = 8f }, 100f);
        cb.Color = Color.FromHex("#FFFFFF");
        cb.DrawOrder = -1;
        var pic = scene.Create("Picture");
        pic.Transform.Position = new Vector3(-1.5f, PictureRowY, 0f);
        var ps = pic.Add<SpriteView>();
        ps.Sprite = Sprite.FromBytes(CheckerPng(), 100f);
        ps.Size = new Vector2(1.1f, 1.1f);

        var burst = scene.Create("Sparks");
        burst.Transform.Position = new Vector3(1.5f, PictureRowY, 0f);
        var pa = burst.Add<ParticleSystem>();
        pa.Gravity = Vector3.Zero;
        pa.SpeedMin = 0.2f; pa.SpeedMax = 0.9f;
        pa.LifetimeMin = 30f; pa.LifetimeMax = 30f;
        pa.SizeMin = 0.12f; pa.SizeMax = 0.2f;
        pa.EndSizeScale = 1f;
        pa.StartColor = Spark; pa.EndColor = Spark;
        pa.Damping = 0.2f;
        pa.Bursts.Add(new ParticleSystem.Burst(0f, 80));

        // UI: a card with texts of several sizes, a button, a slider, a half-filled bar and a faded group.
        var canvas = Ui.Canvas("Canvas");
        var card = Ui.Panel(canvas, "Card", new Vector2(0f, CardY - 960f), new Vector2(1000f, 760f), Card, Ui.CardWithShadow);
        Ui.Text(card, "Title", "Zarvo showcase", new Vector2(0f, 300f), new Vector2(900f, 110f), 80f, Ink, bold: true);
        Ui.Text(card, "Body", "Texts of several sizes wrap inside their boxes and keep their place.", new Vector2(0f, 180f), new Vector2(900f, 130f), 44f, Ink);
        Ui.Text(card, "Small", "small print 32", new Vector2(-250f, 95f), new Vector2(400f, 50f), 32f, Ink, TextAlign.Left);
        PlayButton = Ui.Button(card, "Play", "PLAY", new Vector2(-230f, -20f), new Vector2(400f, 140f), ButtonGreen);
        VolumeSlider = Ui.Slider(card, "Volume", new Vector2(230f, -20f), new Vector2(380f, 40f), 0.6f, fill: Color.FromHex("#3185FC"));
        var bar = Ui.Panel(card, "Bar", new Vector2(0f, -160f), new Vector2(800f, 60f), FillRed, rounded: false);
        bar.FillFraction = 0.5f;
        var group = Ui.Group(card, "Faded");
        group.Alpha = 0.5f;
        Ui.Panel(group, "Ghost", new Vector2(0f, -270f), new Vector2(800f, 80f), Ink, rounded: false);

        // A scene canvas with a high order that tries to cover the bottom; the overlay stays above it.
        var top = Ui.Canvas("Scene top", drawOrder: 1000);
        Ui.Panel(top, "Cover", new Vector2(0f, 60f), new Vector2(1080f, 120f), Color.FromHex("#00AA00"), rounded: false, anchor: new Vector2(0.5f, 0f));
        var ov = Overlay.Layer("Notices");
        var band = Ui.Panel(ov, "Band", new Vector2(0f, 50f), new Vector2(1080f, 100f), OverlayPurple, rounded: false, anchor: new Vector2(0.5f, 0f));
        Ui.Text(band, "Notice", "Overlay above every scene", Vector2.Zero, new Vector2(1000f, 90f), 44f, Color.White);
    }

    /// <summary>A 4 x 4 black-and-white checker of 16-pixel cells, encoded as PNG.</summary>
    public static byte[] CheckerPng()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool white = ((x / 16) + (y / 16)) % 2 == 0;
                int o = (y * n + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = white ? (byte)255 : (byte)20;
                px[o + 3] = 255;
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, n, n, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
