namespace Tempestra.Net.Protocol;

/// <summary>Why the server refused or ended a connection; the one byte it sends with the refusal.</summary>
public enum ServerCause : byte
{
    /// <summary>The client speaks another protocol or game version.</summary>
    VersionMismatch = 1,
    /// <summary>The server holds as many players as it may.</summary>
    ServerFull = 2,
    /// <summary>Too many connections come from the client's address.</summary>
    TooManyFromAddress = 3,
    /// <summary>The connection request could not be read (or broke a limit: name length, properties).</summary>
    BadRequest = 4,
    /// <summary>The client kept breaking the server's limits (malformed messages, floods, forbidden actions).</summary>
    LimitsBroken = 5,
    /// <summary>The client did not take its messages fast enough; its send queue overflowed.</summary>
    TooSlow = 6,
    /// <summary>The server is shutting down.</summary>
    Shutdown = 7,
}
