namespace Velmora.Protocol.Messages;

/// <summary>The streamed state of one view in one tick: the values its observed components wrote, in order.</summary>
public sealed record StreamEntry(int ViewId, IReadOnlyList<object?> Values);
