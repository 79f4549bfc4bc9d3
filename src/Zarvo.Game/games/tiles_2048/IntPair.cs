namespace TzeroFourEight;

/// <summary>A pair of ints: cell coordinates and the four unit directions (up is +y).</summary>
public readonly record struct IntPair(int x, int y)
{
    public static readonly IntPair Up = new(0, 1);
    public static readonly IntPair Down = new(0, -1);
    public static readonly IntPair Left = new(-1, 0);
    public static readonly IntPair Right = new(1, 0);
}
