using System.Diagnostics.Tracing;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type, so a
/// "bytes per tick" figure above zero can be traced to what is being made.
/// </summary>
public sealed class AllocSampler : EventListener
{
    private readonly Dictionary<string, int> _counts = new();
    private bool _on;

    public void Start() { lock (_counts) { _counts.Clear(); _on = true; } }

    public void Stop() { lock (_counts) _on = false; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // the GC keyword at verbose level carries the allocation tick
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        string type = e.Payload[i] as string ?? "?";
        lock (_counts) if (_on) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_counts)
        {
            if (_counts.Count == 0) { Console.WriteLine("allocation samples: none"); return; }
            Console.WriteLine("allocation samples by type (each about 100 KB):");
            foreach (var (type, n) in _counts.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {n,5}  {type}");
        }
    }
}
