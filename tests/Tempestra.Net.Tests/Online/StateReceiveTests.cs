/*
 * Feeds hand-built server messages to a real client through a scripted transport and checks what
 * its replicas read. The constructor takes the client through connecting and joining, which
 * creates one replica per view; each test then queues batches and calls Service, which polls the
 * feed and passes the states on. Replicas are found through a dictionary shared by the factory and
 * the tests.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Tempestra.Net.Online;
using Tempestra.Net.Protocol;
using Tempestra.Net.Transport;

namespace Tempestra.Net.Tests.Online;

/// <summary>State batches arriving for replicas: read in order into one reused stream, with no garbage once warm.</summary>
public sealed class StateReceiveTests
{
    /// <summary>
    /// Stands both in the join snapshot and at the head of every batch, and the two must agree for
    /// the batches to belong to the client's current stay in the room.
    /// </summary>
    private const int Visit = 4;
    /// <summary>
    /// An id is the actor number times IdsPerActor plus a number within that actor's range. These
    /// belong to actors 2 and 3, while the client joins as actor 1, so it receives both and drives
    /// neither.
    /// </summary>
    private static readonly int[] Views = [2 * NetworkObjectTable.IdsPerActor + 1, 3 * NetworkObjectTable.IdsPerActor + 1];
    private readonly Feed _feed = new();
    private readonly RoomClient _client;
    private readonly Dictionary<int, Replica> _replicas = [];

    /// <summary>
    /// The order is fixed: the first Service call reports the connection, only then can the room be
    /// asked for, and the second call delivers the Joined message that builds the replicas.
    /// </summary>
    public StateReceiveTests()
    {
        _client = new RoomClient(() => _feed) { ObjectFactory = new Factory(_replicas) };
        _client.Connect("test-1");
        _client.Service();
        _client.JoinRoom("r");
        _feed.Messages.Add(Message(MessageType.Joined, w => new RoomSnapshot("r", 16, true, true, new Dictionary<string, object?>(), null, 1, Visit,
            [new PlayerInfo(1, "me", new Dictionary<string, object?>()), new PlayerInfo(2, "A", new Dictionary<string, object?>()),
             new PlayerInfo(3, "B", new Dictionary<string, object?>())],
            [.. Views.Select(v => (new ObjectInfo(v, "pre_hurc", Vector3.Zero, Quaternion.Identity, [], null), (object[]?)null))]).Write(w)));
        _client.Service();
        Assert.True(_client.InRoom);
    }

    private static byte[] Message(MessageType type, Action<NetDataWriter> body)
    {
        var writer = new NetDataWriter();
        writer.Put((byte)type);
        body(writer);
        return writer.CopyData();
    }

    /// <summary>One batch with a state for each view: position, wind, property, and a text for the second when asked.</summary>
    private static byte[] Batch(ushort sequence, float wind, bool text = false) => Message(MessageType.StateFrom, w =>
    {
        // The order of the writes is the wire format: visit, number of states, then view, sequence
        // and values for each state.
        w.Put(Visit);
        w.Put((ushort)Views.Length);
        for (var i = 0; i < Views.Length; i++)
        {
            w.Put(Views[i]);
            w.Put(sequence);
            // The view's index is added to the position and the wind so that swapped states show
            // up: sequence 2 with wind 50 gives the second view (1, 0, 2) and 51.
            Wire.PutValues(w, i == 0 || !text ? [new Vector3(i, 0, sequence), wind + i, Vector3.One] : [new Vector3(i, 0, sequence), wind + i, Vector3.One, "tail"]);
        }
    });

    [Fact]
    public void EveryStateOfABatchReachesItsReplicaWithItsOwnValues()
    {
        // Both batches arrive in one poll, and the states alternate between three and four values.
        // A count left over in the reused stream would show as a wrong number in the reads.
        _feed.Messages.AddRange([Batch(1, 40f, text: true), Batch(2, 50f, text: true)]);
        _client.Service();

        Assert.Equal([(new Vector3(0, 0, 1), 40f, 3), (new Vector3(0, 0, 2), 50f, 3)], _replicas[Views[0]].Reads);
        Assert.Equal([(new Vector3(1, 0, 1), 41f, 4), (new Vector3(1, 0, 2), 51f, 4)], _replicas[Views[1]].Reads);
    }

    /// <summary>Texts and arrays are new objects by nature; ints, floats, flags and vectors must cost nothing.</summary>
    [Fact]
    public void ReceivingStateBatchesAllocatesNothingOnceWarm()
    {
        var batches = Enumerable.Range(1, 200).Select(n => Batch((ushort)n, n)).ToArray();
        // The first hundred batches are the warm-up, in which one-time costs such as compiling
        // methods and growing buffers may occur.
        _feed.Messages.AddRange(batches[..100]);
        _client.Service();
        // Recording reads would grow a list and spoil the measurement, so only the last wind is
        // kept from here on.
        foreach (var replica in _replicas.Values) replica.Keep = false;

        _feed.Messages.AddRange(batches[100..]);
        // Counts this thread's allocations only, which suffices because Service polls the feed on
        // the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _client.Service();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last batch carries wind 200 and the first view adds 0. This proves the batches were
        // really read, since dropping them would also allocate nothing.
        Assert.Equal(200f, _replicas[Views[0]].LastWind);
    }

    private sealed class Replica : INetworkObjectHandler
    {
        public List<(Vector3 Position, float Wind, int Count)> Reads { get; } = [];
        public bool Keep { get; set; } = true;
        public float LastWind { get; private set; }

        public void OnSerializeState(NetStateStream stream)
        {
            var count = stream.Count;
            // Values must be taken in the order they were written; if either is missing or of
            // another type, nothing is recorded.
            if (!stream.TryReceiveNext(out Vector3 position) || !stream.TryReceiveNext(out float wind)) return;
            LastWind = wind;
            if (Keep) Reads.Add((position, wind, count));
        }

        public bool OnRemoteCall(string method, IReadOnlyList<object> args, NetPlayer? sender) => false;

        public void OnNetworkDestroyed() { }
    }

    private sealed class Factory(Dictionary<int, Replica> made) : INetworkObjectFactory
    {
        /// <summary>
        /// Runs while the Joined message is handled, and stores the replica under its view id
        /// before handing it to the client.
        /// </summary>
        public INetworkObjectHandler? Create(NetworkObject networkObject) => made[networkObject.ViewId] = new Replica();
    }

    /// <summary>A server that is the test: it hands over its messages at the next poll, without allocating.</summary>
    private sealed class Feed : IClientTransport
    {
        private bool _connect;
        public List<byte[]> Messages { get; } = new(256);
        public int RoundTripTime => 0;
        public int MaxUnreliableSize => 1200;
        public void Connect(ReadOnlySpan<byte> request) => _connect = true;
        public void Send(ReadOnlySpan<byte> message, bool reliable) { }

        public void Poll(IClientTransportHandler handler)
        {
            // The flag is cleared first, so a connection is reported once per Connect and ahead of
            // any queued message.
            if (_connect) { _connect = false; handler.OnConnected(); }
            for (var i = 0; i < Messages.Count; i++) handler.OnReceive(Messages[i], reliable: false);
            Messages.Clear();
        }

        public void Flush() { }
        public void Disconnect() { }
        public void Dispose() { }
    }
}
