namespace Zarvo.Platform;

/// <summary>When the last guarded panel closed, and the guard test the event system runs on a press.</summary>
internal sealed class PressGuardSystem : EngineSystem
{
    private float closedAt = float.NegativeInfinity;
    private readonly List<PressGuard> shown = new();

    public static PressGuardSystem Of => Engine.Current.GetSystem<PressGuardSystem>();

    public void Closed(float at) => closedAt = at;

    public void Shown(PressGuard g)
    {
        if (!shown.Contains(g)) shown.Add(g);
    }

    public void Hidden(PressGuard g) => shown.Remove(g);

    public override void SceneUnloading(Scene scene)
    {
        // A scene left by a click (HOME, PLAY, RETRY) is closed like a panel: the rest of a double click must not
        // land on whatever the next scene puts under the pointer. A key that leaves a scene has no such tail.
        var input = Engine.Current.Input;
        if (input.rawPointerDown || input.rawPointerWasDown) closedAt = Clock.RealTime;
    }

    public bool Settling
    {
        get
        {
            if (Clock.RealTime - closedAt < PressGuard.AfterCloseSeconds - 1e-4f) return true;
            for (int i = 0; i < shown.Count; i++)
                if (shown[i].IsRunning && !shown[i].Ready) return true;
            return false;
        }
    }

    /// <summary>True when a press on this object is to be ignored now (see <see cref="PressGuard"/>).</summary>
    public bool Holds(SceneObject o)
    {
        float now = Clock.RealTime;
        if (now - closedAt < PressGuard.AfterCloseSeconds - 1e-4f)
        {
            // Each quick press of a run of clicks keeps the window open: a triple click is one gesture.
            var input = Engine.Current.Input;
            if (input.RawPointerPressed || input.anyKeyPressed) closedAt = now;
            return true;
        }
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PressGuard g && g.IsRunning && !g.Ready) return true;
        }
        return false;
    }
}
