using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// Plays through injected input only. On the menu page it presses play after a moment. In a game it watches the
/// lowest drop not yet past the squares' top, works out which end puts its own square under it (or else a gap), and
/// taps (or presses Space) when the wall is resting at the other end. Now and then it misjudges a drop.
/// </summary>
public sealed class ColourCatchBot : Script
{
    /// <summary>Chance that the bot picks the wrong end for a drop.</summary>
    public float misjudgeChance = 0.035f;
    public float menuPause = 1.2f;

    [NonSerialized] private Game_Manager? game;
    [NonSerialized] private Player_Controller? player;
    [NonSerialized] private Square_Controller[] squares = Array.Empty<Square_Controller>();
    [NonSerialized] private readonly List<Ellipse_Controller> drops = new();
    [NonSerialized] private Ellipse_Controller? judged;
    [NonSerialized] private bool judgedWrong;
    [NonSerialized] private float menuFor;
    [NonSerialized] private int taps;

    public override void Start()
    {
        game = SceneObject.FindComponent<Game_Manager>(includeInactive: true);
        player = SceneObject.FindComponent<Player_Controller>(includeInactive: true);
        squares = SceneObject.FindComponents<Square_Controller>(includeInactive: true).ToArray();
    }

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle || game == null || player == null) return;
        if (game.MenuPage.ShownInTree)
        {
            menuFor += Clock.DeltaTime;
            if (menuFor < menuPause || !game.MayRestart) return;
            menuFor = 0f;
            var play = SceneObject.Find("PlayButton");
            if (play != null && play.Get<Button>() is { } b) BotKit.Tap(b);
            return;
        }
        if (!game._isStart) return;

        var drop = LowestDrop();
        if (drop == null) return;
        if (!ReferenceEquals(drop, judged))
        {
            judged = drop;
            judgedWrong = Rand.Value < misjudgeChance;
        }
        float x = drop.Transform.Position.X;
        bool wantEnd = WantsEnd(x, drop.Tag);
        if (judgedWrong) wantEnd = !wantEnd;
        bool resting = player._isPos ? player.Transform.Position.X == player._endPos.X : player.Transform.Position.X == player._startPos.X;
        if (player._isPos != wantEnd && resting)
        {
            // Taps mostly, Space now and then: both are what a player would use.
            if ((taps++ & 3) == 3) inj.PressKey(Key.Space);
            else inj.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.35f));
        }
    }

    /// <summary>True when the drop at x is better met with the wall at its end position.</summary>
    private bool WantsEnd(float x, string tag)
    {
        var (atStart, startOk) = Under(x, tag, player!._startPos.X);
        var (atEnd, endOk) = Under(x, tag, player._endPos.X);
        if (atEnd && endOk) return true;
        if (atStart && startOk) return false;
        // No catch to be had: whichever end leaves it a gap.
        if (!atEnd) return true;
        if (!atStart) return false;
        return player._isPos;
    }

    /// <summary>Whether a square meets a drop at x with the wall at wallX, and whether all that meet it match.</summary>
    private (bool Any, bool AllMatch) Under(float x, string tag, float wallX)
    {
        bool any = false, all = true;
        float reach = ColourCatchScene.SquareSize / 2f + ColourCatchScene.DropSize / 2f + 0.04f;
        float here = player!.Transform.Position.X;
        foreach (var s in squares)
        {
            float sx = s.Transform.Position.X - here + wallX;
            if (MathF.Abs(sx - x) > reach) continue;
            any = true;
            if (s._currentColor != tag) all = false;
        }
        return (any, all);
    }

    /// <summary>The lowest drop still in play: its bottom not yet below the squares' top (past that no square can meet it).</summary>
    private Ellipse_Controller? LowestDrop()
    {
        SceneObject.FindComponents(drops);
        float floor = ColourCatchScene.PlayerY + ColourCatchScene.SquareSize / 2f;
        Ellipse_Controller? lowest = null;
        float y = float.MaxValue;
        foreach (var d in drops)
        {
            if (d.SceneObject.IsDestroying) continue;
            float dy = d.Transform.Position.Y;
            if (dy + ColourCatchScene.DropSize / 2f < floor || dy >= y) continue;
            y = dy;
            lowest = d;
        }
        return lowest;
    }
}
