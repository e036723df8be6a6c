using Velmora.Protocol.Messages;

namespace Velmora.Services.Relay;

/// <summary>
/// A live network object of a room: <see cref="Owner"/> 0 means room-owned (the master controls it).
/// <see cref="Bytes"/> is the size of its creation request in a joiner's snapshot.
/// </summary>
internal sealed record RelayView(int ViewId, int Owner, int Creator, SpawnMessage Spawn, int Bytes);
