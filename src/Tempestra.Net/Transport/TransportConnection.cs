using System.Net;

namespace Tempestra.Net.Transport;

/// <summary>The server's handle on one connected client, whatever carries its messages.</summary>
public abstract class TransportConnection
{
    /// <summary>A number unique among the transport's live connections.</summary>
    public abstract int Id { get; }

    /// <summary>The address the client connects from (per-address limits count it).</summary>
    public abstract IPAddress Address { get; }

    /// <summary>Time for a message to reach the client and come back, in milliseconds.</summary>
    public abstract int RoundTripTime { get; }

    /// <summary>Largest unreliable message that goes out to this client in one datagram.</summary>
    public abstract int MaxUnreliableSize { get; }

    /// <summary>Reliable messages queued for the client and not yet acknowledged.</summary>
    public abstract int QueuedReliable { get; }

    /// <summary>Sends one message: reliable and ordered, or unreliable and sequenced (a late one is dropped).</summary>
    public abstract void Send(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Ends the connection, telling the client <paramref name="reason"/>.</summary>
    public abstract void Disconnect(ReadOnlySpan<byte> reason);
}
