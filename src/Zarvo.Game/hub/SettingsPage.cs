using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The hub's settings page: master volume, mute, full screen, colour shape marks, reduced motion, the data folder
/// with a control that shows it, and "Reset progress", which asks twice. Each control acts at once. On the keyboard
/// (or a controller) Up and Down choose a row, Left and Right move the volume, Enter or Space press, Escape closes.
/// </summary>
public class SettingsPage : Script
{
    public Slider? volume;
    public Text? volumeValue;
    public SettingToggle? sound, fullScreen, marks, motion;
    public Text? dataFolder;
    public Button? openFolder, reset, close;
    /// <summary>The question asked before a reset, with its two answers.</summary>
    public SceneObject? confirm;
    public Text? confirmText;
    public Button? confirmYes, confirmNo;
    public Text? confirmYesLabel;
    /// <summary>The frame drawn round the row the keys point at.</summary>
    public UiRect? focusFrame;
    public SoundPlayer? sounds;
    /// <summary>Rows the keys move through, top to bottom (the box the frame takes each).</summary>
    public List<UiRect> rows = new();
    public List<UiControl> rowControls = new();

    public float volumeStep = 0.1f;

    public bool IsOpen => SceneObject.ShownSelf;
    /// <summary>0 no question, 1 the first, 2 the second and last.</summary>
    public int ResetStep { get; private set; }
    public int Focused { get; private set; }
    /// <summary>What the last reset said (shown as a notice too).</summary>
    public string LastResetMessage { get; private set; } = "";

    /// <summary>The row keyboard focus is on inside the question: 0 the "keep" answer, 1 the "reset" one.</summary>
    private int answer;
    private float askedAt;

    /// <summary>A question ignores presses this long after it appears, so a double click cannot answer it.</summary>
    public const float QuestionGuardSeconds = 0.5f;

    /// <summary>Where the two answers stand; they change places for the second question.</summary>
    public float answerHigh = -160f, answerLow = -330f;
    private bool keysUsed;
    private bool wired;

    public const string FirstQuestion = "Reset all progress?\nBest scores, coins, levels, characters and every game's history start again from nothing.";
    public const string SecondQuestion = "Are you sure?\nThis cannot be undone here; a copy of today's progress is kept in the data folder.";

    public void Open()
    {
        Wire();
        SceneObject.SetShown(true);
        Focused = 0;
        keysUsed = false;
        HideQuestion();
        Refresh();
    }

    public void Close()
    {
        HideQuestion();
        SceneObject.SetShown(false);
    }

    /// <summary>Shows every setting as it is now (M may have muted meanwhile).</summary>
    public void Refresh()
    {
        if (volume != null && MathF.Abs(volume.Value - PlayerSettings.MasterVolume) > 0.001f) volume.SetValueQuietly(PlayerSettings.MasterVolume);
        ShowVolume(PlayerSettings.MasterVolume);
        sound?.Show(!PlayerSettings.Muted);
        fullScreen?.Show(PlayerSettings.FullScreen);
        marks?.Show(PlayerSettings.ColourMarks);
        motion?.Show(PlayerSettings.ReducedMotion);
        if (dataFolder != null) dataFolder.Value = Application.DataPath;
    }

    // ---- what each control does ----

    public void SetVolume(float value)
    {
        PlayerSettings.MasterVolume = value;
        ShowVolume(value);
    }

    public void ToggleSound() => Flip(() => PlayerSettings.Muted = !PlayerSettings.Muted);

    public void ToggleFullScreen() => Flip(() => PlayerSettings.FullScreen = !PlayerSettings.FullScreen);

    public void ToggleMarks() => Flip(() => PlayerSettings.ColourMarks = !PlayerSettings.ColourMarks);

    public void ToggleMotion() => Flip(() => PlayerSettings.ReducedMotion = !PlayerSettings.ReducedMotion);

    private void Flip(Action change)
    {
        change();
        Click();
        Refresh();
    }

    public void OpenDataFolder()
    {
        Click();
        if (!Device.OpenFolder(Application.DataPath)) Device.ShowNotice("The data folder cannot be shown");
    }

    /// <summary>The reset control: the first question, then the second, then the reset itself.</summary>
    public void AskReset()
    {
        Click();
        ResetStep = 1;
        Ask();
        if (confirm != null) confirm.SetShown(true);
        if (confirmText != null) confirmText.Value = FirstQuestion;
        if (confirmYesLabel != null) confirmYesLabel.Value = "RESET";
    }

    public void ConfirmReset()
    {
        if (Guarded()) return;
        if (ResetStep == 1)
        {
            Click();
            ResetStep = 2;
            Ask();
            if (confirmText != null) confirmText.Value = SecondQuestion;
            if (confirmYesLabel != null) confirmYesLabel.Value = "RESET EVERYTHING";
            return;
        }
        if (ResetStep != 2) return;
        HideQuestion();
        bool done = ProgressReset.BackUpAndReset(ProgressKeys.KeptOnReset, out string said);
        LastResetMessage = said;
        sounds?.PlayOnce(done ? Sounds.Chime() : Sounds.FailBuzz(), 0.8f);
        Device.ShowNotice(done ? "Progress reset" : "Nothing was reset");
        Log.Info(said);
        // The cards show the best scores as they are now.
        if (done) Scenes.Load(GameBuild.HubScene);
    }

