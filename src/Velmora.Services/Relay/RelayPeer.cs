using Velmora.Protocol.Transport;

namespace Velmora.Services.Relay;

/// <summary>One authenticated connection, as the relay's loop sees it.</summary>
internal sealed class RelayPeer(ITransportPeer transport, RelayAccount account, string nickName, double now, int messagesPerSecond, int burst, int bytesPerSecond)
{
    private double messageTokens = burst;
    private double byteTokens = bytesPerSecond;
    private double lastRefill = now;

    public ITransportPeer Transport { get; } = transport;

    public RelayAccount Account { get; } = account;

    public string UserId => Account.UserId;

    public string NickName { get; set; } = nickName;

    public RelayRoom? Room { get; set; }

    public int Actor { get; set; }

    /// <summary>The highest view id this peer created in its current room; new ids must exceed it.</summary>
    public int LastViewId { get; set; }

    public int OpenViews { get; set; }

    public int BadMessages { get; set; }

    public bool Warned { get; set; }

    public bool Closing { get; set; }

    /// <summary>Token buckets for message count and bytes; false when the peer is over its rate.</summary>
    public bool TryConsume(int bytes, double time)
    {
        var elapsed = Math.Max(0, time - lastRefill);
        lastRefill = time;
        messageTokens = Math.Min(burst, messageTokens + (elapsed * messagesPerSecond));
        byteTokens = Math.Min(bytesPerSecond, byteTokens + (elapsed * bytesPerSecond));
        messageTokens -= 1;
        byteTokens -= bytes;
        return messageTokens >= 0 && byteTokens >= 0;
    }
}
