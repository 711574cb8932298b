using System.Diagnostics.Tracing;

namespace Korvandel.Bench.World;

/// <summary>
/// Counts the runtime's samples of large-object-heap allocations by type: one sample for about
/// every 100 KB allocated there. Shows what churns the large object heap during a walk.
/// </summary>
internal sealed class LargeAllocations : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, (int samples, long bytes)> byType = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("AllocationKind"), t = e.PayloadNames.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0 || t < 0 || Convert.ToInt32(e.Payload[i]) != 1) return;
        string type = e.Payload[t] as string ?? "?";
        long bytes = a >= 0 ? Convert.ToInt64(e.Payload[a]) : 0;
        lock (byType)
        {
            byType.TryGetValue(type, out var v);
            byType[type] = (v.samples + 1, v.bytes + bytes);
        }
    }

    /// <summary>"type MB" of the biggest since the last summary, most first; the counts start again.</summary>
    public string Summary(int top = 4)
    {
        lock (byType)
        {
            string s = byType.Count == 0 ? "none" : string.Join(", ", byType.OrderByDescending(p => p.Value.bytes).Take(top)
                .Select(p => ShortName(p.Key) + " " + (p.Value.bytes / 1e6).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB"));
            byType.Clear();
            return s;
        }
    }

    static string ShortName(string type) => type.Contains('`') ? type[..type.IndexOf('`')] : type[(type.LastIndexOf('.', type.Length - 3) + 1)..];
}
