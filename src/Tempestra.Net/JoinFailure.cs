namespace Tempestra.Net;

/// <summary>Why a room could not be joined or created.</summary>
public enum JoinFailure
{
    /// <summary>No open, visible room of the requested size has a free place.</summary>
    NoMatchFound,
    /// <summary>No room has the requested name.</summary>
    RoomNotFound,
    /// <summary>The room has no free place.</summary>
    RoomFull,
    /// <summary>The room is closed.</summary>
    RoomClosed,
    /// <summary>A room with that name exists already.</summary>
    RoomExists,
    /// <summary>The servers' shared room directory cannot be reached, so no room can be placed now; try again shortly.</summary>
    DirectoryUnavailable,
}
