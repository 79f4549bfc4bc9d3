using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace SweepTap;

/// <summary>
/// Plays through injected input only, as a fair player would: it waits a moment before the first press, taps (or
/// presses Space) as the needle nears the band's middle, now and then reacts too late and misses, and retries once
/// the result has been seen.
/// </summary>
public sealed class SweepTapBot : Script
{
    /// <summary>Chance that the bot is too late for a band.</summary>
    public float lateChance = 0.05f;
    public float menuPause = 0.8f, resultPause = 0.6f;

    [NonSerialized] private SweepTapManager? game;
    [NonSerialized] private float waited, judgedCentre = -1f;
    [NonSerialized] private bool late;
    [NonSerialized] private int presses;

    public override void Start() => game = SceneObject.FindComponent<SweepTapManager>(includeInactive: true);

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle || game == null) return;
        switch (game.State)
        {
            case SweepTapState.Ready:
                if ((waited += Clock.DeltaTime) >= menuPause) { waited = 0f; Press(); }
                break;
            case SweepTapState.Over:
                if (GameLifecycle.Current is not { MayRestart: true }) { waited = 0f; break; }
                if ((waited += Clock.RealDeltaTime) < resultPause) break;
                waited = 0f;
                if ((presses++ & 1) == 0 && game.panel.retry != null) BotKit.Tap(game.panel.retry);
                else inj.PressKey(Key.Space);
                break;
            case SweepTapState.Playing:
                Play();
                break;
        }
    }

    private void Play()
    {
        var m = game!.meter;
        if (m.BandCentre != judgedCentre)
        {
            judgedCentre = m.BandCentre;
            late = Rand.Value < lateChance;
        }
        if (!game.Judging) return;
        // Where the needle will be when the press lands (the next frame reads it), ahead of the band's middle or behind it.
        float ahead = (m.Needle + m.Direction * m.Speed * Clock.DeltaTime - m.BandCentre) * m.Direction;
        bool now = late ? ahead > m.BandHalfWidth * 1.15f && ahead < m.BandHalfWidth * 1.15f + 0.05f : MathF.Abs(ahead) < m.BandHalfWidth * 0.5f;
        if (now) Press();
    }

    private void Press()
    {
        // Taps mostly, Space now and then: both are what a player uses.
        if ((presses++ & 3) == 3) Input.Injector.PressKey(Key.Space);
        else Input.Injector.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
    }
}
