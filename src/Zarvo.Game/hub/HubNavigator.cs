using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// Keyboard and drag control of the hub: arrows move a visible selection over the cards and promoted slots,
/// Enter opens the selected one (or presses the pop-up's main control), Escape closes the pop-up; dragging the
/// list or turning the mouse wheel scrolls it when it does not fit, and a drag never counts as a tap on the card it
/// began on.
/// </summary>
public class HubNavigator : Script
{
    public HubPopup? popup;
    /// <summary>The settings page: while it shows, it has the keys and the list stays still.</summary>
    public SettingsPage? settings;
    /// <summary>The visible window of the list, and the list itself (anchored to the window's top).</summary>
    public UiRect? viewport;
    public UiRect? content;
    /// <summary>The frame drawn behind the selected item.</summary>
    public UiRect? highlight;
    public float highlightMargin = 14f;

    /// <summary>The selectable items in reading order, and the row each sits in.</summary>
    public List<Button> items = new();
    public List<int> rows = new();
    /// <summary>The box each item shows as (highlighted and scrolled into view); the button's own box when absent.</summary>
    public List<UiRect?> frames = new();

    /// <summary>Canvas units the list scrolls for each notch of the mouse wheel.</summary>
    public float wheelStep = 180f;

    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold = 24f;

    public int Selected { get; private set; } = -1;
    public float Scroll { get; private set; }
    public bool Dragging { get; private set; }

    private bool pointerInList;
    private float pressY, pressScroll;
    private Button? disarmed;
    private float targetScroll = -1f;

    public override void Update()
    {
        HandleKeys();
        HandleDrag();
        HandleWheel();
        EaseScroll();
        PlaceHighlight();
    }

    // ---- keyboard ----

    private bool SettingsOpen => settings != null && settings.IsOpen;

