namespace Tempestra.Net.Transport;

/// <summary>How a transport connection of a client ended.</summary>
public enum TransportClose
{
    /// <summary>No server answered.</summary>
    Unreachable,
    /// <summary>The server refused the connection (its reason comes with it).</summary>
    Rejected,
    /// <summary>The server stopped answering.</summary>
    Timeout,
    /// <summary>The server ended the connection (its reason may come with it).</summary>
    ClosedByServer,
    /// <summary>This client ended it.</summary>
    ClosedLocally,
    /// <summary>The transport failed.</summary>
    Failed,
}

/// <summary>A client's connection to one room server: LiteNetLib on UDP, or the in-memory twin in tests.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Time for a message to reach the server and come back, in milliseconds.</summary>
    int RoundTripTime { get; }

    /// <summary>Largest unreliable message that goes out in one datagram.</summary>
    int MaxUnreliableSize { get; }

    /// <summary>Starts connecting with <paramref name="request"/> (the result comes from <see cref="Poll"/>).</summary>
    void Connect(ReadOnlySpan<byte> request);

    /// <summary>Sends a message: reliable and ordered, or unreliable and sequenced.</summary>
    void Send(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Raises every event that arrived since the last poll, on the calling (game) thread.</summary>
    void Poll(IClientTransportHandler handler);

    /// <summary>Sends what was queued now rather than at the transport's next own update.</summary>
    void Flush();

    /// <summary>Ends the connection; the close is reported by the next <see cref="Poll"/>.</summary>
    void Disconnect();
}

/// <summary>The client's side of a transport.</summary>
public interface IClientTransportHandler
{
    void OnConnected();

    void OnReceive(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>The connection ended; <paramref name="reason"/> holds what the server sent with a refusal or close.</summary>
    void OnClosed(TransportClose close, ReadOnlySpan<byte> reason);
}
