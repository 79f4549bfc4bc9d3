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
