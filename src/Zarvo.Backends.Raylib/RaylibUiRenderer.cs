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
    private int width, height;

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

    // Where the picture lies in the framebuffer drawn to (its top-left, framebuffer pixels) and that framebuffer's
    // height: a partly filled image clips through them.
    private int originX, originY, framebufferHeight;

    /// <summary>Draws the UI as last laid out (the caller lays it out first).</summary>
    public void Draw(UiSystem ui, int width, int height, int originX = 0, int originY = 0, int framebufferHeight = 0)
    {
        this.width = width;
        this.height = height;
        this.originX = originX;
        this.originY = originY;
        this.framebufferHeight = framebufferHeight > 0 ? framebufferHeight : height;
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
            bool scene = strip && it.CanvasOrder < Overlay.BaseDrawOrder;
            if (scene != clipping)
            {
                Rlgl.DrawRenderBatchActive();
                if (scene) BeginClip(clip); else PictureClip();
                clipping = scene;
            }
            sceneClip = scene;
            if (it.Graphic is Image img) DrawImage(img, it);
            else if (it.Graphic is Text t) DrawText(t, it);
        }
        Rlgl.DrawRenderBatchActive();
        if (clipping) PictureClip();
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
        int x = (int)MathF.Floor(r.x), top = (int)MathF.Floor(Top(r)), w = (int)MathF.Ceiling(r.width), h = (int)MathF.Ceiling(r.height);
        // The picture may lie anywhere in the framebuffer (letterboxed in the window): clips are placed through it.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(originX + x, framebufferHeight - (originY + top + h), w, h);
    }

    /// <summary>Back to the picture's own clip (the whole target when drawing into one).</summary>
    private void PictureClip()
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(originX, framebufferHeight - (originY + height), width, height);
    }

    /// <summary>Ends a clip of one element: back to the play area's while a scene canvas draws.</summary>
    private void EndClip()
    {
        if (sceneClip) BeginClip(clip);
        else PictureClip();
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
        bool clip = img.FillFraction < 0.999f;
        if (clip)
        {
            float fw = r.width * Math.Clamp(img.FillFraction, 0f, 1f);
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
            float fw = Math.Min(r.width, it.ScreenRect.width * Math.Clamp(img.FillFraction, 0f, 1f));
            Rlgl.DrawRenderBatchActive();
            BeginClip(new Rect(r.x, r.y - 64f, fw, r.height + 128f));
        }
        if (img.KeepAspect && sprite is not null && sprite.Width > 0 && sprite.Height > 0)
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
        var font = fonts.For(size, t.Bold, out bool field);
        if (field) fonts.BeginField();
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
        if (field) fonts.EndField();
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
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => fonts.Width(text, fontSize, bold);

    public void Dispose() { }
}

