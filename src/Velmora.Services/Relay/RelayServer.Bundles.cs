using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Transport;

namespace Velmora.Services.Relay;

public sealed partial class RelayServer
{
    private readonly List<RelayPeer> pendingBundles = [];

    /// <summary>
    /// Queues one stream for a peer. The transport's cost is per message: a peer that reads bundles gets what
    /// its room streamed within one send interval as one message, as long as it fits one datagram; an older
    /// peer gets each stream as it came.
    /// </summary>
    private void QueueStream(RelayPeer to, ReadOnlySpan<byte> stream)
    {
        if (!to.ReadsBundles)
        {
            to.Transport.Send(stream, DeliveryChannel.Sequenced);
            return;
        }
        var bundle = to.Bundle ??= new WireWriter(WireLimits.MaxStreamPacketBytes);
        if (bundle.Length == 0)
        {
            // Read once a bundle: the datagram's size changes only as the transport learns the path's.
            to.BundleBudget = Math.Min(WireLimits.MaxStreamPacketBytes, to.Transport.MaxUnfragmentedBytes);
        }
        var budget = to.BundleBudget;
        var part = BundleMessage.PartBytes(stream.Length);
        if (bundle.Length > 0 && (bundle.Length + part > budget || to.BundleParts == BundleMessage.MaxParts))
        {
            SendBundle(to);
        }
        if (2 + part > budget)
        {
            // Too large to share a datagram: it leaves alone, after what was queued before it.
            to.Transport.Send(stream, DeliveryChannel.Sequenced);
            return;
        }
        if (bundle.Length == 0)
        {
            bundle.WriteByte((byte)MessageKind.Bundle);
            bundle.WriteByte(0);
        }
        BundleMessage.AppendPart(bundle, stream);
        to.BundleParts++;
        to.LastPartBytes = stream.Length;
        if (!to.BundleListed)
        {
            to.BundleListed = true;
            pendingBundles.Add(to);
        }
    }

    private void SendBundle(RelayPeer to)
    {
        var bundle = to.Bundle!;
        if (to.BundleParts > 0 && to.Transport.State == to && !to.Closing)
        {
            // A bundle of one part would only wrap it: the part leaves as the stream message it is.
            bundle.SetByte(1, (byte)to.BundleParts);
            to.Transport.Send(to.BundleParts == 1 ? bundle.Written[^to.LastPartBytes..] : bundle.Written, DeliveryChannel.Sequenced);
        }
        bundle.Reset();
        to.BundleParts = 0;
    }

    /// <summary>Hands every queued bundle to the transport.</summary>
    private void SendBundles()
    {
        foreach (var peer in pendingBundles)
        {
            peer.BundleListed = false;
            SendBundle(peer);
        }
        pendingBundles.Clear();
    }

    /// <summary>
    /// A relay on its own thread over the UDP transport hands its bundles over just before the transport's flush,
    /// once a send interval; on any other transport, and stepped, at the end of every turn.
    /// </summary>
    private bool BundlesDue => pendingBundles.Count > 0 && (IsStepped || transport is not UdpTransport udp || udp.FlushDue);
}
