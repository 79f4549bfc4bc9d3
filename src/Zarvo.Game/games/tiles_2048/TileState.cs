using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>One tile value with its colours; tiles of equal value share the same record.</summary>
public sealed class TileState
{
    public int number;
    public Color backgroundColor;
    public Color textColor;

    public TileState(int number, Color backgroundColor, Color textColor)
    {
        this.number = number;
        this.backgroundColor = backgroundColor;
        this.textColor = textColor;
    }

    public override string ToString() => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
