/*
 * Counts the backend's GPU copies three times: with only a camera in the scene, with ten spheres
 * and ten sprites added, and after those were destroyed and collected. The middle count proves
 * that copies were made, without which the last comparison would pass for nothing. The last one
 * relies on garbage collection, so the test must hold no reference to the objects by then.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Xunit;
using Zarvo.Tests;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

public sealed class GpuReleaseTests
{
    /// <summary>Meshes and pictures copied for objects that were destroyed are freed on the GPU side while the window stays open.</summary>
    [WindowFact]
    public void Copies_of_destroyed_objects_are_freed_while_the_window_is_open()
    {
        var bl = new BuildList();
        bl.Add("Copies", scene =>
        {
            var c = scene.Create("Camera");
            c.Transform.Position = new Vector3(0, 0, -10);
            c.Add<Camera>();
        });
        using var world = new HeadlessWorld(bl);
        using var backend = TestWindow.Create(540, 960, "Zarvo");
        backend.VSync = false;
        Assert.True(backend.Open(world.Engine), "the window did not open");
        world.Engine.Draw = backend.Draw;
        world.Engine.LoadNow(0);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { backend.PollInput(world.Engine); world.Engine.Frame(1f / 60f); backend.Present(world.Engine); }
        }
        Frames(3);
        // Later counts are compared with this baseline and not with zero, so copies the backend
        // already holds do not matter.
        var (texturesBefore, meshesBefore) = backend.GpuCopies();
        var made = MakeObjects(10);
        Frames(3);
        var (texturesShown, meshesShown) = backend.GpuCopies();
        Assert.Equal(texturesBefore + 10, texturesShown);
        Assert.Equal(meshesBefore + 10, meshesShown);

        foreach (var o in made) EngineObject.Destroy(o);
        // The list itself may stay alive until the method ends, so it is emptied to let go of the
        // objects.
        made.Clear();
        Frames(3);
        // The first collection finds the unreachable objects, the wait lets their finalizers run,
        // and the second reclaims what those still held. No frame follows before the counts are
        // read.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var (texturesAfter, meshesAfter) = backend.GpuCopies();
        Assert.Equal(texturesBefore, texturesAfter);
        Assert.Equal(meshesBefore, meshesAfter);
    }

    /// <summary>
    /// Kept out of line so that its locals vanish with its stack frame; inlined, they could keep a
    /// mesh or sprite reachable in the test method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<SceneObject> MakeObjects(int n)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var o = SceneObject.Create("Copy" + i);
            o.Transform.Position = new Vector3(i * 0.3f - 1.5f, 0, 1);
            o.Add<MeshView>().SharedMesh = Mesh.Sphere(); // large enough for a GPU copy of its own
            var s = SceneObject.Create("Picture" + i);
            s.Transform.Position = new Vector3(i * 0.3f - 1.5f, 1, 0);
            // The sprites are made with equal arguments, yet the test expects a texture for each,
            // so sharing one between them would fail it.
            s.Add<SpriteView>().Sprite = Sprite.Shape(ShapeKind.Circle, 16, 16);
            list.Add(o);
            list.Add(s);
        }
        return list;
    }
}
