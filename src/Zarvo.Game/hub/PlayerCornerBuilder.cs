/*
 * Builds the hub's gear button, settings page and per-game record as scene objects, and holds none
 * of their behaviour beyond the gear's two click listeners. BuildSettings creates the page and
 * hands its controls to a SettingsPage, which attaches their listeners when it is first opened;
 * BuildGear takes that page, so the page has to be built first. Rows are stacked by a running y
 * passed by reference through Row and Toggle, and Add records each one for the keyboard in the
 * order it is called. BuildHistory stands apart and fills a GameHistory in the same way. The
 * painted gear sprite is the only state kept between calls.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The hub's player corner as scene content: the gear in the title bar, the settings page it opens, and the
/// record each game's pop-up shows (figures and chart).
/// </summary>
public static class PlayerCornerBuilder
{
    private static readonly Color Ink = HubSceneBuilder.Ink, Muted = HubSceneBuilder.Muted;
    private static readonly Color Brand = HubSceneBuilder.Brand, BrandLight = HubSceneBuilder.BrandLight;
    private static readonly Color Soft = Color.FromHex("#ECEAF4");
    private static readonly Color Danger = Color.FromHex("#D9483B");
    private static readonly Color Gold = Color.FromHex("#FFB020");

    /// <summary>
    /// RowHeight is the default for Row. A row is 60 narrower than PageWidth, which leaves 30 free
    /// at each side of the card.
    /// </summary>
    private const float RowHeight = 150f, PageWidth = 960f;

    /// <summary>
    /// Painted on the first read of Gear and reused by later reads.
    /// </summary>
    [SharedAcrossRuns] private static Sprite? gear;

    /// <summary>A gear of eight teeth, white on clear.</summary>
    public static Sprite Gear => gear ??= PaintGear(128);

    /// <summary>
    /// Sizes follow px. At 128 the body's radius is 38.4, its hole's 16.1, and the teeth end 56.3
    /// from the centre, inside the half-width of 64.
    /// </summary>
    private static Sprite PaintGear(int px)
    {
        var k = new PixelCanvas(px, px);
        var c = new Vector2(px / 2f, px / 2f);
        float r = px * 0.30f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A tooth starts at 0.6 of the body's radius, well inside it, so no gap shows where
            // the two meet.
            k.Stroke(c + dir * r * 0.6f, c + dir * px * 0.44f, px * 0.15f, Color.White);
        }
        // The body is a ring: its hole shows whatever lies under the gear.
        float hole = r * 0.42f;
        // The larger of the two distances is negative only between hole and rim. At 128 pixels, a
        // point 25 from the centre gives max(-13.4, -8.9), inside; one at 10 gives max(-28.4,
        // 6.1), outside.
        k.Fill(p => MathF.Max(Vector2.Distance(p, c) - r, hole - Vector2.Distance(p, c)), Color.White);
        return k.ToSprite();
    }

    /// <summary>The gear button at the title bar's right; it opens the page.</summary>
    public static Button BuildGear(Image titleBar, SettingsPage page, SoundPlayer sound, float barHeight)
    {
        // Shares the face's centre and is 30 wider, so a rim of 15 shows around it. It is made
        // before the face to lie behind it.
        var ring = Ui.Panel(titleBar, "SettingsRing", new Vector2(-40f - 60f, -40f - barHeight * 0.5f), new Vector2(150f, 150f),
            BrandLight, Ui.Circle, anchor: new Vector2(1f, 1f));
        ring.SceneObject.SetShown(false);
        var face = Ui.Panel(titleBar, "Settings", new Vector2(-40f - 60f, -40f - barHeight * 0.5f), new Vector2(120f, 120f),
            Color.White.WithAlpha(0.16f), Ui.Circle, anchor: new Vector2(1f, 1f), blocks: true);
        var button = face.SceneObject.Add<Button>();
        button.PressedScale = 0.9f;
        Ui.Picture(face, "Gear", Gear, Vector2.Zero, new Vector2(78f, 78f));
        button.OnClick.AddListener(() => sound.PlayOnce(Sounds.Pop(1.2f), 0.8f));
        button.OnClick.AddListener(page.Open);
        // SelectionRing does nothing until its nav is set as well, which is left to other code;
        // until then the ring stays hidden.
        var mark = face.SceneObject.Add<SelectionRing>();
        mark.item = button;
        mark.ring = ring.SceneObject;
        return button;
    }

    /// <summary>The settings page over the whole hub (hidden).</summary>
    public static SettingsPage BuildSettings(Canvas canvas, SoundPlayer sound)
    {
        var root = Ui.Fill(canvas, "SettingsPage");
        Ui.Backdrop(root, "Dim", new Color(0.08f, 0.07f, 0.16f, 0.6f), blocks: true);
        var card = Ui.Panel(root, "Card", new Vector2(0f, 0f), new Vector2(PageWidth, 1390f), Color.White, Ui.CardWithShadow, blocks: true);
        card.SceneObject.Add<PanelPop>();
        // Every control must be assigned before the first Open: the page wires its listeners once
        // and skips null fields silently, so a control assigned later would not respond.
        var page = root.SceneObject.Add<SettingsPage>();
        page.sounds = sound;

        Ui.Text(card, "Title", "Settings", new Vector2(60f + 300f, -50f - 50f), new Vector2(600f, 100f), 72f, Ink,
            TextAlign.Left, bold: true, anchor: new Vector2(0f, 1f));
        page.close = Ui.Button(card, "Close", "X", new Vector2(-50f - 48f, -50f - 48f), new Vector2(96f, 96f), Soft,
            fontSize: 44f, labelColor: Ink, anchor: new Vector2(1f, 1f), sprite: Ui.Circle);

        // The next row's top edge, measured from the card's top. It runs from -200 through -350
        // after the volume, -950 after the switches, -1140 after the folder and -1170 after the
        // gap to -1320, leaving 70 of the card's 1390. Another full row needs a taller card.
        float y = -200f;
        // Volume: a label, the slider and its value.
        var volumeRow = Row(card, "VolumeRow", ref y);
        Ui.Text(volumeRow, "Label", "Master volume", new Vector2(30f + 230f, 30f), new Vector2(460f, 60f), 44f, Ink, TextAlign.Left, bold: true, anchor: new Vector2(0f, 0.5f));
        // The starting value 1 and the "100%" beside it last only until Open, whose Refresh puts
        // in the stored volume.
        page.volume = Ui.Slider(volumeRow, "Volume", new Vector2(-60f - 300f, -30f), new Vector2(600f, 34f), 1f,
            track: Soft, fill: BrandLight, handle: Brand, anchor: new Vector2(1f, 0.5f));
        page.volumeValue = Ui.Text(volumeRow, "Value", "100%", new Vector2(-30f - 90f, 30f), new Vector2(180f, 60f), 44f, BrandLight, TextAlign.Right, bold: true, anchor: new Vector2(1f, 0.5f));
        Add(page, volumeRow, page.volume);

        // This switch is the reverse of the setting: on means PlayerSettings.Muted is false.
        page.sound = Toggle(page, card, "Sound", "Sound", "All sound on, or muted (M)", ref y, "ON", "MUTED");
        page.fullScreen = Toggle(page, card, "FullScreen", "Full screen", "Fill the screen (F11)", ref y);
        page.marks = Toggle(page, card, "Marks", "Colour shape marks", "A shape beside each colour that matters", ref y);
        page.motion = Toggle(page, card, "Motion", "Reduced motion", "No camera shakes, flashes or screen pulses", ref y);

        var folderRow = Row(card, "FolderRow", ref y, 190f);
        Ui.Text(folderRow, "Label", "Data folder", new Vector2(30f + 230f, 50f), new Vector2(460f, 60f), 44f, Ink, TextAlign.Left, bold: true, anchor: new Vector2(0f, 0.5f));
        page.dataFolder = Ui.Text(folderRow, "Path", "", new Vector2(30f + 300f, -35f), new Vector2(600f, 100f), 30f, Muted, TextAlign.Left, anchor: new Vector2(0f, 0.5f));
        page.dataFolder.ShrinkToFit = true;
        page.openFolder = Ui.Button(folderRow, "Open", "OPEN", new Vector2(-30f - 110f, 0f), new Vector2(220f, 100f), BrandLight, fontSize: 42f, anchor: new Vector2(1f, 0.5f), sprite: Ui.Pill);
        Add(page, folderRow, page.openFolder);

        y -= 30f;
        var resetRow = Row(card, "ResetRow", ref y);
        page.reset = Ui.Button(resetRow, "Reset", "Reset progress", Vector2.Zero, new Vector2(620f, 116f), Danger, fontSize: 46f, sprite: Ui.Pill);
        Add(page, resetRow, page.reset);
        // Close stands at the top but comes last in the key order, as index 7 of 8. Up from the
        // volume row wraps to it: (0 - 1 + 8) % 8 = 7.
        page.rows.Add(page.close.Get<UiRect>()!);
        page.rowControls.Add(page.close);

        // The keys' frame, under the rows.
        var frame = Ui.Panel(card, "Focus", Vector2.Zero, Vector2.Zero, BrandLight.WithAlpha(0.16f));
        // First among the card's children, the tint lies behind the rows' text and controls. The
        // frame must stay a direct child of the card, because SettingsPage places it relative to
        // its parent's rectangle.
        frame.SceneObject.Transform.SetChildIndex(0);
        page.focusFrame = frame.UiRect;
        frame.SceneObject.SetShown(false);

        // Built after the rows so that its veil covers them and takes their presses.
        BuildQuestion(page, card);
        root.SceneObject.SetShown(false);
        return page;
    }

    /// <summary>
    /// One veil serves both reset questions; SettingsPage changes the wording and swaps the heights
    /// of the two answers.
    /// </summary>
    private static void BuildQuestion(SettingsPage page, Image card)
    {
        var veil = Ui.Backdrop(card, "Question", Color.White.WithAlpha(0.96f), blocks: true);
        veil.Sprite = Ui.Card;
        page.confirm = veil.SceneObject;
        page.confirmText = Ui.Text(veil, "Text", "", new Vector2(0f, 160f), new Vector2(820f, 420f), 48f, Ink, bold: true);
        page.confirmText.Wrap = true;
        // The heights -160 and -330 match answerHigh and answerLow in SettingsPage, which sets
        // them again at each question. Changing them only here has no lasting effect.
        page.confirmNo = Ui.Button(veil, "Keep", "KEEP MY PROGRESS", new Vector2(0f, -160f), new Vector2(700f, 130f), BrandLight, fontSize: 46f, sprite: Ui.Pill);
        page.confirmYes = Ui.Button(veil, "Confirm", "RESET", new Vector2(0f, -330f), new Vector2(700f, 130f), Danger, fontSize: 46f, sprite: Ui.Pill);
        page.confirmYesLabel = page.confirmYes.GetInChildren<Text>(true);
        veil.SceneObject.SetShown(false);
    }

    private static SettingToggle Toggle(SettingsPage page, Image card, string name, string label, string hint, ref float y, string on = "ON", string off = "OFF")
    {
        var row = Row(card, name + "Row", ref y);
        Ui.Text(row, "Label", label, new Vector2(30f + 280f, 22f), new Vector2(560f, 60f), 44f, Ink, TextAlign.Left, bold: true, anchor: new Vector2(0f, 0.5f));
        Ui.Text(row, "Hint", hint, new Vector2(30f + 280f, -32f), new Vector2(560f, 44f), 30f, Muted, TextAlign.Left, anchor: new Vector2(0f, 0.5f)).ShrinkToFit = true;
        // The whole row presses the switch.
        var hit = Ui.Panel(row, "Press", Vector2.Zero, Vector2.Zero, Color.Clear, rounded: false, blocks: true);
        hit.UiRect.Stretch();
        var button = hit.SceneObject.Add<Button>();
        button.PressedScale = 0.98f;
        var track = Ui.Panel(row, "Track", new Vector2(-30f - 80f, 0f), new Vector2(160f, 80f), Soft, Ui.Pill, anchor: new Vector2(1f, 0.5f));
        // Centred only until SettingToggle.Show moves it 38 to either side. With its half-width of
        // 32 it then reaches 70 of the track's 80, leaving 10 at the end.
        var knob = Ui.Panel(track, "Knob", Vector2.Zero, new Vector2(64f, 64f), Color.White, Ui.Circle);
        // Counted from the row's right edge: margin 30, track 160, gap 30, then half of this
        // text's own 140.
        var state = Ui.Text(row, "State", "", new Vector2(-30f - 160f - 30f - 70f, 0f), new Vector2(140f, 60f), 34f, Muted, TextAlign.Right, bold: true, anchor: new Vector2(1f, 0.5f));
        var toggle = row.SceneObject.Add<SettingToggle>();
        toggle.button = button;
        toggle.track = track;
        toggle.knob = knob.UiRect;
        toggle.state = state;
        toggle.onText = on;
        toggle.offText = off;
        // The button's own panel is clear, so the press tint goes to the track, where it can be
        // seen.
        button.TintTarget = track;
        Add(page, row, button);
        return toggle;
    }

    /// <summary>
    /// Takes y as the row's top edge and moves it to the bottom edge for the next row. With y at
    /// -200 and a height of 150, the centre is at -275 and y becomes -350.
    /// </summary>
    private static UiRect Row(Image card, string name, ref float y, float height = RowHeight)
    {
        var row = Ui.Element(card, name, new Vector2(0f, y - height * 0.5f), new Vector2(PageWidth - 60f, height), new Vector2(0.5f, 1f));
        y -= height;
        return row;
    }

    /// <summary>
    /// The two lists are parallel: SettingsPage uses one index for the row it frames and the
    /// control it presses, so both must grow together.
    /// </summary>
    private static void Add(SettingsPage page, UiRect row, UiControl control)
    {
        page.rows.Add(row);
        page.rowControls.Add(control);
    }

    /// <summary>The pop-up's record: four figures in a row, the chart with its caption, and the empty state in its place.</summary>
    public static GameHistory BuildHistory(Image panel, Vector2 position, float width, Vector2 anchor)
    {
        var box = Ui.Element(panel, "History", position, new Vector2(width, 520f), anchor);
        var history = box.SceneObject.Add<GameHistory>();
        // Four tiles and three gaps of 16 fill the width. At 900 a tile is 213 wide and the
        // centres run from -343.5 to 343.5.
        float tile = (width - 3 * 16f) / 4f;
        for (int i = 0; i < 4; i++)
        {
            float x = -width * 0.5f + tile * 0.5f + i * (tile + 16f);
            var t = Ui.Panel(box, "Figure" + i, new Vector2(x, 260f - 80f), new Vector2(tile, 160f), Soft, Ui.Card);
            // Values and labels are written by index, so GameHistory must already hold at least
            // four slots in each.
            history.values[i] = Ui.Text(t, "Value", "", new Vector2(0f, 18f), new Vector2(tile - 16f, 70f), 54f, Ink, bold: true);
            history.values[i]!.ShrinkToFit = true;
            history.labels[i] = Ui.Text(t, "Label", "", new Vector2(0f, -44f), new Vector2(tile - 16f, 40f), 24f, Muted, bold: true);
            history.labels[i]!.ShrinkToFit = true;
        }
        var chartBox = Ui.Element(box, "Chart", new Vector2(30f, -80f), new Vector2(width - 120f, 260f));
        var chart = chartBox.SceneObject.Add<BarChart>();
        chart.BarColor = BrandLight.WithAlpha(0.55f);
        chart.MarkColor = Gold;
        chart.LabelColor = Muted;
        chart.Capacity = GameHistory.ChartRounds;
        history.chart = chart;
        history.caption = Ui.Text(box, "Caption", "", new Vector2(0f, -240f), new Vector2(width, 44f), 30f, Muted);
        // Spans -190 to 10, within the chart's -210 to 50, so it takes the chart's place and the
        // two are not meant to show together.
        history.empty = Ui.Text(box, "Empty", "", new Vector2(0f, -90f), new Vector2(width - 80f, 200f), 38f, Muted);
        history.empty.Wrap = true;
        return history;
    }
}
