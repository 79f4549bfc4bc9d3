using System.Diagnostics.Tracing;

namespace Zarvo.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type name while enabled.</summary>
internal sealed class AllocTrace : EventListener
{
    private readonly Dictionary<string, long> byType = new();
    public bool Recording;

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
        lock (byType) byType[name] = byType.GetValueOrDefault(name) + amount;
    }

    public void Print()
    {
        lock (byType)
            foreach (var (k, v) in byType.OrderByDescending(p => p.Value)) Console.WriteLine($"  {v,12:N0}  {k}");
    }
}
