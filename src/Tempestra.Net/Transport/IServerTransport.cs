using System.Net;

namespace Tempestra.Net.Transport;

/// <summary>What carries the room server's messages: LiteNetLib on UDP, or the in-memory twin in tests.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Raises every event that arrived since the last poll on <paramref name="handler"/>, on the calling thread.</summary>
    void Poll(IServerTransportHandler handler);

    /// <summary>Sends what this tick queued now rather than at the transport's next own update.</summary>
    void Flush();
}

/// <summary>The room server's side of a transport; every call comes from the server's loop thread.</summary>
public interface IServerTransportHandler
{
    /// <summary>A client asks to connect; returns null to accept it, else the refusal to send back.</summary>
    byte[]? OnConnectRequest(IPAddress address, ReadOnlySpan<byte> request);

    /// <summary>An accepted client is connected (<paramref name="request"/> is what it asked with).</summary>
    void OnConnected(TransportConnection connection, ReadOnlySpan<byte> request);

    /// <summary>A message arrived from a connected client.</summary>
    void OnReceive(TransportConnection connection, ReadOnlySpan<byte> message, bool reliable);

    /// <summary>A client is gone (it left, timed out, or the server ended it).</summary>
    void OnDisconnected(TransportConnection connection, bool timedOut);
}
