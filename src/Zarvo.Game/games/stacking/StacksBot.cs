using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// Plays the stacking game through injected presses only. On the menu it taps play. In the game it watches the
/// sliding tile and taps when the tile is nearest its aim: mostly the last tile's spot (a near-perfect drop),
/// now and then a little off (a cut), so the tower narrows and the game ends. After the end it taps play again.
/// </summary>
public sealed class StacksBot : Script
{
    /// <summary>Chance that a drop aims for a cut rather than the centre.</summary>
    public float missChance = 0.35f;
    public float missMin = 0.2f, missMax = 1.1f;
    public float firstTapAfter = 1.0f;
    public float restartAfter = 2.5f;

    [NonSerialized] private float aim;
    [NonSerialized] private int aimedFor = -1;
    [NonSerialized] private float waited;
    [NonSerialized] private float overFor;
    [NonSerialized] private TheStackver2? stack;

    public override void Start() => stack = SceneObject.FindComponent<TheStackver2>();

    public int Drops { get; private set; }
    public int GamesFinished { get; private set; }

    public override void AfterUpdate()
    {
        var inj = Input.Injector;
        if (Zarvo.Game.BotKit.HandleInterruptions() || !inj.Idle) return;
        waited += Clock.DeltaTime;
        if (waited < firstTapAfter) return;

        var stack = this.stack;
        if (stack == null) { PressPlay(inj); return; }
        if (stack.theStack.Length == 0) return;

        if (stack.gameOver)
        {
            overFor += Clock.DeltaTime;
            if (overFor < restartAfter) return;
            overFor = 0f;
            GamesFinished++;
            if (!TapButton(inj, "PlayAgainButton")) inj.PressKey(Key.Enter);
            return;
        }

        if (aimedFor != stack.scoreCount)
        {
            aimedFor = stack.scoreCount;
            aim = Rand.Value < missChance ? (Rand.Value < 0.5f ? -1f : 1f) * Rand.Range(missMin, missMax) : 0f;
        }

        // The tile's coordinate now, and next frame (the press lands in the next frame's update).
        float target = (stack.isMovingOnX ? stack.lastTilePosition.X : stack.lastTilePosition.Z) + aim;
        var t = stack.theStack[stack.stackIndex].Transform.Position;
        float now = stack.isMovingOnX ? t.X : t.Z;
        float next = TheStackver2.BOUNDS_SIZE * MathF.Sin(stack.tileTransition + Clock.DeltaTime * stack.tileSpeed);
        float dNow = MathF.Abs(now - target), dNext = MathF.Abs(next - target);
        float tolerance = aim == 0f ? 0.09f : 0.2f;
        if (dNow <= tolerance && dNow <= dNext)
        {
            inj.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
            Drops++;
        }
    }

    private void PressPlay(InputInjector inj)
    {
        if (waited < firstTapAfter + 0.5f) return;
        waited = 0f;
        TapButton(inj, "PlayButton");
    }

    private static bool TapButton(InputInjector inj, string name)
    {
        var o = SceneObject.Find(name);
        if (o == null || !o.ShownInTree) return false;
        var rt = o.Get<UiRect>();
        if (rt == null) return false;
        inj.Tap(rt.ScreenRect.Center);
        return true;
    }
}
