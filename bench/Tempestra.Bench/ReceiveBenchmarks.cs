using System.Numerics;
using BenchmarkDotNet.Attributes;
using LiteNetLib.Utils;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Net;
using Tempestra.Net.Offline;
using Tempestra.Net.Online;
using Tempestra.Net.Protocol;
using Tempestra.Net.Transport;

namespace Tempestra.Bench;

/// <summary>
/// One second of storm state arriving for 31 replicas at 10 states a second each: 310 relayed
/// batches of one state (position, wind, property) in 60 polls of the room client, read by the
/// game's own storm replicas (networked objects made by the game's factory, read by their
/// <see cref="HurcNet"/>). The baseline runs the same messages through a copy of the earlier
/// receive path: a fresh array per message, the values boxed into a fresh list, copied again with
/// a parameter name formatted per value, and a fresh stream per state.
/// </summary>
[MemoryDiagnoser]
public class ReceiveBenchmarks
{
    const int Replicas = 31;
    const int StatesPerSecond = 10;
    const int Polls = 60;
    const int Visit = 5;
    const int SequenceOffset = 1 + 4 + 2 + 4;
    const int IdsPerActor = 1_000_000; // the room's view numbers: actor × 1,000,000 + n

    Scene _scene = null!;
    RoomClient _client = null!;
    readonly FeedTransport _feed = new();
    readonly Dictionary<int, INetworkObjectHandler> _handlers = [];
    readonly List<byte[]> _messages = [];
    readonly OldReceivePath _old = new();
    ushort _sequence;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(11);
        GamePrefs.Set(_scene, new Preferences(Path.Combine(Path.GetTempPath(), "tempestra-bench-" + Guid.NewGuid().ToString("N") + ".json")));
        var net = GameNetwork.Install(_scene, new OfflineRoomService());
        MatchScene.Register(_scene);
        HurcTemplate.Register(_scene);
        GameApp.StartOffline(net, GamePrefs.Of(_scene));
        net.LoadSceneNow(MatchScene.Name);
        for (var i = 0; i < 5; i++) _scene.Frame(1f / 60f, 1f / 60f);

        // The replicas come through a room client of their own, with the game's factory.
        var factory = new Recording(net.Service.ObjectFactory!, _handlers);
        _client = new RoomClient(() => _feed) { ObjectFactory = factory };
        _client.Connect("bench");
        _client.Service();
        _client.JoinRoom("bench");
        var players = new List<PlayerInfo> { new(1, "me", new Dictionary<string, object?>()) };
        var objects = new List<(ObjectInfo, object[]?)>();
        for (var i = 0; i < Replicas; i++)
        {
            players.Add(new PlayerInfo(i + 2, "P" + i, new Dictionary<string, object?>()));
            objects.Add((new ObjectInfo(ViewId(i), HurcTemplate.TemplateName, Vector3.Zero, Quaternion.Identity, [i % 8 + 1, i % 2 == 0], null), null));
        }
        _feed.Push(Message(MessageType.Joined, w =>
            new RoomSnapshot("bench", 32, true, true, new Dictionary<string, object?>(), null, 1, Visit, players, objects).Write(w)));
        _client.Service();
        if (!_client.InRoom || _handlers.Count != Replicas) throw new InvalidOperationException("the replicas were not made");

