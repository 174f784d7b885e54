using System.Net;

namespace Tempestra.Net.Transport;

/// <summary>
/// The room server's transport without sockets: clients and the server exchange messages through
/// queues that move only when each side polls, so tests step a whole room by hand, deterministically.
/// Unreliable messages are delivered like reliable ones unless <see cref="DropUnreliable"/> is set.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly Queue<Action<IServerTransportHandler>> _serverInbox = new();
    private int _nextId;

    public InMemoryNetwork() => Server = new ServerSide(this);

    /// <summary>The transport to give the room server.</summary>
    public IServerTransport Server { get; }

    /// <summary>When true, unreliable messages are lost (as on a bad link).</summary>
    public bool DropUnreliable { get; set; }

    /// <summary>A new client transport connecting from <paramref name="address"/> (127.0.0.1 by default).</summary>
    public Client CreateClient(IPAddress? address = null) => new(this, address ?? IPAddress.Loopback);

    private sealed class ServerSide(InMemoryNetwork network) : IServerTransport
    {
        public void Poll(IServerTransportHandler handler)
        {
            // Only what is queued now: messages sent while handling wait for the next poll.
            for (var n = network._serverInbox.Count; n > 0; n--) network._serverInbox.Dequeue()(handler);
        }

        public void Flush() { }

        public void Dispose() { }
    }

    /// <summary>The server's view of one in-memory client.</summary>
    private sealed class Connection(Client client, int id) : TransportConnection
    {
        public override int Id => id;
        public override IPAddress Address => client.Address;
        public override int RoundTripTime => 0;
        public override int MaxUnreliableSize => 1200;
        public override int QueuedReliable => client.QueuedForClient;
        public bool Closed { get; set; }

        public override void Send(ReadOnlySpan<byte> message, bool reliable)
        {
            if (Closed) return;
            if (!reliable && client.Network.DropUnreliable) return;
            var copy = message.ToArray();
            client.Enqueue(h => h.OnReceive(copy, reliable));
        }

        public override void Disconnect(ReadOnlySpan<byte> reason)
        {
            if (Closed) return;
            Closed = true;
            var copy = reason.ToArray();
            client.Enqueue(h => h.OnClosed(TransportClose.ClosedByServer, copy));
            client.Network._serverInbox.Enqueue(h => h.OnDisconnected(this, timedOut: false));
        }
    }

    /// <summary>One client's end of the in-memory network.</summary>
    public sealed class Client : IClientTransport
    {
        private readonly Queue<Action<IClientTransportHandler>> _inbox = new();
        private Connection? _connection;
        private bool _vanished;

        internal Client(InMemoryNetwork network, IPAddress address)
        {
            Network = network;
            Address = address;
        }

        internal InMemoryNetwork Network { get; }
        internal IPAddress Address { get; }
        internal int QueuedForClient => _inbox.Count;

        public int RoundTripTime => 0;
        public int MaxUnreliableSize => 1200;

        internal void Enqueue(Action<IClientTransportHandler> item)
        {
            if (!_vanished) _inbox.Enqueue(item);
        }

        public void Connect(ReadOnlySpan<byte> request)
        {
            var copy = request.ToArray();
            Network._serverInbox.Enqueue(h =>
            {
                if (_vanished) return;
                var refusal = h.OnConnectRequest(Address, copy);
                if (refusal is not null)
                {
                    Enqueue(c => c.OnClosed(TransportClose.Rejected, refusal));
                    return;
                }
                _connection = new Connection(this, ++Network._nextId);
                Enqueue(c => c.OnConnected());
                h.OnConnected(_connection, copy);
            });
        }

        public void Send(ReadOnlySpan<byte> message, bool reliable)
        {
            var connection = _connection;
            if (connection is null || connection.Closed || _vanished) return;
            if (!reliable && Network.DropUnreliable) return;
            var copy = message.ToArray();
            Network._serverInbox.Enqueue(h => { if (!connection.Closed) h.OnReceive(connection, copy, reliable); });
        }

        /// <summary>Sends raw bytes as if a broken or hostile client wrote them.</summary>
        public void SendRaw(byte[] message, bool reliable = true) => Send(message, reliable);

        public void Poll(IClientTransportHandler handler)
        {
            for (var n = _inbox.Count; n > 0; n--) _inbox.Dequeue()(handler);
        }

        public void Disconnect()
        {
            var connection = _connection;
            _connection = null;
            if (connection is not null && !connection.Closed)
            {
                connection.Closed = true;
                Network._serverInbox.Enqueue(h => h.OnDisconnected(connection, timedOut: false));
            }
            Enqueue(c => c.OnClosed(TransportClose.ClosedLocally, []));
        }

        /// <summary>The client is gone without a word (its process died): the server times it out, and it hears nothing more.</summary>
        public void Vanish()
        {
            _vanished = true;
            _inbox.Clear();
            var connection = _connection;
            if (connection is null || connection.Closed) return;
            connection.Closed = true;
            Network._serverInbox.Enqueue(h => h.OnDisconnected(connection, timedOut: true));
        }

        public void Flush() { }

        public void Dispose() { if (!_vanished && _connection is not null) Disconnect(); }
    }
}
