namespace Zarvo.Platform;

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
        else if (Confirmed(e.Input)) top.FocusedAnswer?.ClickByKey();
        else if (e.Input.RawKeyPressed(Key.Left) || e.Input.RawKeyPressed(Key.Up)) top.MoveFocus(-1);
        else if (e.Input.RawKeyPressed(Key.Right) || e.Input.RawKeyPressed(Key.Down)) top.MoveFocus(1);
    }

    // The confirm keys of every screen: what a tap on the answer in focus does.
    private static bool Confirmed(InputState input) =>
        input.RawKeyPressed(Key.Space) || input.RawKeyPressed(Key.Enter) || input.RawKeyPressed(Key.KeypadEnter);

    public override void SceneUnloading(Scene scene)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (i >= open.Count) continue;
            var p = open[i];
            if (ReferenceEquals(p.shownOver, scene) && p.SceneObject.ShownSelf) p.SceneObject.SetShown(false);
        }
    }

    public override void Shutdown() => open.Clear();
}
