/*
 * Turns each room notification into one text line, in the order the calls arrive, so a test can
 * compare a whole sequence with one list. Property changes also keep their payload in a list of
 * their own, because the line tells only that a change came and for whom. Nothing here empties a
 * list, so lines from an earlier step stay until the test clears them.
 */
namespace Tempestra.Net.Tests.Fixtures;

/// <summary>Writes every notification it hears as one line ("joined", "connectFailed ServerUnreachable", ...).</summary>
public sealed class RecordingCallbacks : IRoomCallbacks
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Entry n belongs to the nth "roomProperties" line in Events, since one call adds both.
    /// </summary>
    public List<IReadOnlyDictionary<string, object?>> RoomChanges { get; } = [];

    public List<(NetPlayer Player, IReadOnlyDictionary<string, object?> Changes)> PlayerChanges { get; } = [];

    public void OnConnected() => Events.Add("connected");
    public void OnConnectFailed(DisconnectCause cause) => Events.Add($"connectFailed {cause}");
    public void OnDisconnected(DisconnectCause cause) => Events.Add($"disconnected {cause}");
    public void OnJoinedRoom() => Events.Add("joined");
    public void OnJoinRandomFailed(JoinFailure failure) => Events.Add($"joinRandomFailed {failure}");
    public void OnJoinRoomFailed(JoinFailure failure) => Events.Add($"joinFailed {failure}");
    public void OnLeftRoom() => Events.Add("left");
    public void OnPlayerEntered(NetPlayer player) => Events.Add($"entered {player.ActorNumber}");
    public void OnPlayerLeft(NetPlayer player) => Events.Add($"playerLeft {player.ActorNumber}");
    public void OnMasterClientSwitched(NetPlayer newMaster) => Events.Add($"master {newMaster.ActorNumber}");
    public void OnPlayerNickNameChanged(NetPlayer player) => Events.Add($"renamed {player.ActorNumber} {player.NickName}");

    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes)
    {
        Events.Add("roomProperties");
        RoomChanges.Add(changes);
    }

    /// <summary>
    /// Keeps the dictionary it was handed, not a copy of it.
    /// </summary>
    public void OnPlayerPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object?> changes)
    {
        Events.Add($"playerProperties {player.ActorNumber}");
        PlayerChanges.Add((player, changes));
    }
}
