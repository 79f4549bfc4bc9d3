namespace Zarvo.Platform;

/// <summary>
/// Marks a full-screen panel (a question to the player, an operator's panel) that holds play while it shows: game
/// time stands still, the scene sees no pointer and no keys, and only the panel's own controls answer. Escape closes
/// the panel on top (through <see cref="Dismiss"/>); a panel closes when the scene it was shown over unloads.
/// Put it on the object that is shown and hidden.
/// </summary>
public sealed class Prompt : Behaviour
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

    internal Scene? shownOver;

    /// <summary>True while the panel shows and is the top one.</summary>
    public bool OnTop => PromptSystem.Of.Top == this;

    /// <summary>True while any prompt holds play.</summary>
    public static bool AnyOpen => PromptSystem.Of.Count > 0;

    // A prompt is a panel: it takes no press in its first moments, nor the double click that closes it.
    public override void Awake() => Ui.Guard(this);

    public override void OnEnable() => PromptSystem.Of.Opened(this);
    public override void OnDisable() => PromptSystem.Of.Closed(this);
    public override void OnDestroy() => PromptSystem.Of.Closed(this);

    /// <summary>Closes the panel as Escape would.</summary>
    public void DismissNow()
    {
        if (Dismiss is { } d) d();
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}
