using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// Watches one panel: whether it has fully appeared (shown, no pop or slide still running on its parts, every
/// fading group of it opaque), and holds its buttons (and any others named) until they may be pressed.
/// What it watches is gathered once per panel, so asking each frame allocates nothing.
/// </summary>
public sealed class PanelWatch
{
    private readonly List<PanelPop> pops = new();
    private readonly List<FadeGroup> groups = new();
    private readonly List<Button> buttons = new();
    private readonly List<Button> held = new();
    private SceneObject? panel;

    /// <summary>The panel watched (null: none, and nothing waits for it).</summary>
    public SceneObject? Panel => panel;

    /// <summary>True while it holds buttons that were usable.</summary>
    public bool Holding => held.Count > 0;

    /// <summary>Watches <paramref name="target"/> and the extra buttons from now on; buttons held before are given back.</summary>
    public void Watch(SceneObject? target, IReadOnlyList<Button> extra)
    {
        Release();
        panel = target;
        pops.Clear();
        groups.Clear();
        buttons.Clear();
        if (target != null)
        {
            pops.AddRange(target.GetAllInChildren<PanelPop>(includeInactive: true));
            groups.AddRange(target.GetAllInChildren<FadeGroup>(includeInactive: true));
            buttons.AddRange(target.GetAllInChildren<Button>(includeInactive: true));
        }
        for (int i = 0; i < extra.Count; i++)
            if (extra[i] != null && !buttons.Contains(extra[i])) buttons.Add(extra[i]);
    }

    /// <summary>Shown, settled and opaque: what a player sees is what stays.</summary>
    public bool FullyShown
    {
        get
        {
            if (panel == null) return true;
            if (!panel.ShownInTree) return false;
            // Nor while a panel's press guard still turns presses away: the keys would be lost as the taps are.
            if (PressGuard.Settling) return false;
            for (int i = 0; i < pops.Count; i++)
                if (pops[i].IsRunning && pops[i].Moving) return false;
            for (int i = 0; i < groups.Count; i++)
                if (groups[i].SceneObject.ShownInTree && groups[i].Alpha < 1f) return false;
            return true;
        }
    }

    /// <summary>Makes the usable buttons unusable until <see cref="Release"/>.</summary>
    public void Hold()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null || !b.Interactable || held.Contains(b)) continue;
            b.Interactable = false;
            held.Add(b);
        }
    }

    /// <summary>Gives back the buttons it holds.</summary>
    public void Release()
    {
        for (int i = 0; i < held.Count; i++)
            if (held[i] != null) held[i].Interactable = true;
        held.Clear();
    }
}
