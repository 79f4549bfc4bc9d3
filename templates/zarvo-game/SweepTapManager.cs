using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace SweepTap;

/// <summary>What the round is doing: waiting for the first press, being played, or over with its result.</summary>
public enum SweepTapState { Ready, Playing, Over }

/// <summary>
/// Runs the rounds: the first press starts one, each press in play is judged by the meter, a miss ends it through the
/// kit's lifecycle (which keeps the best, logs the game over and holds the restart until the result has been seen),
/// and the result panel offers a retry or the way home.
/// </summary>
public sealed class SweepTapManager : Script
{
    public const string BestScoreKey = "sweeptap_best";
    /// <summary>Presses in a round's first moments are ignored: no round is lost by the press that starts it.</summary>
    public const float GraceSeconds = 0.35f;
    /// <summary>From the miss to the result panel: long enough to see the miss, short enough not to wait.</summary>
    public const float ResultDelay = 0.6f;

    public readonly SweepTapMeter meter = new();
    public float barWidth = 900f;

    public Text score = null!, best = null!, prompt = null!;
    public UiRect needle = null!, band = null!;
    public Image bandImage = null!;
    public GameOverPanel panel = null!;
    public SweepTapFeel? feel;

    [NonSerialized] private float playedFor;
    [NonSerialized] private int shownScore = -1, turnDirection = 1;
    [NonSerialized] private bool tooLate;

    public SweepTapState State { get; private set; }
    /// <summary>True once the round's presses count (its grace is over).</summary>
    public bool Judging => State == SweepTapState.Playing && playedFor >= GraceSeconds;

    public override void Start()
    {
        meter.Reset(0.5f);
        ShowMeter();
        best.Value = BestText(GameLifecycle.Current?.ReadBest() ?? 0);
    }

    public override void Update()
    {
        // Presses over a control (the home button, the result panel) belong to it, not to the round.
        bool pressed = (Input.PointerPressed && !Input.PointerOverUi) || GameKeys.ConfirmPressed;
        switch (State)
        {
            case SweepTapState.Ready:
                if (pressed) Begin();
                break;
            case SweepTapState.Playing:
                Play(pressed);
                break;
        }
        if (meter.Score != shownScore)
        {
            shownScore = meter.Score;
            score.Value = Number(meter.Score);
        }
    }

    /// <summary>Starts a round (the first press, the panel's retry, Space once the result has been seen).</summary>
    public void Begin()
    {
        if (State == SweepTapState.Playing) return;
        if (State == SweepTapState.Over && GameLifecycle.Current is { MayRestart: false }) return;
        CancelCalls(nameof(ShowResult));
        State = SweepTapState.Playing;
        playedFor = 0f;
        tooLate = false;
        meter.Reset(Rand.Value);
        turnDirection = meter.Direction;
        ShowMeter();
        panel.Hide();
        prompt.SceneObject.SetShown(false);
        GameLifecycle.Current?.StartRound();
        feel?.Started();
    }

    /// <summary>The panel's retry and Space after a round: a new round.</summary>
    public void Retry()
    {
        feel?.ButtonPressed();
        Begin();
    }

    /// <summary>The home button, the panel's home and Escape.</summary>
    public void Home() => Scenes.Load(GameBuild.HubScene);

    private void Play(bool pressed)
    {
        playedFor += Clock.DeltaTime;
        meter.Advance(Clock.DeltaTime);
        if (meter.Direction != turnDirection)
        {
            turnDirection = meter.Direction;
            feel?.Turned();
        }
        if (pressed && Judging)
        {
            var at = BandSpot(); // where the band was: a point moves it
            if (meter.Press(Rand.Value)) feel?.Scored(meter.Score, at);
            else Lose(late: false);
        }
        else if (meter.LetPastTooOften) Lose(late: true);
        if (State == SweepTapState.Playing) ShowMeter();
    }

    private void Lose(bool late)
    {
        State = SweepTapState.Over;
        tooLate = late;
        var life = GameLifecycle.Current;
        life?.Keep(meter.Score);
        GameLifecycle.AskForAdvert();
        feel?.Missed();
        CallLater(nameof(ShowResult), ResultDelay);
    }

    /// <summary>Shows how the round went; the restart waits for the panel (the lifecycle watches it).</summary>
    public void ShowResult()
    {
        var result = GameLifecycle.Current?.Last ?? new RoundResult("", meter.Score, meter.Score, false, default, default, 0f);
        if (panel.title != null) panel.title.Value = tooLate ? "Too late!" : "Missed!";
        panel.Show(result.Score, result.Best, result.NewBest);
        best.Value = BestText(result.Best);
        feel?.Result(result.NewBest);
    }

    private void ShowMeter()
    {
        needle.AnchorOffset = new Vector2(BarX(meter.Needle), needle.AnchorOffset.Y);
        band.AnchorOffset = new Vector2(BarX(meter.BandCentre), band.AnchorOffset.Y);
        band.SizeOffset = new Vector2(meter.BandHalfWidth * 2f * barWidth, band.SizeOffset.Y);
        var colour = meter.Passes == 0 ? SweepTapArt.Glow : SweepTapArt.Warn;
        if (bandImage.Color != colour) bandImage.Color = colour;
    }

    private Vector2 BandSpot() => new(BarX(meter.BandCentre), band.AnchorOffset.Y);

    private float BarX(float position) => (position - 0.5f) * barWidth;

    // Made once: a score shown as it changes allocates nothing in play.
    private static readonly string[] numbers = Numbers(1000);

    public static string Number(int n) =>
        (uint)n < (uint)numbers.Length ? numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    public static string BestText(int n) => "BEST " + Number(n);

    private static string[] Numbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
