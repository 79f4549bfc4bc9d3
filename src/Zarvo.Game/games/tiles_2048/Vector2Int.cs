namespace TzeroFourEight;

/// <summary>A pair of ints: cell coordinates and the four unit directions (up is +y).</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int up = new(0, 1);
    public static readonly Vector2Int down = new(0, -1);
    public static readonly Vector2Int left = new(-1, 0);
    public static readonly Vector2Int right = new(1, 0);
}
