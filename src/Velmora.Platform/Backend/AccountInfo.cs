namespace Velmora.Platform;

/// <summary>The own account: its player id and its display name (empty when none was chosen yet).</summary>
public sealed record AccountInfo(string PlayerId, string DisplayName);
