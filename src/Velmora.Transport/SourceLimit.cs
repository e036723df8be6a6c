namespace Velmora.Transport;

/// <summary>Datagrams per second, and the burst, a server's transport accepts from one address that has no connection.</summary>
public sealed record SourceLimit(int PacketsPerSecond, int Burst);
