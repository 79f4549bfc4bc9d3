using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Short builders for scene code: each makes an object under a parent with a UiRect and the component.
/// Positions are the pivot's offset from the anchor in canvas units (1080 x 1920); the anchor defaults to the
/// parent's centre.
/// </summary>
public static class Ui
{
    private static Sprite? card, cardShadow, pill, circle, ring;

    /// <summary>A rounded card (corners kept at any size).</summary>
    public static Sprite Card => card ??= Sprite.Shape(ShapeKind.RoundedRectangle, 96, 96, new ShapeStyle { CornerRadius = 30f, Softness = 1.5f });
    /// <summary>A rounded card with a soft shadow below it.</summary>
    public static Sprite CardWithShadow => cardShadow ??= Sprite.Shape(ShapeKind.RoundedRectangle, 96, 96,
        new ShapeStyle { CornerRadius = 30f, Softness = 1.5f, ShadowColor = new Color(0f, 0f, 0f, 0.35f), ShadowOffset = new Vector2(0f, -6f), ShadowBlur = 10f });
    /// <summary>A capsule (fully rounded ends), for sliders and pill buttons.</summary>
    public static Sprite Pill => pill ??= Sprite.Shape(ShapeKind.Capsule, 128, 64, new ShapeStyle { Softness = 1.5f });
    public static Sprite Circle => circle ??= Sprite.Shape(ShapeKind.Circle, 128, 128, new ShapeStyle { Softness = 1.5f });

    /// <summary>
    /// The gold ring a <see cref="Prompt"/> puts round its answer in focus (its <see cref="Prompt.FocusRing"/>): made
    /// before the answers so it lies behind them, and round enough for a round button as for a wide one.
    /// </summary>
    public static UiRect FocusRing(Component parent)
    {
        var img = Panel(parent, "Focus", Vector2.Zero, Vector2.One, Color.FromHex("#F2B233"),
            ring ??= Sprite.Shape(ShapeKind.RoundedRectangle, 96, 96, new ShapeStyle { CornerRadius = 48f, Softness = 1.5f }));
        img.BorderScale = 1.55f;
        return img.UiRect;
    }

    /// <summary>The control the pointer went down on and still holds, if any.</summary>
    public static UiControl? Pressed => UiSystem.Of.Pressed;

    private static Transform T(Component parent) => parent is Transform t ? t : parent.Transform;

    /// <summary>A canvas at the root of the scene.</summary>
    public static Canvas Canvas(string name = "Canvas", int drawOrder = 0)
    {
        var o = SceneObject.Create(name);
        var c = o.Add<Canvas>();
        c.DrawOrder = drawOrder;
        return c;
    }

    /// <summary>An empty element (a container).</summary>
    public static UiRect Element(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = SceneObject.Create(name, T(parent));
        var rt = o.Add<UiRect>();
        rt.SetAnchor(anchor ?? new Vector2(0.5f, 0.5f));
        rt.SizeOffset = size;
        rt.AnchorOffset = position;
        return rt;
    }

    /// <summary>An empty element filling its parent (inset by a margin).</summary>
    public static UiRect Fill(Component parent, string name, float margin = 0f)
    {
        var o = SceneObject.Create(name, T(parent));
        var rt = o.Add<UiRect>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    /// <summary>A coloured box (a rounded card when no sprite is given and rounded is true). Panels do not catch the pointer unless blocks is set.</summary>
    public static Image Panel(Component parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool rounded = true, Vector2? anchor = null, bool blocks = false)
    {
        var rt = Element(parent, name, position, size, anchor);
        var img = rt.SceneObject.Add<Image>();
        img.Color = color;
        img.Sprite = sprite ?? (rounded ? Card : null);
        img.CatchesPresses = blocks;
        return img;
    }

    /// <summary>
    /// A box filling its parent: backgrounds and dimmers. One that blocks the pointer is a modal panel's veil, and
    /// the panel it lies in (the veil itself when it lies straight on a canvas) gets a <see cref="PressGuard"/>.
    /// </summary>
    public static Image Backdrop(Component parent, string name, Color color, bool blocks = false)
    {
        var rt = Fill(parent, name);
        var img = rt.SceneObject.Add<Image>();
        img.Color = color;
        img.CatchesPresses = blocks;
        if (blocks) Guard(T(parent).SceneObject.Get<Canvas>() is null ? T(parent) : rt);
        return img;
    }

    /// <summary>Gives a panel (the object shown and hidden) its press guard, once.</summary>
    public static PressGuard Guard(Component panel)
    {
        var o = T(panel).SceneObject;
        return o.Get<PressGuard>() ?? o.Add<PressGuard>();
    }

    public static Image Picture(Component parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Vector2? anchor = null, bool preserveAspect = true)
    {
        var rt = Element(parent, name, position, size, anchor);
        var img = rt.SceneObject.Add<Image>();
        img.Sprite = sprite;
        img.KeepAspect = preserveAspect;
        img.CatchesPresses = false;
        return img;
    }

    public static Text Text(Component parent, string name, string value, Vector2 position, Vector2 size, float fontSize = 48f,
        Color? color = null, TextAlign align = TextAlign.Middle, bool bold = false, Vector2? anchor = null)
    {
        var rt = Element(parent, name, position, size, anchor);
        var t = rt.SceneObject.Add<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a centred label (child "Label").</summary>
    public static Button Button(Component parent, string name, string label, Vector2 position, Vector2 size, Color color,
        Action? onClick = null, float fontSize = 52f, Color? labelColor = null, Vector2? anchor = null, Sprite? sprite = null)
    {
        var img = Panel(parent, name, position, size, color, sprite ?? CardWithShadow, anchor: anchor, blocks: true);
        var b = img.SceneObject.Add<Button>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var t = Text(img, "Label", label, Vector2.Zero, Vector2.Zero, fontSize, labelColor ?? Color.White, bold: true);
            t.UiRect.Stretch(12f, 8f, 12f, 8f);
        }
        return b;
    }

    /// <summary>A horizontal slider: a track, a fill (child "Fill") and a round handle (child "Handle").</summary>
    public static Slider Slider(Component parent, string name, Vector2 position, Vector2 size, float value = 0f,
        Color? track = null, Color? fill = null, Color? handle = null, Vector2? anchor = null)
    {
        var bg = Panel(parent, name, position, size, track ?? new Color(1f, 1f, 1f, 0.25f), Pill, anchor: anchor, blocks: true);
        var fillImg = Panel(bg, "Fill", Vector2.Zero, Vector2.Zero, fill ?? Color.FromHex("#4CC38A"), Pill);
        var frt = fillImg.UiRect;
        frt.AnchorMin = new Vector2(0f, 0f);
        frt.AnchorMax = new Vector2(0f, 1f);
        frt.Pivot = new Vector2(0f, 0.5f);
        frt.SizeOffset = Vector2.Zero;
        frt.AnchorOffset = Vector2.Zero;
        var h = Panel(bg, "Handle", Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f), handle ?? Color.White, Circle);
        var s = bg.SceneObject.Add<Slider>();
        s.FillRect = frt;
        s.HandleRect = h.UiRect;
        s.TintTarget = h;
        s.SetValueQuietly(value);
        return s;
    }

    /// <summary>A canvas group on a container filling the parent: fade and lock a whole panel.</summary>
    public static FadeGroup Group(Component parent, string name)
    {
        var rt = Fill(parent, name);
        return rt.SceneObject.Add<FadeGroup>();
    }
}
