using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Tempestra.Net.Protocol;
using Tempestra.Net.Server.Cluster;

namespace Tempestra.Net.Server;

/// <summary>
/// The room server as one process of a cluster: with a directory, every room request is placed
/// through it, so random joins fill rooms anywhere before new ones open, a party name means one room
/// cluster-wide and new rooms go to the least-loaded process. A player placed elsewhere is sent
/// there with a ticket; a player that shows a ticket enters the room it names and nothing else.
/// Without a directory none of this runs and the server decides alone.
/// </summary>
public sealed partial class RoomServer
{
    private const long DirtyPublishMs = 100;
    private readonly IRoomDirectory? _directory;
    // Answers of the directory, run on the loop thread at the start of a tick.
    private readonly ConcurrentQueue<Action> _placed = new();
    // Tickets checked at the connection request, waiting for the connection they came with.
    private readonly Dictionary<string, RoomTicket> _admitted = new(StringComparer.Ordinal);
    private readonly List<UsedTicket> _usedTickets = [];
    private bool _directoryDirty = true;
    private long _lastDirectoryPublish = long.MinValue / 2;
    private long _lastFullPublish = long.MinValue / 2;
    // Rooms whose players or flags changed since the last report, and rooms closed since then.
    private readonly HashSet<ServerRoom> _changedRooms = [];
    private readonly List<ServerRoom> _closedRooms = [];

    private void RoomChanged(ServerRoom room)
    {
        _directoryDirty = true;
        if (_directory is not null) _changedRooms.Add(room);
    }

    private void RoomClosed(ServerRoom room)
    {
        _directoryDirty = true;
        if (_directory is null) return;
        _changedRooms.Remove(room);
        _closedRooms.Add(room);
    }

    /// <summary>The directory this server places rooms through, or null when it decides alone.</summary>
    public IRoomDirectory? Directory => _directory;

    private void RunPlacements()
    {
        while (_placed.TryDequeue(out var answer)) answer();
    }

    /// <summary>Checks the ticket of a redirected player's connection request; null when it may come in.</summary>
    private byte[]? AdmitTicket(Hello hello, System.Net.IPAddress address)
    {
        if (_directory is null) return Refuse(ServerCause.TicketRefused, address, "it shows a room ticket and this server is in no cluster");
        if (!_directory.Tickets.TryTake(hello.Ticket!, _directory.ProcessId, hello.GameVersion, hello.NickName, address.ToString(), out var ticket, out var why))
            return Refuse(ServerCause.TicketRefused, address, "its room ticket is refused: " + why);
        if (_admitted.Count > 1024) _admitted.Clear(); // requests whose connection never completed
        _admitted[hello.Ticket!] = ticket;
        return null;
    }

    private void AttachTicket(ServerPlayer player, Hello hello)
    {
        if (hello.Ticket is not null && _admitted.Remove(hello.Ticket, out var ticket)) player.Ticket = ticket;
    }

    /// <summary>
    /// Takes a room request the cluster's way: a ticket holder enters its ticket's room here; anyone
    /// else is placed through the directory. False when this server decides alone.
    /// </summary>
    private bool PlaceInCluster(ServerPlayer player, PlacementKind kind, string? name, int size, RoomSetup? setup)
    {
        if (player.Ticket is { } ticket)
        {
            player.Ticket = null;
            _usedTickets.Add(new UsedTicket(ticket.GameVersion, ticket.RoomName, ticket.TicketId));
            _directoryDirty = true;
            EnterPlaced(player, kind, ticket.RoomName, setup);
            return true;
        }
        if (_directory is null) return false;
        if (player.Placing) { Drop(player, DropCause.OutOfPlace, "a room request while one is being placed", null); return true; }
        if (kind is PlacementKind.Create or PlacementKind.JoinOrCreate) name ??= NewClusterRoomName();
        player.Placing = true;
        var request = new PlacementRequest(kind, player.GameVersion, name, setup?.MaxPlayers ?? size, setup?.IsOpen ?? true, setup?.IsVisible ?? true);
        try
        {
            _directory.Place(request, placement => _placed.Enqueue(() => Placed(player, kind, setup, placement)));
        }
        catch (Exception e)
        {
            _logger.LogError(e, "The room directory failed to take a placement");
            _placed.Enqueue(() => Placed(player, kind, setup, Placement.Failed(JoinFailure.DirectoryUnavailable)));
        }
        return true;
    }

