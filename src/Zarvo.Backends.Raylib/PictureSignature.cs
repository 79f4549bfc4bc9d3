/*
 * Condenses a frame's draw state into one number by folding each value, in a fixed order, into a
 * running 64-bit hash. Of seeds the hash, adds the window placement and play area, then walks the
 * world lists and the UI items. The Add overloads break vectors, colours and matrices down to
 * 32-bit integers, which meet in the one integer step that changes the state. Objects count by
 * identity, so a digest can only be compared with others from the same process.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// A 64-bit digest of everything the world and UI renderers read to draw a frame: cameras, meshes, sprites,
/// particles, laid-out UI items, the play area and the picture's place. Two frames with the same digest draw
/// the same picture, so the window need not draw the second one again. Costs one walk of the draw lists.
/// </summary>
internal struct PictureSignature
{
    private ulong h;

    public static ulong Of(RenderWorld world, UiSystem ui, in PictureFrame frame)
    {
        // The seed is FNV-1a's 64-bit offset basis. From a zero state, leading zeros would leave
        // no trace, since (0 ^ 0) * prime is still 0.
        var s = new PictureSignature { h = 14695981039346656037UL };
        s.Add(frame.WindowWidth); s.Add(frame.WindowHeight);
        s.Add(frame.X); s.Add(frame.Y); s.Add(frame.Width); s.Add(frame.Height);
        s.Add(frame.Veil);
        var area = Screen.PlayArea;
        s.Add(area.x); s.Add(area.y); s.Add(area.width); s.Add(area.height);
        s.AddWorld(world);
        s.AddUi(ui);
        return s.h;
    }

    private void AddWorld(RenderWorld world)
    {
        var cams = world.cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            Add(c.IsRunning ? 1 : 0);
            // A stopped camera leaves just its 0, so moving it does not change the digest, while
            // starting it does.
            if (!c.IsRunning) continue;
            Add(c.Transform.Position); Add(c.Transform.Rotation);
            Add(c.Orthographic ? 1 : 0); Add(c.ViewHalfHeight); Add(c.FieldOfView); Add(c.Near); Add(c.Far);
            Add((int)c.ClearMode); Add(c.BackgroundColor); Add(c.Depth); Add(c.SeesLayers);
        }
        var meshes = world.meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.IsRunning || r.SharedMesh is not { } mesh) { Add(0); continue; }
            // Identity alone misses a mesh edited in place; Version has to change for such an edit
            // to count.
            Add(mesh); Add(mesh.Version); Add(r.SceneObject.Layer);
            Add(r.Transform.LocalToWorldMatrix);
            if (r.SharedMaterial is { } mat)
            {
                Add(mat.Color); AddSprite(mat.Texture); Add(mat.TextureOffset); Add(mat.TextureScale); Add(mat.Lit ? 1 : 0);
            }
            else Add(1);
        }
        var sprites = world.sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            Add(r.Color);
            // Nothing else about a fully transparent sprite is added, so it can move or swap its
            // picture without changing the digest.
            if (r.Color.a <= 0f) continue;
            AddSprite(r.Sprite); Add(r.DrawSize); Add(r.DrawOrder); Add(r.SceneObject.Layer);
            // Two flags share one value: X only gives 1, Y only 2, both 3.
            Add((r.FlipX ? 1 : 0) | (r.FlipY ? 2 : 0));
            Add(r.Transform.LocalToWorldMatrix);
        }
        var parts = world.particles;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var living = p.Living;
            Add(living.Length);
            if (living.Length == 0) continue;
            AddSprite(p.Sprite); Add(p.DrawOrder); Add(p.SceneObject.Layer); Add(p.Transform.Position);
            for (int k = 0; k < living.Length; k++)
            {
                ref readonly var q = ref living[k];
                // Size and colour go in as computed for the particle, so whatever drives them
                // needs no entry of its own.
                Add(q.Position); Add(q.Rotation); Add(p.SizeOf(q)); Add(p.ColorOf(q));
            }
        }
    }

    private void AddUi(UiSystem ui)
    {
        var items = ui.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var g = it.Graphic;
            Add(g); Add(it.ScreenRect.x); Add(it.ScreenRect.y); Add(it.ScreenRect.width); Add(it.ScreenRect.height);
            Add(it.Scale); Add(it.GroupAlpha); Add(it.CanvasOrder); Add(g.Color); Add(g.feedbackTint);
            if (g is Image img)
            {
                AddSprite(img.Sprite); Add(img.FillFraction); Add(img.BorderScale);
                Add((img.Sliced ? 1 : 0) | (img.KeepAspect ? 2 : 0));
            }
            else if (g is Text t)
            {
                Add(t.Value); Add(t.Version); Add(t.LayoutStamp); Add(t.LaidOutFontSize); Add(t.Bold ? 1 : 0);
                Add((int)t.Alignment); Add(t.LineSpacing); Add(t.ShadowColor); Add(t.ShadowOffset);
            }
        }
    }

    private void AddSprite(Sprite? s)
    {
        if (s is null) { Add(0); return; }
        Add(s); Add(s.Version); Add(s.Border); Add(s.Padding);
    }

    /// <summary>
    /// A value type without a fitting overload would be boxed here and hash as a new object on each
    /// call, so equal frames would differ; hence the casts of enums and the 1 or 0 for flags.
    /// </summary>
    private void Add(object o) => Add(RuntimeHelpers.GetHashCode(o));

    private void Add(int v)
    {
        // The cast to uint stops sign extension: -1 flips the low 32 bits only.
        h ^= (uint)v;
        h *= 1099511628211UL;
    }

    /// <summary>
    /// Exact bits are compared, without tolerance: 0f and -0f count as different.
    /// </summary>
    private void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    private void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    private void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    private void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    private void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
    private void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

    private void Add(in Matrix4x4 m)
    {
        // The fourth column is left out; in an affine transform it is constantly 0, 0, 0, 1.
        // Translation is in M41 to M43.
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
    }
}

/// <summary>Where the picture lies in the window (framebuffer pixels) and which paused veil covers it (0 for none).</summary>
internal readonly record struct PictureFrame(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height, int Veil);
