using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>One row of cells, left to right in hierarchy order.</summary>
public sealed class TileRow : Behaviour
{
    public TileCell[] cells = Array.Empty<TileCell>();

    public override void Awake() => cells = GetComponentsInChildren<TileCell>(includeInactive: true).ToArray();
}