    private void Placed(ServerPlayer player, PlacementKind kind, RoomSetup? setup, Placement placement)
    {
        player.Placing = false;
        if (player.Gone || player.Room is not null) return; // its place lapses with the reservation
        var random = kind == PlacementKind.Random;
        if (placement.Failure is { } failure)
        {
            SendJoinFailed(player, random, failure);
            return;
        }
        if (placement.ProcessId == _directory!.ProcessId)
        {
            _usedTickets.Add(new UsedTicket(player.GameVersion, placement.RoomName, placement.TicketId));
            _directoryDirty = true;
            EnterPlaced(player, kind, placement.RoomName, setup);
            return;
        }
        var ticket = _directory.Tickets.Issue(new RoomTicket(placement.ProcessId, player.GameVersion, placement.RoomName, player.NickName,
            player.Connection.Address.ToString(), placement.TicketId));
        var message = Begin(MessageType.Redirect);
        message.Put(placement.Host);
        message.Put(placement.Port);
        message.Put(ticket);
        Send(player, message);
        _logger.LogDebug("Sent {Name} to {Host}:{Port} for room {Room}", player.NickName, placement.Host, placement.Port, placement.RoomName);
    }

    /// <summary>Enters the room the directory placed the player in; a create makes it here if it is not here yet.</summary>
    private void EnterPlaced(ServerPlayer player, PlacementKind kind, string name, RoomSetup? setup)
    {
        var random = kind == PlacementKind.Random;
        if (_rooms.TryGetValue(RoomKey(player.GameVersion, name), out var room))
        {
            if (!room.IsOpen) SendJoinFailed(player, random, random ? JoinFailure.NoMatchFound : JoinFailure.RoomClosed);
            else if (room.IsFull) SendJoinFailed(player, random, random ? JoinFailure.NoMatchFound : JoinFailure.RoomFull);
            else Enter(player, room);
            return;
        }
        if (setup is null) { SendJoinFailed(player, random, random ? JoinFailure.NoMatchFound : JoinFailure.RoomNotFound); return; }
        if (_rooms.Count >= _options.MaxRooms)
        {
            SendJoinFailed(player, random: false, JoinFailure.RoomFull);
            return;
        }
        MakeRoom(player, name, setup);
    }

    /// <summary>A room name no other process will pick: the cluster has no shared counter.</summary>
    private static string NewClusterRoomName() =>
        "room-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));

    private static DirectoryRoom Listed(ServerRoom room, bool changed)
    {
        var mode = room.Properties.TryGetValue("mode", out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";
        return new DirectoryRoom(room.GameVersion, room.Name, room.MaxPlayers, room.Players.Count, room.IsOpen, room.IsVisible, mode, changed);
    }

    private void PublishToDirectory()
    {
        if (_directory is null) return;
        var now = NowMs;
        var full = now - _lastFullPublish >= 1000;
        if (!full && !(_directoryDirty && now - _lastDirectoryPublish >= DirtyPublishMs)) return;
        var rooms = new List<DirectoryRoom>(full ? _rooms.Count : _changedRooms.Count);
        foreach (var room in full ? _rooms.Values : (IEnumerable<ServerRoom>)_changedRooms)
            rooms.Add(Listed(room, _changedRooms.Contains(room)));
        var closed = _closedRooms.Select(r => Listed(r, changed: true)).ToList();
        var report = new DirectoryReport(_players.Count, _options.MaxPlayers, rooms, _usedTickets.ToList(), full, closed);
        _usedTickets.Clear();
        _changedRooms.Clear();
        _closedRooms.Clear();
        _directoryDirty = false;
        _lastDirectoryPublish = now;
        if (full) _lastFullPublish = now;
        try
        {
            _directory.Publish(report);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "The room directory failed to take this server's report");
        }
    }
}
