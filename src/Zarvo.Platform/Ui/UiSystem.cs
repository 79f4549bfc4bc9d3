using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Lays out the UI trees each frame and runs the event system: it hit-tests the pointer against the topmost
/// graphic that catches it, sets InputState.PointerOverUi, and hands presses, drags and releases to the button or
/// slider that owns the graphic. Input stays visible to the game (a press on a button is still a press). A control
/// held by a press guard (a panel just shown, or one just closed above it) takes no press.
/// </summary>
internal sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> items = new();
    private readonly Dictionary<string, Canvas> overlays = new();
    private UiControl? pressed;
    private bool pressOnUi;
    private int layoutFrame;

    public override int Order => -100;

    public static UiSystem Of => Engine.Current.GetSystem<UiSystem>();

    /// <summary>Text measure (the window back end installs its font's); process-wide.</summary>
    public static ITextMeasure Measure { get; private set; } = new EstimateTextMeasure();
    internal static int MeasureVersion { get; private set; }

    public static void UseMeasure(ITextMeasure measure)
    {
        Measure = measure;
        MeasureVersion++;
    }

    /// <summary>The graphics in draw order (lowest canvas first), as of the last layout.</summary>
    public IReadOnlyList<UiDrawItem> Items => items;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Adds the boxes (screen pixels) of what a notice must keep clear of on the canvases below that order, as of the
    /// last layout: every control that can be pressed (a button, a slider) and every text that shows (a prompt such
    /// as "tap to start", a score, a hint), the text's box cut to its characters' width.
    /// </summary>
    public void CollectContent(List<Rect> into, int belowOrder)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.CanvasOrder >= belowOrder || it.GroupAlpha < 0.05f) continue;
            if (it.Graphic is Text t)
            {
                if (t.Value.Length > 0 && t.Color.a * it.GroupAlpha >= 0.05f) into.Add(GlyphBox(t, it));
                continue;
            }
            if (it.GroupInteractable && IsControl(it.Graphic)) into.Add(it.ScreenRect);
        }
    }

    private static Rect GlyphBox(Text t, in UiDrawItem it)
    {
        var r = it.ScreenRect;
        float w = Math.Min(r.width, t.PreferredWidth * it.Scale.X);
        float x = t.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.x,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.xMax - w,
            _ => r.x + (r.width - w) * 0.5f,
        };
        return new Rect(x, r.y, w, r.height);
    }

    /// <summary>True when the graphic belongs to an active, interactable control of its canvas.</summary>
    private static bool IsControl(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool canvas = false;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is UiControl sel && sel.IsRunning && sel.Interactable) return true;
                if (comps[c] is Canvas) canvas = true;
            }
            if (canvas) break;
        }
        return false;
    }

    /// <summary>The selectable under a press in progress, or null.</summary>
    public UiControl? Pressed => pressed;

    internal void SetCanvas(Canvas c, bool active)
    {
        if (active) { if (!canvases.Contains(c)) canvases.Add(c); }
        else canvases.Remove(c);
    }

    public override void BeginFrame()
    {
        Layout();
        RunEvents(Engine.Current.Input);
    }

    // ---- layout ----

    /// <summary>Lays out every active canvas (the back end calls it again just before drawing).</summary>
    public void Layout()
    {
        layoutFrame++;
        items.Clear();
        // Stable insertion sort by order: canvases are few and this allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].DrawOrder > c.DrawOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRunning) continue;
            // A canvas inside another canvas's tree is drawn with that tree.
            var up = canvas.Transform.Parent;
            if (up is not null && up.SceneObject.GetInParent<Canvas>() is { } outer && outer.IsRunning) continue;
            float k = canvas.ScaleFactor;
            var size = canvas.Size;
            var root = new Rect(0, 0, size.X, size.Y);
            var state = new Walk(canvas.Area.Min, new Vector2(k, k), 1f, true, true, canvas.DrawOrder);
            Visit(canvas.SceneObject, root, state, isRoot: true);
        }
    }

    private readonly record struct Walk(Vector2 Offset, Vector2 Scale, float Alpha, bool Interactable, bool Blocks, int Order);

    private void Visit(SceneObject o, Rect parentRect, Walk w, bool isRoot)
    {
        if (!o.ShownInTree) return;
        var rt = o.Get<UiRect>();
        Rect rect = isRoot || rt is null ? parentRect : rt.Layout(parentRect);
        var s = o.Transform.LocalScale;
        var scale = isRoot ? Vector2.One : new Vector2(s.X, s.Y);
        Graphic? graphic = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button b when b.IsRunning: scale *= b.visualScale; break;
                case FadeGroup g when g.IsRunning:
                    w = w with { Alpha = w.Alpha * Math.Clamp(g.Alpha, 0f, 1f), Interactable = w.Interactable && g.Interactable, Blocks = w.Blocks && g.BlocksPresses };
                    break;
                case Graphic gr when graphic is null && gr.IsRunning: graphic = gr; break;
            }
        }
        if (rt is not null && !isRoot)
        {
            var pivot = rect.Min + rect.Size * rt.Pivot;
            w = w with { Offset = w.Offset + w.Scale * pivot * (Vector2.One - scale), Scale = w.Scale * scale };
        }
        var screen = new Rect(w.Offset.X + w.Scale.X * rect.x, w.Offset.Y + w.Scale.Y * rect.y, w.Scale.X * rect.width, w.Scale.Y * rect.height);
        if (rt is not null) { rt.screenRect = screen; rt.laidOutFrame = layoutFrame; }
        if (graphic is not null)
        {
            if (graphic is Text t) t.LayoutLines(rect.width, rect.height);
            items.Add(new UiDrawItem
            {
                Graphic = graphic, ScreenRect = screen, Scale = w.Scale, GroupAlpha = w.Alpha,
                GroupInteractable = w.Interactable, GroupBlocks = w.Blocks, CanvasOrder = w.Order,
            });
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, rect, w, isRoot: false);
    }

    /// <summary>The element's drawn box in screen pixels (from the last layout, or laid out now).</summary>
    public Rect ScreenRectOf(UiRect rt)
    {
        if (rt.laidOutFrame != layoutFrame) Layout();
        if (rt.laidOutFrame == layoutFrame) return rt.screenRect;
        // Not under an active canvas: its box at the default scale.
        var c = rt.SceneObject.GetInParent<Canvas>();
        float k = c is not null ? c.ScaleFactor : Screen.Height / Canvas.ReferenceHeight;
        var o = c is not null ? c.Area.Min : Vector2.Zero;
        var r = rt.Rect;
        return new Rect(o.X + r.x * k, o.Y + r.y * k, r.width * k, r.height * k);
    }

    /// <summary>The element's drawn box in canvas units.</summary>
    public Rect CanvasRectOf(UiRect rt)
    {
        var r = ScreenRectOf(rt);
        var c = rt.SceneObject.GetInParent<Canvas>();
        float k = c is not null ? c.ScaleFactor : Screen.Height / Canvas.ReferenceHeight;
        var o = c is not null ? c.Area.Min : Vector2.Zero;
        return new Rect((r.x - o.X) / k, (r.y - o.Y) / k, r.width / k, r.height / k);
    }

    // ---- events ----

    /// <summary>The topmost graphic that catches the pointer at a screen point (index into Items), or -1.</summary>
    public int HitTest(Vector2 screenPx)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            ref readonly var it = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[i];
            if (!it.Graphic.CatchesPresses || !it.GroupBlocks) continue;
            if (it.ScreenRect.Contains(screenPx)) return i;
        }
        return -1;
    }

    private Prompt? modal;

    /// <summary>The interactable button or slider a hit graphic belongs to (itself or an ancestor).</summary>
    private UiControl? HandlerOf(int index)
    {
        if (index < 0) return null;
        var it = items[index];
        if (!it.GroupInteractable) return null;
        if (modal is not null && !it.Graphic.Transform.IsChildOf(modal.Transform)) return null;
        for (var t = it.Graphic.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiControl s && s.IsRunning)
                    return s.Interactable && !PressGuardSystem.Of.Holds(s.SceneObject) ? s : null;
            if (t.SceneObject.Get<Canvas>() is not null) break;
        }
        return null;
    }

    private void RunEvents(InputState input)
    {
        // While a prompt shows, the scene's input is held back and only the prompt's own controls take the pointer.
        modal = !input.Suppressed && input.HeldByPrompt ? Engine.Current.GetSystem<PromptSystem>().Top : null;
        bool down = modal is not null ? input.rawPointerDown : input.pointerDown;
        bool was = modal is not null ? input.rawPointerWasDown : input.pointerWasDown;
        var pos = input.pointerPosition;
        int hit = HitTest(pos);
        if (down && !was)
        {
            pressOnUi = hit >= 0;
            pressed = HandlerOf(hit);
            if (pressed is not null) pressed.PointerDown(ToCanvas(pressed, pos));
        }
        else if (down && pressed is not null)
        {
            if (!pressed.IsRunning || !pressed.Interactable) { pressed.PointerUp(false); pressed = null; }
            else pressed.PointerDrag(ToCanvas(pressed, pos));
        }
        else if (!down && was)
        {
            var p = pressed;
            pressed = null;
            if (p is not null)
            {
                bool over = HandlerOf(hit) == p && p.IsRunning;
                p.PointerUp(over);
            }
        }
        input.PointerOverUi = hit >= 0 || (down && pressOnUi);
        if (!down) pressOnUi = false;
    }

    private static Vector2 ToCanvas(UiControl s, Vector2 screenPx)
    {
        var c = s.SceneObject.GetInParent<Canvas>();
        return c is not null ? c.ScreenToCanvas(screenPx) : screenPx / (Screen.Height / Canvas.ReferenceHeight);
    }

    // ---- overlays ----

    /// <summary>A canvas kept across scene loads, above every scene canvas (see Overlay).</summary>
    internal Canvas OverlayLayer(string name, int order)
    {
        if (overlays.TryGetValue(name, out var c) && c != null)
        {
            c.DrawOrder = Overlay.BaseDrawOrder + order;
            return c;
        }
        var o = SceneObject.Create("Overlay " + name);
        o.KeepAcrossLoads();
        c = o.Add<Canvas>();
        c.DrawOrder = Overlay.BaseDrawOrder + order;
        overlays[name] = c;
        return c;
    }

    public override void SceneUnloading(Scene scene)
    {
        if (pressed != null && pressed.SceneObject.Scene == scene) pressed = null;
    }
}
