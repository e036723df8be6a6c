namespace Velmora.Platform;

/// <summary>Who sent a remote call; a handler may take it as its last parameter to check the sender's right.</summary>
public readonly record struct NetCallInfo(int SenderActor, NetPlayer? Sender, bool IsLocal);
