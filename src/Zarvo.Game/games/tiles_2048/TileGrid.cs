using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>The grid: rows top to bottom, each with its cells left to right.</summary>
public sealed class TileGrid : Script
{
    public TileRow[] rows = Array.Empty<TileRow>();
    public TileCell[] cells = Array.Empty<TileCell>();

    public int Size => cells.Length;
    public int Height => rows.Length;
    public int Width => Height == 0 ? 0 : Size / Height;

    public override void OnMade()
    {
        rows = GetAllInChildren<TileRow>(includeInactive: true).ToArray();
        cells = GetAllInChildren<TileCell>(includeInactive: true).ToArray();
        for (int i = 0; i < cells.Length; i++)
            cells[i].coordinates = new IntPair(i % Width, i / Width);
    }

    public TileCell? GetCell(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return null;
        return rows[y].cells[x];
    }

    public TileCell? GetCell(IntPair coordinates) => GetCell(coordinates.x, coordinates.y);

    /// <summary>Rows count downwards, so a step up lowers the row index.</summary>
    public TileCell? GetAdjacentCell(TileCell cell, IntPair direction) =>
        GetCell(cell.coordinates.x + direction.x, cell.coordinates.y - direction.y);

    /// <summary>A linear scan in cell order from a random start; null when every cell is taken.</summary>
    public TileCell? GetRandomEmptyCell()
    {
        if (Size == 0) return null;
        int index = Rand.Range(0, Size);
        int start = index;
        while (cells[index].Occupied)
        {
            index++;
            if (index >= Size) index = 0;
            if (index == start) return null;
        }
        return cells[index];
    }
}