    private void HandleKeys()
    {
        if (SettingsOpen) return;
        bool popupOpen = popup != null && popup.IsOpen;
        if (popupOpen)
        {
            // Keys are presses too: the pop-up takes none in its first moments.
            if (PressGuard.Holds(popup!)) return;
            if (Input.KeyPressed(Key.Escape)) popup!.Close();
            else if (Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.KeypadEnter)) popup!.PrimaryClick();
            return;
        }
        if (Input.KeyPressed(Key.Right)) Move(+1, 0);
        else if (Input.KeyPressed(Key.Left)) Move(-1, 0);
        else if (Input.KeyPressed(Key.Down)) Move(0, +1);
        else if (Input.KeyPressed(Key.Up)) Move(0, -1);
        else if ((Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.KeypadEnter)) && Selected >= 0 && Usable(Selected))
            items[Selected].ClickByKey();
    }

    /// <summary>Moves the selection one item along its row, or to the nearest item of the next row up or down.</summary>
    public void Move(int dx, int dy)
    {
        if (Selected < 0 || !Usable(Selected))
        {
            Select(FirstUsable());
            return;
        }
        if (dx != 0)
        {
            for (int i = Selected + dx; i >= 0 && i < items.Count; i += dx)
            {
                if (rows[i] != rows[Selected]) break;
                if (Usable(i)) { Select(i); return; }
            }
            return;
        }
        int row = rows[Selected];
        float x = CentreX(Selected);
        // The next row (in the direction) that has a usable item; in it, the item nearest in x.
        int best = -1;
        int bestRow = dy > 0 ? int.MaxValue : int.MinValue;
        float bestDist = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Usable(i)) continue;
            int r = rows[i];
            if (dy > 0 ? r <= row : r >= row) continue;
            bool closerRow = dy > 0 ? r < bestRow : r > bestRow;
            float d = MathF.Abs(CentreX(i) - x);
            if (closerRow || (r == bestRow && d < bestDist))
            {
                best = i; bestRow = r; bestDist = d;
            }
        }
        if (best >= 0) Select(best);
    }

    public void Select(int index)
    {
        if (index < 0) return;
        Selected = index;
        ScrollIntoView(index);
    }

    private bool Usable(int i) => i >= 0 && i < items.Count && items[i] != null && items[i].SceneObject.ShownInTree;

    private int FirstUsable()
    {
        for (int i = 0; i < items.Count; i++) if (Usable(i)) return i;
        return -1;
    }

    private float CentreX(int i) => FrameOf(i).Rect.Center.X;

    private UiRect FrameOf(int i)
    {
        var f = i < frames.Count ? frames[i] : null;
        return f != null ? f : items[i].SceneObject.Get<UiRect>()!;
    }

    // ---- scrolling ----

    /// <summary>Space left below the lowest shown part of the list.</summary>
    public float bottomPadding = 60f;

    private float MaxScroll => viewport == null || content == null ? 0f : MathF.Max(0f, ContentHeight() - viewport.Rect.height);

    /// <summary>From the list's top to the bottom of its lowest shown part (a hidden section takes no room).</summary>
    private float ContentHeight()
    {
        var t = content!.Transform;
        float top = content.Rect.yMax, lowest = top;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ShownSelf) continue;
            var rt = child.SceneObject.Get<UiRect>();
            if (rt != null && rt.Rect.yMin < lowest) lowest = rt.Rect.yMin;
        }
        return top - lowest + bottomPadding;
    }

    private void HandleDrag()
    {
        if (viewport == null || content == null) return;
        var canvas = SceneObject.GetInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        if (Input.PointerPressed)
        {
            var p = Input.PointerPosition;
            pointerInList = (popup == null || !popup.IsOpen) && !SettingsOpen && viewport.ScreenRect.Contains(p);
            pressY = p.Y / scale;
            pressScroll = Scroll;
            Dragging = false;
        }
        else if (Input.PointerHeld && pointerInList)
        {
            float dy = Input.PointerPosition.Y / scale - pressY;
            if (!Dragging && MathF.Abs(dy) >= dragThreshold && MaxScroll > 0f)
            {
                Dragging = true;
                targetScroll = -1f;
                DisarmPressedButton();
            }
            if (Dragging) SetScroll(pressScroll + dy);
        }
        if (!Input.PointerHeld)
        {
            Dragging = false;
            pointerInList = false;
        }
        // The press was handed back as "not over" once the button showed as not interactable; arm it again.
        if (disarmed != null && (!Input.PointerHeld || Ui.Pressed != disarmed))
        {
            disarmed.Interactable = true;
            disarmed = null;
        }
    }

    /// <summary>The wheel scrolls the list (eased), a notch at a time; not while the pop-up shows.</summary>
    private void HandleWheel()
    {
        float notches = Input.WheelDelta;
        if (notches == 0f || Dragging || (popup != null && popup.IsOpen)) return;
        float from = targetScroll >= 0f ? targetScroll : Scroll;
        targetScroll = Math.Clamp(from - notches * wheelStep, 0f, MaxScroll);
    }

    /// <summary>Turns a drag's press on a card into no click at all.</summary>
    private void DisarmPressedButton()
    {
        if (Ui.Pressed is Button b && b.Interactable)
        {
            b.Interactable = false;
            disarmed = b;
        }
    }

    private void ScrollIntoView(int index)
    {
        if (viewport == null || content == null || index < 0) return;
        var item = FrameOf(index).Rect;
        var view = viewport.Rect;
        float top = view.yMax - highlightMargin * 2f, bottom = view.yMin + highlightMargin * 2f;
        float target = Scroll;
        if (item.yMax > top) target -= item.yMax - top;
        else if (item.yMin < bottom) target += bottom - item.yMin;
        targetScroll = Math.Clamp(target, 0f, MaxScroll);
    }

    private void EaseScroll()
    {
        if (targetScroll < 0f || Dragging) return;
        float next = MathX.Lerp(Scroll, targetScroll, MathF.Min(1f, Clock.RealDeltaTime * 14f));
        if (MathF.Abs(next - targetScroll) < 0.5f) { next = targetScroll; targetScroll = -1f; }
        SetScroll(next);
    }

    public void SetScroll(float value)
    {
        Scroll = Math.Clamp(value, 0f, MaxScroll);
        if (content != null) content.AnchorOffset = new Vector2(content.AnchorOffset.X, Scroll);
    }

    /// <summary>Whether the selection shows now (nothing covers the list).</summary>
    public bool HighlightShown => Selected >= 0 && Usable(Selected) && (popup == null || !popup.IsOpen) && !SettingsOpen;

    private void PlaceHighlight()
    {
        if (highlight == null) return;
        // An item outside the list (the gear) shows its selection itself.
        bool show = HighlightShown && (content == null || items[Selected].Transform.IsChildOf(content.Transform));
        if (highlight.SceneObject.ShownSelf != show) highlight.SceneObject.SetShown(show);
        if (!show || content == null) return;
        var r = FrameOf(Selected).Rect;
        var c = content.Rect;
        highlight.SetAnchor(Vector2.Zero);
        highlight.Pivot = Vector2.Zero;
        highlight.SizeOffset = new Vector2(r.width + highlightMargin * 2f, r.height + highlightMargin * 2f);
        highlight.AnchorOffset = new Vector2(r.x - c.x - highlightMargin, r.y - c.y - highlightMargin);
    }
}
