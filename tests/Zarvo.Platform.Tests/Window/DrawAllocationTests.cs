/*
 * Checks that polling, running and presenting a frame allocates no managed memory once the engine
 * has warmed up. The test loads a scene mixing several kinds of drawable, opens a real window and
 * drives both through one local function. A first batch of frames goes unmeasured; a second runs
 * between two readings of the allocation counter, which must be equal. That counter covers the
 * calling thread alone, so allocations on other threads do not show.
 */
using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

public sealed class DrawAllocationTests
{
    /// <summary>Sprites in several sorting orders and textures, particles, lit cubes and texts: drawing them allocates nothing.</summary>
    [WindowFact]
    public void Drawing_a_busy_frame_allocates_nothing()
    {
        var bl = new BuildList();
        bl.Add("Busy", scene =>
        {
            var c = scene.Create("Camera");
            c.Transform.Position = new Vector3(0, 0, -10);
            c.Add<Camera>();
            var shapes = new[] { Sprite.Shape(ShapeKind.Circle, 32, 32), Sprite.Shape(ShapeKind.Star, 32, 32) };
            for (int i = 0; i < 200; i++)
            {
                var o = scene.Create("Sprite");
                // A grid of 20 columns and 10 rows: i = 45 is column 5, row 2, so x = -1.2 and y =
                // -2.4.
                o.Transform.Position = new Vector3(-2.5f + (i % 20) * 0.26f, -4f + (i / 20) * 0.8f, (i % 3) * 0.1f);
                var sr = o.Add<SpriteView>();
                sr.Sprite = shapes[i % 2];
                sr.DrawOrder = i % 3;
                sr.Size = new Vector2(0.3f, 0.3f);
            }
            var burst = scene.Create("Sparks").Add<ParticleSystem>();
            burst.Bursts.Add(new ParticleSystem.Burst(0f, 40));
            var cube = scene.Create("Cube");
            cube.Transform.Position = new Vector3(0, 0, 1);
            cube.Add<MeshView>().SharedMesh = Mesh.Cube();
            var canvas = Ui.Canvas();
            for (int i = 0; i < 5; i++) Ui.Text(canvas, "T", "Score " + i, new Vector2(0, 800 - i * 80), new Vector2(400, 70), 40f);
        });
        using var world = new HeadlessWorld(bl);
        using var backend = TestWindow.Create(540, 960, "Zarvo");
        backend.VSync = false;
        Assert.True(backend.Open(world.Engine), "the window did not open");
        world.Engine.Time.TargetFrameRate = 0;
        world.Engine.Draw = backend.Draw;
        world.Engine.LoadNow(0);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { backend.PollInput(world.Engine); world.Engine.Frame(1f / 60f); backend.Present(world.Engine); }
        }
        // First-time costs such as just-in-time compilation belong in these frames; after the
        // first reading they would count as allocations.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
