using System.Diagnostics.Tracing;

namespace Tempestra.NetHarden;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated, with the type that
/// crossed the mark) by type, to show what a flood makes the server allocate. On with
/// TEMPESTRA_ALLOCATIONS=1 in the server child's environment; the top types go to standard error at the end.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytes = [];
    private readonly Lock _gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload?[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 && e.Payload?[a] is ulong bytes ? (long)bytes : 100_000;
        lock (_gate) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Report(TextWriter output, int top = 25)
    {
        lock (_gate)
        {
            var total = Math.Max(1, _bytes.Values.Sum());
            output.WriteLine($"allocation samples by type ({total / 1048576.0:F0} MiB sampled):");
            foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top))
                output.WriteLine($"  {bytes * 100.0 / total,5:F1} %  {type}");
        }
    }
}
