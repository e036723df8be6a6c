namespace Velmora.Protocol.Messages;

/// <summary>
/// The first byte of every relay message. Requests (client to server) sit below 64, events (server to
/// client) from 64 on; the network-object kinds travel both ways, the relay stamping the sender's actor.
/// </summary>
public enum MessageKind : byte
{
    Ping = 1,
    JoinRandom = 2,
    CreateRoom = 3,
    LeaveRoom = 4,
    SetRoomProperties = 5,
    SetPlayerProperties = 6,
    SetRoomFlags = 7,
    SetMaster = 8,
    LoadScene = 9,
    SetNickName = 10,

    Spawn = 32,
    Despawn = 33,
    Call = 34,
    Stream = 35,

    Welcome = 64,
    Pong = 65,
    Heartbeat = 66,
    RoomJoined = 67,
    JoinFailed = 68,
    RoomLeft = 69,
    PlayerJoined = 70,
    PlayerLeft = 71,
    RoomPropertiesChanged = 72,
    PlayerPropertiesChanged = 73,
    RoomFlagsChanged = 74,
    MasterChanged = 75,
    SceneLoad = 76,
    Refused = 77,
    Bundle = 78,
}
