/*
 * Tallies runtime allocation samples by type name. The runtime's event source is enabled as soon
 * as it is announced, and each tick event then adds one to a shared dictionary, which readers must
 * lock as the writer does.
 */
using System.Diagnostics.Tracing;

namespace RampRivals.Bench;

/// <summary>Counts the types the runtime samples as allocated (one sample about every 100 KB), to find who allocates.</summary>
sealed class AllocationTypes : EventListener
{
    public readonly Dictionary<string, int> Seen = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is { } payload)
        {
            // A tick without a type name still counts, under "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            string name = i >= 0 ? payload[i]?.ToString() ?? "?" : "?";
            lock (Seen)
            {
                Seen[name] = Seen.GetValueOrDefault(name) + 1;
            }
        }
    }
}
