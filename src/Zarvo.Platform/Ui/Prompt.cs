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

/// <summary>The prompts that show, last shown on top; holds game time and the scene's input while any shows.</summary>
internal sealed class PromptSystem : EngineSystem
{
    private readonly List<Prompt> open = new();

    public static PromptSystem Of => Engine.Current.GetSystem<PromptSystem>();

    // Before the test adverts: an advert over a prompt takes Escape first.
    public override int Order => -110;

    public int Count => open.Count;
    public Prompt? Top => open.Count > 0 ? open[^1] : null;

    public void Opened(Prompt p)
    {
        if (open.Contains(p)) return;
        p.shownOver = Engine.Current.ActiveScene;
        open.Add(p);
        Apply();
    }

    public void Closed(Prompt p)
    {
        if (open.Remove(p)) Apply();
    }

    private void Apply()
    {
        var e = Engine.Current;
        e.Input.HeldByPrompt = open.Count > 0;
        bool hold = false;
        for (int i = 0; i < open.Count; i++) hold |= open[i].HoldsTime;
        e.Time.Held = hold;
    }

    public override void BeginFrame()
    {
        var top = Top;
        if (top is null) return;
        var e = Engine.Current;
        if (e.FindSystem<AdSimulation>()?.Current is not null) return;
        if (PressGuard.Holds(top)) return;
        if (top.Dismissable && e.Input.RawKeyPressed(Key.Escape)) top.DismissNow();
        else if (top.CloseKey != Key.None && e.Input.RawKeyPressed(top.CloseKey)) top.DismissNow();
    }

    public override void SceneUnloading(Scene scene)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (i >= open.Count) continue;
            var p = open[i];
            if (ReferenceEquals(p.shownOver, scene) && p.SceneObject.ActiveSelf) p.SceneObject.SetActive(false);
        }
    }

    public override void Shutdown() => open.Clear();
}
