using System.Numerics;

namespace Zarvo.Platform;

public enum TextAlign { TopLeft, Top, TopRight, Left, Middle, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Text in a box: size in canvas units, colour, alignment, wrapping at word breaks.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 48f;
    private bool bold;
    private bool wrap = true;

    public Text() => CatchesPresses = false;

    public string Value
    {
        get => value;
        set { var v = value ?? ""; if (!string.Equals(v, this.value, StringComparison.Ordinal)) { this.value = v; Version++; } }
    }

    /// <summary>The same as Value, for code written against the lower-case name.</summary>
#pragma warning disable IDE1006
    public string text { get => Value; set => Value = value; }
#pragma warning restore IDE1006

    /// <summary>Font size in canvas units (the height of a line, about).</summary>
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Version++; } } }
    public bool Bold { get => bold; set { if (bold != value) { bold = value; Version++; } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Version++; } } }
    public TextAlign Alignment = TextAlign.Middle;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;
    /// <summary>Shrinks the font (down to half) when the text does not fit its box.</summary>
    public bool ShrinkToFit;
    /// <summary>A drop shadow behind the letters (none when clear), offset in canvas units.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(3f, -3f);

    /// <summary>Bumped when the text or its font changes; layouts and encoded buffers are rebuilt only then.</summary>
    [NonSerialized] internal int Version;
    /// <summary>The back end's encoded lines (opaque).</summary>
    [NonSerialized] internal object? gpu;

    // Line layout for the current version and box width.
    [NonSerialized] private int layoutVersion = -1;
    [NonSerialized] private float layoutWidth = -1f;
    [NonSerialized] private float layoutHeight = -1f;
    [NonSerialized] private readonly List<(int Start, int Length)> lines = new();
    [NonSerialized] private float layoutFontSize;
    [NonSerialized] private int measureVersion = -1;

    /// <summary>The width of one line of the whole text at the font size (canvas units).</summary>
    public float PreferredWidth => UiSystem.Measure.Width(value, fontSize, bold);

    /// <summary>The lines of the last layout (ranges of Value) and the font size chosen.</summary>
    internal IReadOnlyList<(int Start, int Length)> Lines => lines;
    internal float LaidOutFontSize => layoutFontSize;
    // Counts layouts over the component's whole life, recycled lives included, so that what the back end encoded for
    // an earlier text never passes for this one.
    [NonSerialized, KeptOnRecycle] private int layoutStamp;
    internal int LayoutStamp => layoutStamp;

    /// <summary>Breaks the text into lines for a box; cheap when nothing changed.</summary>
    internal void LayoutLines(float width, float height)
    {
        if (layoutVersion == Version && layoutWidth == width && layoutHeight == height && measureVersion == UiSystem.MeasureVersion) return;
        layoutVersion = Version;
        layoutWidth = width;
        layoutHeight = height;
        measureVersion = UiSystem.MeasureVersion;
        layoutStamp++;
        float size = fontSize;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            BreakLines(width, size);
            if (!ShrinkToFit) break;
            float h = lines.Count * size * LineSpacing;
            bool fits = h <= height + 0.5f;
            if (fits) for (int i = 0; i < lines.Count && fits; i++) fits = UiSystem.Measure.Width(value.AsSpan(lines[i].Start, lines[i].Length), size, bold) <= width + 0.5f;
            if (fits || size <= fontSize * 0.5f) break;
            size = MathF.Max(fontSize * 0.5f, size * 0.9f);
        }
        layoutFontSize = size;
    }

    private void BreakLines(float width, float size)
    {
        lines.Clear();
        var m = UiSystem.Measure;
        int start = 0;
        var s = value.AsSpan();
        while (start <= s.Length)
        {
            int nl = s[start..].IndexOf('\n');
            int end = nl < 0 ? s.Length : start + nl;
            if (!wrap || m.Width(s[start..end], size, bold) <= width) lines.Add((start, end - start));
            else WrapParagraph(start, end, width, size);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    private void WrapParagraph(int start, int end, float width, float size)
    {
        var m = UiSystem.Measure;
        var s = value.AsSpan();
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                if (s[i] == ' ') lastBreak = i;
                if (m.Width(s[lineStart..(i + 1)], size, bold) > width && i > lineStart) break;
            }
            if (i >= end) { lines.Add((lineStart, end - lineStart)); return; }
            int cut = lastBreak > lineStart ? lastBreak : i;
            lines.Add((lineStart, cut - lineStart));
            lineStart = cut;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }
}
