using System.Numerics;
using Xunit;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Physics;

/// <summary>
/// Falling, tumbling boxes on a slab and three easing curves drawn as dots, in the real window. Saves
/// physics-showcase.png in the test output folder; skips itself without a display.
/// </summary>
public sealed class PhysicsShowcase
{
    [Fact]
    public void FallingBoxesAndEasingCurves()
    {
        if (!RaylibWindowBackend.DisplayAvailable) return; // no display here: nothing to look at
        using var w = HeadlessWorld.WithEmptyScene();
        using var backend = new RaylibWindowBackend(540, 960, "showcase");
        if (!backend.Open(w.Engine)) return;
        w.Engine.Draw = backend.Draw;

        var cam = SceneObject.Create("Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.Orthographic = false;
        c.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        cam.Transform.Position = new(0f, 6f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 2.5f, 0f));

        var slab = SceneObject.Create("Slab");
        slab.Transform.Position = new(1.5f, 0f, 0f);
        slab.Transform.LocalScale = new(6f, 0.4f, 4f);
        slab.AddComponent<BoxCollider>();
        Paint(slab, Mesh.Cube(), new Color(0.85f, 0.85f, 0.9f));

        var colours = new[] { new Color(0.95f, 0.35f, 0.3f), new Color(0.3f, 0.75f, 0.95f), new Color(0.98f, 0.8f, 0.25f), new Color(0.45f, 0.9f, 0.5f) };
        for (int i = 0; i < 12; i++)
        {
            var box = SceneObject.Create("Box" + i);
            box.Transform.Position = new(0.5f + (i % 4) * 0.9f - 0.4f * (i / 4), 3f + i * 1.1f, (i % 3) * 0.5f - 0.5f);
            box.Transform.EulerAngles = new(i * 17f, i * 29f, i * 41f);
            box.Transform.LocalScale = new(0.8f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            Paint(box, Mesh.Cube(), colours[i % colours.Length]);
        }

        // Easing curves on the left: x is time, y the eased value.
        var eases = new[] { (Ease.InBack, new Color(1f, 0.5f, 0.8f)), (Ease.OutBounce, new Color(0.4f, 0.9f, 1f)), (Ease.InOutSine, new Color(1f, 1f, 0.6f)) };
        var dot = Mesh.Sphere(8, 6);
        for (int e = 0; e < eases.Length; e++)
        {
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
        var path = Path.Combine(AppContext.BaseDirectory, "physics-showcase.png");
        backend.SaveScreenshot(path);
        Assert.True(File.Exists(path));
    }

    private static void Paint(SceneObject o, Mesh mesh, Color colour)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material(colour);
    }
}