/// <summary>
/// The TrueType faces found on the system, or the built-in font. An atlas is made for a size when text is first
/// drawn at it, holding the printable ASCII range, a few symbols and whatever else the texts measured so far use;
/// a text with a new character remakes that face's atlases as they are next drawn. Text larger than the biggest
/// small atlas is drawn from one distance-field atlas per face, sharp at any size for a fraction of the memory
/// of an atlas per large size. Widths come from the face's advances at a large size, scaled, so measuring needs
/// no atlas at all.
/// </summary>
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

    /// <summary>Atlas sizes, a quarter or so apart: text is drawn from the next one up, scaled down a little.</summary>
    internal static readonly int[] Sizes = { 16, 20, 24, 32, 40, 48 };

    /// <summary>Pixel size of the distance-field glyphs, drawn for anything above the largest atlas size.</summary>
    internal const int FieldSize = 48;

    // Coverage from the distance to the outline (0.5 on it), over about one screen pixel whatever the scale.
    private const string FieldFs = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() {
    float d = texture(texture0, fragTexCoord).a - 0.5;
    float px = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
    float cover = clamp(d / px + 0.5, 0.0, 1.0);
    finalColor = vec4(fragColor.rgb, fragColor.a * cover) * colDiffuse;
}";

    private Shader fieldShader;

    /// <summary>Advances are taken at this size: large enough that their whole-pixel rounding does not show.</summary>
    private const int MeasureSize = 144;

    private static readonly int[] Symbols =
        { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x2764, 0x266A };

    private sealed class Face
    {
        public byte[] File = Array.Empty<byte>();
        public readonly List<int> Codepoints = new();
        public readonly Dictionary<int, float> Advances = new();
        /// <summary>Bumped when a code point joins: atlases made for an earlier set are remade.</summary>
        public int Version;
        public readonly Font[] Atlases = new Font[Sizes.Length];
        public readonly int[] AtlasVersions = new int[Sizes.Length];
        public Font Field;
        public int FieldVersion;
    }

    private Face? regular, bold;
    private Font builtIn;

    public string Source { get; private set; } = "built-in";

    /// <summary>Atlases made so far (tests and the start-up log).</summary>
    public int AtlasesMade { get; private set; }

    public void Open(string? overridePath = null)
    {
        builtIn = Raylib_cs.Raylib.GetFontDefault();
        fieldShader = Raylib_cs.Raylib.LoadShaderFromMemory(null!, FieldFs);
        string? reg = overridePath ?? FirstExisting(RegularPaths);
        string? bd = overridePath is null ? FirstExisting(BoldPaths) ?? reg : overridePath;
        regular = reg is null ? null : LoadFace(reg);
        bold = regular is null || bd is null ? null : bd == reg ? regular : LoadFace(bd);
        if (regular is null || bold is null)
        {
            regular = bold = null;
            Log.Info("No TrueType font found: using the built-in font.");
            Source = "built-in";
        }
        else Source = reg!;
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>The face's file and the advances of its first code points; null when the file is no usable font.</summary>
    private static Face? LoadFace(string path)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var face = new Face { File = file };
        var first = new List<int>();
        for (int c = 32; c < 127; c++) first.Add(c);
        first.AddRange(Symbols);
        return AddCodepoints(face, first) ? face : null;
    }

    /// <summary>Reads the advances of new code points and adds them to the face's atlas set.</summary>
    private static bool AddCodepoints(Face face, List<int> cps)
    {
        var arr = cps.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = face.File)
        fixed (int* cp = arr)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, face.File.Length, MeasureSize, cp, arr.Length, FontType.Default);
        if (glyphs is null) return false;
        for (int i = 0; i < arr.Length; i++)
        {
            var g = glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            face.Advances[arr[i]] = adv;
            face.Codepoints.Add(arr[i]);
        }
        Raylib_cs.Raylib.UnloadFontData(glyphs, arr.Length);
        face.Version++;
        return true;
    }

    /// <summary>Width of a line of text at a font size: the sum of its characters' advances.</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        if (text.Length == 0) return 0f;
        var face = isBold ? bold : regular;
        if (face is null) return BuiltInWidth(text, fontSize);
        List<int>? missing = null;
        float sum = 0f;
        for (int i = 0; i < text.Length;)
        {
            if (System.Text.Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new System.Text.Rune('?');
            i += Math.Max(1, used);
            if (face.Advances.TryGetValue(rune.Value, out float adv)) { sum += adv; continue; }
            (missing ??= new List<int>()).Add(rune.Value);
        }
        if (missing is not null)
        {
            var distinct = new List<int>();
            foreach (int c in missing) if (!distinct.Contains(c)) distinct.Add(c);
            AddCodepoints(face, distinct);
            foreach (int c in missing)
                sum += face.Advances.TryGetValue(c, out float adv) ? adv : face.Advances['?'];
        }
        return sum * fontSize / MeasureSize;
    }

    private float BuiltInWidth(ReadOnlySpan<char> text, float fontSize)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        Span<byte> buf = n < 1024 ? stackalloc byte[n + 1] : new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        fixed (byte* p = buf)
        {
            var v = Raylib_cs.Raylib.MeasureTextEx(builtIn, (sbyte*)p, builtIn.BaseSize, 0f);
            return v.X * fontSize / Math.Max(1, builtIn.BaseSize);
        }
    }

    /// <summary>A bitmap atlas for text at this size (at most the largest atlas size), for drawing without the field's shader.</summary>
    public Font For(float pixelSize, bool isBold) => For(Math.Min(pixelSize, Sizes[^1]), isBold, out _);

    /// <summary>
    /// The atlas closest above the drawn size (crisp when scaled down a little, never blown up much), made on first
    /// use; above the largest, the face's distance field (field true: draw it between BeginField and EndField).
    /// </summary>
    public Font For(float pixelSize, bool isBold, out bool field)
    {
        field = false;
        var face = isBold ? bold : regular;
        if (face is null) return builtIn;
        if (pixelSize * 0.9f > Sizes[^1] && fieldShader.Id != 0)
        {
            var distance = FieldOf(face);
            if (distance.Texture.Id != 0) { field = true; return distance; }
        }
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.9f) i++;
        if (face.Atlases[i].Texture.Id != 0 && face.AtlasVersions[i] == face.Version) return face.Atlases[i];
        if (face.Atlases[i].Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(face.Atlases[i]);
        var cps = face.Codepoints.ToArray();
        var f = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", face.File, Sizes[i], cps, cps.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) { face.Atlases[i] = default; return builtIn; }
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        DropGlyphImages(f);
        face.Atlases[i] = f;
        face.AtlasVersions[i] = face.Version;
        AtlasesMade++;
        return f;
    }

    /// <summary>The face's distance-field atlas for its current code points, made on first use.</summary>
    private Font FieldOf(Face face)
    {
        if (face.Field.Texture.Id != 0 && face.FieldVersion == face.Version) return face.Field;
        if (face.Field.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(face.Field);
        face.Field = default;
        var cps = face.Codepoints.ToArray();
        var f = new Font { BaseSize = FieldSize, GlyphCount = cps.Length, GlyphPadding = 0 };
        // A field glyph carries a margin for its distance ramp, so tall ones (j, |) come out taller than the
        // size: the library says so for each, and it is expected here.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = face.File)
        fixed (int* cp = cps)
            f.Glyphs = Raylib_cs.Raylib.LoadFontData(data, face.File.Length, FieldSize, cp, cps.Length, FontType.Sdf);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (f.Glyphs is null) return default;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(f.Glyphs, &recs, cps.Length, FieldSize, 0, 1);
        f.Recs = recs;
        f.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        Raylib_cs.Raylib.UnloadImage(atlas);
        if (f.Texture.Id == 0) { Raylib_cs.Raylib.UnloadFont(f); return default; }
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        DropGlyphImages(f);
        face.Field = f;
        face.FieldVersion = face.Version;
        AtlasesMade++;
        return f;
    }

    /// <summary>Drawing reads only the atlas and the glyphs' places: their own pictures are let go.</summary>
    private static void DropGlyphImages(Font f)
    {
        for (int g = 0; g < f.GlyphCount; g++)
        {
            Raylib_cs.Raylib.UnloadImage(f.Glyphs[g].Image);
            f.Glyphs[g].Image = default;
        }
    }

    /// <summary>Distance-field text is drawn through its shader: between these two calls.</summary>
    public void BeginField() => Raylib_cs.Raylib.BeginShaderMode(fieldShader);

    public void EndField() => Raylib_cs.Raylib.EndShaderMode();

    private static void Unload(Face? face)
    {
        if (face is null) return;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (face.Atlases[i].Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(face.Atlases[i]);
            face.Atlases[i] = default;
        }
        if (face.Field.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(face.Field);
        face.Field = default;
    }

    public void Dispose()
    {
        Unload(regular);
        if (!ReferenceEquals(bold, regular)) Unload(bold);
        regular = bold = null;
        if (fieldShader.Id != 0) Raylib_cs.Raylib.UnloadShader(fieldShader);
        fieldShader = default;
    }
}
