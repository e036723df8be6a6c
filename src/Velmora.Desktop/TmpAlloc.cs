/*
 * Counts the runtime's allocation tick events by type name while On is set; Dump writes the forty
 * most frequent names, highest count first, under the same lock as the counting.
 */
using System.Diagnostics.Tracing;
namespace Velmora.Desktop;
internal sealed class TmpAlloc : EventListener
{
    public static TmpAlloc? It;
    public readonly Dictionary<string, long> Types = [];
    public bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Ticks are samples taken after a certain volume of allocation, so the counts rank types
        // and are not object totals.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var name = e.Payload![e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        lock (Types) { Types[name] = Types.GetValueOrDefault(name) + 1; }
    }
    public void Dump(string path) { lock (Types) File.WriteAllLines(path, Types.OrderByDescending(p => p.Value).Take(40).Select(p => $"{p.Value} {p.Key}")); }
}
