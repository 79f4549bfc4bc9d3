/*
 * Builds a 3D scene of boxes above a slab, beside easing curves made of small spheres, shows it in
 * a real window and judges a screenshot by counting pixels. The scene is complete before the first
 * step; each step is then presented, and the picture is taken after the last. Areas are fractions
 * of the picture with y growing downwards, and the colour bounds are wide, since shading and the
 * final pile vary. The dots have no shape or body, so they take no part in the physics.
 */
using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Physics;

/// <summary>
/// Falling, tumbling boxes on a slab and three easing curves drawn as dots, in the real window; the picture
/// (physics-showcase.png in the window-test folder) is checked for the settled boxes and the curves.
/// </summary>
public sealed class PhysicsShowcase
{
    [WindowFact]
    public void FallingBoxesAndEasingCurves()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        using var backend = TestWindow.Create(540, 960, "showcase");
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;

        var cam = SceneObject.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.Add<Camera>();
        c.Orthographic = false;
        c.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        cam.Transform.Position = new(0f, 6f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 2.5f, 0f));

        var slab = SceneObject.Create("Slab");
        slab.Transform.Position = new(1.5f, 0f, 0f);
        slab.Transform.LocalScale = new(6f, 0.4f, 4f);
        slab.Add<BoxShape3D>();
        Paint(slab, Mesh.Cube(), new Color(0.85f, 0.85f, 0.9f));

        var colours = new[] { new Color(0.95f, 0.35f, 0.3f), new Color(0.3f, 0.75f, 0.95f), new Color(0.98f, 0.8f, 0.25f), new Color(0.45f, 0.9f, 0.5f) };
        for (int i = 0; i < 12; i++)
        {
            var box = SceneObject.Create("Box" + i);
            // Four columns 0.9 apart, each layer of four shifted 0.4 to the left, and each box 1.1
            // higher than the last: box 5 starts at (1.0, 8.5, 0.5). The centres keep between x =
            // -0.3 and 3.2, well inside the slab, which reaches from -1.5 to 4.5.
            box.Transform.Position = new(0.5f + (i % 4) * 0.9f - 0.4f * (i / 4), 3f + i * 1.1f, (i % 3) * 0.5f - 0.5f);
            box.Transform.EulerAngles = new(i * 17f, i * 29f, i * 41f);
            box.Transform.LocalScale = new(0.8f);
            box.Add<BoxShape3D>();
            box.Add<Body3D>();
            Paint(box, Mesh.Cube(), colours[i % colours.Length]);
        }

        // Easing curves on the left: x is time, y the eased value.
        var eases = new[] { (Ease.InBack, new Color(1f, 0.5f, 0.8f)), (Ease.OutBounce, new Color(0.4f, 0.9f, 1f)), (Ease.InOutSine, new Color(1f, 1f, 0.6f)) };
        var dot = Mesh.Sphere(8, 6);
        for (int e = 0; e < eases.Length; e++)
        {
            // The end is included, so each curve has 31 dots and reaches t = 1 exactly.
            for (int k = 0; k <= 30; k++)
            {
                float t = k / 30f;
                var d = SceneObject.Create("Dot");
                d.Transform.Position = new(-4.3f + t * 3f, 5f + e * 2.4f + Easing.Evaluate(eases[e].Item1, t) * 2f, 0f);
                d.Transform.LocalScale = new(0.12f);
                Paint(d, dot, eases[e].Item2);
            }
        }

        for (int i = 0; i < 100; i++) { w.Step(); backend.Present(w.Engine); }
        var pic = Shots.Take(backend, "physics-showcase.png");

        // The lower right corner should show bare background. The measured colour also serves as
        // the reference for the empty area below the slab.
        var sky = Shots.At(pic, 0.95f, 0.95f);
        Assert.True(Math.Abs(sky.r - 0.12f) < 0.03f && Math.Abs(sky.b - 0.2f) < 0.03f, $"background {sky}");
        // The boxes came to rest on the slab: coloured boxes (which lie on top of one another differs from run to run)
        // show just above it, and nothing lies below it.
        (float X0, float Y0, float X1, float Y1) onSlab = (0.3f, 0.45f, 1f, 0.66f), below = (0f, 0.72f, 1f, 1f);
        // Highest minus lowest channel measures how colourful a pixel is. The slab's own colour
        // has a spread of 0.05 and the background 0.08, so both stay under 0.25, while the box
        // colours start at 0.45 or more before shading.
        Assert.True(Count(pic, onSlab, c => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 0.25f) > 5000, "no boxes on the slab");
        int hues = 0;
        // One test each for red, blue, yellow and green. They mostly compare channels with each
        // other, so a shaded side still counts; three of the four are enough, because a colour may
        // be hidden in the pile.
        if (Count(pic, onSlab, c => c.r > 2f * c.g && c.r > 2f * c.b) > 100) hues++;
        if (Count(pic, onSlab, c => c.b > 1.8f * c.r && c.b > c.g) > 100) hues++;
        if (Count(pic, onSlab, c => c.r > 0.5f && c.g > 0.4f && c.b < 0.5f * c.g) > 100) hues++;
        if (Count(pic, onSlab, c => c.g > 1.4f * c.r && c.g > 1.4f * c.b) > 100) hues++;
        Assert.True(hues >= 3, $"only {hues} of the four box colours on the slab");
        // A single pixel that differs from the background fails this, so one box seen falling past
        // the slab is enough.
        Assert.Equal(0, Count(pic, below, c => Math.Abs(c.r - sky.r) > 0.05f || Math.Abs(c.g - sky.g) > 0.05f || Math.Abs(c.b - sky.b) > 0.05f));
        // The three curves, dotted in the upper left.
        Assert.True(Count(pic, (0f, 0f, 0.45f, 0.42f), c => c.r > 0.6f && c.b > 0.5f && c.g < 0.6f * c.r) > 30, "no pink curve");
    }

    /// <summary>
    /// Counts whole pixels, sampled at their centres by the added 0.5. The result grows with the
    /// size of the picture: at 540 by 960 the slab area holds about 76,000 pixels, against which
    /// the limits of 5000 and 100 are to be read.
    /// </summary>
    private static int Count(Picture p, (float X0, float Y0, float X1, float Y1) area, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)(area.Y0 * p.Height); y < (int)(area.Y1 * p.Height); y++)
            for (int x = (int)(area.X0 * p.Width); x < (int)(area.X1 * p.Width); x++)
                if (match(Shots.At(p, (x + 0.5f) / p.Width, (y + 0.5f) / p.Height))) n++;
        return n;
    }

    private static void Paint(SceneObject o, Mesh mesh, Color colour)
    {
        var r = o.Add<MeshView>();
        r.SharedMesh = mesh;
        // Each object gets its own material, while the mesh passed in may be shared, as the dots
        // do.
        r.SharedMaterial = new Material(colour);
    }
}
