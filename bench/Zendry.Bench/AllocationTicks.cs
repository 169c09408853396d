/*
 * Tallies allocation samples raised by the .NET runtime's event source while an instance exists.
 * Creating the listener subscribes it, each sample event adds one to its type's count, and Print
 * writes the counts, largest first.
 */
using System.Diagnostics.Tracing;

namespace Zendry.Bench;

/// <summary>Counts the runtime's allocation samples (one per about 100 KB allocated) by type, to say what allocates.</summary>
public sealed class AllocationTicks : EventListener
{
    private readonly Dictionary<string, int> _types = [];

    public void Print()
    {
        foreach ((string type, int count) in _types.OrderByDescending(p => p.Value))
        {
            Console.WriteLine($"  allocation sample: {type} x{count}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true && e.PayloadNames is { } names)
        {
            int i = names.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
            // The runtime can raise the event on whichever thread is allocating, so the read and
            // write of a count must stay together.
            lock (_types)
            {
                _types[type] = _types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
