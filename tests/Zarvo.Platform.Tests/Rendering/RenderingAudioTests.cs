/*
 * Tests camera mapping by a round trip, pictures and shapes by their pixels, meshes by the winding
 * of their triangles, and particles and sounds by running the world's clock. Tests that need scene
 * objects or the log open an empty headless world first, while those for colours, shapes and
 * primitive meshes work on plain values. Sound is judged by the list of plays that Speakers keeps,
 * not by anything heard.
 */
using System.Numerics;
using Xunit;

namespace Zarvo.Platform.Tests.Rendering;

/// <summary>Headless checks of the drawing model and audio: cameras, colours, pictures, meshes, particles, plays.</summary>
public sealed class RenderingAudioTests
{
    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 2f, -3f, 0f)]
    [InlineData(false, 1.5f, 2f, 5f)]
    [InlineData(false, -3f, 0.5f, 20f)]
    public void Screen_and_world_points_convert_both_ways(bool ortho, float x, float y, float z)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("Main Camera");
        // Camera.Main is expected to find the camera by this tag.
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0.5f, 1f, -10f);
        var cam = o.Add<Camera>();
        cam.Orthographic = ortho;
        Assert.Same(cam, Camera.Main);
        var world = new Vector3(x, y, z);
        // The screen point has to carry the depth as well, or the way back could not restore z.
        var s = cam.WorldToScreen(world);
        var back = cam.ScreenToWorld(s);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {s} -> {back}");
        if (ortho)
        {
            // The camera's own position is the picture's centre; +x is to the right, +y up.
            Assert.Equal(new Vector2(270f, 480f), new Vector2(cam.WorldToScreen(o.Transform.Position + Vector3.UnitZ).X, cam.WorldToScreen(o.Transform.Position).Y));
            Assert.True(cam.WorldToScreen(new Vector3(1.5f, 1f, 0f)).X > 270f);
            // The view reaches 5 up and down from the camera's y of 1, so it starts at -4 and is
            // 10 high. The width is 10 * 9 / 16 = 5.625, centred on x = 0.5.
            Assert.Equal(new Rect(0.5f - 5f * 9f / 16f, -4f, 10f * 9f / 16f, 10f), cam.VisibleWorldRect);
        }
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData("#12345", 255, 0, 255, 255)] // unreadable: magenta
    [InlineData("", 255, 0, 255, 255)]
    public void Colours_read_from_hex(string hex, int r, int g, int b, int a)
    {
        // The leading # is optional, six digits mean full opacity, and a fourth pair is the alpha.
        // Bad text gives a colour instead of an exception.
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), ((int)c.R8, (int)c.G8, (int)c.B8, (int)c.A8));
    }

    [Fact]
    public void Bad_or_oversized_picture_bytes_give_no_sprite_and_an_error_line()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        Assert.Null(Sprite.FromBytes(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(Sprite.FromBytes(null));
        var png = Window.Showcase.CheckerPng();
        // The picture has 64 * 64 = 4096 pixels, one row more than the 4032 allowed here.
        Assert.Null(Sprite.FromBytes(png, maxPixels: 64 * 63));
        // One line for each refusal, the null input included.
        Assert.Equal(3, w.Log.Errors.Count());
        // At 32 pixels per unit, 64 pixels make 2 units.
        var ok = Sprite.FromBytes(png, 32f)!;
        Assert.Equal(new Vector2(2f, 2f), ok.WorldSize);
    }

    [Theory]
    [InlineData(ShapeKind.Circle, true, false)]
    [InlineData(ShapeKind.Ring, false, false)]
    [InlineData(ShapeKind.Rectangle, true, true)]
    [InlineData(ShapeKind.RoundedRectangle, true, false)]
    [InlineData(ShapeKind.Star, true, false)]
    public void Shapes_cover_their_centre_and_corners_as_their_outline_says(ShapeKind kind, bool centreFilled, bool cornerFilled)
    {
        var s = Sprite.Shape(kind, 64, 64, new ShapeStyle { CornerRadius = 16f });
        // Pixels lie row by row with four bytes each, alpha last: (32, 32) is read at (32 * 64 +
        // 32) * 4 + 3 = 8323.
        byte Alpha(int x, int y) => s.Pixels.Rgba[(y * 64 + x) * 4 + 3];
        Assert.Equal(centreFilled, Alpha(32, 32) > 200);
        Assert.Equal(cornerFilled, Alpha(1, 1) > 200);
    }

    [Fact]
    public void Primitive_meshes_face_outwards()
    {
        foreach (var m in new[] { Mesh.Cube(), Mesh.Sphere() })
        {
            var v = m.Vertices; var t = m.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The order of the corners gives the normal its direction. Both meshes are centred
                // on the origin, so a normal that faces outwards points the same way as the
                // triangle's centre.
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                // A triangle without area has no direction to check.
                if (n.LengthSquared() > 1e-12f) Assert.True(Vector3.Dot(n, centre) > 0f, $"{m.Name} triangle {i / 3} faces inwards");
            }
        }
        var cube = Mesh.Cube();
        int before = cube.Version;
        cube.Colors[0] = Color.Red;
        cube.MarkChanged();
        Assert.NotEqual(before, cube.Version);
    }

    [Fact]
    public void Renderer_mesh_is_its_own_copy_so_tinting_one_leaves_the_others()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var shared = Mesh.Cube();
        var a = SceneObject.Create("A").Add<MeshView>();
        a.SharedMesh = shared;
        var b = EngineObject.Copy(a);
        // Reading Mesh, unlike SharedMesh, gives this renderer a copy of its own, which its
        // SharedMesh then returns as well.
        b.Mesh!.SetColor(Color.Blue);
        Assert.Equal(Color.White, shared.Colors[0]);
        Assert.Equal(Color.White, a.SharedMesh!.Colors[0]);
        Assert.Equal(Color.Blue, b.SharedMesh!.Colors[0]);
    }

    [Fact]
    public void Particles_burst_live_their_lifetime_stay_within_the_pool_and_allocate_nothing()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var ps = SceneObject.Create("Fx").Add<ParticleSystem>();
        // Equal bounds take the chance out of the lifetime, so all particles are gone after 0.6 s.
        ps.LifetimeMin = ps.LifetimeMax = 0.5f;
        ps.MaxParticles = 50;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 30));
        ps.Play();
        w.Step();
        Assert.Equal(30, ps.ParticleCount);
        // 30 alive plus 100 asked for would be 130; the pool stops at 50.
        ps.Emit(100);
        Assert.Equal(50, ps.ParticleCount);
        w.Seconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
        ps.Loop = true;
        // 200 a second living 0.5 s would need 100 places, twice the pool, so it stays nearly full
        // while memory is measured.
        ps.EmissionRate = 200f;
        ps.Play();
        // Running first lets one-time allocations happen before the count starts.
        w.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(ps.ParticleCount, 40, 50);
        // Even one smallest object of 24 bytes per frame would come to 2880 bytes and fail.
        Assert.True(bytes < 2000, $"{bytes} bytes over 120 frames");
    }

    [Fact]
    public void Plays_are_recorded_with_listener_volume_mute_and_one_shot_scale()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var src = SceneObject.Create("Speaker").Add<SoundPlayer>();
        src.Clip = Sounds.Coin();
        src.Volume = 0.8f;
        Speakers.Volume = 0.5f;
        src.Play();
        Assert.True(src.IsPlaying);
        src.PlayOnce(Sounds.Pop(1.5f), 0.5f);
        // A muted play is still recorded, with volume 0.
        src.Mute = true;
        src.PlayOnce(Sounds.Click());
        var plays = Speakers.Plays;
        Assert.Equal(new[] { "coin", "pop", "click" }, plays.Select(p => p.Clip));
        Assert.Equal(0.4f, plays[0].Volume, 3);
        // Player, listener and one-shot scale multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, plays[1].Volume, 3);
        Assert.Equal(0f, plays[2].Volume);
        Assert.True(plays[1].OneShot && !plays[0].OneShot);
        w.Seconds(Sounds.Coin().Length + 0.1);
        Assert.False(src.IsPlaying);
        // Equal arguments return the same clip instance, so repeated requests build nothing new.
        Assert.Same(Sounds.Pop(1.5f), Sounds.Pop(1.5f));
        Assert.NotSame(Sounds.Pop(1.5f), Sounds.Pop(1f));
    }
}
