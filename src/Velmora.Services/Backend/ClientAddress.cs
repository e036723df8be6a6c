using System.Net;
using System.Net.Sockets;

namespace Velmora.Services.Backend;

/// <summary>The unit the per-address bounds count by: one IPv4 address, or one IPv6 /64 network.</summary>
internal static class ClientAddress
{
    /// <summary>
    /// An IPv6 user is handed a whole /64 to pick addresses from, so one such network counts as one address;
    /// an IPv4 address reached over IPv6 counts as itself.
    /// </summary>
    public static string Key(IPAddress? address)
    {
        if (address is null)
        {
            return "";
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
