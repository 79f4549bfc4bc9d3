using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// Draws the laid-out UI in screen pixels: images (stretched, nine-sliced, partly filled) and texts. Texts are
/// encoded once per change into native-ready UTF-8 lines, so a text drawn every frame costs no marshalling.
/// </summary>
internal sealed unsafe class RaylibUiRenderer : IDisposable, ITextMeasure
{
    private readonly RaylibResources res;
    private readonly RaylibFonts fonts;
    private int height;

    public RaylibUiRenderer(RaylibResources res, RaylibFonts fonts)
    {
        this.res = res;
        this.fonts = fonts;
    }

    private sealed class EncodedText
    {
        public int Stamp = -1;
        public int Context;
        public byte[][] Lines = Array.Empty<byte[]>();
        public float[] Widths = Array.Empty<float>();
        public int Count;
        public float FontSize;
    }

    public void Draw(UiSystem ui, int width, int height)
    {
        this.height = height;
        ui.Layout();
        var items = ui.Items;
        // Scene canvases draw only in the play area (a list scrolled past it stays out of the banner's strip);
        // overlays draw everywhere.
        var area = Screen.PlayArea;
        bool strip = area.height < height - 0.5f;
        sceneClip = strip;
        clip = new Rect(area.x, area.y, area.width, area.height);
        bool clipping = false;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            bool scene = strip && it.CanvasOrder < Overlay.BaseSortingOrder;
            if (scene != clipping)
            {
                Rlgl.DrawRenderBatchActive();
                if (scene) BeginClip(clip); else Raylib_cs.Raylib.EndScissorMode();
                clipping = scene;
            }
            sceneClip = scene;
            if (it.Graphic is Image img) DrawImage(img, it);
            else if (it.Graphic is Text t) DrawText(t, it);
        }
        Rlgl.DrawRenderBatchActive();
        if (clipping) Raylib_cs.Raylib.EndScissorMode();
    }

    private bool sceneClip;
    private Rect clip;

    /// <summary>Scissors to a screen rect (y from the bottom), within the play area while a scene canvas draws.</summary>
    private void BeginClip(Rect r)
    {
        if (sceneClip)
        {
            float x0 = Math.Max(r.x, clip.x), y0 = Math.Max(r.y, clip.y);
            float x1 = Math.Min(r.x + r.width, clip.x + clip.width), y1 = Math.Min(r.y + r.height, clip.y + clip.height);
            r = new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(Top(r)), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    /// <summary>Ends a clip of one element: back to the play area's while a scene canvas draws.</summary>
    private void EndClip()
    {
        if (sceneClip) BeginClip(clip);
        else Raylib_cs.Raylib.EndScissorMode();
    }

    private static Color Final(Graphic g, in UiDrawItem it)
    {
        var c = g.Color * g.feedbackTint;
        c.a *= it.GroupAlpha;
        return c;
    }

    // Screen rects count y from the bottom; raylib from the top.
    private float Top(Rect r) => height - (r.y + r.height);

    private void DrawImage(Image img, in UiDrawItem it)
    {
        var color = Final(img, it);
        if (color.a <= 0.002f) return;
        var r = it.ScreenRect;
        if (r.width <= 0 || r.height <= 0) return;
        var sprite = img.Sprite;
        bool sliced = img.Sliced && sprite is not null && sprite.Border != Vector4.Zero;
        bool clip = img.FillAmount < 0.999f;
        if (clip)
        {
            float fw = r.width * Math.Clamp(img.FillAmount, 0f, 1f);
            if (fw < 0.5f) return;
            // A sliced shape (a pill-shaped bar) is drawn shorter, so its filled end stays round; cut only below its own height.
            if (sliced)
            {
                float least = Math.Min(r.width, r.height);
                r = new Rect(r.x, r.y, Math.Max(fw, least), r.height);
                clip = fw < least;
            }
        }
        if (clip)
        {
            float fw = Math.Min(r.width, it.ScreenRect.width * Math.Clamp(img.FillAmount, 0f, 1f));
            Rlgl.DrawRenderBatchActive();
            BeginClip(new Rect(r.x, r.y - 64f, fw, r.height + 128f));
        }
        if (img.PreserveAspect && sprite is not null && sprite.Width > 0 && sprite.Height > 0)
        {
            float sa = sprite.Width / (float)sprite.Height, ra = r.width / r.height;
            if (sa > ra) { float h = r.width / sa; r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h); }
            else { float w = r.height * sa; r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
        }
        var tex = res.TextureOf(sprite);
        var rl = RaylibWorldRenderer.ToRl(color);
        if (sprite is null)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.x, Top(r), r.width, r.height), rl);
        }
        else
        {
            // Padding (a shadow) lies outside the element's box, at the same pixels-per-unit as the shape.
            float kx = r.width / Math.Max(1, sprite.Width), ky = r.height / Math.Max(1, sprite.Height);
            var b = sprite.Border;
            if (img.Sliced && (b.X > 0 || b.Y > 0 || b.Z > 0 || b.W > 0))
            {
                float bs = img.BorderScale * it.Scale.Y;
                // A capsule's ends span its whole height (or width): they scale with the box, so they stay round.
                if (b.Y <= 0 && b.W <= 0) bs = r.height / Math.Max(1, sprite.Height);
                else if (b.X <= 0 && b.Z <= 0) bs = r.width / Math.Max(1, sprite.Width);
                kx = ky = bs;
            }
            float pad = sprite.Padding;
            var outer = new Rect(r.x - pad * kx, r.y - pad * ky, r.width + 2 * pad * kx, r.height + 2 * pad * ky);
            if (img.Sliced && (b.X > 0 || b.Y > 0 || b.Z > 0 || b.W > 0))
                NineSlice(tex, sprite, outer, new Vector4(b.X + pad, b.Y + pad, b.Z + pad, b.W + pad), kx, rl);
            else
                Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(outer.x, Top(outer), outer.width, outer.height), Vector2.Zero, 0f, rl);
        }
        if (clip)
        {
            Rlgl.DrawRenderBatchActive();
            EndClip();
        }
    }

    /// <summary>Nine pieces: corners at border size times k, edges stretched one way, the middle both.</summary>
    private void NineSlice(Texture2D tex, Sprite s, Rect dst, Vector4 border, float k, RlColor color)
    {
        float tw = tex.Width, th = tex.Height;
        // Source borders in texture pixels (left, bottom, right, top), destination borders shrunk to fit the box.
        float l = border.X, bo = border.Y, ri = border.Z, to = border.W;
        float dl = l * k, db = bo * k, dr = ri * k, dt = to * k;
        float fx = dl + dr > dst.width ? dst.width / (dl + dr) : 1f;
        float fy = db + dt > dst.height ? dst.height / (db + dt) : 1f;
        dl *= fx; dr *= fx; db *= fy; dt *= fy;
        float top = Top(dst);
        Span<float> sx = stackalloc float[] { 0, l, tw - ri, tw };
        Span<float> sy = stackalloc float[] { 0, to, th - bo, th };
        Span<float> dx = stackalloc float[] { dst.x, dst.x + dl, dst.x + dst.width - dr, dst.x + dst.width };
        Span<float> dy = stackalloc float[] { top, top + dt, top + dst.height - db, top + dst.height };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                float w = dx[xi + 1] - dx[xi], h = dy[yi + 1] - dy[yi];
                if (w <= 0.01f || h <= 0.01f) continue;
                var src = new Rectangle(sx[xi], sy[yi], sx[xi + 1] - sx[xi], sy[yi + 1] - sy[yi]);
                Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(dx[xi], dy[yi], w, h), Vector2.Zero, 0f, color);
            }
    }

    private void DrawText(Text t, in UiDrawItem it)
    {
        var color = Final(t, it);
        if (color.a <= 0.002f || t.Value.Length == 0) return;
        var enc = Encode(t);
        if (enc.Count == 0) return;
        var r = it.ScreenRect;
        float scale = it.Scale.Y;
        float size = enc.FontSize * scale;
        if (size < 1f) return;
        var font = fonts.For(size, t.Bold);
        float lineH = size * t.LineSpacing;
        float total = lineH * (enc.Count - 1) + size;
        int align = (int)t.Alignment;
        int col = align % 3, row = align / 3;
        float top = Top(r);
        float y0 = row == 0 ? top : row == 1 ? top + (r.height - total) * 0.5f : top + r.height - total;
        var rl = RaylibWorldRenderer.ToRl(color);
        var shadow = t.ShadowColor;
        shadow.a *= color.a;
        for (int i = 0; i < enc.Count; i++)
        {
            float w = enc.Widths[i] * scale;
            float x = col == 0 ? r.x : col == 1 ? r.x + (r.width - w) * 0.5f : r.x + r.width - w;
            var pos = new Vector2(MathF.Round(x), MathF.Round(y0 + i * lineH));
            fixed (byte* p = enc.Lines[i])
            {
                if (shadow.a > 0.002f)
                    Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(t.ShadowOffset.X, -t.ShadowOffset.Y) * scale, size, 0f, RaylibWorldRenderer.ToRl(shadow));
                Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, pos, size, 0f, rl);
            }
        }
    }

    private EncodedText Encode(Text t)
    {
        if (t.gpu is not EncodedText e) { e = new EncodedText(); t.gpu = e; }
        if (e.Stamp == t.LayoutStamp && e.Context == RaylibResources.Context) return e;
        e.Stamp = t.LayoutStamp;
        e.Context = RaylibResources.Context;
        var lines = t.Lines;
        if (e.Lines.Length < lines.Count) { Array.Resize(ref e.Lines, lines.Count); Array.Resize(ref e.Widths, lines.Count); }
        e.Count = lines.Count;
        e.FontSize = t.LaidOutFontSize;
        for (int i = 0; i < lines.Count; i++)
        {
            var span = t.Value.AsSpan(lines[i].Start, lines[i].Length);
            int n = Encoding.UTF8.GetByteCount(span);
            if (e.Lines[i] is null || e.Lines[i].Length < n + 1) e.Lines[i] = new byte[n + 1];
            Encoding.UTF8.GetBytes(span, e.Lines[i]);
            e.Lines[i][n] = 0;
            e.Widths[i] = Width(span, e.FontSize, t.Bold);
        }
        return e;
    }

    /// <summary>Width of text in the font (units as given: canvas units in, canvas units out).</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.Length == 0) return 0f;
        int n = Encoding.UTF8.GetByteCount(text);
        Span<byte> buf = n < 1024 ? stackalloc byte[n + 1] : new byte[n + 1];
        Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        var font = fonts.Measuring(bold);
        fixed (byte* p = buf)
        {
            // Measured at the font's own size and scaled: glyph advances grow linearly with size.
            var v = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0f);
            return v.X * fontSize / Math.Max(1, font.BaseSize);
        }
    }

    public void Dispose() { }
}

