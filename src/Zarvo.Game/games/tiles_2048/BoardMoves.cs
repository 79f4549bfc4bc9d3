namespace TzeroFourEight;

/// <summary>The four moves through the board's swipe entry, with the scan parameters of each direction.</summary>
internal static class BoardMoves
{
    private static int Width => TileBoard.mee != null && TileBoard.mee.grid != null ? TileBoard.mee.grid.Width : 0;
    private static int Height => TileBoard.mee != null && TileBoard.mee.grid != null ? TileBoard.mee.grid.Height : 0;

    public static void Up() => TileBoard.swipeDirectionFun(IntPair.Up, 0, 1, 1, 1);
    public static void Down() => TileBoard.swipeDirectionFun(IntPair.Down, 0, 1, Height - 2, -1);
    public static void Left() => TileBoard.swipeDirectionFun(IntPair.Left, 1, 1, 0, 1);
    public static void Right() => TileBoard.swipeDirectionFun(IntPair.Right, Width - 2, -1, 0, 1);
}
