using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>One row of cells, left to right in hierarchy order.</summary>
public sealed class TileRow : Script
{
    public TileCell[] cells = Array.Empty<TileCell>();

    public override void OnMade() => cells = GetAllInChildren<TileCell>(includeInactive: true).ToArray();
}
