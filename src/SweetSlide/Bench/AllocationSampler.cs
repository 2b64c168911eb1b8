// SWEETSLIDE_BENCH_ALLOCS=1: which types the measured frames allocate, from the runtime's allocation samples
// (one about every 100 KB), so garbage can be traced without a profiler.
using System.Diagnostics.Tracing;

namespace SweetSlide.Bench;

/// <summary>
/// Subscribes to the .NET runtime's event source and tallies samples per type name, but only
/// between Start and Report. Events can arrive on whichever thread raised them, so the dictionary
/// is used only under its lock, and the volatile flag lets Report stop the tally before it prints
/// the 25 types with the highest counts.
/// </summary>
sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> counts = new();
    volatile bool recording;
    readonly int mainThread = Environment.CurrentManagedThreadId;

    public void Start() => recording = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // A prefix match, because the runtime appends a version suffix to this event's name.
        if (!recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0 || e.Payload?[index] is not string type) return;
        lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
    }

    public void Report(TextWriter to)
    {
        recording = false;
        lock (counts)
            foreach (var (type, n) in counts.OrderByDescending(c => c.Value).Take(25)) to.WriteLine($"alloc {n,5} {type}");
    }
}
