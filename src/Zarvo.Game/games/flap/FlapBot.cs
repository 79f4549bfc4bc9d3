using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace flapGame;

/// <summary>
/// Plays through injected input only: presses the play button, then, each frame, looks a little ahead: it holds
/// off while the character would get through without a flap and flaps (by Space or a tap) when it would not.
/// Now and then its attention lapses for a moment, as a person's does, so games end.
/// </summary>
public sealed class FlapBot : Script
{
    public GameManager game = null!;
    public Button? playButton;
    /// <summary>Chance, each second of play, of a lapse: no flap for <see cref="lapseSeconds"/>.</summary>
    public float lapseChance = 0.05f;
    public float lapseSeconds = 0.45f;
    /// <summary>Share of flaps made with a tap rather than the Space key.</summary>
    public float tapShare = 0.3f;
    /// <summary>Seconds it looks ahead.</summary>
    public float horizon = 0.7f;

    // The scene's sizes the look-ahead needs: a pair's caps reach 0.67 either side, the character's radius is 0.3.
    private const float Reach = 0.67f + 0.3f, Radius = 0.3f, Step = 1f / 60f;

    private float cooldown, lapseLeft, lapseRoll;
    private bool wasStarted;
    private readonly List<Pipes> pairs = new();

    public override void Start()
    {
        game ??= SceneObject.FindComponent<GameManager>(includeInactive: true)!;
        if (playButton == null && game?.playButton != null) playButton = game.playButton.Get<Button>();
    }

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle) return;
        cooldown -= Clock.DeltaTime;
        if (wasStarted && !game.isGameStarted) cooldown = 1.5f; // look at the game-over card a moment
        wasStarted = game.isGameStarted;
        if (!game.isGameStarted)
        {
            if (cooldown > 0f) return;
            cooldown = 1.2f;
            if (playButton != null && playButton.SceneObject.ShownInTree) BotKit.Tap(playButton);
            return;
        }
        if (cooldown > 0.2f) cooldown = 0f;

        lapseRoll -= Clock.DeltaTime;
        lapseLeft -= Clock.DeltaTime;
        if (lapseRoll <= 0f)
        {
            lapseRoll = 1f;
            if (Rand.Value < lapseChance) lapseLeft = lapseSeconds;
        }
        if (lapseLeft > 0f || cooldown > 0f) return;

        var player = game.player;
        SceneObject.FindComponents(pairs);
        float x = player.Transform.Position.X, y = player.Transform.Position.Y, vy = player.direction.Y;
        // Flap as late as a person who reads the gap would: hold off while that still gets through, and flap
        // once holding off gets no further than flapping now.
        float hold = Survives(x, y, vy, flapNow: false, player);
        if (hold >= horizon || hold > Survives(x, y, vy, flapNow: true, player)) return;
        if (Rand.Value < tapShare) inj.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        else inj.PressKey(Key.Space);
        cooldown = 0.18f;
    }

    /// <summary>
    /// How many of the next <see cref="horizon"/> seconds the character gets through, flapping now or not, and
    /// then (from the frame after next) flapping whenever it drops below the gap ahead.
    /// </summary>
    private float Survives(float x, float y, float vy, bool flapNow, Player player)
    {
        float speed = pairs.Count > 0 ? pairs[0].speed : 5f;
        float sinceFlap = flapNow ? 0f : 1f;
        if (flapNow) vy = player.strength;
        for (float t = Step; t <= horizon; t += Step)
        {
            if (t > Step * 1.5f && sinceFlap > 0.18f && y < GapAhead(x, t * speed) - 0.8f)
            {
                vy = player.strength;
                sinceFlap = 0f;
            }
            sinceFlap += Step;
            vy += player.gravity * Step;
            y += vy * Step;
            if (Hits(x, y, t * speed)) return t;
        }
        return horizon;
    }

    private bool Hits(float x, float y, float moved)
    {
        if (y - Radius < Zarvo.Game.FlapScene.GroundTop) return true;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i].Transform.Position;
            if (MathF.Abs(p.X - moved - x) >= Reach) continue;
            if (y + Radius > p.Y + Zarvo.Game.FlapScene.GapHalf || y - Radius < p.Y - Zarvo.Game.FlapScene.GapHalf) return true;
        }
        return false;
    }

    /// <summary>The centre of the nearest gap not yet passed, with the pairs moved on by <paramref name="moved"/>.</summary>
    private float GapAhead(float x, float moved)
    {
        float best = float.MaxValue, centre = 0.3f;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i].Transform.Position;
            float px = p.X - moved;
            if (px < x - Reach || px > best) continue;
            best = px;
            centre = p.Y;
        }
        return centre;
    }
}