/// <summary>The TrueType fonts found on the system at several sizes, or the built-in font.</summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };
    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };
    private static readonly int[] Sizes = { 20, 40, 80, 144 };

    private readonly Font[] regular = new Font[Sizes.Length];
    private readonly Font[] bold = new Font[Sizes.Length];
    private bool loaded;
    public string Source { get; private set; } = "built-in";

    public void Open(string? overridePath = null)
    {
        var cps = Codepoints();
        string? reg = overridePath ?? FirstExisting(RegularPaths);
        string? bd = overridePath is null ? FirstExisting(BoldPaths) ?? reg : overridePath;
        bool ok = reg is not null && LoadAll(reg, regular, cps) && bd is not null && LoadAll(bd, bold, cps);
        if (!ok)
        {
            Unload();
            var def = Raylib_cs.Raylib.GetFontDefault();
            for (int i = 0; i < Sizes.Length; i++) { regular[i] = def; bold[i] = def; }
            Log.Info("No TrueType font found: using the built-in font.");
            Source = "built-in";
        }
        else
        {
            loaded = true;
            Source = reg!;
        }
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x2764, 0x266A })
            list.Add(c);
        return list.ToArray();
    }

    private static bool LoadAll(string path, Font[] into, int[] cps)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = Raylib_cs.Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) return false;
            Raylib_cs.Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            into[i] = f;
        }
        return true;
    }

    /// <summary>The atlas closest above the drawn size (crisp when scaled down a little, never blown up much).</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    public Font Measuring(bool isBold) => (isBold ? bold : regular)[^1];

    private void Unload()
    {
        var def = Raylib_cs.Raylib.GetFontDefault();
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (regular[i].Texture.Id != 0 && regular[i].Texture.Id != def.Texture.Id) Raylib_cs.Raylib.UnloadFont(regular[i]);
            if (bold[i].Texture.Id != 0 && bold[i].Texture.Id != def.Texture.Id && bold[i].Texture.Id != regular[i].Texture.Id) Raylib_cs.Raylib.UnloadFont(bold[i]);
            regular[i] = default;
            bold[i] = default;
        }
        loaded = false;
    }

    public void Dispose()
    {
        if (loaded) Unload();
    }
}
