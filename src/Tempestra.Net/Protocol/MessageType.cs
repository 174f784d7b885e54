namespace Tempestra.Net.Protocol;

/// <summary>
/// The first byte of every message between the room server and its clients. The numbers are the
/// wire tags and must never change; a new message takes a new number (and a new
/// <see cref="Wire.ProtocolVersion"/> when old peers cannot ignore it).
/// </summary>
public enum MessageType : byte
{
    // Client to server.
    JoinRandom = 1,
    CreateRoom = 2,
    JoinRoom = 3,
    JoinOrCreateRoom = 4,
    LeaveRoom = 5,
    SetRoomOpen = 6,
    SetRoomProperties = 7,
    SetPlayerProperties = 8,
    Instantiate = 9,
    Destroy = 10,
    RemoteCall = 11,
    State = 12,
    SetScene = 13,
    /// <summary>The sender's new name. A server that does not know it drops it (one strike).</summary>
    SetNickName = 14,
    /// <summary>
    /// The sender moves its state sends when the server asks (<see cref="StateShift"/>), and sends
    /// every so many milliseconds. A server that does not know it drops it (one strike) and never asks.
    /// </summary>
    FollowStatePhase = 15,

    // Server to client.
    JoinFailed = 101,
    Joined = 102,
    PlayerEntered = 103,
    PlayerLeft = 104,
    RoomOpenChanged = 105,
    RoomPropertiesChanged = 106,
    PlayerPropertiesChanged = 107,
    Instantiated = 108,
    Destroyed = 109,
    RemoteCallFrom = 110,
    StateFrom = 111,
    SceneChanged = 112,
    /// <summary>The room asked for lives on another process: its address and a ticket to show there.</summary>
    Redirect = 113,
    /// <summary>A player of the room took a new name. Before a room a client ignores it, like every room message.</summary>
    PlayerNickNameChanged = 114,
    /// <summary>The server's greeting after a connection is accepted: the region it serves. A client that does not know it ignores it.</summary>
    Welcome = 115,
    /// <summary>
    /// Move the next state send by this many milliseconds, so the sender's updates reach the server at
    /// its room's send phase. Sent only to a client that asked with <see cref="FollowStatePhase"/>.
    /// </summary>
    StateShift = 116,
}
