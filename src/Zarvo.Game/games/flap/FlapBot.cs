using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace flapGame;

/// <summary>
/// Plays through injected input only: presses the play button, then taps whenever the character
/// falls below the next gap's centre; now and then it misjudges so games end.
/// </summary>
public sealed class FlapBot : Behaviour
{
    public GameManager game = null!;
    public Button? playButton;

    public override void Start()
    {
        game ??= SceneObject.FindObjectOfType<GameManager>(includeInactive: true)!;
        if (playButton == null && game?.playButton != null) playButton = game.playButton.GetComponent<Button>();
    }
    public float misjudgeChance = 0.02f;
    /// <summary>How far below the gap's centre the bot lets the character fall before it flaps: a flap rises about 1.3.</summary>
    public float aimBelow = 1.25f;

    private float cooldown;
    private float bias;
    private bool wasStarted;
    private float biasLeft;

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle) return;
        cooldown -= Clock.DeltaTime;
        if (wasStarted && !game.isGameStarted) cooldown = 1.5f; // look at the game-over sign a moment
        wasStarted = game.isGameStarted;
        if (!game.isGameStarted)
        {
            if (cooldown > 0f) return;
            cooldown = 1.2f; // a moment on the game-over sign before playing again
            if (playButton != null && playButton.SceneObject.ActiveInHierarchy)
                BotKit.Tap(playButton);
            return;
        }
        if (cooldown > 0.2f) cooldown = 0f;
        var player = game.player;
        float target = NextGapCentre(player.Transform.Position.X);
        biasLeft -= Clock.DeltaTime;
        if (biasLeft <= 0f)
        {
            bias = Rand.Value < misjudgeChance ? Rand.Range(-2.2f, 2.2f) : 0f;
            biasLeft = 1f;
        }
        float y = player.Transform.Position.Y;
        float vy = player.direction.Y;
        // Look a little ahead: tap when the fall would take the character below the target.
        float predicted = y + vy * 0.12f;
        if (predicted < target - aimBelow + bias && cooldown <= 0f)
        {
            inj.PressKey(Key.Space);
            cooldown = 0.18f;
        }
    }

    private readonly List<Pipes> pairs = new();

    private float NextGapCentre(float playerX)
    {
        float best = float.MaxValue, centre = 0.3f;
        SceneObject.FindObjectsOfType(pairs);
        foreach (var pipes in pairs)
        {
            float x = pipes.Transform.Position.X;
            if (x < playerX - 0.9f || x > best) continue;
            best = x;
            centre = pipes.Transform.Position.Y;
        }
        return centre;
    }
}
