namespace Velmora.Platform;

/// <summary>
/// A component whose state the controller of its view streams: called with a writing stream on the controller
/// at the stream rate, and with a reading stream on every other copy when the state arrives.
/// </summary>
public interface INetStreamed
{
    void OnStream(NetStream stream);
}
