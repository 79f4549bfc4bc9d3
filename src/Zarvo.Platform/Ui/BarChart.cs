using System.Globalization;
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// A small bar chart drawn by the UI itself: one bar per value, left (oldest) to right, over a base line and a
/// faint top line labelled with the largest value; the marked bar takes the mark colour with its value above it.
/// The bars are made once, for <see cref="Capacity"/> values, and reused.
/// </summary>
public sealed class BarChart : Script
{
    public int Capacity = 30;
    public Color BarColor = new(0.62f, 0.60f, 0.78f, 1f);
    public Color MarkColor = new(1f, 0.74f, 0.16f, 1f);
    public Color LineColor = new(0.14f, 0.13f, 0.23f, 0.18f);
    public Color LabelColor = new(0.35f, 0.33f, 0.48f, 1f);
    /// <summary>Room kept above the bars for the marked bar's label, and the gap between bars, in canvas units.</summary>
    public float LabelRoom = 56f, Gap = 6f;
    public float LabelSize = 34f;
    /// <summary>The word written before the marked value ("BEST 120").</summary>
    public string MarkWord = "BEST";

    [NonSerialized] private readonly List<Image> bars = new();
    [NonSerialized] private Image? baseLine, topLine;
    [NonSerialized] private Text? markLabel, topLabel;
    [NonSerialized] private int shown;

    /// <summary>How many bars show now.</summary>
    public int Count => shown;
    /// <summary>The bars (only the first <see cref="Count"/> show), for tests and callers that dress them.</summary>
    public IReadOnlyList<Image> Bars => bars;
    public Text? MarkLabel => markLabel;

    private void Build()
    {
        if (baseLine != null) return;
        baseLine = Ui.Panel(this, "Base", Vector2.Zero, new Vector2(0f, 4f), LineColor.WithAlpha(0.5f), rounded: false);
        Place(baseLine.UiRect, 0f, 0f, 0f, 4f, stretch: true);
        topLine = Ui.Panel(this, "Top", Vector2.Zero, new Vector2(0f, 2f), LineColor, rounded: false);
        topLabel = Ui.Text(this, "TopValue", "", Vector2.Zero, new Vector2(200f, LabelSize), LabelSize * 0.8f, LabelColor, TextAlign.Left);
        for (int i = 0; i < Capacity; i++)
        {
            var bar = Ui.Panel(this, "Bar" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, BarColor, rounded: false);
            bar.SceneObject.SetShown(false);
            bars.Add(bar);
        }
        markLabel = Ui.Text(this, "MarkValue", "", Vector2.Zero, new Vector2(260f, LabelSize * 1.2f), LabelSize, MarkColor, bold: true);
    }

    /// <summary>Shows these values (the last <see cref="Capacity"/> of them); the bar at markIndex (or none, -1) is marked.</summary>
    public void Show(IReadOnlyList<int> values, int markIndex)
    {
        Build();
        var rt = SceneObject.Get<UiRect>()!;
        var size = rt.SizeOffset;
        int first = Math.Max(0, values.Count - Capacity);
        shown = values.Count - first;
        int top = 1;
        for (int i = first; i < values.Count; i++) top = Math.Max(top, values[i]);
        float barRoom = MathF.Max(1f, size.Y - LabelRoom);
        // Bars keep their width whatever the count: a few rounds stand at the left, as on a growing record.
        float slot = size.X / Capacity;
        float width = MathF.Max(2f, slot - Gap);
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            bool show = i < shown;
            if (bar.SceneObject.ShownSelf != show) bar.SceneObject.SetShown(show);
            if (!show) continue;
            int v = values[first + i];
            // A round of nothing still shows a stub, so it reads as played.
            float h = MathF.Max(12f, barRoom * Math.Max(0, v) / top);
            Place(bar.UiRect, slot * i + Gap * 0.5f, 0f, width, h);
            bar.Color = first + i == markIndex ? MarkColor : BarColor;
        }
        Place(topLine!.UiRect, 0f, barRoom, 1f, 2f, stretch: true);
        topLabel!.Value = ShortNumber.Of(top);
        var tl = topLabel.UiRect;
        tl.SetAnchor(Vector2.Zero);
        tl.Pivot = new Vector2(1f, 0.5f);
        tl.AnchorOffset = new Vector2(-12f, barRoom);
        topLabel.Alignment = TextAlign.Right;
        int marked = markIndex - first;
        bool mark = marked >= 0 && marked < shown;
        markLabel!.SceneObject.SetShown(mark);
        if (mark)
        {
            markLabel.Value = MarkWord + " " + ShortNumber.Of(values[markIndex]);
            var ml = markLabel.UiRect;
            ml.SetAnchor(Vector2.Zero);
            ml.Pivot = new Vector2(0.5f, 0f);
            float x = Math.Clamp(slot * (marked + 0.5f), 130f, MathF.Max(130f, size.X - 130f));
            float h = MathF.Max(12f, barRoom * Math.Max(0, values[markIndex]) / top);
            ml.AnchorOffset = new Vector2(x, MathF.Min(h, barRoom) + 8f);
        }
    }

    private static void Place(UiRect r, float x, float y, float w, float h, bool stretch = false)
    {
        if (stretch)
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.SizeOffset = new Vector2(0f, h);
            r.AnchorOffset = new Vector2(0f, y);
            return;
        }
        r.SetAnchor(Vector2.Zero);
        r.Pivot = Vector2.Zero;
        r.SizeOffset = new Vector2(w, h);
        r.AnchorOffset = new Vector2(x, y);
    }
}
