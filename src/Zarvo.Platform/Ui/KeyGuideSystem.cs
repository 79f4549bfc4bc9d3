/*
 * Reads the raw keys each frame and shows or hides a panel listing a scene's keys, built on first
 * use and then reused. BeginFrame decides; Show fills the rows from KeyGuide, sizes the card to
 * fit and switches the root on, and the Prompt on that root holds play and the scene's input. The
 * panel sits on an overlay layer that outlives scenes, so it remembers the scene name it was shown
 * for and closes when that scene unloads or another becomes active.
 */
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Opens and closes the keys panel on the overlay layer; a prompt, so play and the scene's input wait.</summary>
internal sealed class KeyGuideSystem : EngineSystem
{
    private static readonly Color Ink = Color.FromHex("#23213A");
    private static readonly Color Muted = Color.FromHex("#6E6B86");
    private static readonly Color Accent = Color.FromHex("#4B3FC0");
    private const float LineHeight = 86f, Width = 960f;

    /// <summary>
    /// Null until the first Show and again after Shutdown; card and title are set along with it in
    /// Build.
    /// </summary>
    private SceneObject? root;
    private Image? card;
    private Text? title;
    private readonly List<(Text Keys, Text Does)> rows = new();
    private string shownFor = "";

    public KeyGuideSystem() => _ = UiSystem.Of;

    // Before the prompts: the panel takes its own keys, and a key that opens it is not also read as closing it.
    public override int Order => -120;

    public bool Showing => root != null && root.ShownSelf;

    public override void BeginFrame()
    {
        var e = Engine.Current;
        var input = e.Input;
        // Slash counts as a question mark only while either Shift is down.
        bool question = input.RawKeyPressed(Key.Slash) && (input.rawKeys[(int)Key.LeftShift] || input.rawKeys[(int)Key.RightShift]);
        bool toggle = input.RawKeyPressed(Key.F1) || question;
        if (Showing)
        {
            if (toggle || input.RawKeyPressed(Key.Escape)) Hide();
            else if (shownFor != e.ActiveScene.Name) Hide(); // the screen changed under it
            // Returning here keeps the press that hides the panel from opening it again in the
            // same frame.
            return;
        }
        // An advert owns the keys while it shows.
        if (toggle && e.FindSystem<AdSimulation>()?.Current is null) Show(e.ActiveScene.Name);
    }

    public override void SceneUnloading(Scene scene)
    {
        if (Showing && scene.Name == shownFor) Hide();
    }

    private void Show(string scene)
    {
        if (root == null) Build();
        shownFor = scene;
        var described = KeyGuide.For(scene);
        title!.Value = described is { } d ? "Keys · " + d.Title : "Keys";
        int n = 0;
        if (described is { } own)
            foreach (var line in own.Lines) Fill(n++, line);
        foreach (var line in KeyGuide.Everywhere) Fill(n++, line, muted: true);
        // Rows are reused, so leftovers from a longer list are hidden: after ten lines, a list of
        // seven hides rows 7 to 9.
        for (int i = n; i < rows.Count; i++) rows[i].Keys.SceneObject.Transform.Parent!.SceneObject.SetShown(false);
        // 170 units above the rows and 120 below them for the hint; seven lines give 290 + 602 =
        // 892.
        float height = 290f + n * LineHeight;
        card!.UiRect.SizeOffset = new Vector2(Width, height);
        // Switched on last, once text and size are in place.
        root!.SetShown(true);
        Log.Info("Keys shown: " + scene);
    }

    private void Hide()
    {
        if (root != null) root.SetShown(false);
    }

    /// <summary>
    /// Sets place, text and colours anew each time, because a reused row may have been muted
    /// before. Row 0 is centred at -213 from the card's top, row 1 at -299.
    /// </summary>
    private void Fill(int i, KeyLine line, bool muted = false)
    {
        while (rows.Count <= i) AddRow();
        var (keys, does) = rows[i];
        var row = keys.SceneObject.Transform.Parent!.SceneObject;
        row.SetShown(true);
        row.Get<UiRect>()!.AnchorOffset = new Vector2(0f, -170f - i * LineHeight - LineHeight * 0.5f);
        keys.Value = line.Keys;
        keys.Color = muted ? Muted : Accent;
        does.Value = line.Does;
        does.Color = muted ? Muted : Ink;
    }

    private void Build()
    {
        var layer = Overlay.Layer("Keys", 5);
        var holder = Ui.Fill(layer, "KeyGuide");
        root = holder.SceneObject;
        // Hidden before the Prompt is added, so that building the panel does not open it as a
        // prompt.
        root.SetShown(false);
        var prompt = root.Add<Prompt>();
        // This panel reads its own closing keys (F1, ? and Escape).
        prompt.Dismissable = false;
        Ui.Backdrop(holder, "Dim", new Color(0.05f, 0.05f, 0.10f, 0.62f), blocks: true);
        card = Ui.Panel(holder, "Card", Vector2.Zero, new Vector2(Width, 600f), Color.White, Ui.CardWithShadow, blocks: true);
        title = Ui.Text(card, "Title", "Keys", new Vector2(0f, -50f - 45f), new Vector2(Width - 80f, 90f), 60f, Ink, bold: true, anchor: new Vector2(0.5f, 1f));
        title.ShrinkToFit = true;
        var close = Ui.Text(card, "Hint", "F1, ? or Escape to close", new Vector2(0f, 40f + 20f), new Vector2(Width - 80f, 40f), 30f, Muted, anchor: new Vector2(0.5f, 0f));
        close.ShrinkToFit = true;
    }

    private void AddRow()
    {
        var row = Ui.Element(card!, "Line" + rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero,
            new Vector2(Width - 80f, LineHeight), new Vector2(0.5f, 1f));
        // Keys take 0 to 300 of the 880-wide row and the description 340 to 880, leaving a gap of
        // 40.
        var keys = Ui.Text(row, "Keys", "", new Vector2(150f, 0f), new Vector2(300f, LineHeight - 10f), 38f, Accent, TextAlign.Left, bold: true, anchor: new Vector2(0f, 0.5f));
        keys.ShrinkToFit = true;
        var does = Ui.Text(row, "Does", "", new Vector2(-270f, 0f), new Vector2(540f, LineHeight - 6f), 34f, Ink, TextAlign.Left, anchor: new Vector2(1f, 0.5f));
        does.ShrinkToFit = true;
        rows.Add((keys, does));
    }

    public override void Shutdown()
    {
        // A null root makes the next Show build again, and the rows must go too, since they belong
        // to the old card.
        root = null;
        rows.Clear();
    }
}
