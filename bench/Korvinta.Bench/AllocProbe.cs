/*
 * Constructing the listener is enough to start it: the base class announces each event source, the
 * runtime's is switched on, and its allocation ticks are tallied in Types until disposal.
 */
using System.Diagnostics.Tracing;

namespace Korvinta.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type: where steady frames allocate.</summary>
internal sealed class AllocProbe : EventListener
{
    /// <summary>
    /// Field initializers run before the base constructor, which may already call the overrides
    /// below, so the dictionary exists by the first event.
    /// </summary>
    public readonly Dictionary<string, int> Types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to this event's name.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload![i]?.ToString() ?? "?";
        // Events arrive on the thread that raised them, hence the lock; a type seen for the first
        // time reads 0 and stores 1.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
