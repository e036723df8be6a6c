using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;

namespace Velmora.Services.Relay;

/// <summary>One authenticated connection, as the relay's loop sees it.</summary>
internal sealed class RelayPeer(ITransportPeer transport, RelayAccount account, string address, string nickName, double now, RelayOptions options)
{
    private readonly int messagesPerSecond = options.MaxMessagesPerSecond;
    private readonly int burst = options.MessageBurst;
    private readonly int bytesPerSecond = options.MaxBytesPerSecond;
    private TokenBucket stray = new(options.StrayMessagesPerSecond, options.StrayMessageBurst, now);
    private TokenBucket objectChanges = new(options.ObjectChangesPerSecond, options.ObjectChangeBurst, now);
    private double messageTokens = options.MessageBurst;
    private double byteTokens = options.MaxBytesPerSecond;
    private double lastRefill = now;

    public ITransportPeer Transport { get; } = transport;

    public RelayAccount Account { get; } = account;

    public string UserId => Account.UserId;

    /// <summary>The network address it connected from, as the per-address limit counts it.</summary>
    public string Address { get; } = address;

    /// <summary>When it last was outside every room (since signing in or leaving one); infinite while in a room.</summary>
    public double RoomlessSince { get; set; } = now;

    public string NickName { get; set; } = nickName;

    public RelayRoom? Room { get; set; }

    public int Actor { get; set; }

    /// <summary>The highest view id this peer created in its current room; new ids must exceed it.</summary>
    public int LastViewId { get; set; }

    public int OpenViews { get; set; }

    public int BadMessages { get; set; }

    public bool Warned { get; set; }

    public bool Closing { get; set; }

    /// <summary>Its protocol version reads bundles of streams; an older peer gets each stream alone.</summary>
    public bool ReadsBundles { get; init; }

    /// <summary>The streams queued for it since the last send interval, made on its first one and kept.</summary>
    public WireWriter? Bundle { get; set; }

    public int BundleParts { get; set; }

    /// <summary>The bytes its bundle may take: one unfragmented datagram.</summary>
    public int BundleBudget { get; set; }

    public int LastPartBytes { get; set; }

    /// <summary>On the relay's list of peers with a bundle to send.</summary>
    public bool BundleListed { get; set; }

    /// <summary>One message about an object the peer does not control or that does not exist; false past its allowance.</summary>
    public bool TryStray(double time) => stray.TryTake(time);

    /// <summary>One creation or destruction of an object; false past its allowance.</summary>
    public bool TryObjectChange(double time) => objectChanges.TryTake(time);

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
