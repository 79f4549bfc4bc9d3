namespace Zarvo.Platform;

/// <summary>
/// Marks a full-screen panel (a question to the player, an operator's panel) that holds play while it shows: game
/// time stands still, the scene sees no pointer and no keys, and only the panel's own controls answer. Escape closes
/// the panel on top (through <see cref="Dismiss"/>); Space or Enter presses the answer in focus (the main answer
/// when it shows) and the arrows move the focus between its <see cref="Answers"/>. A panel closes when the scene it
/// was shown over unloads. Put it on the object that is shown and hidden.
/// </summary>
public sealed class Prompt : Script
{
    /// <summary>What Escape does (the panel's own "close" control); null hides the panel.</summary>
    public Action? Dismiss;
    /// <summary>False for a panel that must stay until acted on: Escape leaves it.</summary>
    public bool Dismissable = true;
    /// <summary>
    /// False for a panel whose scene has no play to hold but timers of its own that must keep their times
    /// (the input is still taken).
    /// </summary>
    public bool HoldsTime = true;
    /// <summary>A further key that closes it (for a panel a key also opens), or Key.None.</summary>
    public Key CloseKey = Key.None;

    /// <summary>The panel's answers in reading order (left to right, top to bottom): the keys press and move between them.</summary>
    public Button[] Answers = Array.Empty<Button>();
    /// <summary>Index in <see cref="Answers"/> of the answer in focus each time the panel shows: its main answer.</summary>
    public int MainAnswer;
    /// <summary>Drawn round the answer in focus: an element beside the answers (same parent and anchors), behind them.</summary>
    public UiRect? FocusRing;
    /// <summary>How far the ring stands out round the answer, in canvas units.</summary>
    public float FocusRingMargin = 14f;

    internal Scene? shownOver;
    [NonSerialized] private int focused = -1;

    /// <summary>The answer Space or Enter would press now, or null.</summary>
    public Button? FocusedAnswer => (uint)focused < (uint)Answers.Length && Usable(Answers[focused]) ? Answers[focused] : null;

    /// <summary>True while the panel shows and is the top one.</summary>
    public bool OnTop => PromptSystem.Of.Top == this;

    /// <summary>True while any prompt holds play.</summary>
    public static bool AnyOpen => PromptSystem.Of.Count > 0;

    // A prompt is a panel: it takes no press in its first moments, nor the double click that closes it.
    public override void OnMade() => Ui.Guard(this);

    public override void OnSwitchedOn()
    {
        // The answers may not be enabled yet as the panel itself is: a focus that cannot be pressed moves on later.
        focused = MainAnswer;
        PlaceRing();
        PromptSystem.Of.Opened(this);
    }
    public override void OnSwitchedOff() => PromptSystem.Of.Closed(this);
    public override void OnRemoved() => PromptSystem.Of.Closed(this);

    /// <summary>Moves the focus to the next usable answer that way (+1 onward, -1 back); it stops at the ends.</summary>
    public void MoveFocus(int step)
    {
        int to = Next(focused, step);
        if (to < 0) return;
        focused = to;
        PlaceRing();
    }

    // The answers can be shown, hidden or held while the panel is up: the ring follows what is usable.
    public override void AfterUpdate()
    {
        if (FocusedAnswer is null && Next(-1, 1) is int first and >= 0) focused = first;
        PlaceRing();
    }

    private int Next(int from, int step)
    {
        for (int i = from + step; i >= 0 && i < Answers.Length; i += step)
            if (Usable(Answers[i])) return i;
        return -1;
    }

    private static bool Usable(Button? b) => b != null && b.IsRunning && b.Interactable;

    private void PlaceRing()
    {
        if (FocusRing == null) return;
        var target = FocusedAnswer?.SceneObject.Get<UiRect>();
        bool show = target != null;
        if (FocusRing.SceneObject.ShownSelf != show) FocusRing.SceneObject.SetShown(show);
        if (!show) return;
        FocusRing.AnchorOffset = target!.AnchorOffset;
        FocusRing.SizeOffset = target.SizeOffset + new System.Numerics.Vector2(2f * FocusRingMargin, 2f * FocusRingMargin);
    }

    /// <summary>Closes the panel as Escape would.</summary>
    public void DismissNow()
    {
        if (Dismiss is { } d) d();
        if (SceneObject.ShownSelf) SceneObject.SetShown(false);
    }
}