    public void CancelReset()
    {
        if (Guarded()) return;
        Click();
        HideQuestion();
    }

    // ---- keys ----

    public override void Update()
    {
        if (ResetStep > 0) { QuestionKeys(); return; }
        if (GameKeys.BackPressed) { Click(); Close(); return; }
        if (Input.KeyPressed(Key.Down)) MoveFocus(+1);
        else if (Input.KeyPressed(Key.Up)) MoveFocus(-1);
        else if (Input.KeyPressed(Key.Left) && FocusedOn(volume)) Nudge(-1);
        else if (Input.KeyPressed(Key.Right) && FocusedOn(volume)) Nudge(+1);
        else if (GameKeys.ConfirmPressed && Focused < rowControls.Count)
        {
            keysUsed = true;
            if (rowControls[Focused] is Button b) b.Click();
        }
        if (sound != null && sound.On == PlayerSettings.Muted) Refresh();
        PlaceFocus();
    }

    private void QuestionKeys()
    {
        if (GameKeys.BackPressed) { CancelReset(); return; }
        if (Input.KeyPressed(Key.Left) || Input.KeyPressed(Key.Right)) { answer = 1 - answer; keysUsed = true; }
        else if (GameKeys.ConfirmPressed)
        {
            keysUsed = true;
            if (answer == 1) ConfirmReset();
            else CancelReset();
        }
        if (focusFrame != null)
        {
            var target = answer == 1 ? confirmYes : confirmNo;
            Frame(target != null ? target.Get<UiRect>() : null);
        }
    }

    private void MoveFocus(int step)
    {
        keysUsed = true;
        if (rows.Count == 0) return;
        Focused = (Focused + step + rows.Count) % rows.Count;
        Click();
    }

    private void Nudge(int direction)
    {
        keysUsed = true;
        if (volume == null) return;
        // Whole steps, so ten presses go from silent to full.
        float v = MathF.Round(volume.Value / volumeStep + direction) * volumeStep;
        volume.Value = Math.Clamp(v, 0f, 1f);
        Click();
    }

    private bool FocusedOn(UiControl? control) => control != null && Focused < rowControls.Count && ReferenceEquals(rowControls[Focused], control);

    private void PlaceFocus() => Frame(Focused < rows.Count ? rows[Focused] : null);

    private void Frame(UiRect? row)
    {
        if (focusFrame == null) return;
        bool show = keysUsed && row != null;
        if (focusFrame.SceneObject.ShownSelf != show) focusFrame.SceneObject.SetShown(show);
        if (!show) return;
        var r = row!.CanvasRect;
        var parent = focusFrame.Transform.Parent!.SceneObject.Get<UiRect>()!.CanvasRect;
        focusFrame.SetAnchor(Vector2.Zero);
        focusFrame.Pivot = Vector2.Zero;
        focusFrame.SizeOffset = new Vector2(r.width + 20f, r.height + 20f);
        focusFrame.AnchorOffset = new Vector2(r.x - parent.x - 10f, r.y - parent.y - 10f);
    }

    // ---- helpers ----

    private void Wire()
    {
        if (wired) return;
        wired = true;
        volume?.OnValueChanged.AddListener(SetVolume);
        sound?.button?.OnClick.AddListener(ToggleSound);
        fullScreen?.button?.OnClick.AddListener(ToggleFullScreen);
        marks?.button?.OnClick.AddListener(ToggleMarks);
        motion?.button?.OnClick.AddListener(ToggleMotion);
        openFolder?.OnClick.AddListener(OpenDataFolder);
        reset?.OnClick.AddListener(AskReset);
        close?.OnClick.AddListener(CloseClick);
        confirmYes?.OnClick.AddListener(ConfirmReset);
        confirmNo?.OnClick.AddListener(CancelReset);
    }

    private void CloseClick()
    {
        Click();
        Close();
    }

    /// <summary>A question appears: the safe answer is the keys' first, and the answers swap places on the second.</summary>
    private void Ask()
    {
        answer = 0;
        askedAt = Clock.RealTime;
        bool second = ResetStep == 2;
        Place(confirmNo, second ? answerLow : answerHigh);
        Place(confirmYes, second ? answerHigh : answerLow);
    }

    private static void Place(Button? b, float y)
    {
        var rt = b != null ? b.Get<UiRect>() : null;
        if (rt != null) rt.AnchorOffset = new Vector2(rt.AnchorOffset.X, y);
    }

    private bool Guarded() => ResetStep > 0 && Clock.RealTime - askedAt < QuestionGuardSeconds;

    private void HideQuestion()
    {
        ResetStep = 0;
        if (confirm != null) confirm.SetShown(false);
    }

    private void ShowVolume(float v)
    {
        if (volumeValue != null) volumeValue.Value = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Click() => sounds?.PlayOnce(Sounds.Click(), 0.7f);
}
