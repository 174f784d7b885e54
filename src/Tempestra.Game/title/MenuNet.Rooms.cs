using Tempestra.Net;

namespace Tempestra.Game.Title;

// The room service's callbacks arrive here and are answered by the title's rooms part.
public sealed partial class MenuNet
{
    TitleRooms? _rooms;

    /// <summary>The title's answers to the room service while it connects.</summary>
    public TitleRooms Rooms => _rooms ??= new TitleRooms(this);

    void IRoomCallbacks.OnConnected() => Rooms.OnConnected();

    void IRoomCallbacks.OnJoinRandomFailed(JoinFailure failure) => Rooms.OnJoinRandomFailed(failure);

    void IRoomCallbacks.OnJoinRoomFailed(JoinFailure failure) => Rooms.OnJoinRoomFailed(failure);

    void IRoomCallbacks.OnJoinedRoom() => Rooms.OnJoinedRoom();

    void IRoomCallbacks.OnConnectFailed(DisconnectCause cause) => Rooms.OnConnectFailed(cause);

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) => Rooms.OnDisconnected(cause);
}