        for (var n = 0; n < StatesPerSecond; n++)
            for (var i = 0; i < Replicas; i++)
            {
                var at = new Vector3(10f + i + n * 0.1f, 0f, 5f + (i % 4));
                _messages.Add(Message(MessageType.StateFrom, w =>
                {
                    w.Put(Visit);
                    w.Put((ushort)1);
                    w.Put(ViewId(i));
                    w.Put((ushort)0);
                    Wire.PutValues(w, [at, 40f + i * 10f, new Vector3(0.7f, 0.6f, 0.5f)]);
                }));
            }
        // Both paths must leave the replicas where the stream put them.
        NewPath();
        var viaClient = Positions();
        OldPath();
        if (!viaClient.SequenceEqual(Positions())) throw new InvalidOperationException("the two paths disagree");
    }

    static int ViewId(int i) => (i + 2) * IdsPerActor + 1;

    static byte[] Message(MessageType type, Action<NetDataWriter> body)
    {
        var w = new NetDataWriter();
        w.Put((byte)type);
        body(w);
        return w.CopyData();
    }

    List<Vector3> Positions() =>
        [.. _handlers.Values.Select(h => ((NetView)h).GetComponent<HurcUpdate>()!.netPosition)];

    /// <summary>Gives every message the next sequence number, so none is dropped as overtaken.</summary>
    void Stamp()
    {
        _sequence++;
        foreach (var m in _messages)
        {
            m[SequenceOffset] = (byte)_sequence;
            m[SequenceOffset + 1] = (byte)(_sequence >> 8);
        }
    }

    [Benchmark(Baseline = true, Description = "earlier receive path")]
    public void OldPath()
    {
        Stamp();
        for (var p = 0; p < Polls; p++)
            for (var k = p * _messages.Count / Polls; k < (p + 1) * _messages.Count / Polls; k++)
                _old.Receive(_messages[k], _handlers);
    }

    [Benchmark(Description = "room client")]
    public void NewPath()
    {
        Stamp();
        for (var p = 0; p < Polls; p++)
        {
            _feed.Deliver(_messages, p * _messages.Count / Polls, (p + 1) * _messages.Count / Polls);
            _client.Service();
        }
    }

    sealed class Recording(INetworkObjectFactory inner, Dictionary<int, INetworkObjectHandler> made) : INetworkObjectFactory
    {
        public INetworkObjectHandler? Create(NetworkObject networkObject)
        {
            var handler = inner.Create(networkObject);
            if (handler is not null) made[networkObject.ViewId] = handler;
            return handler;
        }
    }

    /// <summary>A server that is the benchmark: it hands the client the messages it is given, as they are.</summary>
    sealed class FeedTransport : IClientTransport
    {
        readonly Queue<byte[]> _reliable = new();
        List<byte[]>? _batch;
        int _from, _to;
        bool _connect;

        public int RoundTripTime => 0;
        public int MaxUnreliableSize => 1200;
        public void Connect(ReadOnlySpan<byte> request) => _connect = true;
        public void Send(ReadOnlySpan<byte> message, bool reliable) { }
        public void Push(byte[] message) => _reliable.Enqueue(message);

        public void Deliver(List<byte[]> batch, int from, int to) => (_batch, _from, _to) = (batch, from, to);

        public void Poll(IClientTransportHandler handler)
        {
            if (_connect) { _connect = false; handler.OnConnected(); }
            while (_reliable.TryDequeue(out var m)) handler.OnReceive(m, reliable: true);
            if (_batch is null) return;
            for (var k = _from; k < _to; k++) handler.OnReceive(_batch[k], reliable: false);
            _batch = null;
        }

        public void Flush() { }
        public void Disconnect() { }
        public void Dispose() { }
    }

    /// <summary>The receive path as it was before it read into a reused stream: kept here as the reference.</summary>
    sealed class OldReceivePath
    {
        readonly NetDataReader _in = new();
        readonly Dictionary<int, ushort> _lastSequenceIn = [];

        public void Receive(ReadOnlySpan<byte> message, Dictionary<int, INetworkObjectHandler> objects)
        {
            _in.SetSource(message.ToArray());
            _in.SkipBytes(1);
            var r = _in;
            if (!r.TryGetInt(out var visit) || !r.TryGetUShort(out var count) || visit != Visit) return;
            for (var i = 0; i < count; i++)
            {
                if (!r.TryGetInt(out var viewId) || !r.TryGetUShort(out var sequence) || !NetValueCodec.TryReadAll(r, Wire.MaxValues, out var values)) return;
                if (!objects.TryGetValue(viewId, out var target)) continue;
                if (_lastSequenceIn.TryGetValue(viewId, out var last) && (short)(sequence - last) <= 0) continue;
                _lastSequenceIn[viewId] = sequence;
                target.OnSerializeState(NetStateStream.ForReading([.. CopyAll(values)]));
            }
        }

        static object[] CopyAll(IReadOnlyList<object?> values, string paramName = "values")
        {
            if (values.Count == 0) return [];
            var copy = new object[values.Count];
            for (var i = 0; i < copy.Length; i++) copy[i] = NetValue.Copy(values[i], $"{paramName}[{i}]");
            return copy;
        }
    }
}
