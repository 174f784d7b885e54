namespace Tempestra.Net.Server;

/// <summary>Why the server dropped a message (counted in its statistics).</summary>
public enum DropCause
{
    /// <summary>The message could not be read: unknown type, bad length, wrong value type, out of range.</summary>
    Malformed,
    /// <summary>The sender may not do this (not the owner, not the master, a call it may not send).</summary>
    Forbidden,
    /// <summary>The sender went over a rate limit.</summary>
    RateLimited,
    /// <summary>The message makes no sense now (not in a room, no such object).</summary>
    OutOfPlace,
    /// <summary>A limit on live objects or properties was reached.</summary>
    TooMany,
}
