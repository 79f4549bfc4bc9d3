using System.Diagnostics.Tracing;

namespace Zarvo.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one per ~100 KB) by type name while enabled. A bench that tells some
/// frames apart (a game's scene loads) holds each frame's samples and keeps or drops them once the frame is known.
/// </summary>
internal sealed class AllocTrace : EventListener
{
    private readonly Dictionary<string, long> byType = new();
    private readonly Dictionary<string, long> heldBack = new();
    public bool Recording;

    /// <summary>The trace the measured frames are recorded in, or null when none runs.</summary>
    public static AllocTrace? Active { get; private set; }

    // Samples of the frame running now, while a bench tells its frames apart.
    private readonly Dictionary<string, long> thisFrame = new();
    private bool byFrame;

    /// <summary>Ends a frame: its samples count with play, or apart with the frames of scene loads (printed after).</summary>
    public void EndFrame(bool load)
    {
        lock (byType)
        {
            byFrame = true;
            var into = load ? heldBack : byType;
            foreach (var (k, v) in thisFrame) into[k] = into.GetValueOrDefault(k) + v;
            thisFrame.Clear();
        }
    }

    public AllocTrace() => Active = this;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        string name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        long amount = a >= 0 ? Convert.ToInt64(e.Payload![a]) : 100_000;
        lock (byType)
        {
            var into = byFrame ? thisFrame : byType;
            into[name] = into.GetValueOrDefault(name) + amount;
        }
    }

    public void Print()
    {
        lock (byType)
        {
            foreach (var (k, v) in byType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {v,12:N0}  {k}");
            if (heldBack.Count == 0) return;
            Console.WriteLine("  in the frames of scene loads:");
            foreach (var (k, v) in heldBack.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {v,12:N0}  {k}");
        }
    }

    public override void Dispose()
    {
        if (Active == this) Active = null;
        base.Dispose();
    }
}
