namespace Zarvo.Platform;

/// <summary>Measures text for layout; the window back end installs the real font's measure.</summary>
public interface ITextMeasure
{
    /// <summary>Width of the characters at a font size (canvas units in, canvas units out).</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
}
