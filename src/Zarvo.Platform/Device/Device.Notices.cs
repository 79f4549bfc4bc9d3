namespace Zarvo.Platform;

/// <summary>The in-window notice: a short line at the bottom that fades in and out.</summary>
public static partial class Device
{
    /// <summary>Whether this device shows notices: the window draws them and the headless host records them.</summary>
    public static bool ShowsNotices { get; set; } = true;

    /// <summary>Queues a notice; overlapping requests are shown in turn, each with its own text. Safe from any thread.</summary>
    public static void ShowNotice(string text)
    {
        var engine = Engine.Current;
        if (!engine.IsMainThread) { engine.Post(() => ShowNotice(text)); return; }
        engine.GetSystem<NoticeBoard>().Add(text ?? "");
    }

    /// <summary>Every notice requested in this run, in order.</summary>
    public static IReadOnlyList<string> Notices => Engine.Current.GetSystem<NoticeBoard>().Recorded;

    /// <summary>The notice on screen now (text and opacity 0..1), or null.</summary>
    public static (string Text, float Alpha)? CurrentNotice => Engine.Current.GetSystem<NoticeBoard>().Current;
}

/// <summary>Shows queued notices one after another in real time, so they run on while game time stands still.</summary>
internal sealed class NoticeBoard : EngineSystem
{
    /// <summary>How long one notice stays (the phone's short notice), fades included.</summary>
    public const float Duration = 2f;
    public const float Fade = 0.25f;

    private readonly List<string> recorded = new();
    private readonly Queue<string> waiting = new();
    private string? showing;
    private float shownFor;

    public IReadOnlyList<string> Recorded => recorded;

    public (string Text, float Alpha)? Current
    {
        get
        {
            if (showing is null) return null;
            float a = Math.Min(1f, Math.Min(shownFor / Fade, (Duration - shownFor) / Fade));
            return (showing, Math.Clamp(a, 0f, 1f));
        }
    }

    public void Add(string text)
    {
        recorded.Add(text);
        Log.Info("Notice: " + text);
        if (showing is null) { showing = text; shownFor = 0f; }
        else waiting.Enqueue(text);
    }

    public override void BeginFrame()
    {
        if (showing is null) return;
        shownFor += Engine.Current.Time.UnscaledDeltaTime;
        if (shownFor < Duration) return;
        showing = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownFor = 0f;
    }
}
