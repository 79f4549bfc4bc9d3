namespace Zarvo.Platform;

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

    public NoticeBoard() => Engine.Current.GetSystem<AdOverlay>();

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
        shownFor += Engine.Current.Time.RealDeltaTime;
        if (shownFor < Duration) return;
        showing = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownFor = 0f;
    }
}
