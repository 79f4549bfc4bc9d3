namespace Zarvo.Platform;

/// <summary>A fixed-pitch estimate, used headless (close to a sans-serif font's average advance).</summary>
internal sealed class EstimateTextMeasure : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
}
