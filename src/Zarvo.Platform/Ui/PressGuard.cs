namespace Zarvo.Platform;

/// <summary>
/// Keeps a panel (a pop-up, a prompt, a result card, a menu page) from taking a press meant for what was there
/// before it: its controls ignore presses for its first <see cref="Seconds"/> of real time and any press that
/// began before it appeared, and once it closes, every control ignores presses until <see cref="AfterCloseSeconds"/>
/// have passed without one, so a double or triple click that closes it never reaches what lay beneath. Put it on the
/// object that is shown and hidden (or on the card inside it); full-screen adverts follow the same rule.
/// </summary>
public sealed class PressGuard : Script
{
    /// <summary>How long a panel that has just appeared ignores presses (the advert networks' accidental-click rule).</summary>
    public const float Seconds = 0.5f;
    /// <summary>How long after a panel closes the controls that were beneath it ignore presses (a double click's reach).</summary>
    public const float AfterCloseSeconds = 0.35f;

    [NonSerialized] private float shownAt = float.NegativeInfinity;
    [NonSerialized] private int shownFrame = -1;

    /// <summary>True once the panel has shown for long enough to take presses.</summary>
    public bool Ready => Settled(Clock.RealTime - shownAt);

    /// <summary>True when something that has been up for that many seconds of real time may take a press.</summary>
    public static bool Settled(float shownForSeconds) => shownForSeconds >= Seconds - 1e-4f;

    /// <summary>
    /// True when a press on this object now would be ignored: a guarded panel it lies in has only just appeared,
    /// or a guarded panel has just closed. Key handlers of panels ask this before acting on a key.
    /// </summary>
    public static bool Holds(Component c) => PressGuardSystem.Of.Holds(c.SceneObject);

    /// <summary>True while some panel on screen has only just appeared, or one has just closed: a bot waits it out.</summary>
    public static bool Settling => PressGuardSystem.Of.Settling;

    public override void OnSwitchedOn()
    {
        shownAt = Clock.RealTime;
        shownFrame = Clock.FrameCount;
        PressGuardSystem.Of.Shown(this);
    }

    public override void OnSwitchedOff()
    {
        // Only a panel that was on screen, closed while its scene lives: one hidden as it is built, or with a scene
        // that unloads, leaves nothing beneath to protect.
        if (shownFrame >= 0 && Clock.FrameCount > shownFrame && SceneObject.Scene is { IsLoaded: true })
            PressGuardSystem.Of.Closed(Clock.RealTime);
        shownFrame = -1;
        PressGuardSystem.Of.Hidden(this);
    }

    public override void OnRemoved() => PressGuardSystem.Of.Hidden(this);
}
