namespace Tempestra.Net.Server.Cluster;

/// <summary>
/// The rooms of every room-server process of a cluster, kept in one shared store: where each room
/// lives, how full it is, and which processes are alive. A room server with a directory places every
/// room request through it, so the cluster's rooms fill as one server's would. The server calls it
/// from its loop thread only; neither call may block, and an answer may come on any thread.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>This process's name in the directory.</summary>
    string ProcessId { get; }

    /// <summary>Signs and checks the tickets a redirected player shows; every process of the cluster shares its key.</summary>
    RoomTickets Tickets { get; }

    /// <summary>Finds or makes the room for <paramref name="request"/>, holding a place in it; <paramref name="answer"/> gets the outcome once.</summary>
    void Place(PlacementRequest request, Action<Placement> answer);

    /// <summary>Publishes this process's load and rooms (about once a second); it also keeps the process alive in the directory.</summary>
    void Publish(DirectoryReport report);
}

/// <summary>What a player asked for.</summary>
public enum PlacementKind { Random, Join, Create, JoinOrCreate }

/// <summary>A room request to place: for a create, <see cref="RoomName"/> is already chosen (the server names unnamed rooms).</summary>
public sealed record PlacementRequest(PlacementKind Kind, string GameVersion, string? RoomName, int MaxPlayers, bool IsOpen, bool IsVisible);

/// <summary>
/// The directory's answer: a failure, or the room and the process that holds it, with the id of the
/// place held for the player there (the ticket's id).
/// </summary>
public sealed record Placement(JoinFailure? Failure, string RoomName = "", string ProcessId = "", string Host = "", int Port = 0, string TicketId = "")
{
    public static Placement Failed(JoinFailure failure) => new(failure);
}

/// <summary>
/// One process's picture for the directory. A full report (about once a second) lists every room and
/// keeps them alive; between them, a report lists only the rooms that changed and those that closed.
/// </summary>
public sealed record DirectoryReport(int Players, int MaxPlayers, IReadOnlyList<DirectoryRoom> Rooms, IReadOnlyList<UsedTicket> UsedTickets,
    bool Full = true, IReadOnlyList<DirectoryRoom>? Closed = null);

/// <summary>
/// A room as the directory lists it. <see cref="Mode"/> is the room's "mode" property, or empty;
/// <see cref="Changed"/>: its players or flags changed since the last report (else only its lease is renewed).
/// </summary>
public sealed record DirectoryRoom(string GameVersion, string Name, int MaxPlayers, int Players, bool IsOpen, bool IsVisible, string Mode,
    bool Changed = true);

/// <summary>A ticket a player has shown: its place in the room is now a player, no longer a reservation.</summary>
public sealed record UsedTicket(string GameVersion, string RoomName, string TicketId);
