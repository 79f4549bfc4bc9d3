using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>One cell of the grid; knows its coordinates (x from the left, y from the top) and its tile.</summary>
public sealed class TileCell : Script
{
    public IntPair coordinates;
    public Tile? tile;

    // A destroyed tile compares equal to null, so it counts as no tile.
    public bool Empty => tile == null;
    public bool Occupied => tile != null;
}
