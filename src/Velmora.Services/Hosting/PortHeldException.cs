namespace Velmora.Services.Hosting;

/// <summary>The loopback port the embedded backend would listen on is held by a program that is no Velmora backend.</summary>
public sealed class PortHeldException(int port)
    : InvalidOperationException($"Port {port} on 127.0.0.1 is held by another program that is not a Velmora backend; set another backend port.")
{
    public int Port { get; } = port;
}
