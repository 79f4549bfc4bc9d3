namespace Zarvo.Platform;

/// <summary>Measures text for layout; the window back end installs the real font's measure.</summary>
public interface ITextMeasure
{
    /// <summary>Width of the characters at a font size (canvas units in, canvas units out).</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>A fixed-pitch estimate, used headless (close to a sans-serif font's average advance).</summary>
internal sealed class EstimateTextMeasure : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
}
