/*
 * Runs the sliding and merging of tiles on the grid. Keys from Update and swipes from
 * swipeDirectionFun both end in Move, which visits the tiles in scan order and lets MoveTile slide
 * or merge each one. Cells and the tiles list change at once while the pictures slide. If anything
 * changed, WaitForChanges then releases the merge locks, adds a tile and tests for game over. A
 * merge also reports its points to GameManager.
 */
using System.Collections;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>The board: the live tiles and the move rule. Keys are read here; swipes come in through <see cref="swipeDirectionFun"/>.</summary>
public sealed class TileBoard : Script
{
    /// <summary>
    /// Equal to Tile.SlideSeconds, so the new tile is added about when the slides end; change the
    /// two together.
    /// </summary>
    public const float MoveWaitSeconds = 0.1f;

    public static TileBoard? mee;

    static TileBoard() => RunState.OnNewRun(static () => mee = null);

    public Tile? tileTemplate;
    public TileState[] tileStates = Array.Empty<TileState>();

    public TileGrid? grid;
    public List<Tile> tiles = new(16);
    public bool waiting;

    private static readonly Wait moveWait = Wait.Seconds(MoveWaitSeconds);

    public override void OnMade()
    {
        mee = this;
        grid = GetInChildren<TileGrid>(includeInactive: true);
        tiles = new List<Tile>(16);
    }

    public override void OnRemoved()
    {
        // Another board may already have taken mee in its OnMade, and that reference must survive
        // this removal.
        if (ReferenceEquals(mee, this)) mee = null;
    }

    public TileGrid Grid => grid ?? throw new InvalidOperationException("The board has no grid.");

    public void ClearBoard()
    {
        var cells = Grid.cells;
        // Cells are emptied here so that CreateTile can use them straight after, as a new game
        // does. A tile still sliding into a merge has already left the list and destroys itself on
        // arrival.
        for (int i = 0; i < cells.Length; i++) cells[i].tile = null;
        for (int i = 0; i < tiles.Count; i++) Destroy(tiles[i].SceneObject);
        tiles.Clear();
    }

    /// <summary>
    /// A new tile takes the first state and a random empty cell. Callers must make sure a cell is
    /// free, as a full board throws.
    /// </summary>
    public void CreateTile()
    {
        if (tileTemplate == null || tileStates.Length == 0) throw new InvalidOperationException("The board has no tile template or states.");
        var tile = Copy(tileTemplate, Grid.Transform);
        tile.SetState(tileStates[0]);
        var cell = Grid.GetRandomEmptyCell() ?? throw new InvalidOperationException("No empty cell for a new tile.");
        tile.Spawn(cell);
        tiles.Add(tile);
    }

    /// <summary>Keys move the board only while it is not settling after a move; one pressed meanwhile is dropped.</summary>
    public override void Update()
    {
        if (grid == null || waiting) return;
        var key = KeyDirection();
        int w = grid.Width, h = grid.Height;
        // The scan starts one line away from the target edge, since tiles on the edge cannot move,
        // and works away from it. At width 4, Right visits x = 2, 1, 0. Rows count downwards, so
        // Up starts at row 1.
        if (key == IntPair.Up) Move(IntPair.Up, 0, 1, 1, 1);
        else if (key == IntPair.Left) Move(IntPair.Left, 1, 1, 0, 1);
        else if (key == IntPair.Down) Move(IntPair.Down, 0, 1, h - 2, -1);
        else if (key == IntPair.Right) Move(IntPair.Right, w - 2, -1, 0, 1);
    }

    /// <summary>
    /// No key gives (0, 0), which equals none of the four directions, so Update does nothing.
    /// </summary>
    private static IntPair KeyDirection() => Zarvo.Game.GameKeys.ArrowPressed(wasd: true) switch
    {
        Zarvo.Game.GameKey.Up => IntPair.Up,
        Zarvo.Game.GameKey.Left => IntPair.Left,
        Zarvo.Game.GameKey.Down => IntPair.Down,
        Zarvo.Game.GameKey.Right => IntPair.Right,
        _ => default,
    };

    /// <summary>The swipe entry: moves the current scene's board whatever its pause or enabled state.</summary>
    public static void swipeDirectionFun(IntPair direction, int startX, int incrementX, int startY, int incrementY)
    {
        if (mee != null) mee.Move(direction, startX, incrementX, startY, incrementY);
    }

