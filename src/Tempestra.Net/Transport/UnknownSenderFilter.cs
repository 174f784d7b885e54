using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Tempestra.Net.Transport;

/// <summary>
/// The first look at every datagram the room server reads. One from an address that has no
/// connection and that is not a connection request is of no use to the server, yet LiteNetLib
/// answers each with a "peer not found" packet of its own and leaves the datagram's 1.4 KB packet
/// to the garbage collector instead of its pool. This marks such a datagram unreadable instead, so
/// LiteNetLib puts the packet back in its pool and sends nothing: a spray of junk costs a receive,
/// not a send and an allocation. A few a second still pass as they are, so a client whose server
/// restarted is still told at once that its connection is gone.
/// </summary>
/// <remarks>
/// LiteNetLib looks its peers up only after this layer, so the transport tells it which addresses
/// it holds connections for (<see cref="Connected"/>) and which it refused reliably
/// (<see cref="Refused"/>: the refusal is resent until the client's acknowledgement arrives). It runs
/// on whichever thread reads the socket; the table may be written from another.
/// </remarks>
internal sealed class UnknownSenderFilter : PacketLayerBase
{
    /// <summary>Datagrams from unknown senders let through as they are per second (LiteNetLib answers them).</summary>
    public const int PassedPerSecond = 100;

    /// <summary>The most refused addresses whose acknowledgements are waited for at once.</summary>
    public const int MaxRefused = 65_536;

    /// <summary>LiteNetLib's packet property of a connection request: the low five bits of the first byte.</summary>
    internal const byte ConnectRequestProperty = 6;

    /// <summary>A packet property LiteNetLib does not have: it discards such a datagram and pools its packet.</summary>
    internal const byte UnreadableProperty = 0x1F;

    private const byte PropertyMask = 0x1F;

    private readonly ConcurrentDictionary<IPEndPoint, Known> _known = new();
    private readonly long _refusalTicks;
    private long _windowStart = Stopwatch.GetTimestamp();
    private long _lastSweep = Stopwatch.GetTimestamp();
    private int _passed;
    private int _refused;
    private long _discarded;

    /// <param name="refusalTimeoutMs">How long a refused address's datagrams still pass: LiteNetLib's disconnect timeout.</param>
    public UnknownSenderFilter(int refusalTimeoutMs) : base(0) =>
        _refusalTicks = (long)(Stopwatch.Frequency * Math.Max(1, refusalTimeoutMs) / 1000.0);

    /// <summary>Datagrams marked unreadable since the start (read from any thread).</summary>
    public long Discarded => Interlocked.Read(ref _discarded);

    /// <summary>Addresses whose datagrams pass now (connections and refusals waiting for their acknowledgement).</summary>
    public int KnownCount => _known.Count;

    /// <summary>A connection was accepted from <paramref name="peer"/>: its datagrams pass while LiteNetLib holds it.</summary>
    public void Connected(NetPeer peer)
    {
        var endPoint = new IPEndPoint(peer.Address, peer.Port);
        var known = new Known(peer, 0);
        _known.AddOrUpdate(endPoint, known, (_, earlier) =>
        {
            // A refusal of the same address and port that a later request was accepted on is no longer one.
            if (earlier.Peer is null) Interlocked.Decrement(ref _refused);
            return known;
        });
    }

    /// <summary>A connection request from <paramref name="endPoint"/> was refused reliably: its acknowledgements pass for a while.</summary>
    public void Refused(IPEndPoint endPoint)
    {
        if (Volatile.Read(ref _refused) >= MaxRefused) return;
        if (_known.TryAdd(new IPEndPoint(endPoint.Address, endPoint.Port), new Known(null, Stopwatch.GetTimestamp() + _refusalTicks)))
            Interlocked.Increment(ref _refused);
    }

    /// <summary>Forgets connections LiteNetLib has let go and refusals past their time; at most once a second.</summary>
    public void Sweep()
    {
        var now = Stopwatch.GetTimestamp();
        if (now - _lastSweep < Stopwatch.Frequency) return;
        _lastSweep = now;
        foreach (var (endPoint, known) in _known)
        {
            if (known.Passes(now)) continue;
            if (_known.TryRemove(endPoint, out var removed) && removed.Peer is null) Interlocked.Decrement(ref _refused);
        }
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length <= 0 || (data[0] & PropertyMask) == ConnectRequestProperty) return;
        var now = Stopwatch.GetTimestamp();
        if (_known.TryGetValue(endPoint, out var known) && known.Passes(now)) return;
        if (now - _windowStart >= Stopwatch.Frequency)
        {
            _windowStart = now;
            _passed = 0;
        }
        if (_passed < PassedPerSecond)
        {
            _passed++;
            return;
        }
        data[0] = UnreadableProperty;
        Interlocked.Increment(ref _discarded);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }

    private readonly record struct Known(NetPeer? Peer, long Until)
    {
        public bool Passes(long now) => Peer is { } peer ? peer.ConnectionState != ConnectionState.Disconnected : now < Until;
    }
}
