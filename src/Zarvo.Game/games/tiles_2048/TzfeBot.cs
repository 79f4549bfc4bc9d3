using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>
/// Plays the board through injected keys and drags only: each turn it tries the four moves on a copy of the values and
/// presses the one that scores most (ties go down, left, right, up, which keeps big tiles in a corner).
/// After a game over it waits for the panel and presses Enter for a new game.
/// </summary>
public sealed class TzfeBot : Script
{
    /// <summary>Frames between two moves (the board's pause is six frames at 60 per second).</summary>
    public int framesPerMove = 8;
    /// <summary>Seconds the game-over panel is left on screen before the bot starts again.</summary>
    public float restartAfter = 2.5f;

    private static readonly Key[] order = { Key.Down, Key.Left, Key.Right, Key.Up };
    private static readonly int[] dxOf = { 0, -1, 1, 0 };
    private static readonly int[] dyOf = { 1, 0, 0, -1 }; // rows count downwards

    private int[] values = Array.Empty<int>();
    private int[] trial = Array.Empty<int>();
    private int[] line = Array.Empty<int>();
    private int wait;
    private int movesSinceDrag;
    private float overFor;

    public int MovesPressed { get; private set; }
    public int GamesFinished { get; private set; }

    public override void Update()
    {
        var board = TileBoard.mee;
        if (Zarvo.Game.BotKit.HandleInterruptions()) return;
        if (board == null || board.grid == null || !Input.Injector.Idle) return;
        if (!board.Enabled)
        {
            overFor += Clock.DeltaTime;
            if (overFor >= restartAfter)
            {
                overFor = 0f;
                GamesFinished++;
                Input.Injector.PressKey(Key.Enter);
            }
            return;
        }
        overFor = 0f;
        if (board.waiting || ++wait < framesPerMove) return;
        wait = 0;
        int choice = Choose(board.grid);
        if (choice < 0) return;
        // Every third move is a drag across the middle of the board, so the swipe path is played too.
        if (++movesSinceDrag >= 3)
        {
            movesSinceDrag = 0;
            var centre = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
            float reach = Screen.Width * 0.25f;
            // Screen y counts upwards; the board's rows count downwards.
            var step = new System.Numerics.Vector2(dxOf[choice], -dyOf[choice]) * reach;
            Input.Injector.Drag(centre - step * 0.5f, centre + step * 0.5f, frames: 5);
        }
        else Input.Injector.PressKey(order[choice]);
        MovesPressed++;
    }

    private int Choose(TileGrid grid)
    {
        int w = grid.Width, h = grid.Height, n = w * h;
        if (values.Length != n) { values = new int[n]; trial = new int[n]; line = new int[Math.Max(w, h)]; }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var cell = grid.GetCell(x, y)!;
                values[y * w + x] = cell.Occupied && cell.tile!.state is { } s ? s.number : 0;
            }
        int best = -1, bestGain = -1;
        for (int d = 0; d < order.Length; d++)
        {
            int gain = Slide(w, h, dxOf[d], dyOf[d], out bool changed);
            if (changed && gain > bestGain) { best = d; bestGain = gain; }
        }
        return best;
    }

    /// <summary>Slides a copy of the values towards (dx, dy) in grid steps; the score it makes, and whether anything moved.</summary>
    private int Slide(int w, int h, int dx, int dy, out bool changed)
    {
        Array.Copy(values, trial, values.Length);
        changed = false;
        int gain = 0;
        bool horizontal = dx != 0;
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        for (int l = 0; l < lines; l++)
        {
            // Read the line starting from the edge it moves towards.
            int count = 0;
            for (int i = 0; i < length; i++)
            {
                int v = trial[Index(w, h, dx, dy, l, i)];
                if (v != 0) line[count++] = v;
            }
            int write = 0;
            for (int i = 0; i < count; i++)
            {
                int v = line[i];
                if (i + 1 < count && line[i + 1] == v) { v *= 2; gain += v; i++; }
                line[write++] = v;
            }
            for (int i = 0; i < length; i++)
            {
                int idx = Index(w, h, dx, dy, l, i);
                int v = i < write ? line[i] : 0;
                if (trial[idx] != v) changed = true;
                trial[idx] = v;
            }
        }
        return gain;
    }

    private static int Index(int w, int h, int dx, int dy, int l, int i)
    {
        if (dx != 0) return l * w + (dx < 0 ? i : w - 1 - i);
        return (dy < 0 ? i : h - 1 - i) * w + l;
    }
}
