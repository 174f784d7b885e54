/*
 * Stands in for the network: the test queues transport events and the client receives them when it
 * polls. Push and PushRaw add server messages, Connect and Disconnect add their own outcome, and
 * Sent keeps what the client wrote.
 */
using LiteNetLib.Utils;
using Tempestra.Net.Protocol;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>A client transport whose server is the test.</summary>
public sealed class ScriptedTransport(TimeProvider? clock = null) : IClientTransport
{
    /// <summary>
    /// Poll drains this until empty, so an event queued by a handler during a poll is still
    /// delivered in that same poll.
    /// </summary>
    private readonly Queue<Action<IClientTransportHandler>> _events = new();

    public int RoundTripTime => 0;
    public int MaxUnreliableSize => 1200;

    /// <summary>
    /// Succeeds whatever the request holds, but only at the next Poll.
    /// </summary>
    public void Connect(ReadOnlySpan<byte> request) => _events.Enqueue(h => h.OnConnected());

    /// <summary>What the client sent: when (the clock's timestamp), the bytes, and how.</summary>
    public List<(long At, byte[] Message, bool Reliable)> Sent { get; } = [];

    /// <summary>
    /// The bytes are copied since the span is valid only during the call.
    /// </summary>
    public void Send(ReadOnlySpan<byte> message, bool reliable) => Sent.Add(((clock ?? TimeProvider.System).GetTimestamp(), message.ToArray(), reliable));

    public void Push(MessageType type, Action<NetDataWriter> body)
    {
        var writer = new NetDataWriter();
        writer.Put((byte)type);
        body(writer);
        PushRaw(writer.CopyData());
    }

    public void PushRaw(byte[] message) => _events.Enqueue(h => h.OnReceive(message, reliable: true));

    public void Poll(IClientTransportHandler handler)
    {
        while (_events.TryDequeue(out var e)) e(handler);
    }

    public void Flush() { }

    public void Disconnect() => _events.Enqueue(h => h.OnClosed(TransportClose.ClosedLocally, []));

    public void Dispose() { }
}
