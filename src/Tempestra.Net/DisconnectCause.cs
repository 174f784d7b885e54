namespace Tempestra.Net;

/// <summary>Why a connection ended or could not be made.</summary>
public enum DisconnectCause
{
    /// <summary>No cause (not disconnected).</summary>
    None,
    /// <summary>This client asked to disconnect (or left offline mode).</summary>
    ClientDisconnect,
    /// <summary>No room server could be reached.</summary>
    ServerUnreachable,
    /// <summary>The server stopped answering.</summary>
    Timeout,
    /// <summary>The server closed the connection.</summary>
    ServerDisconnect,
    /// <summary>The server refused the connection (for example another game version).</summary>
    Rejected,
    /// <summary>The connection failed for a reason of the transport.</summary>
    Exception,
    /// <summary>The server runs another game version (or protocol); update the game.</summary>
    VersionMismatch,
    /// <summary>The server holds as many players as it may (or as many from this address).</summary>
    ServerFull,
    /// <summary>The server disconnected this client for breaking its limits (floods, forbidden messages, too slow).</summary>
    LimitsBroken,
    /// <summary>The server is shutting down.</summary>
    ServerShutdown,
}