    /// <summary>
    /// Tiles nearer the target edge must go first, so those behind find the cells they vacate. Row
    /// 2, 2, 4 moved left: the second 2 merges into a locked 4, then the old 4 stops beside it,
    /// giving 4, 4 and not 8.
    /// </summary>
    public void Move(IntPair direction, int startX, int incrementX, int startY, int incrementY)
    {
        var g = Grid;
        bool changed = false;
        for (int x = startX; x >= 0 && x < g.Width; x += incrementX)
        {
            for (int y = startY; y >= 0 && y < g.Height; y += incrementY)
            {
                var cell = g.GetCell(x, y)!;
                // The |= operator calls MoveTile even when changed is already true; a
                // short-circuiting || would leave later tiles unmoved.
                if (cell.Occupied) changed |= MoveTile(cell.tile!, direction);
            }
        }
        if (changed) StartRoutine(WaitForChanges());
        else { LastIdleDirection = direction; IdleMoves++; }
    }

    /// <summary>Moves that changed nothing so far, and the last such direction (the board nudges that way).</summary>
    [NonSerialized] public int IdleMoves;
    [NonSerialized] public IntPair LastIdleDirection;

    /// <summary>
    /// Walks cell by cell, remembering the last empty cell, until the edge or a tile stops it. A
    /// merge starts from the tile's old cell, so it makes one slide. Returns true if the tile moved
    /// or merged.
    /// </summary>
    public bool MoveTile(Tile tile, IntPair direction)
    {
        var g = Grid;
        TileCell? newCell = null;
        var adjacent = g.GetAdjacentCell(tile.cell!, direction);
        while (adjacent != null)
        {
            if (adjacent.Occupied)
            {
                if (CanMerge(tile, adjacent.tile!))
                {
                    MergeTiles(tile, adjacent.tile!);
                    return true;
                }
                break;
            }
            newCell = adjacent;
            adjacent = g.GetAdjacentCell(adjacent, direction);
        }
        if (newCell != null)
        {
            tile.MoveTo(newCell);
            return true;
        }
        return false;
    }

    /// <summary>
    /// States are compared by reference, so tiles must share the instances in tileStates; equal
    /// numbers alone do not match.
    /// </summary>
    public bool CanMerge(Tile a, Tile b) => ReferenceEquals(a.state, b.state) && !b.locked;

    public void MergeTiles(Tile a, Tile b)
    {
        tiles.Remove(a);
        // Must come before SetState: Merge counts a as arriving at b, which makes b hold back its
        // new look until a reaches it.
        a.Merge(b.cell!);
        // The clamp keeps two tiles of the last state at that state. Two 2s become a 4 and score
        // 4.
        int index = Math.Clamp(IndexOf(b.state) + 1, 0, tileStates.Length - 1);
        var newState = tileStates[index];
        b.SetState(newState);
        if (GameManager.Instance != null) GameManager.Instance.IncreaseScore(newState.number);
    }

    public int IndexOf(TileState? state)
    {
        for (int i = 0; i < tileStates.Length; i++)
            if (ReferenceEquals(tileStates[i], state)) return i;
        return -1;
    }

    public IEnumerator WaitForChanges()
    {
        waiting = true;
        yield return moveWait;
        waiting = false;
        // Locks must go before the game-over test, because CanMerge refuses a locked neighbour and
        // would hide a possible merge.
        for (int i = 0; i < tiles.Count; i++) tiles[i].locked = false;
        // The test follows the new tile, which may be the one that fills the board.
        if (tiles.Count != Grid.Size) CreateTile();
        if (CheckForGameOver() && GameManager.Instance != null) GameManager.Instance.GameOver();
    }

    public bool CheckForGameOver()
    {
        var g = Grid;
        // A free cell always leaves a move, so neighbours matter only on a full board.
        if (tiles.Count != g.Size) return false;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (Mergeable(tile, g.GetAdjacentCell(tile.cell!, IntPair.Up))) return false;
            if (Mergeable(tile, g.GetAdjacentCell(tile.cell!, IntPair.Down))) return false;
            if (Mergeable(tile, g.GetAdjacentCell(tile.cell!, IntPair.Left))) return false;
            if (Mergeable(tile, g.GetAdjacentCell(tile.cell!, IntPair.Right))) return false;
        }
        return true;
    }

    private bool Mergeable(Tile tile, TileCell? neighbour) => neighbour != null && neighbour.tile != null && CanMerge(tile, neighbour.tile);
}
